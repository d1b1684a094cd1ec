/*
 * Checks that InputScript.Parse turns script text into typed events sorted by time, and that it
 * collects faulty lines as errors instead of throwing. Parsing needs no runtime, so these tests
 * only compare the returned Events and Errors.
 */
using System.Numerics;
using Citydrive.Engine.Input;

namespace Citydrive.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Good_lines_become_events_in_time_order()
    {
        var script = InputScript.Parse("""
            # start the drive
            2.5 up W
            0.5 down w   # throttle
            1 click 640 360
            1.25 drag 10 20 300.5 400 0.75

            3 screenshot shots/my run#1.png  # last picture
            """);

        Assert.Empty(script.Errors);
        Assert.Collection(
            script.Events,
            e => Assert.Equal(new KeyScriptEvent(0.5f, 3, Key.W, true), e),
            e => Assert.Equal(new ClickScriptEvent(1f, 4, new Vector2(640f, 360f)), e),
            e => Assert.Equal(new DragScriptEvent(1.25f, 5, new Vector2(10f, 20f), new Vector2(300.5f, 400f), 0.75f), e),
            e => Assert.Equal(new KeyScriptEvent(2.5f, 2, Key.W, false), e),
            e => Assert.Equal(new ScreenshotScriptEvent(3f, 7, "shots/my run#1.png"), e));
    }

    [Theory]
    [InlineData("1 down", "expected")]
    [InlineData("1 down Banana", "unknown key \"Banana\"")]
    [InlineData("soon down A", "time \"soon\" is not a number")]
    [InlineData("-1 down A", "negative")]
    [InlineData("1,5 down A", "not a number")]
    [InlineData("NaN down A", "not a number")]
    [InlineData("1 click 640", "click X Y")]
    [InlineData("1 click 1400 10", "outside")]
    [InlineData("1 drag 0 0 10 10 -2", "duration -2 is negative")]
    [InlineData("1 jump", "unknown action \"jump\"")]
    [InlineData("1 screenshot", "needs a file path")]
    [InlineData("click 10 10", "time \"click\"")]
    public void Bad_lines_are_reported_with_their_number_and_skipped(string bad, string reason)
    {
        var script = InputScript.Parse($"0 down A\n\n{bad}\n2 up A\n");

        var error = Assert.Single(script.Errors);
        Assert.Equal(3, error.Line);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Equal(2, script.Events.Count);
    }
}
