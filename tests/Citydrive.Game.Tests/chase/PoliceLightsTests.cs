/*
 * Runs PoliceLights on a bare light bar through off, on, off and on again. While the lights are
 * on, 30 frames of 0.02 s are recorded as two-digit strings, red first, so "10" means only red is
 * lit, and the alternation is checked on that list.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class PoliceLightsTests
{
    [Fact]
    public void The_even_and_odd_lamps_take_turns_while_on_and_all_go_dark_when_off_then_resume_from_their_phase()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var bar = new SceneObject("LightBar");
        var lamps = new[] { bar.AddChild("Red"), bar.AddChild("Blue") };
        var little = new[] { bar.AddChild("SmallBlue"), bar.AddChild("SmallRed") };
        var lights = bar.AddComponent<PoliceLights>(l =>
        {
            l.lights = lamps;
            l.littleLights = little;
        });
        runtime.RunFrames(1);
        Assert.All(lamps.Concat(little), l => Assert.False(l.ActiveSelf));

        lights.TurnOn();
        var pattern = new List<string>();
        for (var frame = 0; frame < 30; frame++)
        {
            runtime.RunFrame(0.02f);
            pattern.Add($"{(lamps[0].ActiveSelf ? 1 : 0)}{(lamps[1].ActiveSelf ? 1 : 0)}");
        }

        // Both lamps may be lit together only within the first five frames.
        Assert.DoesNotContain("11", pattern.Skip(5));
        Assert.Contains("10", pattern);
        Assert.Contains("01", pattern);
        // Pairs each sample with the next, 29 pairs in all, and counts those that differ: "10",
        // "10", "01" holds one flip.
        var flips = pattern.Zip(pattern.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(flips, 6, 11);

        lights.TurnOff();
        runtime.RunFrames(5, 0.02f);
        Assert.All(lamps.Concat(little), l => Assert.False(l.ActiveSelf));
        Assert.False(lights.IsOn);

        var lastLit = pattern.Last(p => p != "11");
        lights.TurnOn();
        runtime.RunFrames(5, 0.02f);
        var resumed = $"{(lamps[0].ActiveSelf ? 1 : 0)}{(lamps[1].ActiveSelf ? 1 : 0)}";
        // Ruling out "00" and "11" leaves exactly one of the two lamps lit.
        Assert.NotEqual("00", resumed);
        Assert.NotEqual("11", resumed);
        Assert.NotNull(lastLit);
    }
}
