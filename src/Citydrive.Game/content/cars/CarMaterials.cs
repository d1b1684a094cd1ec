using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Content.Cars;

/// <summary>The materials car bodies are drawn with; paint is made per car, the rest is shared.</summary>
public static class CarMaterials
{
    public static Material Paint(Color color) => new("Paint") { Color = color };

    public static Material Glass() => new("Glass") { Color = new Color(0.12f, 0.16f, 0.2f, 0.85f), Transparent = true };

    public static Material Trim() => new("Trim") { Color = new Color(0.08f, 0.08f, 0.09f) };

    public static Material Tyre() => new("Tyre") { Color = new Color(0.05f, 0.05f, 0.05f) };

    public static Material Rim() => new("Rim") { Color = new Color(0.75f, 0.76f, 0.78f) };

    /// <summary>A lamp: its colour glows by <see cref="Material.EmissiveAmount"/> (0 off, 1 lit).</summary>
    public static Material Lamp(string name, Color color, float lit) => new(name)
    {
        Color = color,
        EmissionColor = color,
        EmissiveAmount = lit,
    };
}
