using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using PhysicsApi = Citydrive.Engine.Physics.Physics;

namespace Citydrive.Engine.Tests.Physics;

/// <summary>Bodies turned or moved by game code between steps, and rays that leave out the body they start in.</summary>
public sealed class PlacedBodyQueryTests : PhysicsTestWorld
{
    /// <summary>
    /// Right after game code turns a body a little (as the AI's steering does every step) or puts it far away,
    /// before any step: short rays, long rays and overlaps meet it where it now is and no longer where it was.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 0f)]
    [InlineData(true, 3f, 0f)]
    [InlineData(false, 0f, 60f)]
    [InlineData(true, 0f, 60f)]
    [InlineData(false, 90f, 6f)]
    public void BodiesPlacedBetweenStepsAreMetWhereTheyNowAre(bool kinematic, float turnDegrees, float moveMetres)
    {
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            var car = new SceneObject($"Car{i}") { Layer = PhysicsLayers.Traffic };
            car.Transform.Position = new Vector3(i * 10f, 1f, 0f);
            car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
            bodies.Add(car.AddComponent<Rigidbody>(r => (r.IsKinematic, r.UseGravity) = (kinematic, false)));
        }

        Runtime.RunFrames(3);
        var moved = bodies[2];
        var from = moved.Position;
        Assert.True(PhysicsApi.Raycast(from + (Vector3.UnitY * 5f), -Vector3.UnitY, out var before, 10f), "the body is met where it stands first");
        Assert.Equal(moved.SceneObject, before.Collider.SceneObject);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f) * moved.Rotation;
        moved.Rotation = turned;
        moved.Position = from + new Vector3(0f, 0f, moveMetres);
        var at = moved.Position;

        // A ray along the turned car's side, just outside where its side stood before the turn.
        var side = Vector3.Transform(Vector3.UnitX, turned);
        var along = Vector3.Transform(Vector3.UnitZ, turned);
        var grazing = at + (side * 0.9f) - (along * 5f);
        Assert.True(PhysicsApi.Raycast(grazing, along, out var shortHit, 10f, PhysicsApi.AllLayers), "a short ray meets the body where it now is");
        Assert.Equal(moved.SceneObject, shortHit.Collider.SceneObject);
        Assert.Contains(PhysicsApi.RaycastAll(at + (Vector3.UnitY * 50f), -Vector3.UnitY, 100f), h => h.Collider.SceneObject == moved.SceneObject);
        Assert.True(PhysicsApi.Raycast(at + (Vector3.UnitY * 5f), -Vector3.UnitY, out var fromAbove, 10f), "a ray from above meets its top");
        Assert.Equal(moved.SceneObject, fromAbove.Collider.SceneObject);
        Assert.Contains(PhysicsApi.OverlapSphere(at, 0.5f), c => c.SceneObject == moved.SceneObject);
        if (moveMetres > 5f)
        {
            Assert.False(PhysicsApi.Raycast(from + (Vector3.UnitY * 5f), -Vector3.UnitY, 10f), "nothing is left where it stood");
        }

        // Then the steps move it on, driven or sent flying.
        if (kinematic)
        {
            moved.MovePosition(at + new Vector3(12f, 0f, 0f));
        }
        else
        {
            moved.Velocity = new Vector3(120f, 0f, 0f);
        }

        Runtime.RunSeconds(0.1f);
        Assert.True(moved.Position.X - at.X > 10f, $"the body moved on, to {moved.Position}");
        Assert.True(PhysicsApi.Raycast(moved.Position + (Vector3.UnitY * 5f), -Vector3.UnitY, out var afterSteps, 10f), "a ray meets it where the steps left it");
        Assert.Equal(moved.SceneObject, afterSteps.Collider.SceneObject);
    }

    /// <summary>
    /// A car's ray that starts in its low body and climbs through its own cabin: left to itself it meets the cabin,
    /// told to leave the car out it meets the wall beyond, and it still meets another car in the way.
    /// </summary>
    [Fact]
    public void ARayCanLeaveOutTheBodyItStartsIn()
    {
        var car = new SceneObject("Car") { Layer = PhysicsLayers.Police };
        car.AddChild("Body").AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(2f, 0.8f, 4.6f), new Vector3(0f, 0.6f, 0f)));
        car.AddChild("Cabin").AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(1.8f, 0.6f, 2f), new Vector3(0f, 1.3f, 1.4f)));
        var body = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var wall = new SceneObject("Wall") { Layer = PhysicsLayers.Building };
        wall.Transform.Position = new Vector3(0f, 1.5f, 8f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 6f, 1f));
        Runtime.RunFrames(2);

        var origin = new Vector3(0f, 0.6f, 0f);
        var direction = Vector3.Normalize(new Vector3(0f, 0.25f, 1f));
        Assert.True(PhysicsApi.Raycast(origin, direction, out var own, 20f, PhysicsApi.AllLayers));
        Assert.Equal("Cabin", own.Collider.Name);
        Assert.True(PhysicsApi.Raycast(body, origin, direction, out var past, 20f, PhysicsApi.AllLayers));
        Assert.Equal("Wall", past.Collider.Name);

        var other = new SceneObject("Other") { Layer = PhysicsLayers.Traffic };
        other.Transform.Position = new Vector3(0f, 1.6f, 5f);
        other.AddComponent<BoxCollider>();
        other.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Runtime.RunFrames(1);
        Assert.True(PhysicsApi.Raycast(body, origin, direction, out var blocked, 20f, PhysicsApi.AllLayers));
        Assert.Equal("Other", blocked.Collider.Name);
    }
}
