using Citydrive.Engine.UI;

namespace Citydrive.Game.Gui;

/// <summary>A type face for labels: its size and weight.</summary>
public readonly record struct LabelFont(float Size, bool Bold)
{
    public void ApplyTo(Label label)
    {
        label.FontSize = Size;
        label.Bold = Bold;
    }
}
