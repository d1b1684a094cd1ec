/*
 * Runs the paint workshop around three colours: the factory one, the saved one and the one being
 * previewed. Awake registers the screen with the manager and loads a copy of the car; picker
 * reports then change only the preview until a save, a delete or a finished video settles it.
 * Panels share one back key, so opening or closing one also sets what back does next. Every way
 * out ends in BackToSceneGame, which drops the video subscriptions and loads the drive.
 */
using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Garage;

/// <summary>
/// The paint workshop: the driven car on its platform previews every colour the picker shows; save
/// keeps the colour for that car, delete (after a confirmation) brings back its factory colour, and
/// leaving with an unsaved colour asks first. Leaving loads the drive again, back at the same door.
/// </summary>
public sealed partial class GUIWorkshopLogic : GUILogic
{
    public enum WorkshopConfimationMessage
    {
        None = 0,
        DeletePaintJob = 1,
        UnappliedPaintJob = 2,
    }

    public const string UNAPPLIED_TITLE_KEY = "workshop_unapplied_paintjob_confirmation_title";
    public const string UNAPPLIED_TEXT_KEY = "workshop_unapplied_paintjob_confirmation_text";
    public const string DELETE_TITLE_KEY = "workshop_delete_paintjob_confirmation_title";
    public const string DELETE_TEXT_KEY = "workshop_delete_paintjob_confirmation_text";

    public BackButtonWorkshop? backButton;
    public SceneObject? pnConfirmation;
    public Label? lbConfirmationTitle;
    public Label? lbConfirmationText;
    public GUIWorkshopButton? btYes;
    public SceneObject? pnNoVideoInfo;
    public SceneObject? pnNoVideo;
    public SceneObject? pnLoading;
    public Label? lbDistance;
    public Label? lbDistanceUnit;
    public Label? lbCredits;
    public GUIWorkshopButton? btVideoRewardForJob;
    public Transform? carContainer;
    public SceneObject? pnWorkshop;
    public SceneObject? pnScreenshotMode;
    public SceneObject? pnScreenshotSending;
    public Toggle? chAntiAliasing;
    public SceneObject? DEBUG_pnSimulateVideo;

    /// <summary>The spectrum whose reports <see cref="OnColorChange"/> takes.</summary>
    public UIColorPicker? picker;

    /// <summary>
    /// The factory colour, used when the car has no saved one and restored by a delete.
    /// </summary>
    public Vector4 defaultColor = Vector4.One;
    /// <summary>
    /// The last saved colour. A differing pickerColor means there is unsaved work.
    /// </summary>
    public Vector4 currentColor = Vector4.One;
    /// <summary>
    /// The colour being previewed; it reaches the store only through SaveColor.
    /// </summary>
    public Vector4 pickerColor = Vector4.One;
    public InfoCar? infoCar;
    public SceneObject? currentCar;
    public bool firstTime = true;

    protected override void Awake()
    {
        if (Manager.Instance is { } manager)
        {
            // GUIWorkshopButton and BackButtonWorkshop find the screen through this reference.
            manager.guiWorkshopLogic = this;
            // Set on arrival, so it holds whichever way the player leaves.
            manager.returningFromWorkshop = true;
        }

        backButton ??= GetComponent<BackButtonWorkshop>() ?? SceneObject.AddComponent<BackButtonWorkshop>();

        // Availability is checked once here; the button does not follow later changes.
        btVideoRewardForJob?.SceneObject.SetActive(HasRewardedVideos());
        UpdateLabels();
        LoadCar();
    }

    protected override void OnEnable() => UpdateLabels();

    protected override void OnDestroy()
    {
        // Otherwise a late video outcome would call into a destroyed screen.
        UnsubscribeVideo();
        // Clears the reference only while it is still this screen's, so a newer screen that has
        // registered itself is kept.
        if (Manager.Instance is { } manager && manager.guiWorkshopLogic == this)
        {
            manager.guiWorkshopLogic = null;
        }
    }

    /// <summary>A copy of the driven car on the platform, held in place with its cameras off, in its saved colour.</summary>
    public void LoadCar()
    {
        var manager = Manager.Instance;
        // Without a car the three colours stay white and equal, so leaving asks nothing.
        if (manager == null || manager.infoCarTemplates.Length == 0)
        {
            return;
        }

        // Without a platform the car stands at this object's own position.
        var point = carContainer ?? Transform;
        currentCar = Instantiate(manager.GetCurrentSelectedCar(), point.Position, point.Rotation);
        infoCar = currentCar.GetComponent<InfoCar>();
        GUIMenuLogic.HoldStill(currentCar);
        // Comes last because it needs infoCar and currentCar, set just above.
        LoadColor();
    }

    public void LoadColor()
    {
        // Read first because it is the fallback when the store has no valid colour for this car.
        defaultColor = infoCar?.defaultColor ?? Vector4.One;
        currentColor = infoCar != null ? SettingsManager.GetCarColor(infoCar.id, defaultColor) : defaultColor;
        SetCarMaterialColor(currentColor);
        // Starts the preview equal to the saved colour, so an untouched screen has no changes.
        pickerColor = currentColor;
    }

    /// <summary>
    /// Changes only the look of the copy and stores nothing. A car without KitCarVisuals keeps its
    /// look.
    /// </summary>
    public void SetCarMaterialColor(Vector4 color) =>
        currentCar?.GetComponent<KitCarVisuals>()?.Paint(new Color(color.X, color.Y, color.Z, color.W));

    /// <summary>The picker's report: the first one is its own start-up value; later ones preview on the car.</summary>
    public void OnColorChange()
    {
        // Taking the start-up report as a choice would paint over the saved colour and make the
        // screen look changed.
        if (firstTime)
        {
            firstTime = false;
            return;
        }

        // The picker that is currently reporting comes first, and the assigned one is the
        // fallback.
        if ((UIColorPicker.current ?? picker) is { } source)
        {
            var c = source.value;
            pickerColor = new Vector4(c.R, c.G, c.B, c.A);
            SetCarMaterialColor(pickerColor);
        }
    }

    /// <summary>
    /// Makes the preview the saved colour, after which HasChangesForApply is false. Without an
    /// InfoCar there is no id to store under, so the colour lasts only as long as this screen.
    /// </summary>
    public void SaveColor()
    {
        currentColor = pickerColor;
        SetCarMaterialColor(currentColor);
        if (infoCar != null)
        {
            SettingsManager.SetCarColor(infoCar.id, currentColor);
        }
    }

    /// <summary>Back to the factory colour, stored explicitly.</summary>
    public void DeletePaintJob()
    {
        // Both colours move together, so a delete leaves nothing unsaved and leaving afterwards
        // does not ask.
        pickerColor = defaultColor;
        currentColor = defaultColor;
        SetCarMaterialColor(currentColor);
        if (infoCar != null)
        {
            SettingsManager.SetCarColor(infoCar.id, defaultColor);
        }

        // Also gives the back key its leaving function again.
        DismissConfirmation();
    }

    public void DeletePaintJobConfirmation() => ShowConfirmation(WorkshopConfimationMessage.DeletePaintJob);

    /// <summary>
    /// Fills in the texts and the yes button before showing the panel, since both questions share
    /// one panel. Yes to the unapplied question leaves without saving; yes to the delete question
    /// restores the factory colour.
    /// </summary>
    public void ShowConfirmation(WorkshopConfimationMessage message)
    {
        switch (message)
        {
            case WorkshopConfimationMessage.UnappliedPaintJob:
                SetTexts(UNAPPLIED_TITLE_KEY, UNAPPLIED_TEXT_KEY, GUIWorkshopButton.WorkshopButtonFunction.BackToDriving);
                break;
            case WorkshopConfimationMessage.DeletePaintJob:
                SetTexts(DELETE_TITLE_KEY, DELETE_TEXT_KEY, GUIWorkshopButton.WorkshopButtonFunction.DeletePaintJob);
                break;
        }

        // Back now closes the question instead of asking it again.
        SetBack(GUIWorkshopButton.WorkshopButtonFunction.DismissConfirmation);
        pnConfirmation?.SetActive(true);
    }

    public void DismissConfirmation()
    {
        SetBack(GUIWorkshopButton.WorkshopButtonFunction.BackToDrivingConfirmation);
        pnConfirmation?.SetActive(false);
    }

    /// <summary>
    /// Reached from the back key or a button; BackToDriving itself does not ask.
    /// </summary>
    public void BackToDrivingConfirmation()
    {
        if (HasChangesForApply())
        {
            ShowConfirmation(WorkshopConfimationMessage.UnappliedPaintJob);
        }
        else
        {
            BackToDriving();
        }
    }

    /// <summary>Leaves with the saved colour; a checkpoint run picks up at its gate.</summary>
    public void BackToDriving()
    {
        ShowLoading(true);
        // Other modes leave the flag untouched.
        if (Manager.Instance is { gameMode: Manager.GameMode.Checkpoint } manager)
        {
            manager.backFromWorkshopToKeepCheckpointState = true;
        }

        // Takes an unsaved preview off the car; pickerColor is not stored.
        SetCarMaterialColor(currentColor);
        BackToSceneGame();
    }

    public void BackToSceneGame()
    {
        // Unsubscribes before the scene change, so a late outcome cannot start a second load.
        UnsubscribeVideo();
        // Time scale is set to normal so that the drive does not start slowed or paused.
        GameTime.TimeScale = 1f;
        Runtime.SceneManager.LoadScene(Manager.SCENE_GAME);
    }

    /// <summary>
    /// The limit on the squared distance equals a distance of 0.00001, which ignores float
    /// rounding. One step of 1/255 in a single channel gives about 0.000015 squared, well above the
    /// limit, so it counts as a change.
    /// </summary>
    public bool HasChangesForApply() => Vector4.DistanceSquared(pickerColor, currentColor) >= 1e-10f;

    /// <summary>Paint jobs cost nothing: with a new colour this saves it, without one it says so.</summary>
    public void ApplyPaintJobForCurrency()
    {
        if (!HasChangesForApply())
        {
            Log.Info("Try to change the color!");
            return;
        }

        SaveColor();
    }

    /// <summary>Pays the paint job with a rewarded video; the outcome arrives through the pacer's events.</summary>
    public void VideoOrInterstitialPaintCar()
    {
        ShowLoading(true);
        // Subscribes before the request, so an outcome raised during the call is not missed.
        SubscribeVideo();
        if (Manager.Instance?.ads is { } ads)
        {
            ads.ShowIncetivizedVideo();
        }
        else
        {
            // Without an ad service no event would come, so the failure is reported directly.
            OnRewardedStartFailed();
        }
    }

    /// <summary>
    /// Only a successful end saves the preview and leaves.
    /// </summary>
    public void OnFinishedAds(bool success)
    {
        if (success)
        {
            SaveColor();
            BackToDriving();
        }
    }

    /// <summary>
    /// The preview and the subscriptions stay, so the player can go on painting or try again.
    /// </summary>
    public void OnRewardCancelled() => ShowLoading(false);

    /// <summary>
    /// Serves the failed-start event, a missing ad service and the debug button alike.
    /// </summary>
    public void OnRewardedStartFailed()
    {
        ShowNoVideo();
        DEBUG_pnSimulateVideo?.SetActive(false);
    }

    public void ShowNoVideo()
    {
        // The loading panel goes first, so the notice does not appear together with it.
        ShowLoading(false);
        pnNoVideo?.SetActive(true);
    }

    public void ShowVideoNotAvailableInfo()
    {
        pnNoVideoInfo?.SetActive(true);
        // Back closes the notice while it is open; HideVideoNotAvailableInfo gives it back its
        // leaving function.
        SetBack(GUIWorkshopButton.WorkshopButtonFunction.DismissInfoNoVideoRewards);
    }

    /// <summary>Closes the no-video notices, the failed-start one included.</summary>
    public void HideVideoNotAvailableInfo()
    {
        pnNoVideoInfo?.SetActive(false);
        pnNoVideo?.SetActive(false);
        SetBack(GUIWorkshopButton.WorkshopButtonFunction.BackToDrivingConfirmation);
    }

    public void ShowLoading(bool state) => pnLoading?.SetActive(state);

    public void ShowSimulateReward() => DEBUG_pnSimulateVideo?.SetActive(true);

    /// <summary>
    /// Takes the same save and leave steps as a successful video, without needing one.
    /// </summary>
    public void DebugRewardReproduced()
    {
        Log.Info("GUIWorkshopLogic >> DebugRewardReproduced: simulated reward");
        SaveColor();
        BackToDriving();
    }

    public void DebugRewardDismissed()
    {
        ShowLoading(false);
        DEBUG_pnSimulateVideo?.SetActive(false);
    }

    /// <summary>The statistics line: distance driven in the player's units, its unit, and the credits.</summary>
    public void UpdateLabels()
    {
        // Without a manager the line falls back to zero distance, kilometres and zero credits.
        var manager = Manager.Instance;
        var metres = manager?.stats?.metersDrove ?? 0;
        if (lbDistance != null)
        {
            lbDistance.Text = Converter.MetersToCurrentUnits(metres, false, true);
        }

        if (lbDistanceUnit != null)
        {
            lbDistanceUnit.Text = manager?.units == SettingsManager.Units.MPH ? Converter.UNITS_MI : Converter.UNITS_KM;
        }

        if (lbCredits != null)
        {
            // Whole credits with comma grouping whatever the device's culture: 12500 shows as
            // "12,500".
            lbCredits.Text = (manager?.billingManager?.GetCurrencyBalance() ?? 0m).ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Sets keys rather than finished text, leaving the wording to the labels' localisation. Parts
    /// that are not assigned are skipped.
    /// </summary>
    private void SetTexts(string titleKey, string textKey, GUIWorkshopButton.WorkshopButtonFunction yes)
    {
        if (lbConfirmationTitle != null)
        {
            lbConfirmationTitle.LocalizationKey = titleKey;
        }

        if (lbConfirmationText != null)
        {
            lbConfirmationText.LocalizationKey = textKey;
        }

        if (btYes != null)
        {
            btYes.function = yes;
        }
    }

    /// <summary>
    /// Each panel change goes through here, so the back key matches what is on screen.
    /// </summary>
    private void SetBack(GUIWorkshopButton.WorkshopButtonFunction function)
    {
        if (backButton != null)
        {
            backButton.function = function;
        }
    }
}
