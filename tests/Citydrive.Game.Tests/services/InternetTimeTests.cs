/*
 * Tests the decoder for time server replies and the game clock that takes its time from them,
 * using NtpResponder servers on the loopback address. The fixture gets the servers as a list, with
 * the bad ones first and the right one last, so a correct time proves that the bad ones were
 * passed over. Pump steps the frames while the replies travel.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Net;
using Citydrive.Game.Core;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

/// <summary>Runs on its own: the time-out rules are wall-clock ones, which a crowded parallel run bends.</summary>
[Collection(InternetTimeTests.Alone)]
public sealed class InternetTimeTests
{
    public const string Alone = "Internet time, alone";

    /// <summary>
    /// The value is 10:05:30 UTC, not midday, and the 330 seconds expected further down are counted
    /// from it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 10, 5, 30, DateTimeKind.Utc);

    [Fact]
    public void Replies_decode_only_when_they_are_whole_server_answers_with_a_time()
    {
        // The reply is written by hand, so the decoder is checked without the Reply helper. 0x1C
        // is version 3 with mode 4, bytes 40 to 43 hold the seconds since 1900 with the highest
        // byte first, and 0x80 in byte 44 is half of the fraction's range, hence 500 ms.
        var reply = new byte[48];
        reply[0] = 0x1C;
        reply[40] = 0xE9;
        reply[41] = 0x3C;
        reply[42] = 0x7F;
        reply[43] = 0x00;
        reply[44] = 0x80;
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc), NtpPacket.Decode(reply, out _));

        // Each of these breaks one rule: 47 bytes is one too few, mode 3 marks a client, the epoch
        // itself carries no time, and 0x04 keeps mode 4 but has version 0.
        Assert.Null(NtpPacket.Decode(reply.AsSpan(0, 47), out _));
        Assert.Null(NtpPacket.Decode(NtpResponder.Reply(Noon, mode: 3), out _));
        Assert.Null(NtpPacket.Decode(NtpResponder.Reply(NtpPacket.Epoch), out _));
        var versionZero = NtpResponder.Reply(Noon);
        versionZero[0] = 0x04;
        Assert.Null(NtpPacket.Decode(versionZero, out _));
    }

    [Fact]
    public void A_silent_and_a_late_server_then_a_right_one_give_the_time_a_little_over_ten_and_a_half_seconds_later()
    {
        using var silent = new NtpResponder(NtpResponder.Answer.Silent, Noon);
        // Two wall-clock seconds can be up to eight simulated ones under Pump. The time sent is
        // three years ahead, so accepting it would fail the last assertion.
        using var late = new NtpResponder(NtpResponder.Answer.Late, Noon.AddYears(3), TimeSpan.FromSeconds(2));
        using var right = new NtpResponder(NtpResponder.Answer.Right, Noon);
        using var game = Game(silent.Entry, late.Entry, right.Entry);
        var utility = game.Manager.timeManager!.internetTimeUtiliy!;
        var started = game.Runtime.Clock.RealTimeSinceStartup;
        utility.Init();

        Assert.True(Pump.Until(game.Runtime, utility.HasTimeFromInternet, 10), "the third server answered");
        var took = game.Runtime.Clock.RealTimeSinceStartup - started;
        // The span holds two expired time-outs and the third server's answer. At Pump's top speed
        // 11.5 simulated seconds need about 2.9 real ones, well within the limit of 10.
        Assert.InRange(took, 10.5f, 11.5f);
        Assert.Equal(2, game.Runtime.Log.Entries.Count(e => e.Message == "ERROR time out expired"));
        Assert.True((utility.GetTimeFromInternet() - Noon).TotalSeconds < 1.5, "the time is the server's");
    }

    [Fact]
    public void Short_wrong_mode_zero_and_foreign_replies_are_refused_and_the_next_server_counts()
    {
        using var shortReply = new NtpResponder(NtpResponder.Answer.Short, Noon);
        using var clientMode = new NtpResponder(NtpResponder.Answer.ClientMode, Noon);
        using var zero = new NtpResponder(NtpResponder.Answer.ZeroTime, Noon);
        using var foreign = new NtpResponder(NtpResponder.Answer.FromAnotherPort, Noon.AddYears(5));
        using var right = new NtpResponder(NtpResponder.Answer.Right, Noon);
        using var game = Game(shortReply.Entry, clientMode.Entry, zero.Entry, foreign.Entry, right.Entry);
        var utility = game.Manager.timeManager!.internetTimeUtiliy!;
        utility.Init();

        Assert.True(Pump.Until(game.Runtime, utility.HasTimeFromInternet, 15), "the last server answered");
        Assert.True((utility.GetTimeFromInternet() - Noon).TotalSeconds < 1.5, "only the right server's time is taken, not the foreign sender's, five years off");
        // The responders count on the thread pool, which a busy test run may reach late.
        Pump.Until(game.Runtime, () => foreign.Requests > 0, 5);
        Assert.Equal(1, foreign.Requests);
    }

    [Fact]
    public void The_clock_takes_internet_time_logs_the_gap_since_the_stored_clock_and_runs_on()
    {
        using var right = new NtpResponder(NtpResponder.Answer.Right, Noon);
        using var game = Game(right.Entry);
        var time = game.Manager.timeManager!;
        // From 10:00:00 to 10:05:30 is 5 * 60 + 30 = 330 seconds, the gap the log line must
        // report. The value is saved before the component is switched off and on.
        time.lastDateTime = new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);
        time.Save();
        time.Enabled = false;
        time.Enabled = true;
        var newDays = 0;
        NewDay counted = () => newDays++;
        // The event is static and outlives the fixture, so the handler is removed in the finally
        // block.
        TimeManager.OnNewDay += counted;
        try
        {
            Assert.True(Pump.Until(game.Runtime, () => time.isInternetAvailable, 5));
            Assert.Contains(game.Runtime.Log.Entries, e => e.Message.StartsWith(TimeManager.TAG + "Han pasado 330", StringComparison.Ordinal));
            // The clock is expected to move in whole seconds: after 3.05 seconds it reads exactly
            // three more.
            game.Runtime.RunSeconds(3.05f);
            Assert.Equal(Noon.AddSeconds(3), time.GetTimeFromInternet());
            Assert.Equal(0, newDays);

            // Adds the rest of the day, about 50,067 seconds from 10:05:33, to land on midnight
            // and raise the event once.
            time.IncreaseTimes((float)(Noon.Date.AddDays(1) - time.lastDateTime).TotalSeconds);
            Assert.Equal(1, newDays);
        }
        finally
        {
            TimeManager.OnNewDay -= counted;
        }
    }

    private static MenuFixture Game(params string[] servers) =>
        new(settings: TestSettings.WithServices(s => s with { TimeServers = servers }));
}

/// <summary>
/// The attribute on the test class only names the collection; this definition is what keeps other
/// collections from running beside it.
/// </summary>
[CollectionDefinition(InternetTimeTests.Alone, DisableParallelization = true)]
public sealed class InternetTimeCollection;
