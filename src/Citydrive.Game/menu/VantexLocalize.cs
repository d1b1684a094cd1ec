using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Menu;

/// <summary>A text in the world (signs, the showroom's banner) in the current language.</summary>
public sealed class VantexLocalize : TextLocalizer
{
    [RuntimeState]
    public TextLabel3D? _text;

    public override string Value
    {
        get => Text?.Text ?? "";
        set => Text?.Text = value;
    }

    private TextLabel3D? Text => _text ??= GetComponent<TextLabel3D>();
}
