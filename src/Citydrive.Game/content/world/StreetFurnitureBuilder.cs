using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>Street lamps and billboards: static objects sharing a few meshes, each post solid (traffic lights belong to the crossings).</summary>
internal sealed class StreetFurnitureBuilder(WorldMaterials materials)
{
    private const float ArmReach = 1.6f;

    private readonly Dictionary<float, (Mesh Pole, Mesh Head)> lampMeshes = [];
    private readonly Mesh billboardFrame = new MeshBuilder()
        .AddBox(new Vector3(0.3f, 1f, 0.3f), Matrix4x4.CreateScale(1f, 9f, 1f) * Matrix4x4.CreateTranslation(-2.5f, 4.5f, 0f), WorldPalette.Metal)
        .AddBox(new Vector3(0.3f, 1f, 0.3f), Matrix4x4.CreateScale(1f, 9f, 1f) * Matrix4x4.CreateTranslation(2.5f, 4.5f, 0f), WorldPalette.Metal)
        .AddBox(new Vector3(8.4f, 4.4f, 0.4f), Matrix4x4.CreateTranslation(0f, 9f, -0.15f), WorldPalette.DarkMetal)
        .Build("Billboard frame");

    public void AddLamp(SceneObject parent, StreetLamp lamp)
    {
        var (pole, head) = LampMeshes(lamp.Height);
        var holder = Place(parent, "Street lamp", lamp.Pose);
        Render(holder, pole, materials.Surface);
        AddPole(holder, Vector3.Zero, 0.16f, lamp.Height);
        // Heads, lenses and faces stay separate (and draw instanced): day, night and crossings switch them one by one.
        var glow = holder.AddChild("Lamp head");
        Render(glow, head, materials.LampGlow).CastShadows = false;
    }

    public void AddBillboard(SceneObject parent, BillboardPole pole, int index)
    {
        var holder = Place(parent, "Billboard", pole.Pose);
        Render(holder, billboardFrame, materials.Surface);
        AddPole(holder, new Vector3(-2.5f, 0f, 0f), 0.2f, 9f);
        AddPole(holder, new Vector3(2.5f, 0f, 0f), 0.2f, 9f);
        var face = holder.AddChild("Billboard face");
        Render(face, BillboardFace(index), materials.Sign).CastShadows = false;
    }

    /// <summary>A simple poster in bold colours; each billboard gets one of a few designs.</summary>
    private static Mesh BillboardFace(int index)
    {
        Color32[] backgrounds = [new(230, 70, 60), new(40, 120, 210), new(250, 200, 40), new(60, 170, 90)];
        var background = backgrounds[index % backgrounds.Length];
        var accent = backgrounds[(index + 2) % backgrounds.Length];
        var builder = new MeshBuilder();
        var z = 0.08f;
        Panel(builder, 0f, 9f, 8f, 4f, z, background);
        Panel(builder, -1.8f, 9.6f, 3.2f, 1.6f, z + 0.02f, WorldPalette.White);
        Panel(builder, 2f, 8.4f, 2.8f, 2.2f, z + 0.02f, accent);
        Panel(builder, -1.8f, 8f, 3.6f, 0.4f, z + 0.02f, WorldPalette.DarkMetal);
        return builder.Build("Billboard face");
    }

    private static void Panel(MeshBuilder builder, float x, float y, float width, float height, float z, Color32 colour)
    {
        var hw = width / 2f;
        var hh = height / 2f;
        builder.AddQuad(new Vector3(x - hw, y - hh, z), new Vector3(x + hw, y - hh, z), new Vector3(x + hw, y + hh, z), new Vector3(x - hw, y + hh, z), Vector3.UnitZ, colour);
    }

    private (Mesh Pole, Mesh Head) LampMeshes(float height)
    {
        if (!lampMeshes.TryGetValue(height, out var meshes))
        {
            var pole = new MeshBuilder()
                .AddCylinder(0.09f, height, 8, Matrix4x4.CreateTranslation(0f, height / 2f, 0f), WorldPalette.DarkMetal)
                .AddCylinder(0.16f, 0.5f, 8, Matrix4x4.CreateTranslation(0f, 0.25f, 0f), WorldPalette.DarkMetal)
                .AddBox(new Vector3(0.1f, 0.1f, ArmReach), Matrix4x4.CreateTranslation(0f, height - 0.05f, ArmReach / 2f), WorldPalette.DarkMetal)
                .Build("Lamp pole");
            var head = new MeshBuilder()
                .AddBox(new Vector3(0.4f, 0.14f, 0.7f), Matrix4x4.CreateTranslation(0f, height - 0.12f, ArmReach), WorldPalette.White)
                .Build("Lamp head");
            lampMeshes[height] = meshes = (pole, head);
        }

        return meshes;
    }

    private static SceneObject Place(SceneObject parent, string name, MapPose pose)
    {
        var holder = parent.AddChild(name);
        holder.IsStatic = true;
        holder.Transform.Position = pose.Position;
        holder.Transform.Rotation = Rotations.FromEuler(0f, pose.Yaw, 0f);
        return holder;
    }

    /// <summary>A solid pole, so cars hit the post instead of passing through it.</summary>
    private static void AddPole(SceneObject holder, Vector3 foot, float radius, float height) =>
        holder.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
            c.Center = foot + new Vector3(0f, height / 2f, 0f);
        });

    private static MeshRenderer Render(SceneObject holder, Mesh mesh, Material material) =>
        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
}
