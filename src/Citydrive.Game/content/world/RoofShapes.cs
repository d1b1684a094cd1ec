/*
 * Adds roof geometry to a mesh builder the caller owns, in one of several shapes: flat with a rim,
 * a simpler flat version for distant views, gabled, hipped or barrel vaulted. Each shape works out
 * its height from the building's size, mostly with a cap, then places corners around the
 * building's centre at wall height. Both flat versions share the stair house, and the same
 * variation number gives the same one in each. Nothing is kept between calls.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Content.World;

/// <summary>Roofs on a building of <c>width</c> (X) by <c>depth</c> (Z) whose walls end at height <c>top</c>, in the building's frame.</summary>
internal static class RoofShapes
{
    /// <summary>
    /// How far the gabled and hipped roofs reach past the walls on each side; the flat and barrel
    /// shapes do not use it.
    /// </summary>
    private const float Overhang = 0.4f;

    public static void Flat(MeshBuilder builder, float width, float depth, float top, Color32 roof, Color32 trim, int variation)
    {
        // The slab ends 0.3 inside the walls while the rim reaches 0.35 inwards, so its edge is
        // tucked 0.05 under the rim and no gap shows.
        builder.AddBox(new Vector3(width - 0.6f, 0.05f, depth - 0.6f), Matrix4x4.CreateTranslation(0f, top + 0.02f, 0f), roof);
        const float rim = 0.35f;
        const float rise = 0.7f;
        // The front and back rims are 0.1 longer than the building is wide, so at the corners
        // their ends stand 0.05 proud of the side rims instead of sharing a plane with them.
        builder.AddBox(new Vector3(width + 0.1f, rise, rim), Matrix4x4.CreateTranslation(0f, top + (rise / 2f), (depth / 2f) - (rim / 2f)), trim);
        builder.AddBox(new Vector3(width + 0.1f, rise, rim), Matrix4x4.CreateTranslation(0f, top + (rise / 2f), (-depth / 2f) + (rim / 2f)), trim);
        builder.AddBox(new Vector3(rim, rise, depth), Matrix4x4.CreateTranslation((width / 2f) - (rim / 2f), top + (rise / 2f), 0f), trim);
        builder.AddBox(new Vector3(rim, rise, depth), Matrix4x4.CreateTranslation((-width / 2f) + (rim / 2f), top + (rise / 2f), 0f), trim);

        StairHouse(builder, width, depth, top, trim, variation);
    }

    /// <summary>A stair house or plant room breaks up the skyline.</summary>
    private static void StairHouse(MeshBuilder builder, float width, float depth, float top, Color32 trim, int variation)
    {
        // The variation varies the box without a random source, so a building looks the same each
        // time. With width 20, depth 15 and variation 7 the box is min(7, 9) = 7 wide and
        // min(5.25, 5) = 5 deep.
        var boxWidth = MathF.Min(width * 0.35f, 6f + (variation % 4));
        var boxDepth = MathF.Min(depth * 0.35f, 4f + (variation % 3));
        // For a variation of zero or more the shift is between -0.16 and 0.16 of the width. With
        // half the box at most 0.175, the box reaches 0.335 from the centre and stays within the
        // walls at 0.5. A negative variation would break that bound.
        var offsetX = ((variation % 5) - 2) * width * 0.08f;
        builder.AddBox(new Vector3(boxWidth, 2.4f, boxDepth), Matrix4x4.CreateTranslation(offsetX, top + 1.2f, -depth * 0.1f), WorldPalette.Shade(trim, 0.1f));
    }

    /// <summary>What a flat roof shows from afar: the rim's outer faces, the roof's colour over the top, and the stair house.</summary>
    public static void FlatPlain(MeshBuilder builder, float width, float depth, float top, Color32 roof, Color32 trim, int variation)
    {
        // Rise and half width repeat the rim measures in Flat; change them together, or the
        // outline differs between the near and the far roof.
        const float rise = 0.7f;
        var (hx, hz) = ((width + 0.1f) / 2f, depth / 2f);
        // Maps signs to corners: x and z of -1 or 1 pick a side, y of 0 or 1 picks the wall top or
        // the rim top.
        Vector3 Corner(float x, float y, float z) => new(x * hx, top + (y * rise), z * hz);
        // Opposite faces list their corners in the same order and differ in the normal passed, so
        // a wrong normal here would turn a face the wrong way.
        builder.AddQuad(Corner(-1, 0, 1), Corner(1, 0, 1), Corner(1, 1, 1), Corner(-1, 1, 1), Vector3.UnitZ, trim);
        builder.AddQuad(Corner(-1, 0, -1), Corner(1, 0, -1), Corner(1, 1, -1), Corner(-1, 1, -1), -Vector3.UnitZ, trim);
        builder.AddQuad(Corner(1, 0, -1), Corner(1, 0, 1), Corner(1, 1, 1), Corner(1, 1, -1), Vector3.UnitX, trim);
        builder.AddQuad(Corner(-1, 0, -1), Corner(-1, 0, 1), Corner(-1, 1, 1), Corner(-1, 1, -1), -Vector3.UnitX, trim);
        // The cover lies at the top of the rim, not down on the slab, which saves the rim's inner
        // faces. The stair house still shows 1.7 above it.
        builder.AddQuad(Corner(-1, 1, -1), Corner(1, 1, -1), Corner(1, 1, 1), Corner(-1, 1, 1), Vector3.UnitY, roof);
        StairHouse(builder, width, depth, top, trim, variation);
    }

    /// <summary>A ridge along X with gables at the ends.</summary>
    public static void Gabled(MeshBuilder builder, float width, float depth, float top, Color32 roof, Color32 gable)
    {
        var hx = (width / 2f) + Overhang;
        var hz = (depth / 2f) + Overhang;
        // The rise grows with depth up to 6: a depth of 12 gives 4.56, and the cap takes over from
        // just under 16.
        var ridge = top + MathF.Min(depth * 0.38f, 6f);
        var frontLeft = new Vector3(-hx, top, hz);
        var frontRight = new Vector3(hx, top, hz);
        var backLeft = new Vector3(-hx, top, -hz);
        var backRight = new Vector3(hx, top, -hz);
        var ridgeLeft = new Vector3(-hx, ridge, 0f);
        var ridgeRight = new Vector3(hx, ridge, 0f);
        // The slope climbs by ridge - top over a run of hz, so swapping those two numbers gives a
        // vector at right angles to it. The back slope uses the same vector with its Z reversed.
        builder.AddQuad(frontLeft, frontRight, ridgeRight, ridgeLeft, Vector3.Normalize(new Vector3(0f, hz, ridge - top)), roof);
        builder.AddQuad(backLeft, backRight, ridgeRight, ridgeLeft, Vector3.Normalize(new Vector3(0f, hz, top - ridge)), WorldPalette.Shade(roof, -0.12f));
        var wx = width / 2f;
        var wz = depth / 2f;
        // The gables stand in the wall plane, not at the overhang, and end 0.3 below the ridge so
        // that they stay under the slopes.
        builder.AddTriangle(new Vector3(-wx, top, wz), new Vector3(-wx, top, -wz), new Vector3(-wx, ridge - 0.3f, 0f), -Vector3.UnitX, gable);
        builder.AddTriangle(new Vector3(wx, top, wz), new Vector3(wx, top, -wz), new Vector3(wx, ridge - 0.3f, 0f), Vector3.UnitX, gable);
    }

    /// <summary>Four slopes up to a short ridge.</summary>
    public static void Hipped(MeshBuilder builder, float width, float depth, float top, Color32 roof)
    {
        var hx = (width / 2f) + Overhang;
        var hz = (depth / 2f) + Overhang;
        // The shorter side sets the rise, so a long narrow building does not get a towering roof.
        var ridge = top + MathF.Min(MathF.Min(width, depth) * 0.35f, 5f);
        // Pulls the ridge ends in by as much as the slopes run, giving all four the same pitch.
        // For 20 by 12, hx = 10.4 and hz = 6.4, so the ridge runs from -4 to 4. When the width is
        // not above the depth, inset is 0, both ridge points coincide and the roof is a pyramid.
        var inset = MathF.Max(0f, hx - hz);
        var ridgeLeft = new Vector3(-inset, ridge, 0f);
        var ridgeRight = new Vector3(inset, ridge, 0f);
        var fl = new Vector3(-hx, top, hz);
        var fr = new Vector3(hx, top, hz);
        var bl = new Vector3(-hx, top, -hz);
        var br = new Vector3(hx, top, -hz);
        builder.AddQuad(fl, fr, ridgeRight, ridgeLeft, Vector3.Normalize(new Vector3(0f, hz, ridge - top)), roof);
        builder.AddQuad(bl, br, ridgeRight, ridgeLeft, Vector3.Normalize(new Vector3(0f, hz, top - ridge)), WorldPalette.Shade(roof, -0.12f));
        // The run of an end slope is hx - inset, which takes the place of hz in its normal.
        builder.AddTriangle(fl, bl, ridgeLeft, Vector3.Normalize(new Vector3(-(ridge - top), hx - inset, 0f)), WorldPalette.Shade(roof, -0.06f));
        builder.AddTriangle(fr, br, ridgeRight, Vector3.Normalize(new Vector3(ridge - top, hx - inset, 0f)), WorldPalette.Shade(roof, 0.05f));
    }

    /// <summary>A vault over the width, running the full depth (hangars).</summary>
    public static void Barrel(MeshBuilder builder, float width, float depth, float top, Color32 roof, Color32 ends)
    {
        const int segments = 10;
        var radius = width / 2f;
        // A short building gets a flattened vault: width 20 and depth 30 give a radius of 10 but a
        // rise of 9.
        var rise = MathF.Min(radius, depth * 0.3f);
        var hz = depth / 2f;
        Vector3 Arc(int i, float z)
        {
            // The angle goes from 0 at the +X wall over the crown to pi at the -X wall, so the
            // first and last points meet the wall tops.
            var angle = MathF.PI * i / segments;
            return new Vector3(MathF.Cos(angle) * radius, top + (MathF.Sin(angle) * rise), z);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = Arc(i, -hz);
            var b = Arc(i + 1, -hz);
            // Taken from the vault's axis through the middle of the segment: exact when the vault
            // is a half circle, close to it when flattened.
            var outward = Vector3.Normalize(new Vector3((a.X + b.X) / 2f, ((a.Y + b.Y) / 2f) - top, 0f));
            builder.AddQuad(a, b, Arc(i + 1, hz), Arc(i, hz), outward, i % 2 == 0 ? roof : WorldPalette.Shade(roof, -0.06f));
            // Each segment adds one slice to a fan around the middle of the wall top, so the ends
            // close exactly along the curve whatever the segment count.
            builder.AddTriangle(new Vector3(0f, top, hz), Arc(i, hz), Arc(i + 1, hz), Vector3.UnitZ, ends);
            builder.AddTriangle(new Vector3(0f, top, -hz), Arc(i, -hz), Arc(i + 1, -hz), -Vector3.UnitZ, ends);
        }
    }
}
