using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>Flat pieces laid on the ground: quads facing up, polygons, strips and dashes along a line.</summary>
internal static class SurfaceShapes
{
    public static readonly Vector3 Lift = new(0f, 1f, 0f);

    /// <summary>A quad facing up whatever the order of its corners.</summary>
    public static void UpQuad(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 colour) =>
        builder.AddQuad(a, b, c, d, UpNormal(a, b, d), colour);

    public static void UpPolygon(MeshBuilder builder, IReadOnlyList<Vector3> corners, float lift, Color32 colour)
    {
        for (var i = 1; i + 1 < corners.Count; i++)
        {
            var a = corners[0] + (Lift * lift);
            var b = corners[i] + (Lift * lift);
            var c = corners[i + 1] + (Lift * lift);
            builder.AddTriangle(a, b, c, UpNormal(a, b, c), colour);
        }
    }

    /// <summary>A band <paramref name="halfWidth"/> either side of a line shifted <paramref name="offset"/> to its right.</summary>
    public static void Strip(MeshBuilder builder, IReadOnlyList<Vector3> line, float offset, float halfWidth, float lift, Color32 colour)
    {
        for (var i = 0; i + 1 < line.Count; i++)
        {
            Band(builder, line[i], line[i + 1], offset, halfWidth, lift, colour);
        }
    }

    /// <summary>Dashes of <paramref name="dash"/> metres every <paramref name="period"/> metres along the line.</summary>
    public static void Dashes(MeshBuilder builder, IReadOnlyList<Vector3> line, float offset, float halfWidth, float dash, float period, float lift, Color32 colour)
    {
        var length = RoadGeometry.Length(line);
        for (var d = period / 2f; d + dash < length; d += period)
        {
            var (start, _) = RoadGeometry.PointAt(line, d);
            var (end, _) = RoadGeometry.PointAt(line, d + dash);
            Band(builder, start, end, offset, halfWidth, lift, colour);
        }
    }

    /// <summary>A band from <paramref name="from"/> to <paramref name="to"/>, shifted sideways.</summary>
    public static void Band(MeshBuilder builder, Vector3 from, Vector3 to, float offset, float halfWidth, float lift, Color32 colour)
    {
        var heading = RoadGeometry.SafeNormalise(RoadGeometry.Flat(to - from));
        var right = RoadGeometry.RightOf(heading);
        var up = Lift * lift;
        UpQuad(
            builder,
            from + (right * (offset - halfWidth)) + up,
            to + (right * (offset - halfWidth)) + up,
            to + (right * (offset + halfWidth)) + up,
            from + (right * (offset + halfWidth)) + up,
            colour);
    }

    private static Vector3 UpNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return Vector3.UnitY;
        }

        n = Vector3.Normalize(n);
        return n.Y < 0f ? -n : n;
    }
}
