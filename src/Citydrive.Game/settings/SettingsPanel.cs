using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Settings;

/// <summary>
/// The settings screen of the menu and of the pause menu: pages of values stepped with arrows and a
/// page of key bindings. A binding button waits for the next key; Escape gives up waiting, and a key
/// another action uses is refused with a message naming that action. While the screen is open the
/// back key closes it and nothing else.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string PressKeyText = "bind_press";
    public const string ConflictText = "bind_conflict";
    public const string ReservedText = "bind_reserved";

    public SceneObject? screen;
    public List<SceneObject> pages = new();
    public List<UiButton> tabs = new();
    public Label? lbMessage;
    public AndroidBackButton? backButton;

    /// <summary>Each value line with the label that shows its value.</summary>
    public List<(SettingRow Row, Label Value)> rows = new();

    /// <summary>The caption of each binding button, by action and slot.</summary>
    public Dictionary<(string Action, int Slot), Label> bindingCaptions = new();

    [RuntimeState]
    private (string Action, int Slot)? capturing;

    [RuntimeState]
    private AndroidBackButton.BackButtonFunction? stashedBack;

    [RuntimeState]
    private bool restoreBackPending;

    [RuntimeState]
    private int currentPage;

    public bool IsOpen => screen is { ActiveSelf: true };

    public bool IsCapturing => capturing != null;

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        if (backButton != null && !restoreBackPending)
        {
            stashedBack = backButton.function;
        }

        restoreBackPending = false;
        backButton?.function = AndroidBackButton.BackButtonFunction.none;
        screen?.SetActive(true);
        ShowPage(currentPage);
    }

    public void Close()
    {
        capturing = null;
        screen?.SetActive(false);

        // The back key that closed the screen is still down this frame: give it back afterwards.
        restoreBackPending = true;
    }

    public void ShowPage(int page)
    {
        currentPage = Math.Clamp(page, 0, Math.Max(0, pages.Count - 1));
        capturing = null;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == currentPage);
        }

        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].NormalColor = i == currentPage ? UiPalette.Accent : UiPalette.PanelRaised;
        }

        SetMessage(null);
        Refresh();
    }

    public void Step(SettingRow row, int direction)
    {
        PlayerSettingsService.Current?.Change(s => row.Step(s, direction));
        Refresh();
    }

    public void BeginCapture(string action, int slot)
    {
        capturing = (action, slot);
        SetMessage(null);
        Refresh();
    }

    /// <summary>Tries the key for the binding being captured and says why when it is refused.</summary>
    public BindingResult Capture(Key key)
    {
        if (capturing is not var (action, slot) || PlayerSettingsService.Current is not { } service)
        {
            return new BindingResult(BindingOutcome.Invalid);
        }

        var result = service.Rebind(action, slot, key);
        switch (result.Outcome)
        {
            case BindingOutcome.Bound:
                capturing = null;
                SetMessage(null);
                break;
            case BindingOutcome.Conflict:
                SetMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(ConflictText), KeyName(key), Text(DriveActions.LabelKey(result.Holder!))));
                break;
            default:
                SetMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(ReservedText), KeyName(key)));
                break;
        }

        Refresh();
        return result;
    }

    public void ResetBindings()
    {
        capturing = null;
        PlayerSettingsService.Current?.ResetBindings();
        SetMessage(null);
        Refresh();
    }

    /// <summary>Shows every value and binding as the settings hold them now.</summary>
    public void Refresh()
    {
        if (PlayerSettingsService.Current is not { } service)
        {
            return;
        }

        foreach (var (row, value) in rows)
        {
            Show(value, row.Show(service.Settings));
        }

        foreach (var ((action, slot), caption) in bindingCaptions)
        {
            var key = service.Bindings.KeyOf(action, slot);
            Show(caption, capturing == (action, slot) ? RowValue.Localised(PressKeyText) : key == Key.None ? RowValue.Literal("—") : RowValue.Literal(KeyName(key)));
        }
    }

    protected override void Update()
    {
        if (!IsOpen || Runtime.TryGetService<InputState>() is not { } input)
        {
            return;
        }

        if (input.BackPressed)
        {
            if (capturing != null)
            {
                capturing = null;
                Refresh();
            }
            else
            {
                Close();
            }

            return;
        }

        if (capturing != null && FirstKeyDown(input) is var key && key != Key.None)
        {
            Capture(key);
        }
    }

    protected override void LateUpdate()
    {
        if (restoreBackPending)
        {
            restoreBackPending = false;
            if (backButton != null && stashedBack is { } function)
            {
                backButton.function = function;
            }

            stashedBack = null;
        }
    }

    private static Key FirstKeyDown(InputState input)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                return key;
            }
        }

        return Key.None;
    }

    /// <summary>A key as the screen names it: the arrows get the word "arrow" so "Left" is never read as a side.</summary>
    private static string KeyName(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right ? key + " arrow" : key.ToString();

    private string Text(string key) => Runtime.TryGetService<LocalizationTable>()?.Get(key) ?? key;

    private void SetMessage(string? text)
    {
        if (lbMessage != null)
        {
            lbMessage.LocalizationKey = null;
            lbMessage.Text = text ?? string.Empty;
        }
    }

    private static void Show(Label label, RowValue value)
    {
        if (value.Key != null)
        {
            label.LocalizationKey = value.Key;
            if (!label.IsActiveAndEnabled)
            {
                label.Text = label.Runtime.TryGetService<LocalizationTable>()?.Get(value.Key) ?? value.Key;
            }
        }
        else
        {
            label.LocalizationKey = null;
            label.Text = value.Text ?? string.Empty;
        }
    }
}
