using System.Numerics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input state as if a person were at the keyboard and
/// mouse. Events fire on the first frame whose real time since start reaches them, so a paused game
/// still takes clicks. A click presses on one frame and releases two frames later; a drag moves
/// over its duration. Clicks and drags run one after another, never overlapping.
/// </summary>
public sealed class ScriptPlayer(InputScript script) : IEngineModule, IInputSource
{
    private const int ClickReleaseAfterFrames = 2;

    private readonly VirtualInputDevice device = new();
    private readonly Queue<ScriptEvent> mouseActions = new();
    private GameRuntime? runtime;
    private int nextEvent;
    private ScriptEvent? currentMouseAction;
    private float mouseActionStart;
    private int mouseActionFrames;
    private bool dragReachedEnd;

    /// <summary>Raised on the game thread, during input polling, with the path the script gave.</summary>
    public event Action<string>? ScreenshotRequested;

    public bool IsFinished => nextEvent >= script.Events.Count && currentMouseAction == null && mouseActions.Count == 0;

    public void Install(GameRuntime target)
    {
        runtime = target;
        foreach (var error in script.Errors)
        {
            target.Log.Warning($"Input script {error}; skipped");
        }

        target.GetService<InputState>().AddSource(this);
    }

    public void Poll(InputState state)
    {
        var now = runtime?.Clock.RealTimeSinceStartup ?? 0f;
        FireDueEvents(now);
        StepMouse(now);
        device.Poll(state);
    }

    private void FireDueEvents(float now)
    {
        while (nextEvent < script.Events.Count && script.Events[nextEvent].Seconds <= now + 1e-5f)
        {
            switch (script.Events[nextEvent++])
            {
                case KeyScriptEvent { Down: true } press:
                    device.Press(press.Key);
                    break;
                case KeyScriptEvent release:
                    device.Release(release.Key);
                    break;
                case ScreenshotScriptEvent shot:
                    ScreenshotRequested?.Invoke(shot.Path);
                    break;
                case var pointer:
                    mouseActions.Enqueue(pointer);
                    break;
            }
        }
    }

    private void StepMouse(float now)
    {
        if (currentMouseAction == null)
        {
            if (!mouseActions.TryDequeue(out var next))
            {
                return;
            }

            currentMouseAction = next;
            mouseActionStart = now;
            mouseActionFrames = 0;
            dragReachedEnd = false;
            device.PressMouse(ToWindow(next is DragScriptEvent drag ? drag.From : ((ClickScriptEvent)next).Point));
            return;
        }

        mouseActionFrames++;
        switch (currentMouseAction)
        {
            case ClickScriptEvent when mouseActionFrames >= ClickReleaseAfterFrames:
                Finish();
                break;
            case DragScriptEvent when dragReachedEnd:
                Finish();
                break;
            case DragScriptEvent drag:
                var fraction = drag.Duration <= 0f ? 1f : Math.Clamp((now - mouseActionStart) / drag.Duration, 0f, 1f);
                device.MoveMouse(ToWindow(Vector2.Lerp(drag.From, drag.To, fraction)));
                dragReachedEnd = fraction >= 1f;
                break;
        }
    }

    private void Finish()
    {
        device.ReleaseMouse();
        currentMouseAction = null;
    }

    private Vector2 ToWindow(Vector2 virtualPoint) =>
        runtime == null ? virtualPoint : VirtualScreen.ToWindow(runtime.Display, virtualPoint);
}
