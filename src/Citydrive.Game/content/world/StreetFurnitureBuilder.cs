/*
 * Builds lamps and billboards, each as a static holder at its map pose with mesh renderers and
 * upright capsule colliders. Both public methods take the holder from Place, draw through Render
 * and make the posts solid through AddPole. The meshes belong to the builder: billboard meshes are
 * made along with it, lamp meshes on the first request for a height, so objects share them only
 * when they come from the same instance. Sizes are written once for the mesh and again for the
 * collider, and must change together.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.World;

namespace Citydrive.Game.Content.World;

/// <summary>Street lamps and billboards: static objects sharing a few meshes, each post solid (traffic lights belong to the crossings).</summary>
internal sealed class StreetFurnitureBuilder(WorldMaterials materials)
{
    private const float ArmReach = 1.6f;

    /// <summary>
    /// Keyed by the exact float, so two lamps share meshes only when their heights are equal to the
    /// last bit.
    /// </summary>
    private readonly Dictionary<float, (Mesh Pole, Mesh Head)> lampMeshes = [];
    /// <summary>
    /// Each post is a box 1 high, stretched to 9 and then raised by 4.5, so it runs from 0 to 9;
    /// scaling has to come first or the offset would be stretched too. The panel's front lies at z
    /// = -0.15 + 0.2 = 0.05.
    /// </summary>
    private readonly Mesh billboardFrame = new MeshBuilder()
        .AddBox(new Vector3(0.3f, 1f, 0.3f), Matrix4x4.CreateScale(1f, 9f, 1f) * Matrix4x4.CreateTranslation(-2.5f, 4.5f, 0f), WorldPalette.Metal)
        .AddBox(new Vector3(0.3f, 1f, 0.3f), Matrix4x4.CreateScale(1f, 9f, 1f) * Matrix4x4.CreateTranslation(2.5f, 4.5f, 0f), WorldPalette.Metal)
        .AddBox(new Vector3(8.4f, 4.4f, 0.4f), Matrix4x4.CreateTranslation(0f, 9f, -0.15f), WorldPalette.DarkMetal)
        .Build("Billboard frame");

    private readonly Mesh totemPole = new MeshBuilder()
        .AddCylinder(0.22f, 6f, 10, Matrix4x4.CreateTranslation(0f, 3f, 0f), WorldPalette.Metal)
        .Build("Sign pole");

    private readonly Mesh totemBoard = new MeshBuilder()
        .AddBox(new Vector3(4.3f, 2.3f, 0.24f), null, WorldPalette.DarkMetal)
        .Build("Sign board");

    // A sprite quad shows its picture along its -Z axis; turned round, it faces the board's front unmirrored.
    private static readonly Quaternion PosterFacing = Rotations.FromEuler(0f, 180f, 0f);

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

    /// <summary>
    /// A roadside board with an animated poster; every third one is a smaller board on a single pole that
    /// keeps turning to face the player's car.
    /// </summary>
    public void AddBillboard(SceneObject parent, BillboardPole pole, int index)
    {
        var holder = Place(parent, "Billboard", pole.Pose);
        // Posters repeat in order once the index passes their count, so the list must hold at
        // least one.
        var poster = materials.Posters[index % materials.Posters.Count];
        if (index % 3 == 2)
        {
            Render(holder, totemPole, materials.Surface);
            AddPole(holder, Vector3.Zero, 0.22f, 6f);
            // Not marked static as its holder is, because this child and the poster under it move.
            var turning = holder.AddChild("Turning board");
            // The board is 2.3 high, so centred at 7 it reaches down to 5.85 and overlaps the top
            // of the 6 high pole.
            turning.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
            Render(turning, totemBoard, materials.Surface);
            // Half the board's thickness is 0.12, so 0.14 puts the picture just in front; a
            // smaller offset would bury it.
            AddPoster(turning, poster, new Vector3(0f, 0f, 0.14f), new Vector3(4f, 2f, 1f));
            turning.AddComponent<Billboard_02>();
            return;
        }

        Render(holder, billboardFrame, materials.Surface);
        // These repeat the post positions and height of billboardFrame; the panel gets no collider
        // here.
        AddPole(holder, new Vector3(-2.5f, 0f, 0f), 0.2f, 9f);
        AddPole(holder, new Vector3(2.5f, 0f, 0f), 0.2f, 9f);
        AddPoster(holder, poster, new Vector3(0f, 9f, 0.18f), new Vector3(8f, 4f, 1f));
    }

    private static void AddPoster(SceneObject board, Material poster, Vector3 position, Vector3 size)
    {
        var face = board.AddChild("Billboard face");
        face.Transform.LocalPosition = position;
        face.Transform.LocalRotation = PosterFacing;
        face.AddComponent<Billboard>(b =>
        {
            b.material = poster;
            b.billboardingMode = Billboard.BillboardingMode.None;
            b.playMode = Billboard.PlayMode.Linear;
            b.loop = true;
            b.size = size;
            b.rows = BillboardArtwork.Rows;
            b.columns = BillboardArtwork.Columns;
            b.spriteCount = BillboardArtwork.FrameCount;
            b.framesPerSecond = BillboardArtwork.FramesPerSecond;
        });
    }

    /// <summary>
    /// For height 6 the arm lies between 5.9 and 6 and reaches out to z = 1.6, where the head is
    /// centred at 5.88. That offset is baked into the head's mesh, so the head object stays at its
    /// holder's origin.
    /// </summary>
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
        // Only yaw is applied, so posts stand upright on sloping ground too.
        holder.Transform.Rotation = Rotations.FromEuler(0f, pose.Yaw, 0f);
        return holder;
    }

    /// <summary>A solid pole, so cars hit the post instead of passing through it.</summary>
    private static void AddPole(SceneObject holder, Vector3 foot, float radius, float height) =>
        holder.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
            // The foot is where the post meets the ground, so the centre sits half the height
            // above it: 4.5 for a post of 9.
            c.Center = foot + new Vector3(0f, height / 2f, 0f);
        });

    private static MeshRenderer Render(SceneObject holder, Mesh mesh, Material material) =>
        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
}
