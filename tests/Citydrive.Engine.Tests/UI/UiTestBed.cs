/*
 * Gives the UI tests a running engine without a real window or mouse. Tests build widgets with Add
 * and AddButton, then play input with Press, MoveTo, Release, Click and Drag, which set the
 * scripted pointer and run a frame so the UI sees the change. Results are read from the painter's
 * recordings or from the UI system. Each bed owns its runtime and must be disposed.
 */
using System.Numerics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Engine.Tests.UI;

/// <summary>A runtime with the UI toolkit, a recording painter, a scripted pointer and one root.</summary>
internal sealed class UiTestBed : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiTestBed(int width = 1280, int height = 720)
    {
        // Property initialisers run before the constructor body, so the painter and pointer
        // already exist when the module receives them.
        Runtime = new GameRuntime(new RuntimeOptions { Modules = [new UiModule(Painter, Pointer)] });
        Runtime.Display.Resize(width, height);
        RootObject = new SceneObject("UI");
        Root = RootObject.AddComponent<UiRoot>();
        Ui = Runtime.GetService<UiSystem>();
    }

    public GameRuntime Runtime { get; }

    public RecordingUiPainter Painter { get; } = new();

    public ScriptedUiPointer Pointer { get; } = new();

    public SceneObject RootObject { get; }

    public UiRoot Root { get; }

    public UiSystem Ui { get; }

    public LocalizationTable Localization => Ui.Localization;

    public T Add<T>(string name, Action<T>? configure = null, SceneObject? parent = null) where T : Widget, new() =>
        (parent ?? RootObject).AddChild(name).AddComponent(configure);

    /// <summary>A button on a sprite plate, with instant state changes so colours can be read at once.</summary>
    public UiButton AddButton(string name, UiAnchor anchor, Vector2 position, Vector2 size, int depth = 0, SceneObject? parent = null)
    {
        var sprite = Add<Sprite>(name, s =>
        {
            s.SpriteName = "button";
            s.Anchor = anchor;
            s.Size = size;
            s.Depth = depth;
        }, parent);
        // Set on the finished widget, not in the configuring callback above.
        sprite.Position = position;
        return sprite.SceneObject.AddComponent<UiButton>(b => b.TransitionSeconds = 0f);
    }

    /// <summary>
    /// Widgets added or changed by a test are laid out and drawn when this runs, so call it before
    /// reading results.
    /// </summary>
    public void Step(int frames = 1) => Runtime.RunFrames(frames, Frame);

    public void Press(Vector2 screen)
    {
        Pointer.Press(screen);
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Pointer.MoveTo(screen);
        Step();
    }

    public void Release()
    {
        Pointer.Release();
        Step();
    }

    /// <summary>
    /// Takes two frames, so press and release are never seen in the same one.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        for (var i = 1; i <= frames; i++)
        {
            // Starting at 1 skips the press point and lands exactly on the target: 4 frames give
            // 0.25, 0.5, 0.75 and 1. Without the cast, integer division would give 0 until the
            // last step.
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        }
    }

    public void Dispose() => Runtime.Dispose();
}
