/*
 * Builds the drive test's surroundings as scene objects, with the ground's surface at y = 0 and
 * the other heights measured from it. Build is the single entry point: it lays the ground, then
 * calls the helpers for marks, ramps and cones. What is drawn and what is solid are set up
 * separately, a mesh for the eye and box colliders for physics, so a change to one shape usually
 * needs the matching change to the other.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Desktop.DriveTest;

/// <summary>
/// The flat test ground: a large tarmac square with painted lanes, three ramps of rising steepness
/// ahead of the start and a slalom of knockable cones to its left.
/// </summary>
public static class DriveTestGround
{
    /// <summary>
    /// Side of both the drawn plane and its collider; centred on the origin, the ground ends 300 m
    /// out on each side.
    /// </summary>
    public const float Size = 600f;

    public static void Build()
    {
        var ground = new SceneObject("Ground") { IsStatic = true, Layer = PhysicsLayers.Terrain };
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.CreatePlane(Size, Size, 8);
            r.SharedMaterial = new Material("Tarmac") { Color = new Color(0.3f, 0.31f, 0.33f) };
        });
        ground.AddChild("GroundCollider").AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(Size, 1f, Size);
            // Half the box's 1 m thickness down, which puts its top face at y = 0, where the ramps
            // and cones stand.
            b.Center = new Vector3(0f, -0.5f, 0f);
        });

        AddLaneMarks();
        // The last three numbers are width, length and height. The slopes come to about 5.7, 10.2
        // and 13.1 degrees, and the ramps cover z 40 to 50, 70 to 80 and 100 to 112.
        AddRamp("Ramp_Low", new Vector3(0f, 0f, 40f), 8f, 10f, 1f);
        AddRamp("Ramp_Mid", new Vector3(-14f, 0f, 70f), 8f, 10f, 1.8f);
        AddRamp("Ramp_High", new Vector3(14f, 0f, 100f), 8f, 12f, 2.8f);
        for (var i = 0; i < 8; i++)
        {
            // Even cones stand at x = -30 and odd ones at -28.5, 9 m apart along z from 10 to 73.
            AddCone(new Vector3(-30f + ((i % 2) * 1.5f), 0f, 10f + (i * 9f)));
        }
    }

    private static void AddLaneMarks()
    {
        var marks = new MeshBuilder();
        // Dashes of 4 m every 8 m leave gaps of equal length. Multiples of 8 are exact in a float,
        // so the loop does reach 200.
        for (var z = -200f; z <= 200f; z += 8f)
        {
            marks.AddBox(new Vector3(0.15f, 0.01f, 4f), Matrix4x4.CreateTranslation(6f, 0.005f, z));
        }

        // Like the dashes, this line is 1 cm thick and rests on the tarmac, its top clear of the
        // ground so the two surfaces do not flicker. The marks have no collider.
        marks.AddBox(new Vector3(0.2f, 0.01f, 400f), Matrix4x4.CreateTranslation(-4.5f, 0.005f, 0f));
        var lines = new SceneObject("LaneMarks") { IsStatic = true };
        lines.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = marks.Build("LaneMarks");
            r.SharedMaterial = new Material("Paint") { Color = new Color(0.9f, 0.88f, 0.8f) };
        });
    }

    /// <summary>A ramp rising toward +Z from the ground at <paramref name="foot"/> to <paramref name="height"/>.</summary>
    private static void AddRamp(string name, Vector3 foot, float width, float length, float height)
    {
        var ramp = new SceneObject(name) { IsStatic = true, Layer = PhysicsLayers.Terrain };
        // The object sits at the middle of the ramp's length, so its foot is at local z = -length
        // / 2 and its tall end at +length / 2.
        ramp.Transform.Position = foot + new Vector3(0f, 0f, length / 2f);
        ramp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().AddWedge(new Vector3(width, height, length)).Build(name);
            r.SharedMaterial = new Material("Concrete") { Color = new Color(0.72f, 0.7f, 0.66f) };
        });

        var slope = ramp.AddChild("Slope");
        // The collider follows the sloping face, so it needs the hypotenuse rather than the
        // length: about 10.05 m for the low ramp's 10 by 1.
        var run = MathF.Sqrt((length * length) + (height * height));
        var angle = MathF.Atan2(height, length) * 180f / MathF.PI;
        const float Thickness = 0.4f;
        slope.Transform.LocalRotation = Rotations.FromEuler(-angle, 0f, 0f);
        // Starts from the middle of the sloping face, then moves half the thickness along the
        // slab's own downward direction, so that its top face, not its centre, lies on the slope.
        slope.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f) - Vector3.Transform(new Vector3(0f, Thickness / 2f, 0f), slope.Transform.LocalRotation);
        slope.AddComponent<BoxCollider>(b => b.Size = new Vector3(width, Thickness, run));
        // Closes the tall end, since the thin slab alone leaves the space beneath it open from
        // behind. The wall's outer face is flush with the ramp's end.
        ramp.AddChild("Back").AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(width, height, 0.3f);
            b.Center = new Vector3(0f, height / 2f, (length / 2f) - 0.15f);
        });
    }

    private static void AddCone(Vector3 position)
    {
        var cone = new SceneObject("Cone") { Layer = PhysicsLayers.Props };
        // Half the 0.7 m collider is 0.35, so the cone starts 1 cm above the ground rather than
        // overlapping it.
        cone.Transform.Position = position + new Vector3(0f, 0.36f, 0f);
        cone.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder()
                .AddCone(0.22f, 0.7f, 12)
                .AddBox(new Vector3(0.5f, 0.04f, 0.5f), Matrix4x4.CreateTranslation(0f, -0.33f, 0f))
                .Build("Cone");
            r.SharedMaterial = new Material("ConeOrange") { Color = new Color(1f, 0.42f, 0.05f) };
        });
        cone.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.7f, 0.4f));
        // The body is what lets a car knock the cone over; the ramps have colliders only and stay
        // put.
        cone.AddComponent<Rigidbody>(b => b.Mass = 4f);
    }
}
