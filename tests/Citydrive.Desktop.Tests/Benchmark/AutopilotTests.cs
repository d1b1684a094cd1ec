using System.Numerics;
using Citydrive.Desktop.Benchmark;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Desktop.Tests.Benchmark;

public sealed class AutopilotTests
{
    [Fact]
    public void A_car_held_fast_backs_off_steering_the_other_way_then_drives_on()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var car = new SceneObject("Car").Transform;
        var route = Enumerable.Range(0, 40).Select(i => new Vector3(i * 0.5f, 0f, i * 4f)).ToList();
        var speed = 0f;
        var autopilot = new Autopilot(route) { Car = car, Speed = () => speed, FrameSeconds = () => 0.1f };
        var input = runtime.GetService<InputState>();
        input.AddSource(autopilot);
        var keys = new List<string>();
        for (var frame = 0; frame < 40; frame++)
        {
            runtime.RunFrames(1);
            keys.Add(string.Concat(new[] { Key.W, Key.S, Key.A, Key.D }.Where(input.GetKey).Select(k => k.ToString())));
        }

        // The route bends to the right of the car's heading, so it drives on with D and backs off with A.
        Assert.All(keys.Take(19), k => Assert.Equal("WD", k));
        Assert.All(keys.Skip(21).Take(13), k => Assert.Equal("SA", k));
        Assert.Equal("WD", keys[^1]);

        speed = 5f;
        runtime.RunFrames(30);
        Assert.True(input.GetKey(Key.W) && !input.GetKey(Key.S), "a car that moves is never made to back off");
    }

    [Theory]
    [InlineData(10f, 40f, "W")]
    [InlineData(14f, 20f, "S")]
    [InlineData(3f, 7.5f, "S")]
    [InlineData(0.2f, 6f, "")]
    [InlineData(5f, 30f, "W")]
    public void Behind_a_car_it_brakes_in_time_and_waits_instead_of_pushing_or_backing_off(float speed, float gap, string pedals)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var car = new SceneObject("Car").Transform;
        var route = Enumerable.Range(0, 40).Select(i => new Vector3(0f, 0f, i * 4f)).ToList();
        var autopilot = new Autopilot(route) { Car = car, Speed = () => speed, GapAhead = () => gap, FrameSeconds = () => 0.1f };
        var input = runtime.GetService<InputState>();
        input.AddSource(autopilot);

        // Twenty seconds in a queue: far past the two seconds that make a free car back off.
        for (var frame = 0; frame < 200; frame++)
        {
            runtime.RunFrames(1);
            Assert.Equal(pedals, string.Concat(new[] { Key.W, Key.S }.Where(input.GetKey).Select(k => k.ToString())));
        }
    }

    [Fact]
    public void A_wait_far_longer_than_a_light_counts_as_stuck()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var car = new SceneObject("Car").Transform;
        var route = Enumerable.Range(0, 40).Select(i => new Vector3(0f, 0f, i * 4f)).ToList();
        var autopilot = new Autopilot(route) { Car = car, Speed = () => 0f, GapAhead = () => 3f, FrameSeconds = () => 0.1f };
        var input = runtime.GetService<InputState>();
        input.AddSource(autopilot);
        var backedOff = false;
        for (var frame = 0; frame < 400 && !backedOff; frame++)
        {
            runtime.RunFrames(1);
            backedOff = input.GetKey(Key.S);
        }

        Assert.True(backedOff, "a car blocked for good backs off in the end");
    }
}
