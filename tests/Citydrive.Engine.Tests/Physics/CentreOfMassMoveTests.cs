/*
 * Checks what changing a Rigidbody's centre of mass does to a body that already exists in the
 * physics world. In free flight the change must not add to World.BodyBuilds, yet the motion must
 * match that of a twin forced to rebuild; for a body resting on a floor the change must cause a
 * rebuild. Both tests run some frames first, then note the build count, so the first builds are
 * not counted.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

public sealed class CentreOfMassMoveTests : PhysicsTestWorld
{
    /// <summary>
    /// One dumbbell flies at -20 m and its twin at +20 m along X, far enough apart not to touch.
    /// Taking the offset out again makes their positions comparable.
    /// </summary>
    private static readonly Vector3 Apart = new(20f, 0f, 0f);

    [Fact]
    public void ACentreOfMassMovedOnABuiltBodyMovesItsShapesInPlaceAndTheBodyFliesOnAsARebuiltOneDoes()
    {
        var moved = SpinningDumbbell("Moved", -Apart);
        var rebuilt = SpinningDumbbell("Rebuilt", Apart);
        Runtime.RunFrames(5, 0.02f);
        var builds = World.BodyBuilds;

        moved.CenterOfMass = new Vector3(0.5f, -0.5f, 0.2f);
        rebuilt.CenterOfMass = new Vector3(0.5f, -0.5f, 0.2f);

        // Switching a collider off and on again makes its body build anew.
        var left = rebuilt.SceneObject.GetComponentsInChildren<SphereCollider>()[0];
        left.Enabled = false;
        left.Enabled = true;
        Runtime.RunFrames(1, 0.02f);

        // Both centres changed but the count rises by one, which is the twin's forced rebuild; the
        // other body was adjusted in place.
        Assert.Equal(builds + 1, World.BodyBuilds);
        Runtime.RunFrames(60, 0.02f);
        var offMoved = moved.Transform.Position + Apart;
        var offRebuilt = rebuilt.Transform.Position - Apart;
        Assert.True(Vector3.Distance(offMoved, offRebuilt) < 1e-3f, $"both fly the same way: {offMoved} and {offRebuilt}");
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.99999 allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(moved.Transform.Rotation, rebuilt.Transform.Rotation)) > 0.99999f,
            $"both turn the same way: {moved.Transform.Rotation} and {rebuilt.Transform.Rotation}");
        Assert.True(Vector3.Distance(moved.WorldCenterOfMass - moved.Transform.Position, rebuilt.WorldCenterOfMass - rebuilt.Transform.Position) < 1e-3f,
            "both carry the new centre");
        var ballMoved = moved.SceneObject.GetComponentsInChildren<SphereCollider>()[1].Bounds.Center - moved.Transform.Position;
        var ballRebuilt = rebuilt.SceneObject.GetComponentsInChildren<SphereCollider>()[1].Bounds.Center - rebuilt.Transform.Position;
        Assert.True(Vector3.Distance(ballMoved, ballRebuilt) < 1e-3f, $"the shapes sit where the rebuilt ones do: {ballMoved} and {ballRebuilt}");
    }

    [Fact]
    public void ABodyInContactIsStillRebuiltWhenItsCentreOfMassMoves()
    {
        new SceneObject("Floor") { IsStatic = true }.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        crate.AddChild("Box").AddComponent<BoxCollider>(b => b.Center = new Vector3(0f, 0.2f, 0f));
        var body = crate.AddComponent<Rigidbody>(r => r.CenterOfMass = new Vector3(0f, 0.1f, 0f));
        Runtime.RunSeconds(1f, 0.02f);
        var builds = World.BodyBuilds;

        body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        Runtime.RunFrames(1, 0.02f);

        Assert.Equal(builds + 1, World.BodyBuilds);
        Runtime.RunSeconds(1f, 0.02f);
        // The floor's top is at 0.5 and the box sits 0.2 above the crate's origin, so a box 1 m
        // high rests with the crate at 0.5 + 0.5 - 0.2 = 0.8. Moving the centre of mass must not
        // shift the shape.
        Assert.InRange(crate.Transform.Position.Y, 0.75f, 0.85f);
    }

    /// <summary>
    /// The balls differ in distance and size, and the body spins as it flies, so a wrongly placed
    /// centre or shape shows up in the path and the turn.
    /// </summary>
    private static Rigidbody SpinningDumbbell(string name, Vector3 at)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at + new Vector3(0f, 50f, 0f);
        root.AddChild("Left").AddComponent<SphereCollider>(s => s.Center = new Vector3(-1f, 0f, 0f));
        root.AddChild("Right").AddComponent<SphereCollider>(s => (s.Center, s.Radius) = (new Vector3(3f, 0f, 0f), 0.8f));
        var body = root.AddComponent<Rigidbody>(r => r.Mass = 40f);
        body.Velocity = new Vector3(1f, 2f, 0f);
        body.AngularVelocity = new Vector3(0.5f, 2f, 1f);
        return body;
    }
}
