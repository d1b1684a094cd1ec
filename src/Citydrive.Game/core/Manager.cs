/*
 * Holds the state that must outlast scene changes and decides which scene follows loading. Awake
 * makes the object persistent, registers it as the settings mirror and copies the stored settings
 * into its fields; Start then picks up sibling components, starts ads if consent is already stored
 * and, from the loading scene only, runs GoToGame. That routine opens the driving scene when
 * startDrive is valid and the menu otherwise. The selected cars are indexes into infoCarTemplates,
 * so the catalogue has to be filled before Awake for LoadSettings to check the stored car against
 * it.
 */
using System.Collections;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;
using Citydrive.Game.Gui;
using Citydrive.Game.Services;

namespace Citydrive.Game.Core;

/// <summary>
/// The object that lives for the whole run: chosen mode and map, the car catalogue and selected cars,
/// the mirrored settings, the scene controllers and services that register themselves, and the bits of
/// state that travel between scenes. Once started it loads the main menu.
/// </summary>
public sealed partial class Manager : MySingleton<Manager>, ISettingsMirror
{
    public enum GameMode
    {
        Free = 0,
        Checkpoint = 1,
        Traffic = 2,
        ChaseMode = 3,
        EscapeMode = 4,
    }

    /// <summary>
    /// MoreCars picks the store page by this value; anything but GooglePlay takes the Amazon
    /// branch.
    /// </summary>
    public enum Platform
    {
        GooglePlay = 0,
        Amazon = 1,
    }

    public enum ZoneActive
    {
        None = 0,
        City = 1,
        Forest = 2,
        Airport = 3,
    }

    public const int SCENE_INIT_LOADING = -1;
    /// <summary>
    /// These numbers are passed to the scene manager and compared with the active scene's
    /// BuildIndex, so they must keep step with the build's scene order.
    /// </summary>
    public const int SCENE_LOADING = 0;
    public const int SCENE_MENU = 1;
    public const int SCENE_GAME = 2;
    public const int SCENE_WORKSHOP = 3;

    public const string LAYER_TRAFFIC = "Traffic";
    public const string LAYER_WHEEL = "Wheel";
    public const string LAYER_CRASHABLE_ACTIVE = "CrashableActive";
    public const string LAYER_INTERIOR = "Interior";
    public const string LAYER_STORE = "Store";
    public const int LAYER_CRASHABLE_ACTIVE_INT = 17;
    public const int LAYER_IGNORE_RAYCAST_INT = 2;
    public const string TAG_CAR = "Car";
    public const string TAG_INSTANTIATE = "InstantiateAI";
    public const string TAG_FRONTLIGHT = "FrontLight";
    public const string TAG_PLAYER_CAR = "Player";
    public const string TAG_TRIAL_CAMERA = "TrialCamera";

    /// <summary>
    /// Compared with DayOfYear in MoreCars: 212 days to the end of July plus 11 makes 223 in a
    /// common year; in a leap year the same number falls one day earlier.
    /// </summary>
    public int DAY_11_AGOSTO = 223;
    public InfoCar.SceneMode sceneMode;
    public string COPPA_ALREADY_SHOWED = "key_coppa_accepted";
    public bool paused;
    public SceneObject? checkpointsLogicCity;
    public SceneObject? checkpointsLogicForest;
    public Traffic.CarsColors? carsColors;
    public int currentWorkshopId;
    public string? currentLevelZoneName;
    public bool returningFromWorkshop;
    public Configurator? configurator;
    public BillingManager? billingManager;
    public LevelZone? levelZone;
    public GameLogic? gameLogic;
    public InfoCar[] infoCarTemplates = [];
    public int indexCurrentCar;
    public int indexCurrentCommonCar;
    public int indexCurrentPoliceCar;
    public int showNewCar = -1;
    public SettingsManager.Language language;
    public bool needMoveToSpawnCarPosition = true;
    public Platform platform;
    public GameMode gameMode;
    public Controls controls;
    public int music;
    public SettingsManager.Units units;
    public string rateID = "";
    public string brontalID = "";
    public int currentCheckpointIndex;
    public bool backFromWorkshopToKeepCheckpointState;
    public bool isShadowAvailable;
    public bool admobFromPause;
    public bool adsFromPause;

    /// <summary>The build's settings file, read once at start-up.</summary>
    public GameSettings settings = new();

    /// <summary>
    /// The mirror members are implemented explicitly and change only the fields in memory; writing
    /// the store stays with the settings setters.
    /// </summary>
    Controls ISettingsMirror.Controls
    {
        get => controls;
        set => controls = value;
    }

    int ISettingsMirror.Music
    {
        get => music;
        set => music = value;
    }

    SettingsManager.Units ISettingsMirror.Units
    {
        get => units;
        set => units = value;
    }

    SettingsManager.Language ISettingsMirror.Language
    {
        get => language;
        set => language = value;
    }

    int ISettingsMirror.IndexCurrentCar
    {
        get => indexCurrentCar;
        set => indexCurrentCar = value;
    }

    int ISettingsMirror.IndexCurrentPoliceCar
    {
        get => indexCurrentPoliceCar;
        set => indexCurrentPoliceCar = value;
    }

    int ISettingsMirror.IndexCurrentCommonCar
    {
        get => indexCurrentCommonCar;
        set => indexCurrentCommonCar = value;
    }

    int ISettingsMirror.MetersDrove
    {
        // The statistics component is taken in Start, so until then this reads 0 and the setter
        // drops its value.
        get => stats?.metersDrove ?? 0;
        set
        {
            if (stats != null)
            {
                stats.metersDrove = value;
            }
        }
    }

    /// <summary>Raised when the interface language should change; the localisation table listens.</summary>
    public event Action<string>? LocalisationLanguageChanged;

    /// <summary>
    /// The event is not replayed: a listener that subscribes after Awake has missed the call from
    /// LoadSettings and has to read the language field itself.
    /// </summary>
    void ISettingsMirror.SetLocalisationLanguage(string languageName) => LocalisationLanguageChanged?.Invoke(languageName);

    protected override void Awake()
    {
        DontDestroyOnLoad(SceneObject);
        // Registered before the settings are read, so code that looks up the mirror from here on
        // finds this object.
        Runtime.AddService<ISettingsMirror>(this);
        Application.KeepScreenAwake();
        LoadSettings();
    }

    protected override void Start()
    {
        stats = GetComponent<StatsManager>();
        analytics = GetComponent<AnalyticsManager>();
        // Covers players who accepted in an earlier run; a new acceptance reaches InitAds through
        // Init instead.
        if (IsCoppaAccepted())
        {
            InitAds();
        }

        // A manager made on demand in some other scene (a test drive, a tool) must not pull the player to the menu.
        if (Runtime.SceneManager.ActiveScene.BuildIndex == SCENE_LOADING)
        {
            StartRoutine(GoToGame());
        }
    }

    public void LoadSettings()
    {
        controls = SettingsManager.GetControl();
        units = SettingsManager.GetUnits();
        music = SettingsManager.GetMusic();
        indexCurrentCar = SettingsManager.GetCurrentCarSelected();
        // With 12 cars, a stored 12 or -1 becomes 0. Only the field is corrected, not the store,
        // and an empty catalogue skips the check and keeps the stored number.
        if (infoCarTemplates.Length > 0 && (indexCurrentCar < 0 || indexCurrentCar >= infoCarTemplates.Length))
        {
            Log.Warning($"Manager >> LoadSettings: the stored car {indexCurrentCar} is not in the catalogue of {infoCarTemplates.Length} cars; using car 0");
            indexCurrentCar = 0;
        }

        // The argument is the first police car in the catalogue, or -1 when there is none. Unlike
        // the index above, this one and the common car's are not range-checked here; TryStartDrive
        // checks whichever it uses.
        indexCurrentPoliceCar = SettingsManager.GetCurrentPoliceCarSelected(Array.FindIndex(infoCarTemplates, c => c.police));
        indexCurrentCommonCar = SettingsManager.GetCurrentCommonCarSelected(Array.FindIndex(infoCarTemplates, c => !c.police));
        language = SettingsManager.GetLanguage();
        ((ISettingsMirror)this).SetLocalisationLanguage(language.ToString());
    }

    /// <summary>A drive the command line asked for; the game then skips the menu.</summary>
    public DriveRequest? startDrive;

    public IEnumerator GoToGame()
    {
        yield return new WaitSeconds(0.3f);
        // A refused request falls through to the menu, as if no drive had been asked for.
        if (startDrive != null && TryStartDrive(startDrive))
        {
            Runtime.SceneManager.LoadSceneAsync(SCENE_GAME);
        }
        else
        {
            Runtime.SceneManager.LoadSceneAsync(SCENE_MENU);
        }
    }

    private bool TryStartDrive(DriveRequest request)
    {
        // A car named in the request wins; otherwise the mode chooses which remembered selection
        // applies.
        var index = request.CarIndex ?? (request.Mode switch
        {
            GameMode.ChaseMode => indexCurrentPoliceCar,
            GameMode.EscapeMode => indexCurrentCommonCar,
            _ => indexCurrentCar,
        });
        // Checked before any field is written, so a refused request leaves mode, map and car as
        // they were for the menu.
        if (index < 0 || index >= infoCarTemplates.Length)
        {
            Log.Error($"There is no car {index} in the catalogue of {infoCarTemplates.Length} cars; opening the menu instead");
            return false;
        }

        gameMode = request.Mode;
        sceneMode = request.Map;
        // The chosen car becomes the general selection for this run: a chase with police car 4
        // sets indexCurrentCar to 4, without writing the store here.
        indexCurrentCar = index;
        Log.Info($"Starting a {gameMode} drive on the {sceneMode} map with car {index} ({infoCarTemplates[index].idName})");
        return true;
    }

    /// <summary>
    /// The index must lie inside the catalogue; with an empty catalogue this throws.
    /// </summary>
    public SceneObject GetCurrentSelectedCar() => infoCarTemplates[indexCurrentCar].SceneObject;

    public SceneObject GetCarByIndex(int index) => infoCarTemplates[index].SceneObject;

    /// <summary>
    /// Counts the cars allowed in the current mode: of 10 templates with 3 police cars, a chase
    /// gives 3, an escape 7 and other modes 10. GetCarByIndex takes positions in the whole
    /// catalogue, so this count is not its upper limit in those two modes.
    /// </summary>
    public int GetCarCount() => gameMode switch
    {
        GameMode.ChaseMode => infoCarTemplates.Count(c => c.police),
        GameMode.EscapeMode => infoCarTemplates.Count(c => !c.police),
        _ => infoCarTemplates.Length,
    };

    /// <summary>
    /// A missing entry reads as 0, so consent counts only once SetCoppaAccepted has stored 1.
    /// </summary>
    public bool IsCoppaAccepted() => ObscuredStore.GetInt(COPPA_ALREADY_SHOWED, 0) == 1;

    /// <summary>
    /// Stores the answer only; ads and analytics start through Init.
    /// </summary>
    public void SetCoppaAccepted() => ObscuredStore.SetInt(COPPA_ALREADY_SHOWED, 1);

    /// <summary>Starts what needs the player's consent; the consent panel calls it on acceptance.</summary>
    public void Init()
    {
        Log.Info("Manager >> Init: consent given");
        InitAds();
        analytics?.PopulateData();
        analytics?.NotifyGameStarted();
    }

    /// <summary>A full-screen ad opened: silence and freeze the game.</summary>
    public void AdsStart()
    {
        // The paused field is left alone, because AdsEnded uses it to decide what to restore.
        AudioListener.Volume = 0f;
        Runtime.Clock.TimeScale = 0f;
    }

    /// <summary>A full-screen ad closed or the game came back to the foreground.</summary>
    public void AdsEnded()
    {
        // Real time, since the game clock stands still while its scale is 0.
        lastTimeAds = Runtime.Clock.RealTimeSinceStartup;
        ads?.lastTimeAds = lastTimeAds;
        // A game that was paused before the ad stays silent and frozen; otherwise sound and time
        // return to full.
        AudioListener.Volume = paused ? 0f : 1f;
        Runtime.Clock.TimeScale = paused ? 0f : 1f;
    }

    public void MoreCars()
    {
        if (platform == Platform.GooglePlay)
        {
            var today = Runtime.WallClock.Now;
            // From 2016 on the year alone decides. The day matters only when the clock shows an
            // earlier year: day 100 of 2015 opens the old link, day 223 the new one.
            if (today.Year >= 2016 || today.DayOfYear >= DAY_11_AGOSTO)
            {
                Application.OpenUrl(settings.StoreLinks.PublisherSearchNew);
                Log.Info("NEW URL");
            }
            else
            {
                Application.OpenUrl(settings.StoreLinks.PublisherSearchOld);
                Log.Info("OLD URL");
            }
        }
        else
        {
            // Escaped because it goes into a query string, where a space, for example, becomes
            // %20. Without a configurator the id is left blank and the page still opens.
            var id = Uri.EscapeDataString(configurator?.rateID ?? "");
            Application.OpenUrl($"{settings.StoreLinks.AmazonAppList}?p={id}&showAll=1");
        }
    }

    /// <summary>Real time of the last full-screen ad; the ad pacing reads it.</summary>
    public float lastTimeAds;

    /// <summary>
    /// Looked up on each use instead of cached, so it follows whichever runtime is current. It
    /// holds the consent flag.
    /// </summary>
    private static IKeyValueStore ObscuredStore => GameRuntime.Current.GetService<Stores>().Obscured;
}
