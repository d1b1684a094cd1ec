namespace Citydrive.Game.Services;

/// <summary>Where the house ad network draws its ads inside the window.</summary>
public interface IHouseAdSurface
{
    void ShowBanner(HouseAdCreative creative);

    void HideBanner();

    /// <summary>Shows a full-screen ad; <paramref name="closeIn"/> seconds before the close button appears.</summary>
    void ShowFullScreen(HouseAdFormat format, HouseAdCreative creative, float closeIn);

    /// <summary>Updates the countdown (seconds left) and the showcase's progress (0 to 1).</summary>
    void UpdateFullScreen(float secondsLeft, float progress, bool closable);

    void HideFullScreen();
}
