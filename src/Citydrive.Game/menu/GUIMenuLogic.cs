/*
 * Runs the main menu as a set of panels in which opening one hides the rest: a Show method calls
 * HideAll, turns its own panel on and passes SetBack the step the back button should take next.
 * Awake sets up the scenery and opens the menu, then Start runs StartMenu, which puts a car in the
 * showroom and waits for it before asking for the rate prompt. ShowMenu and SetBack both read
 * WaitingForConsent, and ConsentAccepted opens what they held back.
 */
using System.Collections;
using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Menu;

/// <summary>
/// The main menu: owns its panels (one shows at a time), the showcase car in the showroom, the
/// showroom camera and lights, the rate prompt's pacing, and the way into a drive. While a new
/// player's consent panel is up the menu opens no panel of its own and the back key does nothing;
/// accepting opens what the menu would have shown.
/// </summary>
public sealed partial class GUIMenuLogic : Component, IMenuBackActions
{
    public const string KEY_RATE = SettingsManager.KEY_RATE;

    public SceneObject? smallCityScenery;
    public SceneObject? smallForestScenery;

    public Panel? loadingScreen;
    public Panel? menuPanel;
    public Panel? ratePanel;
    public Panel? exitPanel;
    public Panel? gameModePanel;
    public Panel? pnSelectCar;
    public Panel? pnInfo;
    public Panel? pnPoliceMode;
    public Panel? pnDirve;
    public Panel? pnGarage;

    public SceneObject? rateButton;
    public SceneObject? newCarUnlocked;
    public Transform? spawnMenu;
    public SceneObject? currentCar;
    public Camera? mainCamera;
    public ShowroomAnimator? lightAnimator;
    public GarageManager? garageLogic;
    public Label? lbCredits;
    public Label? lbInfoTitle;
    public Label? lbInfoText;

    public SceneObject? debugCreditsButton;
    public SceneObject? testSuiteButton;

    /// <summary>Store page forms the rate button opens; the app's identifier is appended.</summary>
    public string googlePlayDetailsLink = "https://play.google.com/store/apps/details?id=";
    public string amazonDetailsLink = "https://www.amazon.com/gp/mas/dl/android?p=";

    /// <summary>
    /// Made with the same StringToHash that ShowroomAnimator checks its triggers with, so the ids
    /// match. .NET string hashes differ from one process to the next, so these must not be saved or
    /// written as constants.
    /// </summary>
    public readonly int toGarage = ShowroomAnimator.StringToHash(ShowroomAnimator.TRIGGER_TO_GARAGE);
    public readonly int toShowroom = ShowroomAnimator.StringToHash(ShowroomAnimator.TRIGGER_TO_SHOWROOM);

    /// <summary>
    /// ShowMenu reloads this from the saved selection, so a value that was not saved is lost on the
    /// way back to the menu.
    /// </summary>
    [RuntimeState]
    public int indexCurrentCarTemp;

    [RuntimeState]
    public ShowroomAnimator? camAnimator;

    [RuntimeState]
    public int rateStatus;

    public AndroidBackButton? androidBackButton;

    /// <summary>The rate prompt came due while the consent panel was up; it opens once the player accepts.</summary>
    [RuntimeState]
    public bool rateAfterConsent;

    /// <summary>
    /// StartMenu polls this after PutCar and holds the rate prompt back until it is false.
    /// </summary>
    [RuntimeState]
    public bool putCarBusy;

    protected override void Awake()
    {
        camAnimator = mainCamera?.GetComponent<ShowroomAnimator>();
        var manager = Manager.Instance;
        indexCurrentCarTemp = manager?.indexCurrentCar ?? 0;
        ShowScenery(manager?.sceneMode ?? InfoCar.SceneMode.City);
        ShowMenu();
    }

    protected override void Start() => StartRoutine(StartMenu());

    public IEnumerator StartMenu()
    {
        Log.Info("GUIMenuLogic >> Start");
        var manager = Manager.Instance;
        manager?.ads?.admobController?.ShowBanner();
        // Zero counts as a car to show: 0 takes the unlock branch, while -1, or no manager, goes
        // on to PutCar.
        if (manager != null && manager.showNewCar >= 0)
        {
            LoadUnlockedCar();
        }
        else
        {
            Log.Info("GUIMenuLogic >> idNewCar < 0");
            PutCar(-1);
            // Checked every 0.8 seconds, so the prompt can trail the car by up to that long. If
            // PutCar leaves the flag down, the loop is skipped and ShowRate runs at once.
            while (putCarBusy)
            {
                yield return new Engine.Timing.WaitSeconds(0.8f);
            }

            ShowRate();
        }

        androidBackButton = SceneObject.FindObjectOfType<AndroidBackButton>() ?? androidBackButton;
        RefreshCredits();
        yield return null;
    }

    public void ShowMenu()
    {
        // HideAll runs even while consent is pending, but menuPanel then stays off until
        // ConsentAccepted turns it on.
        indexCurrentCarTemp = SettingsManager.GetCurrentCarSelected();
        HideAll();
        if (!WaitingForConsent)
        {
            Show(menuPanel);
        }

        ShowRate();
        SetBack(AndroidBackButton.BackButtonFunction.showExit);
    }

    /// <summary>The consent panel was accepted: open the rate prompt that waited for it, or the main menu.</summary>
    public void ConsentAccepted()
    {
        if (rateAfterConsent)
        {
            // Cleared first so that the prompt is owed only once; the return keeps the HideAll
            // below from closing the prompt just opened.
            rateAfterConsent = false;
            ShowRateMe();
            return;
        }

        HideAll();
        Show(menuPanel);
        // SetBack asks for the consent state again, so the acceptance must be recorded before this
        // method is called, or the back button stays on none.
        SetBack(AndroidBackButton.BackButtonFunction.showExit);
    }

    public void ShowMenuPanel() => ShowMenu();

    public void HideMenu() => HideAll();

    public void ShowGameMode()
    {
        HideAll();
        Show(gameModePanel);
        SetBack(AndroidBackButton.BackButtonFunction.ShowMenu);
    }

    public void HideGameMode() => Hide(gameModePanel);

    /// <summary>
    /// Back retraces the way in one panel at a time: police mode leads to game mode, that to the
    /// menu, and the menu to the exit question.
    /// </summary>
    public void GoToPoliceMode()
    {
        HideAll();
        Show(pnPoliceMode);
        SetBack(AndroidBackButton.BackButtonFunction.ShowGameMode);
    }

    public void HideAll()
    {
        // A new panel must be added to this list, or it stays on when another opens. Unassigned
        // panels are skipped by Hide.
        foreach (var panel in new[] { menuPanel, pnSelectCar, loadingScreen, exitPanel, ratePanel, gameModePanel, pnInfo, pnPoliceMode, pnDirve, pnGarage })
        {
            Hide(panel);
        }
    }

    public void ShowLoading()
    {
        HideAll();
        HideGameMode();
        Show(loadingScreen);
    }

    /// <summary>
    /// An empty title leaves the previous one standing, while an empty info text hides its label.
    /// ShowPanelInfo(null, "Saved") therefore shows "Saved" under the old title.
    /// </summary>
    public void ShowPanelInfo(string? title, string? info)
    {
        if (!string.IsNullOrEmpty(title) && lbInfoTitle != null)
        {
            lbInfoTitle.LocalizationKey = null;
            lbInfoTitle.Text = title;
        }

        if (lbInfoText != null)
        {
            var hasText = !string.IsNullOrEmpty(info);
            if (hasText)
            {
                lbInfoText.LocalizationKey = null;
                lbInfoText.Text = info!;
            }

            lbInfoText.SceneObject.SetActive(hasText);
        }

        HideAll();
        Show(pnInfo);
        SetBack(AndroidBackButton.BackButtonFunction.showMenuPanel);
    }

    public void ShowExit()
    {
        HideAll();
        Show(exitPanel);
        SetBack(AndroidBackButton.BackButtonFunction.ShowMenu);
    }

    public void HideExit()
    {
        Hide(exitPanel);
        SetBack(AndroidBackButton.BackButtonFunction.showExit);
    }

    public void ExitYes() => Application.Quit();

    public void ShowMoreGames()
    {
        // The settings link is used only when the remote one is null. An empty remote link is
        // kept, and the check below then opens nothing.
        var link = Manager.Instance?.remoteConfiguration?.crosspromoMoreGameslink ?? Manager.Instance?.settings.StoreLinks.PublisherSearchNew;
        if (!string.IsNullOrEmpty(link))
        {
            LinkPanel.Open(link);
        }
    }

    public void GoToBrontal()
    {
        var id = Manager.Instance?.brontalID;
        if (!string.IsNullOrEmpty(id))
        {
            // Escaping keeps characters such as "&" in the identifier from starting another query
            // parameter.
            LinkPanel.Open(googlePlayDetailsLink + Uri.EscapeDataString(id));
        }
    }

    public void CreditsTest()
    {
        Manager.Instance?.billingManager?.AddCreditByDebug(1000);
        // The label does not follow the wallet by itself, so it is rewritten after the balance
        // changes.
        RefreshCredits();
    }

    /// <summary>Writes the wallet balance, rounded to whole credits, into the credits label.</summary>
    public void RefreshCredits()
    {
        if (lbCredits != null && Manager.Instance?.billingManager is { } wallet)
        {
            lbCredits.Text = FormatCredits(wallet.GetCurrencyBalance());
        }
    }

    /// <summary>
    /// Gives no decimals and no group separators, with halves rounded away from zero: 1234.4
    /// becomes "1234" and 12.5 becomes "13".
    /// </summary>
    public static string FormatCredits(decimal amount) => string.Format(CultureInfo.InvariantCulture, "{0:0}", amount);

    /// <summary>
    /// Without a manager this is false, so the menu opens as usual.
    /// </summary>
    private static bool WaitingForConsent => Manager.Instance is { } manager && !manager.IsCoppaAccepted();

    private void SetBack(AndroidBackButton.BackButtonFunction function)
    {
        if (androidBackButton != null)
        {
            // The function asked for is not kept while consent is pending; it has to be set again
            // afterwards, as ConsentAccepted does.
            androidBackButton.function = WaitingForConsent ? AndroidBackButton.BackButtonFunction.none : function;
        }
    }

    private static void Show(Widget? panel) => panel?.SceneObject.SetActive(true);

    private static void Hide(Widget? panel) => panel?.SceneObject.SetActive(false);
}
