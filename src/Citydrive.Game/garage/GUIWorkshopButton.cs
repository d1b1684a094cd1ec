/*
 * Maps a button's function value to a call on the workshop screen. The click comes either from a
 * UiButton on the same object or directly from BackButtonWorkshop, which uses this component as
 * its command slot. The function is read at click time, so one button can change its meaning while
 * the screen runs.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Garage;

/// <summary>A button of the workshop screen: a click runs its <see cref="function"/> on the screen.</summary>
public sealed class GUIWorkshopButton : Component
{
    /// <summary>
    /// The numbers are explicit, so a member can be added without shifting the others. A value with
    /// no case in OnClick does nothing when clicked.
    /// </summary>
    public enum WorkshopButtonFunction
    {
        None = 0,
        DeletePaintJob = 1,
        SavePaintJob = 2,
        BackToDriving = 3,
        DismissConfirmation = 4,
        BackToDrivingConfirmation = 5,
        DeletePaintJobConfirmation = 6,
        ApplyPaintJob_Currency = 11,
        HasVideoRewardPaintJob = 12,
        HasNotVideoRewardPaintJob = 13,
        DismissInfoNoVideoRewards = 14,
        ScreenshotMode = 16,
        CancelScreenshot = 17,
        TakeScreenshot = 18,
        VideoOrInterstitialPaintCar = 19,
        DebugRewardedReproduced = 20,
        DebugRewardedDismissed = 21,
        DebugRewardedStartFailed = 22,
    }

    /// <summary>
    /// Rewritten at run time on the confirmation's yes button and on the back button.
    /// </summary>
    public WorkshopButtonFunction function;
    public GUIWorkshopLogic? guiWorkshopLogic;

    [RuntimeState]
    private UiButton? button;

    protected override void Awake()
    {
        // There may be no UiButton here: BackButtonWorkshop adds this component to its own object
        // and calls OnClick itself.
        button = GetComponent<UiButton>();
        if (button != null)
        {
            button.Clicked += OnClick;
        }
    }

    /// <summary>
    /// A screen assigned beforehand is kept; otherwise the manager's registered one is taken.
    /// </summary>
    protected override void Start() => guiWorkshopLogic ??= Manager.Instance?.guiWorkshopLogic;

    protected override void OnDestroy()
    {
        if (button != null)
        {
            // Undoes the subscription from Awake, so the UiButton no longer calls or holds on to
            // this component.
            button.Clicked -= OnClick;
        }
    }

    public void OnClick()
    {
        // Looks the screen up again, because it may not have been registered yet when Start ran.
        // Without a screen the click is ignored.
        var screen = guiWorkshopLogic ??= Manager.Instance?.guiWorkshopLogic;
        if (screen == null)
        {
            return;
        }

        switch (function)
        {
            case WorkshopButtonFunction.DeletePaintJob:
                screen.DeletePaintJob();
                break;
            case WorkshopButtonFunction.SavePaintJob:
                screen.SaveColor();
                break;
            case WorkshopButtonFunction.BackToDriving:
                screen.BackToDriving();
                break;
            case WorkshopButtonFunction.DismissConfirmation:
                screen.DismissConfirmation();
                break;
            case WorkshopButtonFunction.BackToDrivingConfirmation:
                // Leaves at once when nothing is unsaved, and otherwise opens the confirmation.
                screen.BackToDrivingConfirmation();
                break;
            case WorkshopButtonFunction.DeletePaintJobConfirmation:
                screen.ShowConfirmation(GUIWorkshopLogic.WorkshopConfimationMessage.DeletePaintJob);
                break;
            case WorkshopButtonFunction.ApplyPaintJob_Currency:
                screen.ApplyPaintJobForCurrency();
                break;
            case WorkshopButtonFunction.HasNotVideoRewardPaintJob:
                screen.ShowVideoNotAvailableInfo();
                break;
            case WorkshopButtonFunction.DismissInfoNoVideoRewards:
                screen.HideVideoNotAvailableInfo();
                break;
            case WorkshopButtonFunction.VideoOrInterstitialPaintCar:
                screen.VideoOrInterstitialPaintCar();
                break;
            case WorkshopButtonFunction.DebugRewardedReproduced:
                screen.DebugRewardReproduced();
                break;
            case WorkshopButtonFunction.DebugRewardedDismissed:
                screen.DebugRewardDismissed();
                break;
            case WorkshopButtonFunction.DebugRewardedStartFailed:
                // Runs the same handler as a real failed video start.
                screen.OnRewardedStartFailed();
                break;
        }
    }
}
