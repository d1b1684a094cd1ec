using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Core;

namespace Citydrive.Game.Menu;

/// <summary>
/// The consent panel every new player sees first: accept (stored for good), leave, read the privacy
/// policy or the terms, and switch the language with the flag.
/// </summary>
public sealed class CoppaPanel : Component
{
    public Widget? widget;
    public Sprite? spFlag;

    /// <summary>Raised once the player has accepted, after consent is stored: the screens waiting behind the panel open.</summary>
    public event Action? Accepted;

    protected override void Awake()
    {
        var manager = Manager.Instance;
        if (manager != null && manager.IsCoppaAccepted())
        {
            DestroyImmediate(SceneObject);
            return;
        }

        widget?.SceneObject.SetActive(true);
        UpdateFlagIcon();
    }

    public void Accept()
    {
        var manager = Manager.Instance;
        manager?.SetCoppaAccepted();
        manager?.Init();
        Destroy(SceneObject);
        Accepted?.Invoke();
    }

    public void ExitApp() => Application.Quit();

    public void OpenPolicy() => LinkPanel.Open(Manager.Instance?.settings.PrivacyPolicyUrl);

    public void OpenTerms() => LinkPanel.Open(Manager.Instance?.settings.TermsUrl);

    public void NextLanguage()
    {
        var current = (int)(Manager.Instance?.language ?? SettingsManager.GetLanguage());
        var language = (SettingsManager.Language)((((current + 1) % 3) + 3) % 3);
        SettingsManager.SetLanguage(language);
        UpdateFlagIcon();
        Log.Info("LENGUAJE QUE TOCA: " + language);
    }

    public void UpdateFlagIcon()
    {
        if (spFlag != null)
        {
            spFlag.SpriteName = GetLanguageSprite(Manager.Instance?.language ?? SettingsManager.GetLanguage());
        }
    }

    public static string GetLanguageSprite(SettingsManager.Language language) => language switch
    {
        SettingsManager.Language.English => UiSpriteNames.FlagEnglish,
        SettingsManager.Language.Spanish => UiSpriteNames.FlagSpanish,
        SettingsManager.Language.Portuguese => UiSpriteNames.FlagPortuguese,
        _ => "",
    };
}
