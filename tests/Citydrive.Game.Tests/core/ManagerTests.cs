/*
 * Checks the game manager: how it comes to exist, which cars it remembers, when it leaves the
 * loading scene, which store link it opens, and how it treats ad breaks and consent. The
 * constructor builds a runtime for each test, with a clock the test can set and a launcher that
 * records addresses instead of opening them. That runtime must exist before Manager.Instance or a
 * scene object is used, since both are reached without passing it in. A test gets its manager by
 * loading the loading scene, by asking for Instance, or by adding the component with cars made by
 * Catalogue.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

public sealed class ManagerTests : IDisposable
{
    private readonly OpenedUrls urls = new();
    /// <summary>
    /// The starting moment is day 100 of its year, which falls on the old-link side of the switch
    /// tested in More_cars_picks_the_publisher_link_by_date.
    /// </summary>
    private readonly ManualWallClock wallClock = new(new DateTime(2015, 4, 10, 12, 0, 0, DateTimeKind.Utc));
    private readonly GameRuntime runtime;

    public ManagerTests()
    {
        // The modules are listed by hand so that PlatformModule receives the recording launcher.
        // Storage backs the settings and the consent flag, and audio backs the listener volume
        // read by the ads test.
        runtime = new GameRuntime(new RuntimeOptions
        {
            WallClock = wallClock,
            Modules = [new StorageModule(), new PlatformModule(urls), new Engine.Audio.AudioModule()],
        });
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_loading_scene_starts_the_manager_which_loads_the_menu_after_three_tenths_of_a_second()
    {
        // Car 0 is free and not police, car 1 is police and not free, which is why the manager
        // should remember 1 as the police car and 0 as the common one.
        GameScenes.Register(runtime, new GameCatalogue(() => Catalogue((false, true), (true, false))));
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        var manager = Manager.Instance!;

        Assert.Equal(1, manager.indexCurrentPoliceCar);
        Assert.Equal(0, manager.indexCurrentCommonCar);
        Assert.Same(manager.configurator, SceneObject.FindObjectOfType<Configurator>());

        // The checks fall at 0.25 s and 0.45 s, on either side of the 0.3 s delay, so rounding to
        // whole frames cannot decide the result.
        runtime.RunSeconds(0.25f);
        Assert.Equal(LoadingScene.Name, runtime.SceneManager.ActiveScene.Name);
        runtime.RunSeconds(0.2f);
        Assert.Equal(GameScenes.MenuName, runtime.SceneManager.ActiveScene.Name);
        // The manager has to outlive the loading scene that created it.
        Assert.Same(manager, Manager.Instance);
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void Asking_for_a_missing_singleton_creates_a_persistent_holder_that_stays_put_and_a_destroyed_one_stays_gone()
    {
        var manager = Manager.Instance!;

        Assert.Equal("(singleton) Manager", manager.SceneObject.Name);
        Assert.Equal(SceneManager.PersistentSceneName, manager.SceneObject.Scene!.Name);
        Assert.Same(manager, Manager.Instance);
        // The menu is registered so that a load would succeed. After a full second, well past the
        // 0.3 s delay, the active scene is still not the menu: a manager created on demand does
        // not move the game on.
        runtime.SceneManager.Register(Manager.SCENE_MENU, "Menu", _ => { });
        runtime.RunSeconds(1f);
        Assert.NotEqual("Menu", runtime.SceneManager.ActiveScene.Name);

        EngineObject.DestroyImmediate(manager.SceneObject);
        // After destruction Instance returns null and logs a warning instead of building a second
        // holder.
        Assert.Null(Manager.Instance);
        Assert.True(runtime.Log.Contains(LogLevel.Warning, "[Singleton] Instance 'Manager' already destroyed on application quit."));
    }

    [Fact]
    public void A_catalogue_without_police_cars_remembers_none_and_counts_none_for_chases()
    {
        var manager = new SceneObject("Manager").AddComponent<Manager>(m => m.infoCarTemplates = Catalogue((false, true), (false, false)));

        Assert.Equal(-1, manager.indexCurrentPoliceCar);
        // Chase mode counts police cars, of which this catalogue has none. The other two modes
        // still count both common cars.
        manager.gameMode = Manager.GameMode.ChaseMode;
        Assert.Equal(0, manager.GetCarCount());
        manager.gameMode = Manager.GameMode.EscapeMode;
        Assert.Equal(2, manager.GetCarCount());
        manager.gameMode = Manager.GameMode.Free;
        Assert.Equal(2, manager.GetCarCount());
    }

    [Fact]
    public void A_stored_car_outside_the_catalogue_reads_as_car_0_with_a_warning()
    {
        // Stored before the manager is added, because the manager reads the index as it starts.
        // With two cars, 999 is out of range and becomes 0.
        SettingsManager.SetCurrentCarSelected(999);

        var manager = new SceneObject("Manager").AddComponent<Manager>(m => m.infoCarTemplates = Catalogue((false, true), (true, false)));

        Assert.Equal(0, manager.indexCurrentCar);
        Assert.True(runtime.Log.Contains(LogLevel.Warning, "the stored car 999 is not in the catalogue"));
    }

    /// <summary>
    /// Day 1 of the later year must give the new link although 1 is less than 100, so the year
    /// counts as well as the day.
    /// </summary>
    [Theory]
    [InlineData(2015, 100, "OLD URL")]
    [InlineData(2015, 223, "NEW URL")]
    [InlineData(2016, 1, "NEW URL")]
    public void More_cars_picks_the_publisher_link_by_date(int year, int dayOfYear, string expectedLine)
    {
        // The first of January is day 1, hence the minus one.
        wallClock.UtcNow = new DateTime(year, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddDays(dayOfYear - 1);
        var manager = Manager.Instance!;

        manager.MoreCars();

        Assert.True(runtime.Log.Contains(LogLevel.Information, expectedLine));
        var expected = expectedLine == "NEW URL" ? manager.settings.StoreLinks.PublisherSearchNew : manager.settings.StoreLinks.PublisherSearchOld;
        Assert.Equal(expected, Assert.Single(urls.Opened));
    }

    [Fact]
    public void The_amazon_link_escapes_the_store_identifier()
    {
        var manager = Manager.Instance!;
        // Unescaped, "a&b=c" would split into a value "a" and a second parameter "b". Escaped as
        // a%26b%3Dc, it stays one value.
        manager.platform = Manager.Platform.Amazon;
        manager.configurator = manager.SceneObject.AddComponent<Configurator>(c => c.rateID = "a&b=c");

        manager.MoreCars();

        Assert.Equal(manager.settings.StoreLinks.AmazonAppList + "?p=a%26b%3Dc&showAll=1", Assert.Single(urls.Opened));
    }

    [Fact]
    public void Ads_ending_while_paused_keeps_the_game_frozen_and_silent()
    {
        var manager = Manager.Instance!;
        manager.AdsStart();
        // Pausing during the ad means that AdsEnded must not restart time or sound. It still
        // records when the ad ended: about 1 s, with 0.05 s allowed for frame rounding.
        manager.paused = true;
        runtime.RunSeconds(1f);

        manager.AdsEnded();

        Assert.Equal(0f, runtime.Clock.TimeScale);
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        Assert.Equal(1f, manager.lastTimeAds, 0.05f);

        // Once the pause is lifted, the same call brings both time scale and volume back to 1.
        manager.paused = false;
        manager.AdsEnded();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);
    }

    [Fact]
    public void Consent_is_kept_in_the_obscured_store()
    {
        var manager = Manager.Instance!;
        Assert.False(manager.IsCoppaAccepted());

        manager.SetCoppaAccepted();

        Assert.True(manager.IsCoppaAccepted());
        // The plain key must be absent from the ordinary store, so consent can only be read back
        // through the manager's own methods.
        Assert.False(PersistentStore.HasKey(manager.COPPA_ALREADY_SHOWED));
    }

    /// <summary>
    /// Turns each pair into a car template whose id is its position in the argument list, so
    /// expected indices can be read straight off the call: the second pair is car 1.
    /// </summary>
    private static InfoCar[] Catalogue(params (bool Police, bool Free)[] cars) =>
        cars.Select((c, i) =>
        {
            var template = SceneObject.CreateTemplate($"Car{i}");
            return template.AddComponent<InfoCar>(info =>
            {
                info.id = i;
                info.police = c.Police;
                info.isFree = c.Free;
            });
        }).ToArray();

    private sealed class OpenedUrls : IProcessLauncher
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// Starts nothing and keeps only the last argument, which is where the address is expected.
        /// An empty argument list would throw.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments[^1]);
    }
}
