using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Menu;

/// <summary>The rate prompt: shown on every third menu display until the player rates the game.</summary>
public sealed partial class GUIMenuLogic
{
    /// <summary>The stored counter of this value means the player has rated; the prompt never comes back.</summary>
    public const int RATED = -1;

    public void ShowRate()
    {
        Log.Info("GUIMenuLogic >> ShowRate");
        rateStatus = PersistentStore.GetInt(KEY_RATE, 0);
        Log.Info("GUIMenuLogic >> ShowRate >> KeyRate: " + rateStatus.ToString(CultureInfo.InvariantCulture));
        if (rateStatus == RATED)
        {
            Log.Info("GUIMenuLogic >> ShowRate >> DisableRateUsBtn");
            rateButton?.SetActive(false);
            return;
        }

        // A damaged negative counter starts again rather than never reaching a multiple of three.
        rateStatus = Math.Max(0, rateStatus);
        if (rateStatus % 3 == 0)
        {
            Log.Info("GUIMenuLogic >> ShowRate >> ShowRateMe");
            ShowRateMe();
        }
        else
        {
            Log.Info("GUIMenuLogic >> ShowRate >> AddRateStatus");
        }

        PersistentStore.SetInt(KEY_RATE, rateStatus + 1);
    }

    public void ShowRateMe()
    {
        if (WaitingForConsent)
        {
            rateAfterConsent = true;
            return;
        }

        HideAll();
        Show(ratePanel);
        SetBack(AndroidBackButton.BackButtonFunction.ShowMenu);
    }

    public void HideRateMe()
    {
        Hide(ratePanel);
        SetBack(AndroidBackButton.BackButtonFunction.showExit);
    }

    public void RateYes()
    {
        PersistentStore.SetInt(KEY_RATE, RATED);
        HideRemoveRateButtinIfRated();
        var manager = Manager.Instance;
        if (manager != null && !string.IsNullOrEmpty(manager.rateID))
        {
            var form = manager.platform == Manager.Platform.Amazon ? amazonDetailsLink : googlePlayDetailsLink;
            LinkPanel.Open(form + Uri.EscapeDataString(manager.rateID));
        }

        Hide(ratePanel);
        ShowMenu();
    }

    public void RateNo() => ShowMenu();

    public void HideRemoveRateButtinIfRated()
    {
        if (PersistentStore.GetInt(KEY_RATE, 0) < 0)
        {
            rateButton?.SetActive(false);
            Hide(ratePanel);
        }
    }
}
