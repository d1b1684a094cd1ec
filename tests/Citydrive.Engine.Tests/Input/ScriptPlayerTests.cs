/*
 * Plays parsed scripts through a ScriptPlayer and checks on which frame each event reaches the
 * input state. The helper Play parses the text and installs the player in a runtime; from then on
 * running frames is what moves the script forward. The script counts real time, and pointer events
 * run one after another, so a later one can start after its written time.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Tests.Input;

public class ScriptPlayerTests
{
    [Fact]
    public void Keys_go_down_on_the_first_frame_that_reaches_their_time_even_when_paused()
    {
        using var runtime = new GameRuntime();
        // Stopped game time proves that the script follows the real clock, so it can still work a
        // pause menu.
        runtime.Clock.TimeScale = 0f;
        var player = Play(runtime, "0.5 down Enter\n0.75 up Enter");
        var state = runtime.GetService<InputState>();

        // 29 frames are 0.483 s, just short of the event; the next frame reaches 0.5 s.
        runtime.RunFrames(29);
        Assert.False(state.GetKey(Key.Enter), "not before 0.5 s");
        runtime.RunFrame(1f / 60f);
        Assert.True(state.GetKeyDown(Key.Enter), "at 0.5 s of real time");

        runtime.RunFrames(15);
        Assert.True(state.GetKeyUp(Key.Enter), "at 0.75 s");
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void A_click_presses_then_releases_two_frames_later_at_the_window_point()
    {
        using var runtime = new GameRuntime();
        runtime.Display.Resize(640, 360);
        // Script points lie on a 1280 by 720 virtual screen, so in this 640 by 360 window both
        // coordinates are halved.
        Play(runtime, "0 click 1280 720");
        var state = runtime.GetService<InputState>();
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 5; i++)
        {
            runtime.RunFrame(1f / 60f);
            if (state.TouchCount == 1)
            {
                phases.Add(state.GetTouch(0).Phase);
                Assert.Equal(new Vector2(640f, 360f), state.GetTouch(0).Position);
            }
        }

        // Five frames ran but just three had a touch: press, one frame of holding, then release
        // two frames after the press.
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended], phases);
    }

    [Fact]
    public void A_drag_moves_over_its_duration_then_releases_and_the_next_click_waits_for_it()
    {
        using var runtime = new GameRuntime();
        // The click is due at 0.1 s, in the middle of the 0.5 s drag. Starting it then would move
        // the pointer away from the drag.
        Play(runtime, "0 drag 0 100 600 100 0.5\n0.1 click 50 50");
        var state = runtime.GetService<InputState>();

        runtime.RunFrame(1f / 60f);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        Assert.Equal(new Vector2(0f, 100f), state.GetTouch(0).Position);

        // 15 frames are 0.25 s, half the duration, so X is halfway from 0 to 600.
        runtime.RunFrames(15);
        Assert.Equal(TouchPhase.Moved, state.GetTouch(0).Phase);
        Assert.Equal(300f, state.GetTouch(0).Position.X, 1);

        runtime.RunFrames(15);
        Assert.Equal(new Vector2(600f, 100f), state.GetTouch(0).Position);
        // The end point is held for one frame before the release, so the touch reaches its target
        // while still down. The waiting click starts on the frame after that.
        runtime.RunFrame(1f / 60f);
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);

        runtime.RunFrame(1f / 60f);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        Assert.Equal(new Vector2(50f, 50f), state.GetTouch(0).Position);
    }

    [Fact]
    public void Screenshots_are_requested_on_time_and_bad_lines_are_logged()
    {
        using var runtime = new GameRuntime();
        var player = Play(runtime, "1 screenshot out/one.png\n1 wiggle");
        var requested = new List<(string Path, float Time)>();
        // Subscribing after Install is early enough, because the request is raised while frames
        // run.
        player.ScreenshotRequested += path => requested.Add((path, runtime.Clock.RealTimeSinceStartup));

        runtime.RunSeconds(2f);

        var shot = Assert.Single(requested);
        Assert.Equal("out/one.png", shot.Path);
        // An event fires on the first frame at or after its time, so it may be up to one frame
        // late. The small lower margin covers rounding in the summed frame times.
        Assert.InRange(shot.Time, 1f - 1e-4f, 1f + (1f / 60f));
        Assert.True(runtime.Log.Contains(LogLevel.Warning, "line 2: unknown action"));
    }

    private static ScriptPlayer Play(GameRuntime runtime, string text)
    {
        var player = new ScriptPlayer(InputScript.Parse(text));
        player.Install(runtime);
        return player;
    }
}
