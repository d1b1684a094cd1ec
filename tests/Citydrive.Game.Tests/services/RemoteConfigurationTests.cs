/*
 * Covers RemoteConfiguration from the fetch to the stored values, and DepotInfo, which keeps an
 * enciphered address in three parts. The fetch tests point the fixture at a LoopbackHttpServer and
 * pump frames until a flag, a refresh time or a log line shows how the fetch ended; the server's
 * request list shows whether it was asked again. GoodFile builds the full set of keys, which the
 * tests serve whole or with one key damaged. The refresh period and the depot are checked without
 * a server.
 */
using System.Text;
using System.Text.Json.Nodes;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class RemoteConfigurationTests
{
    /// <summary>
    /// The tests give the configuration address both with and without a closing slash, and both
    /// forms must lead to this path.
    /// </summary>
    private const string FilePath = "/cfg/gameconfig_ANDROID.json";

    /// <summary>
    /// Builds a new object on each call, so a caller can remove or replace keys without affecting
    /// another test.
    /// </summary>
    public static JsonObject GoodFile()
    {
        var file = new JsonObject
        {
            ["time_between_321_ads"] = 100, ["time_between_regular_ads"] = 60, ["max_challenge_trys_between_before_ad"] = 3,
            ["time_between_enter_to_game_ads"] = 900, ["max_consecutive_heyzap_in_regular_ads"] = 2, ["max_consecutive_admob_in_regular_ads"] = 3,
            ["start_regular_ads_with_admob"] = false,
        };
        foreach (var key in new[]
                 {
                     "admob_adplacement_go_to_game", "admob_adplacement_fail_or_retry_challenges", "admob_adplacement_start_or_end_challenges",
                     "admob_adplacement_pause", "admob_adplacement_garage",
                 })
        {
            file[key] = true;
        }

        file["times_pause_before_pause_ad"] = 2;
        // Counted from the top, global_adplacement_321 is the nineteenth key and global_banner the
        // twentieth; the partial-file test speaks of them by that position.
        foreach (var key in new[]
                 {
                     "global_adplacement_go_to_game", "global_adplacement_fail_or_retry_challenges", "global_adplacement_start_or_end_challenges",
                     "global_adplacement_pause", "global_adplacement_garage", "global_adplacement_321", "global_banner",
                 })
        {
            // The default of global_banner is true, so false lets a test tell a stored value from
            // one that was never read.
            file[key] = false;
        }

        file["rate_us_link"] = "https://example.test/rate";
        file["link_more_games"] = "https://example.test/more";
        file["enable_rate_us"] = false;
        file["amazon_refresh_rate"] = 24;
        // The pause list is an array, while the two promoted entries below are single objects. The
        // partial-file test puts an object here to get the wrong type.
        file["pause_promo"] = new JsonArray(new JsonObject { ["icon"] = "car", ["link"] = "https://example.test/p", ["title"] = "P" });
        file["menu_promo"] = new JsonObject { ["icon"] = "car", ["link"] = "https://example.test/m", ["title"] = "Offroad", ["promoted"] = true };
        file["pause_promo_promoted"] = new JsonObject { ["icon"] = "car", ["link"] = "https://example.test/pp", ["title"] = "PP" };
        // The server list is JSON inside a string, not a nested object, and is expected back
        // character for character.
        file["servers"] = "{\"servers\":[\"127.0.0.1:1\"]}";
        return file;
    }

    [Fact]
    public void A_good_file_from_the_server_is_stored_announced_and_not_fetched_again_within_the_refresh_period()
    {
        using var server = new LoopbackHttpServer();
        server.Serve(FilePath, GoodFile().ToJsonString());
        var announced = 0;
        RemoteConfigurationLoadCallBack onLoad = () => announced++;
        // The event is static, so the handler is kept in a variable and taken off in the finally
        // block; otherwise it would go on counting during other tests.
        RemoteConfiguration.OnRemoteConfigurationLoad += onLoad;
        var folder = Directory.CreateTempSubdirectory("citydrive-config-").FullName;
        try
        {
            using (var game = new MenuFixture(dataDirectory: folder, configUrl: server.Address + "cfg"))
            {
                var configuration = game.Manager.remoteConfiguration!;
                Assert.True(Pump.Until(game.Runtime, () => configuration.amazonJsonSuccess), "the file arrived and was applied");

                Assert.Equal(60, configuration.timeBetweenRegularAds);
                Assert.Equal(3, configuration.consecutiveAdmobRegularAds);
                Assert.False(configuration.startRegularWithAdmob);
                Assert.False(game.Manager.ads!.admobAdActive);
                Assert.False(configuration.globalBanner);
                Assert.Equal("https://example.test/more", configuration.crosspromoMoreGameslink);
                Assert.Equal("{\"servers\":[\"127.0.0.1:1\"]}", configuration.timeServers);
                Assert.Equal(24, configuration.amazonRefreshRate);
                Assert.True(Math.Abs((DateTime.UtcNow - configuration.lastRefresh).TotalMinutes) < 1, "the refresh time is now");
                Assert.True(announced >= 1, "the load event was raised");
                Assert.True(game.Runtime.Log.Contains(LogLevel.Warning, "***************** CARGADO!!!! ***********************"));
                // The extra frames give a second fetch the chance to start, and the single entry
                // in the request list shows that none did.
                game.Runtime.RunFrames(30);
                Assert.Single(server.Requests, FilePath);
            }

            // The new fixture reads the refresh time saved in the same folder. The file set the
            // period to 24 hours, so the server's total must stay at one request.
            using var again = new MenuFixture(dataDirectory: folder, configUrl: server.Address + "cfg");
            again.Runtime.RunFrames(30);
            Assert.Single(server.Requests, FilePath);
            Assert.False(again.Manager.remoteConfiguration!.IsTimeToRefresh(), "24 h have not passed");
        }
        finally
        {
            RemoteConfiguration.OnRemoteConfigurationLoad -= onLoad;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first value only labels a failure; the second is the key to damage.
    /// </summary>
    public static TheoryData<string, string> PartialFiles() => new()
    {
        { "no rate_us_link", "rate_us_link" },
        { "no global_banner", "global_banner" },
        { "pause_promo as an object", "pause_promo" },
        { "no servers", "servers" },
    };

    [Theory]
    [MemberData(nameof(PartialFiles))]
    public void Partial_files_keep_what_the_rules_say(string name, string key)
    {
        var file = GoodFile();
        if (key == "pause_promo")
        {
            file[key] = new JsonObject { ["icon"] = "car" };
        }
        else
        {
            file.Remove(key);
        }

        using var server = new LoopbackHttpServer();
        server.Serve(FilePath, file.ToJsonString());
        using var game = new MenuFixture(configUrl: server.Address + "cfg/");
        var configuration = game.Manager.remoteConfiguration!;
        // Waits for the refresh time instead of amazonJsonSuccess, which stays false when
        // global_banner is missing although the file has arrived.
        Assert.True(Pump.Until(game.Runtime, () => configuration.lastRefresh != DateTime.MinValue), name + ": the file arrived");

        switch (key)
        {
            // This key is optional: its absence is logged as information, the default stays and
            // the rest of the file still counts as a success.
            case "rate_us_link":
                Assert.Equal(RemoteConfigurationDefaults.RateUsLink, configuration.rateUsLink);
                Assert.True(game.Runtime.Log.Contains(LogLevel.Information, "variable no definida en json: rate_us_link"));
                Assert.True(configuration.amazonJsonSuccess);
                break;
            // Reading stops at this key. The value before it is already stored, while the
            // more-games link, which comes later, keeps its default, so a failed file can be
            // applied in part.
            case "global_banner":
                Assert.False(configuration.amazonJsonSuccess, "the file fails at the missing key");
                Assert.False(configuration.globalAdplacement321, "the nineteenth key was stored");
                Assert.True(configuration.globalBanner, "the missing key keeps its default");
                Assert.Equal(RemoteConfigurationDefaults.MoreGamesLink, configuration.crosspromoMoreGameslink);
                Assert.True(game.Runtime.Log.Contains(LogLevel.Error, "Error al parsear archivo de configuración de amazon."));
                break;
            // An object where a list belongs is not taken as an entry; the stored text holds null
            // in its place.
            case "pause_promo":
                Assert.Equal("{\"pause_promo\":null}", configuration.crossPromoPause);
                break;
            default:
                Assert.Equal(configuration.DefaultTimeServers, configuration.timeServers);
                break;
        }
    }

    public static TheoryData<string> BrokenAnswers() => ["slow", "huge", "huge without a length", "http error", "another scheme", "not json"];

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_failed_fetch_keeps_the_stored_values_and_never_holds_up_a_frame(string answer)
    {
        using var server = new LoopbackHttpServer();
        switch (answer)
        {
            case "slow":
                // The answer takes five seconds against a time-out of half a second, which is set
                // below for this case alone.
                server.Serve(FilePath, GoodFile().ToJsonString(), delay: TimeSpan.FromSeconds(5));
                break;
            case "huge":
                // The text is valid JSON, so only its size, a little over 1.1 million bytes, can
                // be the reason for refusing it.
                server.Serve(FilePath, "{\"pad\":\"" + new string('x', 1_100_000) + "\"}");
                break;
            case "huge without a length":
                // With no length announced, the excess can be noticed only while the body is being
                // read.
                server.Serve(FilePath, "{\"pad\":\"" + new string('x', 1_100_000) + "\"}", chunked: true);
                break;
            case "http error":
                server.Serve(FilePath, "down", status: 503);
                break;
            case "another scheme":
                // The redirect moves from http to https on the same port, where only plain HTTP is
                // served.
                server.Redirect(FilePath, $"https://127.0.0.1:{server.Port}/cfg/gameconfig_ANDROID.json");
                break;
            default:
                // The object is never closed, so the fetch succeeds and the parsing fails.
                server.Serve(FilePath, "{\"time_between_regular_ads\": 7,");
                break;
        }

        // Only the slow answer is meant to run into the time-out; the others must fail for their own fault.
        var settings = TestSettings.WithServices(s => s with { FetchTimeoutSeconds = answer == "slow" ? 0.5 : 5 });
        using var game = new MenuFixture(settings: settings, configUrl: server.Address + "cfg");
        var configuration = game.Manager.remoteConfiguration!;
        // Either sign will do, because a quick failure may be over before IsFetching is looked at.
        Assert.True(Pump.Until(game.Runtime, () => configuration.IsFetching || server.Requests.Count > 0), answer + ": the fetch started");
        var framesBefore = game.Runtime.Clock.FrameCount;
        // Both the fetch error and the parse error begin with these words, so the wait covers all
        // the cases.
        Assert.True(Pump.Until(game.Runtime, () => game.Runtime.Log.Contains(LogLevel.Error, "Error al")), answer + ": the fetch ended");
        // Half a second is about 30 frames of 1/60 second, so more than five must pass while the
        // slow answer is pending; a fetch that blocked the frame would fail here.
        Assert.True(answer != "slow" || game.Runtime.Clock.FrameCount > framesBefore + 5, "frames ran while the fetch was under way");

        Assert.False(configuration.amazonJsonSuccess);
        // Zero means nothing was stored: neither the 60 from GoodFile nor the 7 in the broken text
        // may appear.
        Assert.Equal(0, configuration.timeBetweenRegularAds);
        Assert.True(game.Runtime.Log.Contains(LogLevel.Error, answer == "not json" ? "Error al parsear" : "Error al cargar archivo de configuración remoto de Amazon."));
        // Text that arrives but cannot be parsed still moves the refresh time, while a fetch that
        // fails leaves it at MinValue.
        Assert.Equal(answer == "not json", configuration.lastRefresh != DateTime.MinValue);
    }

    [Theory]
    [InlineData(23.5, false)]
    [InlineData(24.01, true)]
    public void The_refresh_period_is_strictly_exceeded_before_a_fetch(double hoursAgo, bool due)
    {
        using var game = new MenuFixture();
        var configuration = game.Manager.remoteConfiguration!;
        configuration.amazonRefreshRate = 24;
        // The later case is 0.01 hours, or 36 seconds, past the period. Exactly 24 hours could not
        // be held, because the clock moves on before the check reads it.
        configuration.lastRefresh = DateTime.UtcNow.AddHours(-hoursAgo);
        Assert.Equal(due, configuration.IsTimeToRefresh());
    }

    [Theory]
    [InlineData(32, 10, 10, 12)]
    [InlineData(48, 16, 16, 16)]
    [InlineData(2, 0, 0, 2)]
    public void The_depot_splits_the_cipher_text_in_three_and_joins_it_back(int length, int first, int second, int third)
    {
        using var game = new MenuFixture();
        var depot = SceneObject.Find(DepotInfo.GAME_OBJECT_NAME)!.GetComponent<DepotInfo>()!;
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        // The first two parts get a third of the length, rounded down, and the last gets the rest:
        // 32 gives 10, 10 and 12, and 2 gives 0, 0 and 2.
        depot.Split(bytes);
        Assert.Equal([first, second, third], new[] { depot.coche1!, depot.coche2!, depot.coche3! }.Select(o => o.GetComponent<CarMixer>()!.carName.Length));

        // The round trip needs the key and the address before Hide, and Hide before Decript. The
        // result must be this address, not the counting bytes split above.
        depot.SetKey("test phrase");
        depot.SetLocation("http://127.0.0.1:8123/configuration/");
        depot.Hide();
        Assert.Equal("http://127.0.0.1:8123/configuration/", depot.Decript());
    }

    [Fact]
    public void The_built_in_depot_deciphers_with_the_settings_files_pass_phrase()
    {
        // The default settings carry the pass phrase that fits the built-in parts, so they are
        // loaded here in place of the fixture's own.
        using var game = new MenuFixture(settings: GameSettings.LoadDefault());
        var depot = SceneObject.Find(DepotInfo.GAME_OBJECT_NAME)!.GetComponent<DepotInfo>()!;
        // The scheme alone shows that the text was deciphered, so the test does not have to spell
        // out the address.
        Assert.StartsWith("https://", depot.Decript(), StringComparison.Ordinal);
        Assert.DoesNotContain("config.citydrive", Encoding.UTF8.GetString(File.ReadAllBytes(typeof(DepotInfo).Assembly.Location)), StringComparison.Ordinal);
    }
}
