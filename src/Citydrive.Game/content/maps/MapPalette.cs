/*
 * Holds the fixed colours that give generated maps a common look, with arrays where a colour is to
 * vary and a helper that draws one from such an array.
 */
namespace Citydrive.Game.Content.Maps;

/// <summary>The low-poly colour palette shared by the generated maps.</summary>
internal static class MapPalette
{
    public static readonly MapColor[] Facades =
    [
        new(0.86f, 0.80f, 0.70f), new(0.72f, 0.76f, 0.80f), new(0.80f, 0.62f, 0.52f), new(0.60f, 0.66f, 0.72f),
        new(0.92f, 0.90f, 0.84f), new(0.70f, 0.56f, 0.46f), new(0.56f, 0.60f, 0.58f), new(0.88f, 0.74f, 0.56f),
    ];

    public static readonly MapColor Asphalt = new(0.22f, 0.22f, 0.24f);
    public static readonly MapColor Concrete = new(0.62f, 0.62f, 0.60f);
    public static readonly MapColor Workshop = new(0.85f, 0.35f, 0.20f);
    public static readonly MapColor Hangar = new(0.66f, 0.70f, 0.74f);
    public static readonly MapColor[] Foliage = [new(0.25f, 0.50f, 0.22f), new(0.18f, 0.42f, 0.20f), new(0.32f, 0.55f, 0.25f)];

    /// <summary>
    /// Takes one draw from the shared random sequence. The array must not be empty: Next(0) returns
    /// 0 and the index then throws.
    /// </summary>
    public static MapColor Pick(Random random, MapColor[] colours) => colours[random.Next(colours.Length)];
}
