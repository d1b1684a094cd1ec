using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Garage;

/// <summary>A swatch of the interface showing the colour a picker reports.</summary>
public sealed class UIColorWidget : Component
{
    public Widget? widget;

    protected override void Awake() => widget ??= GetComponent<Widget>();

    /// <summary>Called from a picker's change report.</summary>
    public void OnChange()
    {
        if (widget != null && UIColorPicker.current is { } picker)
        {
            widget.Color = picker.value;
        }
    }
}
