/*
 * Compares the pointer with the state kept from earlier frames and delivers the resulting events
 * to the handlers on the affected object. UiSystem calls Route once a frame after the layout,
 * whose draw order decides what lies under the pointer. The press fields live from press to
 * release, with Drag and Release working on them in between, and TransferPress can swap the
 * pressed object midway. Every event goes through Send, which sets Dispatched so that the caller
 * knows to lay out again.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

/// <summary>
/// Turns the pointer's state into widget events: a press goes to the topmost interactive widget,
/// which keeps the press (drags, release, click) until the pointer is released. A press inside a
/// scroll view also drags the view, and a press that scrolled does not click.
/// </summary>
internal sealed class UiPointerRouter(UiLayout layout, EngineLog log)
{
    /// <summary>Pointer travel, in virtual units, before a press counts as a drag.</summary>
    public const float DragThreshold = 6f;

    /// <summary>
    /// Stays fixed for the whole press, so slow movement over many frames still adds up to the drag
    /// threshold.
    /// </summary>
    private Vector2 pressScreen;
    private Vector2 lastScreen;
    private bool dragging;
    private SceneObject? dragOver;
    /// <summary>
    /// Chosen at the press and kept until release, even when TransferPress moves the press to
    /// another object.
    /// </summary>
    private ScrollView? scrollView;

    public SceneObject? Pressed { get; private set; }

    public SceneObject? Hovered { get; private set; }

    public Vector2 ScreenPosition { get; private set; } = new(-1f, -1f);

    /// <summary>Whether any event reached a handler this frame (the layout may then be stale).</summary>
    public bool Dispatched { get; private set; }

    public void Route(IUiPointer pointer, float unscaledDeltaTime)
    {
        Dispatched = false;
        var screen = pointer.ScreenPosition;
        ScreenPosition = screen;
        var over = layout.TopmostAt(screen)?.SceneObject;

        if (pointer.WentDown)
        {
            // The press state is complete before the event goes out, so a handler that calls
            // TransferPress does not have its change overwritten.
            Pressed = over;
            pressScreen = screen;
            lastScreen = screen;
            dragging = false;
            dragOver = over;
            scrollView = FindScrollView(over);
            Send(Pressed, screen, Vector2.Zero, over, static (h, e) => h.OnPointerPress(e));
            scrollView?.PointerPressed();
        }
        else if (pointer.IsHeld && screen != lastScreen)
        {
            Drag(screen, over, unscaledDeltaTime);
        }

        // Not an else branch: a press and release reported in the same frame still yield press,
        // release and click.
        if (pointer.WentUp)
        {
            Release(screen, over);
        }

        // Hover is frozen while the pointer is held; exit and enter follow once it is up, after
        // any click.
        if (!pointer.IsHeld && over != Hovered)
        {
            Send(Hovered, screen, Vector2.Zero, over, static (h, e) => h.OnPointerExit(e));
            Hovered = over;
            Send(over, screen, Vector2.Zero, over, static (h, e) => h.OnPointerEnter(e));
        }

        lastScreen = screen;
    }

    /// <summary>Hands the running press to another object: the old one is released, the new one pressed.</summary>
    public void TransferPress(SceneObject? target)
    {
        if (target == Pressed)
        {
            return;
        }

        // The old object gets a release but no click, and Pressed changes before the new object
        // hears of its press.
        Send(Pressed, ScreenPosition, Vector2.Zero, target, static (h, e) => h.OnPointerRelease(e));
        Pressed = target;
        dragOver = target;
        Send(Pressed, ScreenPosition, Vector2.Zero, target, static (h, e) => h.OnPointerPress(e));
    }

    private void Drag(Vector2 screen, SceneObject? over, float unscaledDeltaTime)
    {
        var delta = screen - lastScreen;
        // The threshold is scaled to window pixels: at a root scale of 1.5, 6 units become 9
        // pixels. The first drag event carries only this frame's movement, not the distance
        // travelled before it.
        if (!dragging && Vector2.Distance(screen, pressScreen) >= DragThreshold * ScaleOf(Pressed))
        {
            dragging = true;
        }

        if (!dragging)
        {
            return;
        }

        Send(Pressed, screen, delta, over, static (h, e) => h.OnPointerDrag(e));
        scrollView?.PointerDragged(delta / ScaleOf(scrollView.SceneObject), unscaledDeltaTime);
        if (over != dragOver)
        {
            Send(dragOver, screen, delta, over, static (h, e) => h.OnPointerDragOut(e));
            dragOver = over;
            Send(over, screen, delta, over, static (h, e) => h.OnPointerDragOver(e));
        }
    }

    private void Release(Vector2 screen, SceneObject? over)
    {
        var pressed = Pressed;
        var scrolled = dragging && scrollView != null;
        // Cleared before the release is sent, so handlers already see no running press; Send then
        // reports the target itself as the pressed object.
        Pressed = null;
        Send(pressed, screen, Vector2.Zero, over, static (h, e) => h.OnPointerRelease(e));
        scrollView?.PointerReleased();
        // A drag outside any scroll view can still click if it ends on the object it began on.
        if (pressed != null && pressed == over && !scrolled)
        {
            Send(pressed, screen, Vector2.Zero, over, static (h, e) => h.OnPointerClick(e));
        }

        dragging = false;
        dragOver = null;
        scrollView = null;
    }

    private void Send(SceneObject? target, Vector2 screen, Vector2 screenDelta, SceneObject? over, Action<IUiPointerHandler, UiPointerEvent> deliver)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        var root = target.GetComponent<Widget>()?.Root;
        var scale = root?.Scale ?? 1f;
        // At a root scale of 2, window point (400, 300) becomes virtual (200, 150).
        var e = new UiPointerEvent(screen / scale, screenDelta / scale, screen, screenDelta, Pressed ?? target, over);
        foreach (var handler in target.GetComponents<IUiPointerHandler>())
        {
            if (handler is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            Dispatched = true;
            // Caught per handler, so one failure neither starves the remaining handlers nor leaves
            // the router's press state half updated.
            try
            {
                deliver(handler, e);
            }
            catch (Exception exception)
            {
                log.Exception($"UI pointer event on {target.Name}", exception);
            }
        }
    }

    private static ScrollView? FindScrollView(SceneObject? pressed)
    {
        // Starts at the pressed object itself and climbs; the nearest enabled view wins and
        // disabled ones are passed over.
        for (var t = pressed?.Transform; t != null; t = t.Parent)
        {
            var view = t.SceneObject.GetComponent<ScrollView>();
            if (view is { IsActiveAndEnabled: true })
            {
                return view;
            }
        }

        return null;
    }

    private static float ScaleOf(SceneObject? obj) => obj?.GetComponent<Widget>()?.Root?.Scale ?? 1f;
}
