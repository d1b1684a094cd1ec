/*
 * Lays the flat city's ground as triangles in shared mesh chunks and copies the surfaces, though
 * not the paint or kerb sides, into triangle soups. It adds no scene objects, so the caller emits
 * the chunks once everything is gathered. Layers are kept apart by height: grass at 0, open areas
 * at 0.02, runway paint at 0.05, block markings 0.02 above the kerb top.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>The flat city's ground: grass under everything, paved blocks, the park lawn, car parks and the airport's grounds.</summary>
internal sealed class GroundBuilder(WorldMaterials materials, ChunkedMeshes chunks, TriangleSoup drivable, TriangleSoup pavement)
{
    private const float GroundTile = 100f;

    /// <summary>Grass tiles over the rectangle, at height 0; every tile is its own chunk so the ground culls.</summary>
    public void AddGrass(Vector2 min, Vector2 max, TriangleSoup ground)
    {
        // The last tile of a row is cut at the maximum: from -250 to 120 the tiles start at -250,
        // -150, -50 and 50, and the last is 70 wide.
        for (var x = min.X; x < max.X; x += GroundTile)
        {
            for (var z = min.Y; z < max.Y; z += GroundTile)
            {
                var x1 = MathF.Min(x + GroundTile, max.X);
                var z1 = MathF.Min(z + GroundTile, max.Y);
                Vector3[] corners = [new(x, 0f, z), new(x1, 0f, z), new(x1, 0f, z1), new(x, 0f, z1)];
                // The tile's centre picks the chunk, as a corner lies on the edge between tiles
                // and could fall into the neighbour's square.
                SurfaceShapes.UpPolygon(chunks.At(materials.Surface, new Vector3((x + x1) / 2f, 0f, (z + z1) / 2f)), corners, 0f, WorldPalette.Grass);
                ground.AddPolygon(corners);
            }
        }
    }

    /// <summary>A block raised to kerb height: paving for buildings, lawn and paths for the park, asphalt for car parks.</summary>
    public void AddBlock(BlockLayout block, float kerbHeight, IEnumerable<ParkingBay> bays)
    {
        var top = block.Use switch
        {
            BlockUse.Park => WorldPalette.ParkGrass,
            BlockUse.Parking => WorldPalette.AsphaltLight,
            _ => WorldPalette.Sidewalk,
        };
        var builder = chunks.At(materials.Surface, new Vector3((block.Min.X + block.Max.X) / 2f, 0f, (block.Min.Y + block.Max.Y) / 2f));
        var corners = Rect(block.Min, block.Max, kerbHeight);
        SurfaceShapes.UpPolygon(builder, corners, 0f, top);
        pavement.AddPolygon(corners);
        // Corners 0 and 2 are opposite, so their middle is the block's centre, and the way from
        // there to an edge's middle gives that side's normal. The block needs both width and
        // depth, or that vector is zero and has no direction.
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var outward = Vector3.Normalize(RoadGeometry.Flat(((a + b) / 2f) - ((corners[0] + corners[2]) / 2f)));
            builder.AddQuad(a - (Vector3.UnitY * kerbHeight), b - (Vector3.UnitY * kerbHeight), b, a, outward, WorldPalette.Kerb);
        }

        if (block.Use == BlockUse.Park)
        {
            var centre = (block.Min + block.Max) / 2f;
            var lift = kerbHeight + 0.02f;
            SurfaceShapes.Band(builder, new Vector3(block.Min.X, 0f, centre.Y), new Vector3(block.Max.X, 0f, centre.Y), 0f, 2f, lift, WorldPalette.Gravel);
            SurfaceShapes.Band(builder, new Vector3(centre.X, 0f, block.Min.Y), new Vector3(centre.X, 0f, block.Max.Y), 0f, 2f, lift, WorldPalette.Gravel);
        }
        else if (block.Use == BlockUse.Parking)
        {
            // The bays are not checked against the block, so the caller passes those that belong
            // to it.
            foreach (var bay in bays)
            {
                AddBayLines(builder, bay, kerbHeight + 0.02f);
            }
        }
    }

    /// <summary>Open ground such as the apron or the runway; drivable ground also joins the road collider.</summary>
    public void AddArea(GroundArea area)
    {
        var centre = area.Outline.Aggregate(Vector3.Zero, (sum, p) => sum + p) / area.Outline.Count;
        var builder = chunks.At(materials.Surface, centre);
        // Mesh and collider are raised by the same 0.02, so what is driven on matches what is
        // drawn.
        SurfaceShapes.UpPolygon(builder, area.Outline, 0.02f, WorldPalette.Of(area.Colour));
        (area.Drivable ? drivable : pavement).AddPolygon(area.Outline.Select(p => p + (Vector3.UnitY * 0.02f)).ToArray());
        if (area.Name == "Runway")
        {
            AddRunwayMarkings(area.Outline);
        }
    }

    /// <summary>Centre-line dashes, edge lines and threshold bars at both ends.</summary>
    private void AddRunwayMarkings(IReadOnlyList<Vector3> outline)
    {
        // The markings follow the outline's bounding box and run along X, so the runway must lie
        // along that axis.
        var minX = outline.Min(p => p.X);
        var maxX = outline.Max(p => p.X);
        var minZ = outline.Min(p => p.Z);
        var maxZ = outline.Max(p => p.Z);
        var midZ = (minZ + maxZ) / 2f;
        const float lift = 0.05f;
        // Dashes are 30 long and start every 50: on a runway from 0 to 400 they start at 60, 110,
        // 160, 210 and 260. The edge lines come in pieces of 50 that join up. At a length of 150
        // or less neither is drawn.
        for (var x = minX + 60f; x + 30f < maxX - 60f; x += 50f)
        {
            var builder = chunks.At(materials.Surface, new Vector3(x, 0f, midZ));
            SurfaceShapes.Band(builder, new Vector3(x, 0f, midZ), new Vector3(x + 30f, 0f, midZ), 0f, 0.6f, lift, WorldPalette.LaneWhite);
            SurfaceShapes.Band(builder, new Vector3(x, 0f, minZ + 2f), new Vector3(x + 50f, 0f, minZ + 2f), 0f, 0.4f, lift, WorldPalette.LaneWhite);
            SurfaceShapes.Band(builder, new Vector3(x, 0f, maxZ - 2f), new Vector3(x + 50f, 0f, maxZ - 2f), 0f, 0.4f, lift, WorldPalette.LaneWhite);
        }

        // The direction points the bars inward: on a runway from 0 to 400 they cover 8 to 38 and
        // 392 to 362.
        foreach (var (start, direction) in new[] { (minX + 8f, 1f), (maxX - 8f, -1f) })
        {
            var builder = chunks.At(materials.Surface, new Vector3(start, 0f, midZ));
            for (var z = minZ + 5f; z < maxZ - 5f; z += 3.5f)
            {
                SurfaceShapes.Band(builder, new Vector3(start, 0f, z), new Vector3(start + (direction * 30f), 0f, z), 0f, 0.9f, lift, WorldPalette.LaneWhite);
            }
        }
    }

    /// <summary>
    /// Yaw is in degrees, 0 facing +Z and 90 facing +X. The two lines lie 2.6 apart and reach 2.5
    /// behind and ahead of the bay's position.
    /// </summary>
    private static void AddBayLines(MeshBuilder builder, ParkingBay bay, float lift)
    {
        var yaw = bay.Pose.Yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = RoadGeometry.RightOf(forward);
        var centre = bay.Pose.Position;
        foreach (var side in new[] { -1.3f, 1.3f })
        {
            var from = centre + (right * side) - (forward * 2.5f);
            SurfaceShapes.Band(builder, from, from + (forward * 5f), 0f, 0.06f, lift, WorldPalette.LaneWhite);
        }
    }

    /// <summary>
    /// The corners go round the rectangle in turn, which the kerb loop in AddBlock relies on; the
    /// vectors' Y becomes Z.
    /// </summary>
    private static Vector3[] Rect(Vector2 min, Vector2 max, float y) =>
        [new(min.X, y, min.Y), new(max.X, y, min.Y), new(max.X, y, max.Y), new(min.X, y, max.Y)];
}
