/*
 * Starts the game once against a local port used as the offline case and once against a server
 * that accepts no connection, and compares the frames needed to reach the menu.
 */
using System.Net;
using System.Net.Sockets;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class StartupWithoutAnswerTests
{
    [Fact]
    public void A_configuration_server_that_never_answers_reaches_the_menu_in_as_many_frames_as_offline()
    {
        // Port 0 lets the system pick a free port, known only after Start. Clients can connect,
        // but nothing reads or answers their requests.
        using var blackHole = new TcpListener(IPAddress.Loopback, 0);
        blackHole.Start();
        var port = ((IPEndPoint)blackHole.LocalEndpoint).Port;

        var offline = FramesToMenu("http://127.0.0.1:9/");
        var silent = FramesToMenu($"http://127.0.0.1:{port}/");

        Assert.Equal(offline.Frames, silent.Frames);
        // A fetch still pending proves that the silent case really was silent.
        Assert.True(silent.StillFetching, "the menu did not wait for the silent server");
    }

    private static (long Frames, bool StillFetching) FramesToMenu(string configUrl)
    {
        using var game = new MenuFixture(acceptConsent: true, configUrl: configUrl);
        Assert.True(game.Runtime.RunUntil(() => game.OpenPanels.Length > 0, 600), "the menu became interactive");
        return (game.Runtime.Clock.FrameCount, game.Manager.remoteConfiguration!.IsFetching);
    }
}
