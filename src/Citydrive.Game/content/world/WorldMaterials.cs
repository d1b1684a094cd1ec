using Citydrive.Engine.Rendering;
using Citydrive.Game.World;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The few materials a zone is drawn with, made once per build. Colour comes from the vertices, so a whole
/// street batches into one draw per material; the emissive ones glow through <c>_DayNight</c> at night.
/// </summary>
public sealed class WorldMaterials
{
    /// <summary>White, lit by vertex colour: ground, roads, facades, roofs, trees, furniture.</summary>
    public Material Surface { get; } = new("World") { Color = Color.White };

    /// <summary>Window glass: dark by day, warm light at night.</summary>
    public Material Windows { get; } = new("Windows")
    {
        Color = new Color(0.46f, 0.56f, 0.66f),
        EmissionColor = new Color(0.62f, 0.48f, 0.26f),
        EmissiveAmount = 0f,
    };

    /// <summary>Street-lamp heads: a faint glow by day, bright at night.</summary>
    public Material LampGlow { get; } = new("Lamp glow")
    {
        Color = new Color(0.95f, 0.93f, 0.85f),
        EmissionColor = new Color(1f, 0.9f, 0.62f),
        EmissiveAmount = 0.15f,
    };

    /// <summary>Signs and billboard faces: always a little lit.</summary>
    public Material Sign { get; } = new("Sign")
    {
        Color = Color.White,
        EmissionColor = new Color(0.35f, 0.35f, 0.35f),
        EmissiveAmount = 0.4f,
    };

    /// <summary>The animated posters of the billboards, one material per design.</summary>
    public IReadOnlyList<Material> Posters { get; } = Enumerable.Range(0, BillboardArtwork.DesignCount).Select(BillboardArtwork.Poster).ToArray();

    /// <summary>What the day/night cycle lights up at night.</summary>
    public IEnumerable<Material> NightGlowing => new[] { Windows, LampGlow, Sign }.Concat(Posters);

    public Material Water { get; } = new("Water") { Color = new Color(0.2f, 0.42f, 0.58f, 0.82f), Transparent = true };
}
