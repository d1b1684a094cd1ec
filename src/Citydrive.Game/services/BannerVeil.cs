/*
 * Follows the ad layer's banner event while enabled: each OnBannerShow activates the canvas if a
 * banner is really on screen, then sets the panel's height. Hiding is not tied to an event here,
 * so callers must use HideBannerVeil. The latest awakened veil is reachable per thread through
 * instance.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Services;

/// <summary>A backdrop behind the banner strip, sized to the banner and shown only while the banner is.</summary>
public sealed class BannerVeil : Component
{
    public const float IAB_BANNER_HEIGHT = 60f;

    [ThreadStatic]
    private static BannerVeil? current;

    public Panel? veil;
    public SceneObject? veilCanvas;

    public static BannerVeil? instance => current;

    protected override void Awake() => current = this;

    protected override void OnEnable() => Admob_Universal.OnBannerShow += OnBannerShown;

    protected override void OnDisable() => Admob_Universal.OnBannerShow -= OnBannerShown;

    protected override void OnDestroy()
    {
        // A later veil may have taken the slot in its own Awake, so only the current holder clears
        // it.
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>The veil's top as a fraction of the screen height.</summary>
    public static float UpperAnchor(int screenHeight) => IAB_BANNER_HEIGHT / (screenHeight <= 1080 ? 3.85f : 5.25f) / 100f;

    public void ResizeVeil()
    {
        if (veil != null)
        {
            var fraction = UpperAnchor(Runtime.Display.Height);
            // On a 1080-pixel display the fraction is 60 / 3.85 / 100 = 0.156, about 112 of 720
            // units; without a UiRoot parent 720 is assumed.
            var virtualHeight = veil.SceneObject.GetComponentInParent<UiRoot>()?.VirtualSize.Y ?? 720f;
            veil.Size = new Vector2(veil.Size.X, fraction * virtualHeight);
        }
    }

    public void HideBannerVeil() => veilCanvas?.SetActive(false);

    private void OnBannerShown()
    {
        if (Admob_Universal.bannerOnScreen)
        {
            veilCanvas?.SetActive(true);
            ResizeVeil();
        }
    }
}
