/*
 * Switches panels, the back key and the time scale when a chase or an escape ends, and pays the
 * player through the billing manager. When the player or the thief is arrested, the back key is
 * disabled and a panel fades in; the matching OnFinished handler, which Start subscribes to the
 * fade, then brings up the restart or OK button. An escape is paid at once, while a caught thief
 * is paid for only on the OK click, which also starts the next pursuit.
 */
using System.Globalization;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI.Tweens;
using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>The police-mode controls and the result panels of the chase and the escape, which pay the rewards.</summary>
public sealed partial class GUIGameLogic
{
    public const string ESCAPED_MESSAGE_KEY = "escapedMessage";
    public const string REWARD_KEY = "reward";

    /// <summary>
    /// Awake calls this, so it relies only on Manager and the layout's references; logic and the
    /// back button are looked up later, in Start.
    /// </summary>
    public void InitializePoliceModeGUI()
    {
        var manager = Manager.Instance;
        switch (manager?.gameMode)
        {
            case Manager.GameMode.ChaseMode:
                pnThief?.SetActive(true);
                break;
            case Manager.GameMode.EscapeMode:
                BtRearview?.SetActive(true);
                pnThief?.SetActive(false);
                break;
            default:
                // With no manager the check returns false, so the thief panel is hidden.
                pnThief?.SetActive(IsDrivingPoliceCar(manager));
                break;
        }
    }

    public void RestartEscapeModeGUI() => lbEscapedMessage?.SceneObject.SetActive(false);

    public void ShowArrested()
    {
        pnArrested?.SetActive(true);
        pnHud?.SetActive(false);
        pnPause?.SetActive(false);
        SetBackKey(AndroidBackButton.BackButtonFunction.none);
        PlayFadeIn(pnArrested);
        RequestResultInterstitial();
    }

    public void ArrestedPanel_OnFinished()
    {
        btRestart?.SetActive(true);
        SetBackKey(AndroidBackButton.BackButtonFunction.RestartLoadedLevel);
    }

    public void ShowSuccessfullyEscaped()
    {
        var wallet = Manager.Instance?.billingManager;
        // The credit comes before the label check, so an escape is paid even when the layout has
        // no message label.
        wallet?.AddCreditByEscapeDone();
        var reward = wallet?.escapeReward ?? 0;
        if (lbEscapedMessage == null)
        {
            return;
        }

        lbEscapedMessage.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}: {2:0} c.", Localized(ESCAPED_MESSAGE_KEY), Localized(REWARD_KEY), reward);
        lbEscapedMessage.SceneObject.SetActive(true);
    }

    public void ShowThiefArrested()
    {
        // The drive stays frozen until ThiefArrestedPanel_OnClickOk sets the scale back to 1.
        GameTime.TimeScale = 0f;
        pnHud?.SetActive(false);
        pnPause?.SetActive(false);
        SetBackKey(AndroidBackButton.BackButtonFunction.none);
        var reward = Manager.Instance?.billingManager?.chaseReward ?? 0;
        lbReward?.Text = string.Format(CultureInfo.InvariantCulture, "{0:0} c.", reward);
        lbElapsedTime?.Text = Converter.GetRaceTimeFromSeconds(ThiefPursuit?.GetPersuitElapsedTime(), true);
        // The previous arrest left this button active, so it is hidden again until the new fade
        // ends.
        btOk?.SetActive(false);
        PlayFadeIn(pnThiefArrested);
        pnThiefArrested?.SetActive(true);
        logic?.TurnOffSirens();
        RequestResultInterstitial();
    }

    public void ThiefArrestedPanel_OnFinished()
    {
        btOk?.SetActive(true);
        SetBackKey(AndroidBackButton.BackButtonFunction.none);
    }

    public void ThiefArrestedPanel_OnClickOk()
    {
        GameTime.TimeScale = 1f;
        Manager.Instance?.billingManager?.AddCreditByChaseDone();
        pnThiefArrested?.SetActive(false);
        pnHud?.SetActive(true);
        pnPause?.SetActive(false);
        SetBackKey(AndroidBackButton.BackButtonFunction.pause);
        logic?.ResetCarInput();
        ThiefPursuit?.Restart();
    }

    private static IThiefPursuit? ThiefPursuit => SceneObject.FindObjectOfType<IThiefPursuit>();

    /// <summary>
    /// An index of -1, or one equal to the array length, counts as not a police car instead of
    /// reaching outside the array.
    /// </summary>
    private static bool IsDrivingPoliceCar(Manager? manager) =>
        manager != null && manager.indexCurrentCar >= 0 && manager.indexCurrentCar < manager.infoCarTemplates.Length
        && manager.infoCarTemplates[manager.indexCurrentCar].police;

    private static void PlayFadeIn(SceneObject? panel)
    {
        if (panel?.GetComponent<TweenAlpha>() is { } tween)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
        }
    }
}
