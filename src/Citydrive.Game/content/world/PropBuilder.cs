/*
 * Models the street props out of simple shapes and places them in the scene as objects a car can
 * hit. Creating the builder makes one mesh and one trigger size for each kind in its table; Add
 * then looks the kind up and hangs a new object with renderer, trigger box and Crashable under the
 * given parent. Meshes are shared only within one builder, so a second instance would build its
 * own set.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Roadside props, each its own object with a trigger volume on layer "Props": a car driving into one
/// knocks it loose, and it goes back to its place once the car is far away.
/// Props of one kind share a mesh, so they draw instanced.
/// </summary>
internal sealed class PropBuilder(WorldMaterials materials)
{
    /// <summary>
    /// Meshes are modelled standing on y = 0, which lets a prop's position be the point on the
    /// ground where it stands. The size is the trigger box and is typed in by hand, not measured
    /// from the mesh, so a change of shape needs a matching change of size. A new PropKind needs an
    /// entry here before Add can place it.
    /// </summary>
    private readonly Dictionary<PropKind, (Mesh Mesh, Vector3 Size)> kinds = new()
    {
        [PropKind.Bin] = (new MeshBuilder()
            .AddCylinder(0.32f, 0.95f, 10, Matrix4x4.CreateTranslation(0f, 0.475f, 0f), new Color32(48, 110, 70))
            .AddCylinder(0.35f, 0.08f, 10, Matrix4x4.CreateTranslation(0f, 0.99f, 0f), WorldPalette.DarkMetal)
            .Build("Bin"), new Vector3(0.7f, 1f, 0.7f)),
        [PropKind.Cone] = (new MeshBuilder()
            .AddBox(new Vector3(0.5f, 0.05f, 0.5f), Matrix4x4.CreateTranslation(0f, 0.025f, 0f), new Color32(230, 90, 20))
            .AddCone(0.2f, 0.75f, 8, Matrix4x4.CreateTranslation(0f, 0.42f, 0f), new Color32(240, 100, 24))
            .AddCylinder(0.135f, 0.12f, 8, Matrix4x4.CreateTranslation(0f, 0.45f, 0f), WorldPalette.White)
            .Build("Cone"), new Vector3(0.5f, 0.8f, 0.5f)),
        [PropKind.Hydrant] = (new MeshBuilder()
            .AddCylinder(0.16f, 0.7f, 8, Matrix4x4.CreateTranslation(0f, 0.35f, 0f), new Color32(200, 36, 30))
            .AddSphere(0.17f, 8, 5, Matrix4x4.CreateTranslation(0f, 0.72f, 0f), new Color32(200, 36, 30))
            .AddCylinder(0.07f, 0.44f, 6, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f), WorldPalette.Kerb)
            .Build("Hydrant"), new Vector3(0.45f, 0.9f, 0.45f)),
        [PropKind.Bench] = (new MeshBuilder()
            .AddBox(new Vector3(1.8f, 0.08f, 0.5f), Matrix4x4.CreateTranslation(0f, 0.45f, 0f), WorldPalette.Wood)
            .AddBox(new Vector3(1.8f, 0.4f, 0.08f), Matrix4x4.CreateTranslation(0f, 0.75f, -0.22f), WorldPalette.Wood)
            .AddBox(new Vector3(0.08f, 0.45f, 0.45f), Matrix4x4.CreateTranslation(-0.8f, 0.22f, 0f), WorldPalette.DarkMetal)
            .AddBox(new Vector3(0.08f, 0.45f, 0.45f), Matrix4x4.CreateTranslation(0.8f, 0.22f, 0f), WorldPalette.DarkMetal)
            .Build("Bench"), new Vector3(1.8f, 1f, 0.6f)),
        [PropKind.Barrier] = (Barrier(), new Vector3(2.2f, 1.1f, 0.4f)),
    };

    public SceneObject Add(SceneObject parent, PropLayout prop)
    {
        // Throws KeyNotFoundException for a kind that has no entry, before an object is added to
        // the parent.
        var (mesh, size) = kinds[prop.Kind];
        var holder = parent.AddChild(prop.Kind.ToString());
        holder.Layer = PhysicsLayers.Props;
        holder.Transform.Position = prop.Pose.Position;
        // Only the yaw is taken from the pose, so props stand upright even on sloping ground.
        holder.Transform.Rotation = Rotations.FromEuler(0f, prop.Pose.Yaw, 0f);
        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = materials.Surface;
        });
        holder.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            // The box is centred on its own middle while the object's origin is at its foot, so it
            // is raised by half its height: a bin 1 m high gets its centre at 0.5.
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        // Added last, when the renderer and the trigger box are already on the object.
        holder.AddComponent<Crashable>();
        return holder;
    }

    private static Mesh Barrier()
    {
        var builder = new MeshBuilder();
        // Six boards 0.34 wide are set 0.34 apart, so they touch without overlapping: centres run
        // from -0.85 to 0.85 and the outer edges lie at -1.02 and 1.02. Even boards are red, odd
        // ones white.
        for (var i = 0; i < 6; i++)
        {
            var colour = i % 2 == 0 ? new Color32(210, 40, 36) : WorldPalette.White;
            builder.AddBox(new Vector3(0.34f, 0.3f, 0.1f), Matrix4x4.CreateTranslation(-0.85f + (i * 0.34f), 0.85f, 0f), colour);
        }

        builder.AddBox(new Vector3(0.08f, 1f, 0.08f), Matrix4x4.CreateTranslation(-0.9f, 0.5f, 0f), WorldPalette.Kerb);
        builder.AddBox(new Vector3(0.08f, 1f, 0.08f), Matrix4x4.CreateTranslation(0.9f, 0.5f, 0f), WorldPalette.Kerb);
        builder.AddBox(new Vector3(0.5f, 0.06f, 0.4f), Matrix4x4.CreateTranslation(-0.9f, 0.03f, 0f), WorldPalette.DarkMetal);
        builder.AddBox(new Vector3(0.5f, 0.06f, 0.4f), Matrix4x4.CreateTranslation(0.9f, 0.03f, 0f), WorldPalette.DarkMetal);
        return builder.Build("Barrier");
    }
}
