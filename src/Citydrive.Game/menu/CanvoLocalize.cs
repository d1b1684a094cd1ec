using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Menu;

/// <summary>A plain interface text (a label without a key of its own) in the current language.</summary>
public sealed class CanvoLocalize : TextLocalizer
{
    [RuntimeState]
    public Label? _text;

    public override string Value
    {
        get => Text?.Text ?? "";
        set => Text?.Text = value;
    }

    private Label? Text => _text ??= GetComponent<Label>();
}
