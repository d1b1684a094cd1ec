using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The look of the checkpoint run: an arch over the road with a glowing banner and a tall light beam
/// that shows above the rooftops, and the arrow that rides over the player's car.
/// </summary>
internal static class CheckpointGates
{
    public const float ArchHeight = 6.5f;
    public const float BeamHeight = 60f;

    private static readonly Color32 Frame = new(34, 36, 42);
    private static readonly Color32 Stripe = new(236, 236, 236);

    /// <summary>A gate of the checkpoint run across a road <paramref name="span"/> metres wide, its trigger filling the arch.</summary>
    public static SceneObject AddGate(SceneObject parent, string name, Vector3 position, Quaternion rotation, float span, GateMaterials materials)
    {
        var gate = AddArch(parent, name, position, rotation, span, materials);
        var half = (span / 2f) + 0.6f;
        gate.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(2f * half, ArchHeight, 3f);
            c.Center = new Vector3(0f, ArchHeight / 2f, 0f);
        });
        gate.AddComponent<Checkpoint>();
        return gate;
    }

    /// <summary>The arch alone: striped posts, a glowing banner and a light beam above it.</summary>
    public static SceneObject AddArch(SceneObject parent, string name, Vector3 position, Quaternion rotation, float span, GateMaterials materials)
    {
        var gate = parent.AddChild(name);
        gate.Transform.SetPositionAndRotation(position, rotation);
        var half = (span / 2f) + 0.6f;
        var frame = new MeshBuilder();
        foreach (var side in new[] { -half, half })
        {
            frame.AddBox(new Vector3(0.7f, ArchHeight, 0.7f), Matrix4x4.CreateTranslation(side, ArchHeight / 2f, 0f), Frame);
            for (var y = 0.4f; y < ArchHeight - 0.5f; y += 1.2f)
            {
                frame.AddBox(new Vector3(0.74f, 0.5f, 0.74f), Matrix4x4.CreateTranslation(side, y, 0f), Stripe);
            }
        }

        frame.AddBox(new Vector3((2f * half) + 0.7f, 0.4f, 0.8f), Matrix4x4.CreateTranslation(0f, ArchHeight + 0.2f, 0f), Frame);
        gate.AddChild("Frame").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = frame.Build("Gate frame");
            r.SharedMaterial = materials.Frame;
        });

        var glow = new MeshBuilder()
            .AddBox(new Vector3(2f * half, 1.3f, 0.5f), Matrix4x4.CreateTranslation(0f, ArchHeight - 0.65f, 0f))
            .AddBox(new Vector3(0.9f, BeamHeight, 0.9f), Matrix4x4.CreateTranslation(0f, ArchHeight + 0.4f + (BeamHeight / 2f), 0f))
            .AddSphere(1.2f, 12, 8, Matrix4x4.CreateTranslation(0f, ArchHeight + 0.4f + BeamHeight, 0f));
        gate.AddChild("Beacon").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = glow.Build("Gate beacon");
            r.SharedMaterial = materials.Glow;
            r.CastShadows = false;
        });
        return gate;
    }

    /// <summary>A flat glowing arrow over the car, pointing along its forward axis, so the chase view sees its whole shape.</summary>
    public static ArrowScript AddArrow(SceneObject parent, GateMaterials materials)
    {
        var arrow = parent.AddChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0f, 2.3f, 0.6f);
        Vector2[] outline = [new(0f, 1.2f), new(0.9f, 0.2f), new(0.35f, 0.2f), new(0.35f, -1f), new(-0.35f, -1f), new(-0.35f, 0.2f), new(-0.9f, 0.2f)];
        var mesh = new MeshBuilder().AddExtrudedPolygon(outline, 0.18f).Build("Arrow");

        // Nose a little up: from the chase camera behind and above, the tip then points up the road.
        var shape = arrow.AddChild("Shape");
        shape.Transform.SetLocalPositionAndRotation(Vector3.Zero, Rotations.FromEuler(-12f, 0f, 0f));
        shape.Transform.LocalScale = new Vector3(1.3f);
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = materials.Arrow;
            r.CastShadows = false;
        });
        return arrow.AddComponent<ArrowScript>();
    }

    /// <summary>The run's materials, shared by all its gates.</summary>
    public sealed class GateMaterials(Color glow)
    {
        /// <summary>The checkpoint run's orange.</summary>
        public GateMaterials()
            : this(new Color(1f, 0.52f, 0.08f))
        {
        }

        public Material Frame { get; } = new("Gate frame") { Color = Color.White };

        public Material Glow { get; } = new("Gate glow")
        {
            Color = glow,
            EmissionColor = glow,
            EmissiveAmount = 0.9f,
        };

        public Material Arrow { get; } = new("Checkpoint arrow")
        {
            Color = new Color(1f, 0.85f, 0.15f),
            EmissionColor = new Color(1f, 0.8f, 0.1f),
            EmissiveAmount = 0.8f,
        };
    }
}
