/*
 * Holds shared colours as static read-only values, parsed from hex strings by UiColor.FromHex
 * once, when the class is initialised. No field depends on another, so their order is free, but an
 * exception while parsing one would make the whole class unusable, not just that colour.
 */
namespace Citydrive.Engine.UI;

/// <summary>The colours every screen shares, so menus, HUD and dialogs read as one game.</summary>
public static class UiPalette
{
    public static readonly UiColor Night = UiColor.FromHex("#121826");
    public static readonly UiColor PanelBackground = UiColor.FromHex("#1B2333F0");
    public static readonly UiColor PanelRaised = UiColor.FromHex("#263149");
    public static readonly UiColor Accent = UiColor.FromHex("#FF8A1F");
    public static readonly UiColor AccentDark = UiColor.FromHex("#D96A08");
    public static readonly UiColor Police = UiColor.FromHex("#2F7BF5");
    public static readonly UiColor Go = UiColor.FromHex("#35C46A");
    public static readonly UiColor Stop = UiColor.FromHex("#E5484D");
    public static readonly UiColor Gold = UiColor.FromHex("#FFC53D");
    public static readonly UiColor Text = UiColor.FromHex("#F2F4F8");
    public static readonly UiColor TextMuted = UiColor.FromHex("#9AA5B8");
    public static readonly UiColor Shadow = UiColor.FromHex("#00000073");
}
