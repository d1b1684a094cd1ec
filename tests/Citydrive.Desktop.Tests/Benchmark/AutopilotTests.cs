/*
 * Runs the autopilot on a car that never moves and records which of W, S, A and D are held after
 * each frame. The autopilot is a source of the runtime's input state, so its decisions are read
 * back as ordinary key presses. Speed and frame time reach it through delegates, so the test sets
 * both by hand, at 0.1 s a frame.
 */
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
        // Frames 21 to 33 must back off; 19, 20 and 34 to 38 go unchecked, so either switch may
        // fall slightly early or late.
        Assert.All(keys.Skip(21).Take(13), k => Assert.Equal("SA", k));
        Assert.Equal("WD", keys[^1]);

        speed = 5f;
        runtime.RunFrames(30);
        Assert.True(input.GetKey(Key.W) && !input.GetKey(Key.S), "a car that moves is never made to back off");
    }
}
