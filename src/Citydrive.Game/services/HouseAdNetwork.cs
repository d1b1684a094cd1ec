using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The game's own ad network: it serves promotions of the game's cars and modes inside the window
/// instead of third-party ads. A load completes a moment later (in real time); an interstitial can be
/// closed once its countdown has run out; a rewarded showcase pays only when watched to its end.
/// Its callbacks arrive on the game thread.
/// </summary>
public sealed class HouseAdNetwork : Component
{
    public float loadSeconds = 0.3f;
    public float interstitialCountdown = 5f;
    public float rewardedSeconds = 8f;

    /// <summary>When set every load fails, as a network without fill would.</summary>
    public bool failLoads;

    public IHouseAdSurface? surface;

    [ThreadStatic]
    private static HouseAdNetwork? onScreen;

    [ThreadStatic]
    private static long? closedByBackInFrame;

    [RuntimeState]
    private readonly Dictionary<HouseAdFormat, float> loadingUntil = new();

    [RuntimeState]
    private readonly HashSet<HouseAdFormat> loaded = new();

    [RuntimeState]
    private HouseAdFormat? showing;

    [RuntimeState]
    private float shownAt;

    [RuntimeState]
    private bool rewardEarned;

    [RuntimeState]
    private int rotation;

    public event Action<HouseAdFormat>? Loaded;

    public event Action<HouseAdFormat, string>? FailedToLoad;

    public event Action<HouseAdFormat>? Opening;

    public event Action<HouseAdFormat>? Closed;

    public event Action? Rewarded;

    /// <summary>True while a full-screen ad of this thread's game is up: the game's own keys wait.</summary>
    public static bool HoldsTheScreen => onScreen != null || closedByBackInFrame == Engine.Runtime.GameRuntime.CurrentOrNull?.Clock.FrameCount;

    public bool Initialized { get; private set; }

    public HouseAdFormat? Showing => showing;

    public bool BannerVisible { get; private set; }

    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    protected override void OnDestroy()
    {
        if (onScreen == this)
        {
            onScreen = null;
        }
    }

    public void Initialize(Action onInitialized)
    {
        Initialized = true;
        onInitialized();
    }

    public bool IsLoaded(HouseAdFormat format) => loaded.Contains(format);

    public void Load(HouseAdFormat format)
    {
        loaded.Remove(format);
        loadingUntil[format] = Runtime.Clock.RealTimeSinceStartup + loadSeconds;
    }

    public bool Show(HouseAdFormat format)
    {
        if (!loaded.Remove(format) || showing != null)
        {
            return false;
        }

        var creative = NextCreative();
        if (format == HouseAdFormat.Banner)
        {
            BannerVisible = true;
            surface?.ShowBanner(creative);
            return true;
        }

        showing = format;
        onScreen = this;
        shownAt = Runtime.Clock.RealTimeSinceStartup;
        rewardEarned = false;
        surface?.ShowFullScreen(format, creative, CloseDelay(format));
        Opening?.Invoke(format);
        return true;
    }

    /// <summary>Shows or hides the banner that was shown before.</summary>
    public void SetBannerVisible(bool visible)
    {
        BannerVisible = visible;
        if (visible)
        {
            surface?.ShowBanner(NextCreative());
        }
        else
        {
            surface?.HideBanner();
        }
    }

    /// <summary>The close button of the full-screen ad; refused while the countdown of an interstitial runs.</summary>
    public bool Close()
    {
        if (showing is not { } format || (format == HouseAdFormat.Interstitial && SecondsLeft() > 0f))
        {
            return false;
        }

        showing = null;
        onScreen = null;
        surface?.HideFullScreen();
        Closed?.Invoke(format);
        return true;
    }

    public float SecondsLeft() => showing is { } format
        ? MathF.Max(0f, CloseDelay(format) - (Runtime.Clock.RealTimeSinceStartup - shownAt))
        : 0f;

    protected override void Update()
    {
        var now = Runtime.Clock.RealTimeSinceStartup;
        foreach (var (format, until) in loadingUntil.Count == 0 ? [] : loadingUntil.ToArray())
        {
            if (now < until)
            {
                continue;
            }

            loadingUntil.Remove(format);
            if (failLoads)
            {
                FailedToLoad?.Invoke(format, "No fill");
            }
            else
            {
                loaded.Add(format);
                Loaded?.Invoke(format);
            }
        }

        if (showing is not { } shown)
        {
            return;
        }

        // The back key closes the ad once it may be closed, as its close button does.
        if (Engine.Input.Input.BackPressed && Close())
        {
            closedByBackInFrame = Runtime.Clock.FrameCount;
            return;
        }

        var left = SecondsLeft();
        var total = CloseDelay(shown);
        if (shown == HouseAdFormat.Rewarded && left <= 0f && !rewardEarned)
        {
            rewardEarned = true;
            Rewarded?.Invoke();
        }

        surface?.UpdateFullScreen(left, total <= 0f ? 1f : 1f - (left / total), shown == HouseAdFormat.Rewarded || left <= 0f);
    }

    private float CloseDelay(HouseAdFormat format) => format == HouseAdFormat.Rewarded ? rewardedSeconds : interstitialCountdown;

    private HouseAdCreative NextCreative()
    {
        var creatives = Creatives();
        var creative = creatives[rotation % creatives.Count];
        rotation++;
        return creative;
    }

    private static List<HouseAdCreative> Creatives()
    {
        var list = new List<HouseAdCreative>
        {
            new("svc_promo_escape_title", "svc_promo_escape_line", "police_star"),
            new("svc_promo_chase_title", "svc_promo_chase_line", "police_star"),
            new("svc_promo_paint_title", "svc_promo_paint_line", "car"),
        };
        foreach (var car in Manager.Instance?.infoCarTemplates ?? [])
        {
            if (!car.isFree && car.price > 0)
            {
                list.Add(new HouseAdCreative("svc_promo_car_title", "svc_promo_car_line", "car", car.idName, car.price.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        return list;
    }
}
