using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader: a colour, a main texture with offset and scale, an
/// emissive colour and named float parameters. The shader reads <see cref="DayNight"/> (0 day, 1 night:
/// emissive parts glow at night), <see cref="LightIntensity"/> (1 fully lit, lower darkens the lit
/// colour) and <see cref="EmissiveAmount"/>. The glow added is EmissionColor × (EmissiveAmount + DayNight):
/// headlights with an amount of 1 glow always, lit windows with an amount of 0 only at night.
/// A per-renderer copy follows its source's <see cref="DayNight"/> until it is given its own, so the
/// day/night cycle reaches every copy through the one shared material it registered.
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string DayNightProperty = "_DayNight";
    public const string LightIntensityProperty = "_LightIntensity";
    public const string EmissiveAmountProperty = "_EmissiveAmount";

    private readonly Dictionary<string, float> floats;
    private readonly Material? dayNightSource;

    public Material(string name = "Material")
    {
        Name = name;
        floats = new Dictionary<string, float>(StringComparer.Ordinal)
        {
            [DayNightProperty] = 0f,
            [LightIntensityProperty] = 1f,
            [EmissiveAmountProperty] = 0f,
        };
    }

    /// <summary>A copy with the same settings (the per-renderer instance of a shared material).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Transparent = source.Transparent;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        floats.Remove(DayNightProperty);
        dayNightSource = source;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour added where the material glows (scaled by the emissive amount and, at night, by day/night).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture2D? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Blended with the colour's alpha and drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }

    public float DayNight
    {
        get => GetFloat(DayNightProperty);
        set => SetFloat(DayNightProperty, value);
    }

    public float LightIntensity
    {
        get => GetFloat(LightIntensityProperty);
        set => SetFloat(LightIntensityProperty, value);
    }

    public float EmissiveAmount
    {
        get => GetFloat(EmissiveAmountProperty);
        set => SetFloat(EmissiveAmountProperty, value);
    }

    public bool HasProperty(string property) =>
        property is ColorProperty or MainTextureProperty or EmissionColorProperty or DayNightProperty || floats.ContainsKey(property);

    /// <summary>The named float, 0 when the material has none.</summary>
    public float GetFloat(string property) =>
        floats.TryGetValue(property, out var value) ? value
        : property == DayNightProperty && dayNightSource != null ? dayNightSource.DayNight
        : 0f;

    public void SetFloat(string property, float value) => floats[property] = value;

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => Color.Black,
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty:
                Color = value;
                break;
            case EmissionColorProperty:
                EmissionColor = value;
                break;
            default:
                Runtime.GameRuntime.CurrentOrNull?.Log.Warning($"Material {Name} has no colour named {property}");
                break;
        }
    }

    public override string ToString() => $"{Name} (Material)";
}
