/*
 * Lets the player pick a language from a row of buttons that keep each other's look up to date. An
 * enabled button enters itself in the LanguageButtonList on the manager's object and leaves it
 * when disabled; a click sets the language, then has the listed buttons redraw.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;

namespace Citydrive.Game.Menu;

/// <summary>Selects one language; the button of the current language is opaque, the others faded.</summary>
public sealed class LanguageButton : Component
{
    public const float ACTIVE_ALPHA = 1f;
    public const float INACTIVE_ALPHA = 0.3f;

    public SettingsManager.Language language;

    [RuntimeState]
    public UiButton? button;

    protected override void OnEnable()
    {
        button = GetComponent<UiButton>();
        button?.Clicked += OnClick;
        LanguageButtonList.Of(Manager.Instance)?.allLanguages.Add(this);
        // A disabled button is off the list and misses redraws, so it catches up here.
        UpdateSprite();
    }

    protected override void OnDisable()
    {
        button?.Clicked -= OnClick;
        var manager = ExistingManager();
        LanguageButtonList.Of(manager)?.allLanguages.Remove(this);
    }

    public void OnClick()
    {
        SettingsManager.SetLanguage(language);
        Runtime.TryGetService<LocalizationTable>()?.CurrentLanguage = language.ToString();
        UpdateLanguagesSprites();
    }

    public void UpdateSprite()
    {
        if (GetComponent<Widget>() is { } widget)
        {
            // Without a manager the comparison is with null, so the button is faded.
            widget.Alpha = Manager.Instance?.language == language ? ACTIVE_ALPHA : INACTIVE_ALPHA;
        }
    }

    public void UpdateLanguagesSprites()
    {
        // Works on a copy, so a button entering or leaving the list meanwhile cannot break the
        // loop.
        foreach (var other in LanguageButtonList.Of(Manager.Instance)?.allLanguages.ToArray() ?? [])
        {
            other.UpdateSprite();
        }
    }

    /// <summary>The running manager, without making one: a button going away at shutdown must not bring it back.</summary>
    private static Manager? ExistingManager() => SceneObject.FindObjectOfType<Manager>(includeInactive: true);
}
