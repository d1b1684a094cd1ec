/*
 * Checks how web addresses, keep-awake and quit requests travel from the static Application calls
 * to the platform services. The constructor builds a runtime whose PlatformModule gets a recording
 * launcher, so no program is started and tests read what would have been. Refusals and failures
 * are looked up in the runtime's log.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;

namespace Citydrive.Engine.Tests.Platform;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly RecordingLauncher launcher = new();
    private readonly GameRuntime runtime;

    public UrlOpenerTests() =>
        runtime = new GameRuntime(new RuntimeOptions { Modules = [new StorageModule(), new PlatformModule(launcher)] });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The second value is the normalised address: scheme and host in lower case, a slash for an
    /// empty path, a space as %20 and a backtick as %60. Characters such as $ and ; stay, and must
    /// arrive within the single argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/apps?id=citydrive&p=1", "https://example.org/apps?id=citydrive&p=1")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a b", "https://example.org/a%20b")]
    [InlineData("https://example.org/$(reboot);`id`", "https://example.org/$(reboot);%60id%60")]
    public void Web_addresses_go_to_the_desktop_opener_as_one_argument(string url, string passed)
    {
        Assert.True(Application.OpenUrl(url));

        var (program, arguments) = Assert.Single(launcher.Started);
        Assert.Equal(UrlOpener.DesktopOpener, program);
        Assert.Equal([passed], arguments);
    }

    /// <summary>
    /// Covers other schemes, text with no scheme at all, and empty or null input; each gives false,
    /// never an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=citydrive")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_warning(string? url)
    {
        Assert.False(Application.OpenUrl(url));

        Assert.Empty(launcher.Started);
        Assert.True(runtime.Log.Contains(LogLevel.Warning, "only http and https"), "the refusal is explained");
    }

    [Fact]
    public void A_missing_opener_is_an_error_line_not_a_crash()
    {
        // Built directly because the runtime's own launcher succeeds. This one throws a
        // Win32Exception, which Open must turn into false and a log line.
        var opener = new UrlOpener(new RecordingLauncher { FailAsMissing = true }, runtime.Log);

        Assert.False(opener.Open("https://example.org"));
        Assert.True(runtime.Log.Contains(LogLevel.Error, "starting xdg-open failed"));
    }

    [Fact]
    public void Keep_awake_is_noted_once_and_quit_reaches_the_runtime()
    {
        Application.KeepScreenAwake();
        Application.KeepScreenAwake();
        Application.Quit();

        Assert.True(runtime.GetService<KeepAwake>().Requested);
        // Two calls leave one entry, so a repeated request is not logged again.
        Assert.Single(runtime.Log.Entries, e => e.Message.StartsWith("Keep-awake", StringComparison.Ordinal));
        Assert.True(runtime.QuitRequested);
    }
}
