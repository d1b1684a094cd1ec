/*
 * Feeds damaged input to the remote configuration reader and to the time reply and server entry
 * parsers, and checks that nothing throws and that accepted results keep to their rules. The
 * configuration test builds one runtime and reuses it with its store for all cases, so a value
 * stored by one case is still there for the next. Both tests draw from a Random with a fixed seed,
 * so a failing case comes back at the same iteration. Mutate damages the configuration text, while
 * the reply test overwrites bytes itself.
 */
using System.Text;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Net;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Services;

namespace Citydrive.Game.Tests.Services;

public sealed class ServiceFuzzTests
{
    private const int Cases = 10_000;

    /// <summary>
    /// Keys under which no text may ever be stored, whatever type the damaged file gave them.
    /// </summary>
    private static readonly string[] IntegerKeys =
    [
        "time_between_321_ads", "time_between_regular_ads", "max_challenge_trys_between_before_ad", "time_between_enter_to_game_ads",
        "max_consecutive_heyzap_in_regular_ads", "max_consecutive_admob_in_regular_ads", "times_pause_before_pause_ad", "amazon_refresh_rate",
        "start_regular_ads_with_admob", "global_banner", "enable_rate_us", "admob_adplacement_pause",
    ];

    private static readonly string[] TextKeys = ["rate_us_link", "link_more_games", "pause_promo", "menu_promo", "pause_promo_promoted", "servers", "lastRefresh"];

    /// <summary>
    /// Besides loose JSON tokens these hold values past a limit: -2147483649 is one below
    /// int.MinValue and 1e400 is beyond a double.
    /// </summary>
    private static readonly string[] Fragments = ["{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "1.5", "-2147483649", "1e400", "\"x\"", "{\"servers\":5}", "\\u0000", "\u00e9"];

    [Fact]
    public void Mutated_configuration_files_never_throw_and_stored_values_keep_their_types()
    {
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            Modules = [new StorageModule(), new PlatformModule(), new PhysicsModule(), new InputModule(new VirtualInputDevice()), new AudioModule(), new RenderingModule(new NullRenderBackend()), new UiModule()],
        });
        GameScenes.Register(runtime, new GameCatalogue(() => []) { ConfigUrl = "http://127.0.0.1:9/" });
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        var configuration = Manager.Instance!.remoteConfiguration!;
        var time = Manager.Instance.timeManager!;
        var store = runtime.GetService<Stores>().Obscured;
        var seed = RemoteConfigurationTests.GoodFile().ToJsonString();
        var random = new Random(20);

        for (var i = 0; i < Cases; i++)
        {
            // Cleared each time so that no case starts with the flag left by the one before.
            configuration.amazonJsonSuccess = false;
            configuration.OnConfigurationFileReceived(Mutate(seed, random));

            foreach (var key in IntegerKeys)
            {
                // The odd default comes back only when no text is stored under the key, so an
                // absent key passes as well.
                Assert.Equal("\u0001", store.GetString(RemoteConfiguration.StoredKey(key), "\u0001"));
            }

            foreach (var key in TextKeys)
            {
                // The same probe the other way round: a number stored under a text key would
                // replace the default.
                Assert.Equal(int.MinValue, store.GetInt(RemoteConfiguration.StoredKey(key), int.MinValue));
            }

            Assert.All(time.GetTimeServers(), server => Assert.NotNull(server));
            // The answer is dropped because only an exception matters here.
            _ = configuration.IsTimeToRefresh();
        }
    }

    [Fact]
    public void Mutated_time_replies_and_server_entries_never_throw()
    {
        var random = new Random(123);
        var good = NtpResponder.Reply(new DateTime(2026, 7, 1, 8, 0, 0, DateTimeKind.Utc));
        for (var i = 0; i < Cases; i++)
        {
            // About one case in four is a zeroed buffer of 0 to 99 bytes; the rest are clones, so
            // that damage never builds up in the good reply.
            var reply = random.Next(4) == 0 ? new byte[random.Next(0, 100)] : (byte[])good.Clone();
            // One to five bytes are overwritten. An empty reply has no index to write to, hence
            // the length check.
            for (var flips = random.Next(1, 6); flips > 0 && reply.Length > 0; flips--)
            {
                reply[random.Next(reply.Length)] = (byte)random.Next(256);
            }

            var time = NtpPacket.Decode(reply, out var reason);
            // Exactly one outcome is allowed: a time after the epoch without a reason, or no time
            // with a reason.
            Assert.True(time == null ? reason != null : time > NtpPacket.Epoch && reason == null);

            // The damaged bytes also serve as a server entry; invalid UTF-8 decodes to replacement
            // characters instead of throwing.
            var entry = Encoding.UTF8.GetString(reply.AsSpan(0, Math.Min(reply.Length, 24)));
            if (NtpServerAddress.TryParse(entry, out var address))
            {
                Assert.InRange(address.Port, 1, 65535);
                Assert.False(string.IsNullOrWhiteSpace(address.Host));
            }
        }
    }

    private static string Mutate(string text, Random random)
    {
        var builder = new StringBuilder(text);
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            // This may equal the length, which suits an insertion or a cut but not an index, so
            // removal and replacement clamp it to the last character.
            var at = random.Next(builder.Length + 1);
            switch (random.Next(4))
            {
                case 0 when builder.Length > 0:
                    // Removes up to 11 characters but no more than remain: with length 10 and
                    // position 10 it starts at 9 and removes one.
                    builder.Remove(Math.Min(at, builder.Length - 1), Math.Min(random.Next(1, 12), builder.Length - Math.Min(at, builder.Length - 1)));
                    break;
                case 1:
                    builder.Insert(at, Fragments[random.Next(Fragments.Length)]);
                    break;
                case 2 when builder.Length > 0:
                    builder[Math.Min(at, builder.Length - 1)] = (char)random.Next(32, 127);
                    break;
                default:
                    // Cuts the text at the position. An empty text that draws a removal or
                    // replacement also lands here and stays empty.
                    builder.Length = Math.Min(builder.Length, at);
                    break;
            }
        }

        return builder.ToString();
    }
}
