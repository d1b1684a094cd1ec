using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Content.Cars;

/// <summary>The materials car bodies are drawn with; paint is made per car, the rest is shared.</summary>
public static class CarMaterials
{
    public static Material Paint(Color color) => new("Paint") { Color = color };

    /// <summary>Dark tinted glass of the side and rear windows.</summary>
    public static Material Glass() => new("Glass") { Color = new Color(0.07f, 0.09f, 0.12f) };

    /// <summary>The windscreen: as dark, with a touch of the sky in it.</summary>
    public static Material Windscreen() => new("Windscreen") { Color = new Color(0.13f, 0.17f, 0.23f) };

    public static Material Trim() => new("Trim") { Color = new Color(0.08f, 0.08f, 0.09f) };

    public static Material Tyre() => new("Tyre") { Color = new Color(0.05f, 0.05f, 0.05f) };

    public static Material Rim() => new("Rim") { Color = new Color(0.75f, 0.76f, 0.78f) };

    public static Material Hub() => new("Hub") { Color = new Color(0.3f, 0.31f, 0.33f) };

    public static Material Chrome() => new("Chrome") { Color = new Color(0.85f, 0.86f, 0.88f) };

    public static Material Plate() => new("Plate") { Color = new Color(0.95f, 0.93f, 0.82f) };

    /// <summary>A lamp: its colour glows by <see cref="Material.EmissiveAmount"/> (0 off, 1 lit).</summary>
    public static Material Lamp(string name, Color color, float lit) => new(name)
    {
        Color = color,
        EmissionColor = color,
        EmissiveAmount = lit,
    };
}
