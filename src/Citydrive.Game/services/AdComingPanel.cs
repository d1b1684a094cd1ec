using System.Globalization;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Services;

/// <summary>The ad-coming panel both pacers count down on: one step a second, closing after zero.</summary>
internal static class AdComingPanel
{
    public const string AD_IN_FORMAT = "AD IN ... {0}";

    /// <summary>One second of the countdown; true when it has run out, closed the panel and started over.</summary>
    public static bool Step(ref int adTemp, int start, SceneObject? panel, Label? label)
    {
        var finished = adTemp <= 0;
        if (finished)
        {
            adTemp = start;
            panel?.SetActive(false);
        }
        else
        {
            adTemp--;
        }

        Show(label, adTemp);
        return finished;
    }

    public static void Reset(ref int adTemp, int start, SceneObject? panel, Label? label)
    {
        adTemp = start;
        Show(label, start);
        panel?.SetActive(false);
    }

    private static void Show(Label? label, int seconds)
    {
        if (label != null)
        {
            label.LocalizationKey = null;
            label.Text = string.Format(CultureInfo.InvariantCulture, AD_IN_FORMAT, seconds);
        }
    }
}
