/*
 * Puts the ads chosen by HouseAdNetwork into widgets, resolving their text keys on the way.
 * ShowFullScreen fills the shared layer once, then UpdateFullScreen refreshes countdown, close
 * button, progress and car, relying on the format that ShowFullScreen stored. The timing rules
 * stay with the caller, which passes in the seconds left, the progress and whether closing is
 * allowed. Unassigned widgets are skipped.
 */
using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Game.Services;

/// <summary>The widgets of the house ads: a banner strip at the bottom and one full-screen layer for the interstitial and the rewarded showcase.</summary>
public sealed class HouseAdDisplay : Component, IHouseAdSurface
{
    public SceneObject? banner;
    public Label? bannerText;
    public SceneObject? fullScreen;
    public Label? lbHeadline;
    public Label? lbLine;
    public Label? lbCountdown;
    public Label? lbKind;
    public SceneObject? btClose;
    public Sprite? showcaseCar;
    public Sprite? progress;
    public SceneObject? progressTrack;

    /// <summary>
    /// Kept from ShowFullScreen because UpdateFullScreen is not told which kind of ad is up.
    /// </summary>
    [RuntimeState]
    private HouseAdFormat format;

    public void ShowBanner(HouseAdCreative creative)
    {
        SetText(bannerText, Text(creative.HeadlineKey, creative.HeadlineArgument) + "  ·  " + Text(creative.LineKey, creative.LineArgument));
        banner?.SetActive(true);
    }

    public void HideBanner() => banner?.SetActive(false);

    public void ShowFullScreen(HouseAdFormat shown, HouseAdCreative creative, float closeIn)
    {
        format = shown;
        SetText(lbHeadline, Text(creative.HeadlineKey, creative.HeadlineArgument));
        SetText(lbLine, Text(creative.LineKey, creative.LineArgument));
        SetText(lbKind, Text(shown == HouseAdFormat.Rewarded ? "svc_ad_rewarded" : "svc_ad_tag"));
        if (showcaseCar != null)
        {
            showcaseCar.SpriteName = creative.SpriteName;
        }

        progressTrack?.SetActive(shown == HouseAdFormat.Rewarded);
        // Runs before the layer is activated, so it does not open with the last ad's countdown or
        // progress. A rewarded ad can be closed from the start.
        UpdateFullScreen(closeIn, 0f, shown == HouseAdFormat.Rewarded);
        fullScreen?.SetActive(true);
    }

    public void UpdateFullScreen(float secondsLeft, float progressAmount, bool closable)
    {
        // Rounding up shows 5 for 4.2 s left and reaches 0 only once the time has run out.
        var seconds = (int)MathF.Ceiling(secondsLeft);
        var countdown = format == HouseAdFormat.Rewarded
            ? seconds > 0 ? Text("svc_ad_reward_in", seconds.ToString(CultureInfo.InvariantCulture)) : Text("svc_ad_reward_earned")
            : seconds > 0 ? Text("svc_ad_close_in", seconds.ToString(CultureInfo.InvariantCulture)) : "";
        SetText(lbCountdown, countdown);
        btClose?.SetActive(closable);
        if (progress != null)
        {
            progress.FillAmount = Math.Clamp(progressAmount, 0f, 1f);
        }

        if (showcaseCar != null && format == HouseAdFormat.Rewarded)
        {
            // The showcase car drives across the stage and turns as the video plays.
            showcaseCar.Position = new Vector2(-260f + (520f * progressAmount), -20f + (12f * MathF.Sin(progressAmount * 18f)));
            // At progress 0.5 the car is at x = 0 with a tilt of 8 * sin(4.5), about -7.8.
            showcaseCar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 8f * MathF.Sin(progressAmount * 9f));
        }
        else if (showcaseCar != null)
        {
            // The layer is shared, so an interstitial re-centres the car that a finished showcase
            // left at x = 260.
            showcaseCar.Position = new Vector2(0f, -20f);
        }
    }

    public void HideFullScreen() => fullScreen?.SetActive(false);

    /// <summary>The text of <paramref name="key"/> in the player's language, with <paramref name="argument"/> in its gap.</summary>
    private string Text(string key, string argument = "")
    {
        // Without a table the key itself is displayed. Texts with no {0} gap ignore the argument.
        var format = Runtime.TryGetService<LocalizationTable>()?.Get(key) ?? key;
        return string.Format(CultureInfo.InvariantCulture, format, argument);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            // The text is already in the player's language here, so no key may stay on the label
            // to compete with it.
            label.LocalizationKey = null;
            label.Text = text;
        }
    }
}
