/*
 * Turns the map's roads and crossings into visible mesh and collision surfaces at the same time.
 * AddRoad cuts a road into cross sections, lays a quad between each neighbouring pair, then paints
 * markings and, where the road has a sidewalk width, raises a kerb and sidewalk on both sides.
 * Visible pieces go to the mesh chunk found for their position, while the matching collider
 * polygons go to one of two soups: drivable for asphalt, pavement for kerbs and sidewalks. The
 * chunks and soups belong to the caller and only gather geometry here.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>Road surfaces with their lane markings, kerbs and sidewalks, crossings, and the collider triangles of all of them.</summary>
internal sealed class RoadBuilder(WorldMaterials materials, ChunkedMeshes chunks, TriangleSoup drivable, TriangleSoup pavement)
{
    private const float SurfaceLift = 0.03f;
    /// <summary>
    /// Must stay above SurfaceLift: the 0.02 between them keeps the paint from flickering against
    /// the asphalt.
    /// </summary>
    private const float MarkingLift = 0.05f;
    private const float ZebraDepth = 3f;

    public void AddRoad(Road road, bool urban)
    {
        var sections = RoadGeometry.CrossSections(road);
        var lift = Vector3.UnitY * SurfaceLift;
        // Each pass needs a following section, so a road with fewer than two sections gets no
        // surface.
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            // The corners run round the quad's outline: up the left edge, then back down the
            // right. The mesh and the collider use the same lifted points, so wheels roll on the
            // surface that is seen.
            var (a, b, c, d) = (sections[i].Left + lift, sections[i + 1].Left + lift, sections[i + 1].Right + lift, sections[i].Right + lift);
            SurfaceShapes.UpQuad(chunks.At(materials.Surface, (a + c) / 2f), a, b, c, d, WorldPalette.Asphalt);
            drivable.AddPolygon([a, b, c, d]);
        }

        // All of a road's markings go into the one chunk at its middle point, for example index 3
        // of 7, unlike the asphalt, which picks a chunk per segment. An empty centre line would
        // throw here.
        var markings = chunks.At(materials.Surface, road.CentreLine[road.CentreLine.Count / 2]);
        AddMarkings(markings, road, urban);
        if (road.SidewalkWidth > 0f)
        {
            AddSidewalk(road, sections, side: 1f);
            AddSidewalk(road, sections, side: -1f);
        }
    }

    public void AddCrossing(CrossingLayout crossing)
    {
        // Crossings get the same lift as roads, so the two surfaces meet level.
        var lifted = crossing.Outline.Select(p => p + (Vector3.UnitY * SurfaceLift)).ToArray();
        SurfaceShapes.UpPolygon(chunks.At(materials.Surface, crossing.Position), lifted, 0f, WorldPalette.Asphalt);
        drivable.AddPolygon(lifted);
    }

    private static void AddMarkings(Engine.Rendering.MeshBuilder builder, Road road, bool urban)
    {
        var line = road.CentreLine;
        var edge = (road.Width / 2f) - 0.6f;
        SurfaceShapes.Strip(builder, line, edge, 0.1f, MarkingLift, WorldPalette.LaneWhite);
        SurfaceShapes.Strip(builder, line, -edge, 0.1f, MarkingLift, WorldPalette.LaneWhite);
        if (road.OneWay)
        {
            SurfaceShapes.Dashes(builder, line, 0f, 0.08f, 3f, 9f, MarkingLift, WorldPalette.LaneWhite);
        }
        else if (urban)
        {
            SurfaceShapes.Strip(builder, line, 0.18f, 0.08f, MarkingLift, WorldPalette.LaneYellow);
            SurfaceShapes.Strip(builder, line, -0.18f, 0.08f, MarkingLift, WorldPalette.LaneYellow);
        }
        else
        {
            SurfaceShapes.Dashes(builder, line, 0f, 0.09f, 4f, 10f, MarkingLift, WorldPalette.LaneYellow);
        }

        // Short roads get no zebras: each end needs about 5 m for the stripes and the stop line.
        if (urban && RoadGeometry.Length(line) > 30f)
        {
            AddZebra(builder, road, fromStart: true);
            AddZebra(builder, road, fromStart: false);
        }
    }

    /// <summary>Crosswalk stripes where the road meets a crossing, and the stop line before them.</summary>
    private static void AddZebra(Engine.Rendering.MeshBuilder builder, Road road, bool fromStart)
    {
        var length = RoadGeometry.Length(road.CentreLine);
        // The stripes keep 1 m clear of the road's end. On a 40 m road they run from 1 to 4 m at
        // the start and from 36 to 39 m at the end.
        var (near, heading) = RoadGeometry.PointAt(road.CentreLine, fromStart ? 1f : length - 1f - ZebraDepth);
        var far = near + (heading * ZebraDepth);
        var usable = (road.Width / 2f) - 1f;
        // Stripes are 0.6 wide with gaps of 0.6, as Band takes a centre and a half width. A road 8
        // m wide has usable = 3, so offsets run -3, -1.8, -0.6, 0.6, 1.8: five stripes. The 0.5 in
        // the limit lets the last one pass usable by at most 0.1.
        for (var offset = -usable; offset <= usable - 0.5f; offset += 1.2f)
        {
            SurfaceShapes.Band(builder, near, far, offset + 0.3f, 0.3f, MarkingLift, WorldPalette.LaneWhite);
        }

        // The stop line spans the lane that arrives at this end; one-way roads are only arrived at by their end.
        if (road.OneWay && fromStart)
        {
            return;
        }

        // Positive offsets lie to the right of the centre line's direction. Traffic reaching the
        // end keeps to that side, traffic reaching the start comes the other way on the negative
        // side, and 0.3 stays clear of the middle line.
        var (from, to) = road.OneWay ? (-usable, usable) : fromStart ? (-usable, -0.3f) : (0.3f, usable);
        // The line lies 1 m from the stripes on the side away from the crossing, so cars stop
        // before the zebra at either end.
        var at = fromStart ? far + (heading * 1f) : near - (heading * 1f);
        SurfaceShapes.Band(builder, at - (heading * 0.25f), at + (heading * 0.25f), (from + to) / 2f, (to - from) / 2f, MarkingLift, WorldPalette.LaneWhite);
    }

    private void AddSidewalk(Road road, (Vector3 Left, Vector3 Right)[] sections, float side)
    {
        var kerb = Vector3.UnitY * road.KerbHeight;
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            var edgeA = side > 0f ? sections[i].Right : sections[i].Left;
            var edgeB = side > 0f ? sections[i + 1].Right : sections[i + 1].Left;
            // Points from the opposite edge to this one, hence away from the road on either side.
            // It is flattened before use, so the sidewalk stays level across even where the road
            // is banked.
            var across = side > 0f ? sections[i].Right - sections[i].Left : sections[i].Left - sections[i].Right;
            var outward = RoadGeometry.SafeNormalise(RoadGeometry.Flat(across));
            var outerA = edgeA + (outward * road.SidewalkWidth);
            var outerB = edgeB + (outward * road.SidewalkWidth);
            var builder = chunks.At(materials.Surface, (edgeA + outerB) / 2f);
            SurfaceShapes.UpQuad(builder, edgeA + kerb, edgeB + kerb, outerB + kerb, outerA + kerb, WorldPalette.Sidewalk);
            SurfaceShapes.UpQuad(builder, edgeA + kerb, edgeB + kerb, edgeB + kerb + (outward * 0.3f), edgeA + kerb + (outward * 0.3f), WorldPalette.Kerb);
            // The upright kerb face looks towards the road. It starts at the unlifted edge, so
            // with a kerb height of 0.15 a car meets a step of 0.12 above the asphalt.
            builder.AddQuad(edgeA, edgeB, edgeB + kerb, edgeA + kerb, -outward, WorldPalette.Kerb);
            pavement.AddPolygon([edgeA + kerb, edgeB + kerb, outerB + kerb, outerA + kerb]);
            // The kerb face is a collider too, with its normal given because it does not face up.
            pavement.AddPolygon([edgeA, edgeB, edgeB + kerb, edgeA + kerb], -outward);
        }
    }
}
