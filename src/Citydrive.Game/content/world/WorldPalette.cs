/*
 * Supplies the fixed colours that mesh builders write into vertices, with helpers that derive
 * further ones. Hash and Shade combine for variation: the hill builder reduces a position's hash
 * to one of seven small shade amounts, so neighbouring facets can differ. Nothing here changes
 * after initialisation, so calls need no particular order.
 */
using Citydrive.Engine.Rendering;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>Vertex colours of the world's low-poly look; most surfaces share one white material and carry these.</summary>
internal static class WorldPalette
{
    public static readonly Color32 Asphalt = new(58, 59, 64);
    public static readonly Color32 AsphaltLight = new(72, 73, 78);
    public static readonly Color32 LaneWhite = new(232, 232, 224);
    public static readonly Color32 LaneYellow = new(236, 190, 52);
    public static readonly Color32 Kerb = new(168, 166, 160);
    public static readonly Color32 Sidewalk = new(190, 186, 176);
    public static readonly Color32 Grass = new(104, 150, 72);
    public static readonly Color32 ParkGrass = new(96, 160, 70);
    public static readonly Color32 Gravel = new(196, 178, 140);
    public static readonly Color32 Dirt = new(140, 110, 74);
    public static readonly Color32 Rock = new(128, 124, 118);
    public static readonly Color32 Sand = new(190, 172, 120);
    public static readonly Color32 Trunk = new(102, 72, 48);
    public static readonly Color32 FlatRoof = new(92, 94, 98);
    public static readonly Color32 TileRoof = new(166, 76, 52);
    public static readonly Color32 SlateRoof = new(74, 80, 92);
    public static readonly Color32 MetalRoof = new(150, 156, 162);
    public static readonly Color32 Metal = new(70, 74, 80);
    public static readonly Color32 DarkMetal = new(40, 42, 46);
    public static readonly Color32 White = new(236, 236, 236);
    public static readonly Color32 GarageDoor = new(96, 100, 108);
    public static readonly Color32 Opening = new(18, 18, 20);
    public static readonly Color32 Wood = new(150, 104, 62);
    public static readonly Color32 Concrete = new(150, 150, 146);

    /// <summary>
    /// Expects channels from 0 to 1, as nothing clamps them; the cast drops the fraction, so 0.5
    /// gives 127.
    /// </summary>
    public static Color32 Of(MapColor colour) => new((byte)(colour.R * 255f), (byte)(colour.G * 255f), (byte)(colour.B * 255f));

    /// <summary>The colour made lighter (amount &gt; 0) or darker (amount &lt; 0), for facets and trims.</summary>
    public static Color32 Shade(Color32 colour, float amount)
    {
        // A positive amount covers that fraction of the gap to 255, a negative one scales towards
        // 0: 104 at -0.2 becomes 83.2, stored as 83. Alpha is passed through unchanged.
        static byte Channel(byte c, float a) => (byte)Math.Clamp(a >= 0f ? c + ((255 - c) * a) : c * (1f + a), 0f, 255f);
        return new Color32(Channel(colour.R, amount), Channel(colour.G, amount), Channel(colour.B, amount), colour.A);
    }

    /// <summary>A stable hash of a position, so per-object variation is the same on every build.</summary>
    public static int Hash(System.Numerics.Vector3 p)
    {
        // The products overflow int a few metres from the origin, and wrapping is intended even in
        // a checked build.
        unchecked
        {
            // Rounding to tenths of a unit gives positions that differ only by tiny float noise
            // the same hash, unless they straddle a rounding boundary.
            var h = ((int)MathF.Round(p.X * 10f) * 73856093) ^ ((int)MathF.Round(p.Z * 10f) * 19349663) ^ ((int)MathF.Round(p.Y * 10f) * 83492791);
            // Clearing the sign bit keeps the result non-negative, so a caller's remainder by 7
            // stays within 0 to 6.
            return h & int.MaxValue;
        }
    }
}
