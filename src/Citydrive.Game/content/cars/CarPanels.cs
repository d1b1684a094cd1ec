using System.Numerics;
using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Content.Cars;

/// <summary>Geometry helpers of the body builders: side profiles extruded across the car and flat panels on them.</summary>
internal static class CarPanels
{
    /// <summary>Extrudes a side profile (Z, Y) across <paramref name="width"/>, centred on X = 0.</summary>
    public static MeshBuilder Extrude(this MeshBuilder builder, IReadOnlyList<Vector2> profile, float width)
    {
        // The prism is extruded along Y; turn it so that X→Z (forward), Y→X (across), Z→Y (up).
        var turn = new Matrix4x4(
            0, 0, 1, 0,
            1, 0, 0, 0,
            0, 1, 0, 0,
            -width / 2f, 0, 0, 1);
        return builder.AddExtrudedPolygon(profile, width, turn);
    }

    /// <summary>
    /// A panel across the car on the slope from <paramref name="foot"/> to <paramref name="top"/> (Z, Y),
    /// <paramref name="halfWidth"/> either side of the centre line, set in by <paramref name="inset"/> at
    /// both ends and standing <paramref name="lift"/> proud of the slope on its <paramref name="outward"/> side.
    /// </summary>
    public static MeshBuilder AddSlopePanel(this MeshBuilder builder, Vector2 foot, Vector2 top, float halfWidth, float inset, float lift, Vector2 outward)
    {
        var along = Vector2.Normalize(top - foot);
        var a = foot + (along * inset) + (outward * lift);
        var b = top - (along * inset) + (outward * lift);
        var normal = new Vector3(0f, outward.Y, outward.X);
        return builder.AddQuad(
            new Vector3(-halfWidth, a.Y, a.X),
            new Vector3(halfWidth, a.Y, a.X),
            new Vector3(halfWidth, b.Y, b.X),
            new Vector3(-halfWidth, b.Y, b.X),
            normal);
    }

    /// <summary>The outward normal (Z, Y) of the slope from <paramref name="foot"/> to <paramref name="top"/>, on the side away from <paramref name="inside"/>.</summary>
    public static Vector2 OutwardNormal(Vector2 foot, Vector2 top, Vector2 inside)
    {
        var along = top - foot;
        var normal = Vector2.Normalize(new Vector2(along.Y, -along.X));
        return Vector2.Dot(normal, inside - foot) > 0f ? -normal : normal;
    }

    /// <summary>A convex polygon moved in by <paramref name="distance"/> on every edge.</summary>
    public static Vector2[] Inset(IReadOnlyList<Vector2> polygon, float distance)
    {
        var centre = polygon.Aggregate(Vector2.Zero, (sum, p) => sum + p) / polygon.Count;
        var count = polygon.Count;
        var result = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var previous = polygon[(i + count - 1) % count];
            var point = polygon[i];
            var next = polygon[(i + 1) % count];
            var inA = -OutwardNormal(previous, point, centre);
            var inB = -OutwardNormal(point, next, centre);
            result[i] = Intersect(previous + (inA * distance), point + (inA * distance), point + (inB * distance), next + (inB * distance));
        }

        return result;
    }

    public static Mesh Box(Vector3 size, Vector3 centre, string name) =>
        new MeshBuilder().AddBox(size, Matrix4x4.CreateTranslation(centre)).Build(name);

    public static Mesh BevelledBox(Vector3 size, float bevel, Vector3 centre, string name) =>
        new MeshBuilder().AddBevelledBox(size, bevel, Matrix4x4.CreateTranslation(centre)).Build(name);

    private static Vector2 Intersect(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        var da = a2 - a1;
        var db = b2 - b1;
        var cross = (da.X * db.Y) - (da.Y * db.X);
        if (MathF.Abs(cross) < 1e-6f)
        {
            return a2;
        }

        var t = (((b1.X - a1.X) * db.Y) - ((b1.Y - a1.Y) * db.X)) / cross;
        return a1 + (da * t);
    }
}
