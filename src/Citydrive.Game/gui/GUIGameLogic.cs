/*
 * Connects the driving scene's widgets to the drive controller and to Manager, and moves between
 * the HUD, pause, information and loading panels. Awake registers the interface with Manager and
 * sets up the police widgets; Start then finds the controller and the back button, applies the
 * settings and connects the ads. LateUpdate copies the controller's values into the HUD. The back
 * button's function doubles as the record of what the pause key may do, so code that opens or
 * closes a panel keeps it in step through SetBackKey. Methods that leave the scene restore the
 * time scale first.
 */
using System.Globalization;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Engine.UI.Tweens;
using Citydrive.Game.Core;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Gui;

/// <summary>
/// The interface of the driving scene: the HUD, the pause menu with its settings, the loading screen,
/// the zone-change notice, the information panel and the result panels of the police modes. Panels
/// are shown and hidden by activating their objects; every reference is a setting of the layout.
/// </summary>
public sealed partial class GUIGameLogic : Component
{
    public const string GAME_OBJECT_NAME = "GUIGameLogic";
    public const string UNITS_KMH_SPRITE_NAME = "kmh";
    public const string UNITS_MPH_SPRITE_NAME = "mph";
    public const string STATUS_ON_SPRITE_NAME = "on";
    public const string STATUS_OFF_SPRITE_NAME = "off";
    /// <summary>
    /// Marks the chosen control or unit; COLOR_DARK_GRAY marks the ones not chosen.
    /// </summary>
    public static readonly UiColor COLOR_BLACK = new(0f, 0f, 0f, 1f);
    public static readonly UiColor COLOR_DARK_GRAY = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>Store identifier of the sibling product the interface advertises.</summary>
    public string CORVEL_ID = "org.citydrive.corvel";

    /// <summary>The store's app-details page; the escaped identifier is appended.</summary>
    public string storeAppDetailsUrl = "https://play.google.com/store/apps/details?id=";

    public SceneObject? pnLoading;
    public SceneObject? pnPause;
    public SceneObject? pnHud;
    public SceneObject? pnChangeZone;
    public SceneObject? pnInfo;

    /// <summary>
    /// ConnectAds hands this panel and its label to the ad layer, which drives the countdown from
    /// then on.
    /// </summary>
    public SceneObject? pnAds;
    public Label? lbTimeAd;

    public Label? lbGear;
    public Label? lbSpeed;
    public Sprite? spRevs;
    public Sprite? spSpeedUnit;
    public Label? lbOdometer;
    public Label? lbUnitsOdo;

    public SceneObject? arrows;
    public SceneObject? steeringWheel;

    public Sprite? spAbsStatus;
    public Sprite? spEspStatus;
    public Sprite? spTcStatus;
    public UiButton? controlsWheelButton;
    public UiButton? controlsAccelButton;
    public UiButton? controlsArrowsButton;
    public Label? unitsKmh;
    public Label? unitsMph;
    /// <summary>
    /// Both fonts have size 24, so choosing a unit changes only the weight of its label, not its
    /// size.
    /// </summary>
    public LabelFont normalFont = new(24f, false);
    public LabelFont boldFont = new(24f, true);
    public Label? lbMusic;

    public Label? lbInfoTitle;
    public Label? lbInfoText;

    public SceneObject? pnCarUnlocked;
    public SceneObject? pnCollectablesLeft;

    /// <summary>1-based catalogue number of a car the menu presents next; 0 for none.</summary>
    public int carUnlocked;

    public Label? lbNoPaintableMessage;

    /// <summary>
    /// Caches the odometer text by metres, units and culture, so a car standing at 1200 m does not
    /// format the same string every frame.
    /// </summary>
    [RuntimeState]
    private HudText<(int Meters, SettingsManager.Units Units, CultureInfo Culture)>? odometerText;

    public SceneObject? BtRearview;
    public SceneObject? pnArrested;
    public SceneObject? btRestart;
    public Label? lbEscapedMessage;

    public SceneObject? pnThief;
    public SceneObject? pnThiefArrested;
    public SceneObject? btOk;
    public Label? lbElapsedTime;
    public Label? lbReward;

    /// <summary>
    /// Null until Start has run and when the scene has no back button; SetBackKey then does nothing
    /// and Update ignores the pause key.
    /// </summary>
    [RuntimeState]
    public AndroidBackButton? androidBackButton;

    /// <summary>
    /// Null until Start finds a controller; the HUD refresh and the button handlers do nothing with
    /// it while it is missing.
    /// </summary>
    [RuntimeState]
    public IGameLogicHud? logic;

    [RuntimeState]
    public PedalControl? pedalControl;

    [RuntimeState]
    public SteerControl_Arrows? steerControl_arrows;

    [RuntimeState]
    public CarSteeringWheel? steer;

    /// <summary>Reloads the scene that is active now (restart of a drive).</summary>
    public static void ReloadActiveScene()
    {
        var scenes = Engine.Runtime.GameRuntime.Current.SceneManager;
        // Unlike Restart, this neither shows the loading panel nor resets the time scale.
        scenes.LoadScene(scenes.ActiveScene.BuildIndex);
    }

    protected override void Awake()
    {
        if (Manager.Instance is { } manager)
        {
            manager.guiGameLogic = this;
        }

        InitializePoliceModeGUI();
    }

    protected override void Start()
    {
        androidBackButton = SceneObject.FindObjectOfType<AndroidBackButton>();
        logic = SceneObject.FindObjectOfType<IGameLogicHud>();
        if (logic != null)
        {
            // Gives the controller its way back to this interface.
            logic.GuiLogic = this;
            // The pedal and arrow controls sit on the controller's own object, so they can be
            // found only once it is known.
            pedalControl = logic.SceneObject.GetComponent<PedalControl>();
            steerControl_arrows = logic.SceneObject.GetComponent<SteerControl_Arrows>();
        }

        steer = steeringWheel?.GetComponent<CarSteeringWheel>();
        // Subscribed once here, while the fades are played each time a result panel is shown.
        SubscribeFadeIn(pnArrested, ArrestedPanel_OnFinished);
        SubscribeFadeIn(pnThiefArrested, ThiefArrestedPanel_OnFinished);
        // Must follow the lookup of logic, since it also switches the controller's music on or
        // off.
        ReloadSettings();
        // The volume is global, so a mute left by an earlier pause would otherwise last into this
        // drive.
        AudioListener.Volume = 1f;
        RefreshUnits();
        ConnectAds();
    }

    protected override void Update()
    {
        // The key is also ignored while a house ad holds the screen, so the drive cannot pause or
        // resume behind it.
        if (!DesktopControls.PauseDown || androidBackButton == null || Services.HouseAdNetwork.HoldsTheScreen)
        {
            return;
        }

        // The pause key works like the back key, and only where the back key pauses or resumes.
        switch (androidBackButton.function)
        {
            case AndroidBackButton.BackButtonFunction.pause:
                PauseMode();
                break;
            case AndroidBackButton.BackButtonFunction.unpause:
                Resume();
                break;
        }
    }

    /// <summary>
    /// Runs after the frame's Update calls, so the HUD shows values from the same frame.
    /// </summary>
    protected override void LateUpdate() => RefreshHud();

    /// <summary>Shows the drive controller's speed, gear and revs and the distance driven, in the current units.</summary>
    public void RefreshHud()
    {
        if (logic == null)
        {
            return;
        }

        lbGear?.Text = logic.GetGear();
        lbSpeed?.Text = logic.GetSpeed().ToString(System.Globalization.CultureInfo.InvariantCulture);
        spRevs?.FillAmount = logic.GetRevs01Range();
        // The converter receives only the metres; units and culture are in the key so that
        // changing either one forces a new text.
        odometerText ??= new HudText<(int Meters, SettingsManager.Units Units, CultureInfo Culture)>(
            static shown => Converter.MetersToCurrentUnits(shown.Meters, false, true));
        // Without statistics the distance is 0, and without a manager the units count as km/h.
        lbOdometer?.Text = odometerText.For((StatsManager.Current?.metersDrove ?? 0, Manager.Instance?.units ?? SettingsManager.Units.KMH, CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Puts the two notices back to their resting state: the unlocked car hidden, the collectables
    /// left shown.
    /// </summary>
    protected override void OnDisable()
    {
        pnCarUnlocked?.SetActive(false);
        pnCollectablesLeft?.SetActive(true);
    }

    public void ShowLoading()
    {
        pnLoading?.SetActive(true);
        pnHud?.SetActive(false);
        pnPause?.SetActive(false);
    }

    public void ShowHUD()
    {
        pnHud?.SetActive(true);
        pnPause?.SetActive(false);
        pnChangeZone?.SetActive(false);
    }

    public void ShowPause()
    {
        // Refreshed before the panel appears, so the unit highlight matches the current setting.
        RefreshUnits();
        pnPause?.SetActive(true);
        pnHud?.SetActive(false);
    }

    public void ShowChangeZonePanel()
    {
        pnChangeZone?.SetActive(true);
        pnHud?.SetActive(false);
    }

    /// <summary>
    /// A null or empty title or text leaves that label as it is, so an earlier caller's text can
    /// remain. The panel takes the place of the pause menu, and HidePanelInfo brings the menu back.
    /// </summary>
    public void ShowPanelInfo(string? title, string? info)
    {
        SetBackKey(AndroidBackButton.BackButtonFunction.pause);
        if (!string.IsNullOrEmpty(title))
        {
            ShowFixedText(lbInfoTitle, title);
        }

        if (!string.IsNullOrEmpty(info))
        {
            ShowFixedText(lbInfoText, info);
        }

        pnInfo?.SetActive(true);
        pnPause?.SetActive(false);
    }

    public void HidePanelInfo()
    {
        pnInfo?.SetActive(false);
        pnPause?.SetActive(true);
        // The pause menu is showing again, so the back key has to resume the drive rather than
        // pause it.
        SetBackKey(AndroidBackButton.BackButtonFunction.unpause);
    }

    public void Restart()
    {
        if (Manager.Instance is { gameMode: Manager.GameMode.Checkpoint } manager)
        {
            // A restart puts the car back on the start, but the run keeps its gate.
            manager.backFromWorkshopToKeepCheckpointState = true;
        }

        ShowLoading();
        // A restart from the pause menu arrives with time scale 0, and the reloaded drive would
        // start frozen without this.
        GameTime.TimeScale = 1f;
        Runtime.SceneManager.LoadScene(Manager.SCENE_GAME);
    }

    public void BackToMenu()
    {
        // Undoes the pause by hand, because Resume would also bring the HUD back.
        GameTime.TimeScale = 1f;
        AudioListener.Volume = 1f;
        if (Manager.Instance is { } manager)
        {
            manager.paused = false;
        }

        ShowLoading();
        // Reported before the menu loads, with the mode that Manager still holds from this drive.
        NotifyModeFinished();
        Runtime.SceneManager.LoadScene(Manager.SCENE_MENU);
    }

    public void BackToMenuWithAd() => BackToMenu();

    public void GoToGaraje()
    {
        if (Manager.Instance is { } manager)
        {
            // Turns the 1-based number into a 0-based index: car 3 gives 2, and 0 for no car gives
            // -1.
            manager.showNewCar = carUnlocked - 1;
        }

        BackToMenu();
    }

    public void GoToCorvel() => Application.OpenUrl(storeAppDetailsUrl + Uri.EscapeDataString(CORVEL_ID));

    public void ShowNoPaintableMessage()
    {
        if (lbNoPaintableMessage == null)
        {
            return;
        }

        // Switched off and on again around the tween reset, so a repeated request replays the
        // message from its start even while it is still visible.
        lbNoPaintableMessage.SceneObject.SetActive(false);
        if (lbNoPaintableMessage.GetComponent<TweenAlpha>() is { } tween)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
        }

        lbNoPaintableMessage.SceneObject.SetActive(true);
    }

    /// <summary>A caller's text replaces the label's localised default for good.</summary>
    private static void ShowFixedText(Label? label, string text)
    {
        if (label != null)
        {
            label.LocalizationKey = null;
            label.Text = text;
        }
    }

    private void SetBackKey(AndroidBackButton.BackButtonFunction function) => androidBackButton?.function = function;

    /// <summary>
    /// Falls back to the key itself when there is no localisation table, so "reward" is shown as
    /// "reward" and not as an empty text.
    /// </summary>
    private string Localized(string key) => Runtime.TryGetService<LocalizationTable>()?.Get(key) ?? key;

    /// <summary>
    /// Calls finished when the panel's fade ends. A panel that is missing or has no TweenAlpha gets
    /// no subscription, so its button and back key are not updated from here.
    /// </summary>
    private static void SubscribeFadeIn(SceneObject? panel, Action finished)
    {
        if (panel?.GetComponent<TweenAlpha>() is { } tween)
        {
            tween.Finished += t =>
            {
                // Only a forward fade counts; one played backwards to hide the panel must not
                // bring up its button.
                if (t.IsPlayingForward)
                {
                    finished();
                }
            };
        }
    }
}
