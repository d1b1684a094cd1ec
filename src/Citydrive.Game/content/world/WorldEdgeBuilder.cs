using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The world's end: a barrier on the edge rectangle with a box collider per stretch, and a ring of hills
/// rising behind it out to where the fog swallows them, so the map reads as a valley with no way out.
/// </summary>
internal sealed class WorldEdgeBuilder(WorldMaterials materials)
{
    /// <summary>Name of the barrier's collider stretches.</summary>
    public const string BarrierName = "WorldEdge";

    private const float StretchLength = 20f;

    /// <summary>Camera distance from which the barrier drops its posts and rails: they are a pixel wide there.</summary>
    private const float PlainFrom = 120f;
    private const float PostSpacing = 4f;

    /// <summary>Distances of the hill rings beyond the barrier and their heights over the ground there.</summary>
    private static readonly (float Offset, float Rise, Color32 Colour)[] HillRings =
    [
        (6f, -1.5f, WorldPalette.Grass),
        (40f, 5f, WorldPalette.Grass),
        (120f, 32f, new Color32(86, 128, 66)),
        (240f, 75f, new Color32(74, 112, 62)),
        (450f, 120f, new Color32(96, 120, 104)),
        (900f, 140f, new Color32(140, 158, 164)),
    ];

    public void Build(SceneObject root, MapLayout layout)
    {
        if (layout.Edge is not { } edge)
        {
            return;
        }

        var holder = root.AddChild("World edge");
        holder.IsStatic = true;

        // In squares of ground like the roads: as one mesh round the whole map it was drawn, and cast
        // shadows, wherever the camera stood.
        var barrier = new ChunkedMeshes();
        var plainBarrier = new ChunkedMeshes();
        var corners = edge.Corners;
        for (var side = 0; side < corners.Count; side++)
        {
            AddSide(holder, barrier, plainBarrier, layout, edge.Style, corners[side], corners[(side + 1) % corners.Count]);
        }

        ChunkedMeshes.EmitWithPlain(holder, "World edge barrier", barrier, plainBarrier, PlainFrom);

        // Squares a third of the map wide: few draws, and those behind the camera or lost in the fog cull.
        var hills = new ChunkedMeshes(500f);
        AddHills(hills, layout, edge);
        hills.Emit(holder, "World edge hills", castShadows: false);
    }

    private void AddSide(SceneObject holder, ChunkedMeshes barrier, ChunkedMeshes plainBarrier, MapLayout layout, WorldEdgeStyle style, Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        var stretches = (int)MathF.Ceiling(length / StretchLength);
        for (var i = 0; i < stretches; i++)
        {
            var a = Vector2.Lerp(from, to, (float)i / stretches);
            var b = Vector2.Lerp(from, to, (float)(i + 1) / stretches);
            var groundA = new Vector3(a.X, layout.GroundHeightAt(a.X, a.Y), a.Y);
            var groundB = new Vector3(b.X, layout.GroundHeightAt(b.X, b.Y), b.Y);
            AddCollider(holder, groundA, groundB);
            var builder = barrier.At(materials.Surface, (groundA + groundB) / 2f);
            var plain = plainBarrier.At(materials.Surface, (groundA + groundB) / 2f);
            if (style == WorldEdgeStyle.CityWall)
            {
                AddWall(builder, groundA, groundB, plain: false);
                AddWall(plain, groundA, groundB, plain: true);
            }
            else
            {
                AddFence(builder, layout, groundA, groundB, plain: false);
                AddFence(plain, layout, groundA, groundB, plain: true);
            }
        }
    }

    /// <summary>A box from below the lower end's ground to the barrier height over the higher end.</summary>
    private static void AddCollider(SceneObject holder, Vector3 a, Vector3 b)
    {
        var bottom = MathF.Min(a.Y, b.Y) - 2f;
        var top = MathF.Max(a.Y, b.Y) + WorldEdge.BarrierHeight;
        var flat = RoadGeometry.Flat(b - a);
        var stretch = holder.AddChild(BarrierName);
        stretch.IsStatic = true;

        // A wall as far as the follow view is concerned: it pulls in rather than look through it.
        stretch.Layer = PhysicsLayers.Building;
        stretch.Transform.Position = new Vector3((a.X + b.X) / 2f, (bottom + top) / 2f, (a.Z + b.Z) / 2f);
        stretch.Transform.Rotation = Engine.Mathematics.Rotations.FromEuler(0f, RoadGeometry.YawOf(flat), 0f);
        stretch.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, top - bottom, flat.Length() + 0.5f));
    }

    /// <summary>A concrete barrier with a mesh fence on posts above it; the <paramref name="plain"/> one without the posts and the top rail.</summary>
    private static void AddWall(MeshBuilder builder, Vector3 a, Vector3 b, bool plain)
    {
        var along = b - a;
        var length = along.Length();
        var turn = Matrix4x4.CreateRotationY(RoadGeometry.YawOf(RoadGeometry.Flat(along)) * MathF.PI / 180f);
        var middle = (a + b) / 2f;
        builder.AddBox(new Vector3(0.8f, 1.2f, length + 0.1f), turn * Matrix4x4.CreateTranslation(middle + new Vector3(0f, 0.6f, 0f)), WorldPalette.Concrete);
        builder.AddBox(new Vector3(0.85f, 0.12f, length + 0.1f), turn * Matrix4x4.CreateTranslation(middle + new Vector3(0f, 1.2f, 0f)), WorldPalette.Kerb);
        builder.AddBox(new Vector3(0.06f, 1.7f, length), turn * Matrix4x4.CreateTranslation(middle + new Vector3(0f, 2.1f, 0f)), new Color32(112, 118, 124));
        if (plain)
        {
            return;
        }

        builder.AddBox(new Vector3(0.1f, 0.1f, length + 0.1f), turn * Matrix4x4.CreateTranslation(middle + new Vector3(0f, 2.95f, 0f)), WorldPalette.Metal);
        for (var d = 0f; d < length; d += PostSpacing)
        {
            var post = Vector3.Lerp(a, b, d / length);
            builder.AddBox(new Vector3(0.12f, 1.8f, 0.12f), turn * Matrix4x4.CreateTranslation(post + new Vector3(0f, 2.1f, 0f)), WorldPalette.Metal);
        }
    }

    /// <summary>Timber posts on the ground with two rails and a strand of wire on top; the <paramref name="plain"/> one the rails alone.</summary>
    private static void AddFence(MeshBuilder builder, MapLayout layout, Vector3 a, Vector3 b, bool plain)
    {
        var along = b - a;
        var length = along.Length();
        var yaw = RoadGeometry.YawOf(RoadGeometry.Flat(along));
        var pitch = -MathF.Asin(Math.Clamp((b.Y - a.Y) / MathF.Max(length, 1e-3f), -1f, 1f));
        var slope = Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        var middle = (a + b) / 2f;
        foreach (var (height, thickness) in new[] { (0.55f, 0.16f), (1.1f, 0.16f), (1.5f, 0.05f) })
        {
            if (!plain || thickness > 0.1f)
            {
                builder.AddBox(new Vector3(0.08f, thickness, length + 0.1f), slope * Matrix4x4.CreateTranslation(middle + new Vector3(0f, height, 0f)), thickness > 0.1f ? WorldPalette.Wood : WorldPalette.Metal);
            }
        }

        if (plain)
        {
            return;
        }

        for (var d = 0f; d < length; d += PostSpacing)
        {
            var p = Vector3.Lerp(a, b, d / length);
            var foot = p with { Y = layout.GroundHeightAt(p.X, p.Z) };
            builder.AddBox(new Vector3(0.2f, 2.2f, 0.2f), Matrix4x4.CreateTranslation(foot + new Vector3(0f, 0.6f, 0f)), WorldPalette.Shade(WorldPalette.Wood, -0.2f));
        }
    }

    /// <summary>Rings of ground round the rectangle, each higher than the last, joined into faceted slopes.</summary>
    private void AddHills(ChunkedMeshes chunks, MapLayout layout, WorldEdge edge)
    {
        var samples = PerimeterSamples(edge);
        var rings = new Vector3[HillRings.Length][];
        for (var r = 0; r < HillRings.Length; r++)
        {
            rings[r] = new Vector3[samples.Count];
            for (var i = 0; i < samples.Count; i++)
            {
                var (point, outward, along) = samples[i];
                var ground = layout.GroundHeightAt(point.X, point.Y);
                var place = point + (outward * HillRings[r].Offset);
                var rise = HillRings[r].Rise * (HillRings[r].Rise > 0f ? Undulation(along, r) : 1f);
                rings[r][i] = new Vector3(place.X, ground + rise, place.Y);
            }
        }

        for (var r = 0; r + 1 < rings.Length; r++)
        {
            for (var i = 0; i < samples.Count; i++)
            {
                var j = (i + 1) % samples.Count;
                var (a, b, c, d) = (rings[r][i], rings[r][j], rings[r + 1][j], rings[r + 1][i]);
                var normal = Vector3.Cross(c - a, b - d);
                if (normal.Y < 0f)
                {
                    normal = -normal;
                }

                var colour = WorldPalette.Shade(HillRings[r + 1].Colour, ((WorldPalette.Hash(a) % 7) - 3) * 0.02f);
                chunks.At(materials.Surface, (a + c) / 2f).AddQuad(a, b, c, d, normal, colour);
            }
        }
    }

    /// <summary>Points round the rectangle every few tens of metres with their outward direction; corners fan round in steps.</summary>
    private static List<(Vector2 Point, Vector2 Outward, float Along)> PerimeterSamples(WorldEdge edge)
    {
        var samples = new List<(Vector2, Vector2, float)>();
        var corners = edge.Corners;
        var travelled = 0f;
        for (var side = 0; side < corners.Count; side++)
        {
            var from = corners[side];
            var to = corners[(side + 1) % corners.Count];
            var direction = Vector2.Normalize(to - from);
            var outward = new Vector2(direction.Y, -direction.X);
            var previousOutward = new Vector2(outward.Y, -outward.X);
            for (var k = 0; k < 4; k++)
            {
                var angle = (k / 4f) * MathF.PI / 2f;
                var fan = Vector2.Normalize((previousOutward * MathF.Cos(angle)) + (outward * MathF.Sin(angle)));
                samples.Add((from, fan, travelled));
            }

            var length = Vector2.Distance(from, to);
            var steps = (int)MathF.Ceiling(length / 40f);
            for (var s = 0; s < steps; s++)
            {
                samples.Add((Vector2.Lerp(from, to, (float)s / steps), outward, travelled + (length * s / steps)));
            }

            travelled += length;
        }

        return samples;
    }

    /// <summary>A smooth factor round 1 along the ring, different per ring, so the skyline rolls.</summary>
    private static float Undulation(float along, int ring) =>
        0.85f + (0.3f * MathF.Sin((along / 170f) + ring)) + (0.15f * MathF.Sin((along / 61f) + (ring * 2.3f)));
}
