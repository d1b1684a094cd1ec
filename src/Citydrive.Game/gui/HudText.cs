namespace Citydrive.Game.Gui;

/// <summary>The text of a HUD value, formatted again only when the value it shows changes; the HUD refreshes every frame.</summary>
internal sealed class HudText<T>(Func<T, string> format)
{
    private bool formatted;
    private T? shown;
    private string text = string.Empty;

    public string For(T value)
    {
        if (!formatted || !EqualityComparer<T>.Default.Equals(shown, value))
        {
            text = format(value);
            shown = value;
            formatted = true;
        }

        return text;
    }
}
