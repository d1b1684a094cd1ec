using System.Drawing;
using System.Numerics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Engine.UI;

/// <summary>
/// The UI pass of every frame, after the cameras: fit the roots to the window, lay the widgets out,
/// route the pointer, lay out again if an event changed something, then draw in depth order.
/// </summary>
public sealed class UiSystem : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly List<UiRoot> roots = new();
    private readonly List<UiRoot> rootsByDepth = new();
    private readonly List<Toggle> toggles = new();
    private readonly UiLayout layout = new();
    private readonly UiPointerRouter router;
    private readonly UiDrawContext drawContext;
    private UiAtlas? atlas;

    /// <summary>Without an atlas the standard one is used, built the first time a sprite needs it.</summary>
    public UiSystem(GameRuntime runtime, IUiPainter painter, IUiPointer pointer, UiAtlas? atlas, LocalizationTable localization)
    {
        this.runtime = runtime;
        this.atlas = atlas;
        Painter = painter;
        Pointer = pointer;
        Localization = localization;
        router = new UiPointerRouter(layout, runtime.Log);
        drawContext = new UiDrawContext(painter, () => Atlas, runtime.Log);
    }

    public IUiPainter Painter { get; }

    public IUiPointer Pointer { get; }

    public UiAtlas Atlas => atlas ??= StandardAtlas.Shared;

    public LocalizationTable Localization { get; }

    public IReadOnlyList<UiRoot> Roots => roots;

    /// <summary>Widgets drawn by the last pass, bottom first.</summary>
    public IReadOnlyList<Widget> VisibleWidgets => layout.DrawOrder;

    /// <summary>The object holding the current press, if any.</summary>
    public SceneObject? PressedObject => router.Pressed;

    public SceneObject? HoveredObject => router.Hovered;

    /// <summary>The pointer in window pixels as of the last pass.</summary>
    public Vector2 PointerScreenPosition => router.ScreenPosition;

    public bool IsPointerOverUi => layout.TopmostAt(router.ScreenPosition) != null;

    /// <summary>The widget that would take a press at a window point.</summary>
    public Widget? TopmostAt(Vector2 screen) => layout.TopmostAt(screen);

    /// <summary>Hands the running press to <paramref name="target"/>: the old object is released, the new one pressed.</summary>
    public void TransferPress(SceneObject? target) => router.TransferPress(target);

    public void Dispose() => (Painter as IDisposable)?.Dispose();

    internal void AddRoot(UiRoot root)
    {
        if (!roots.Contains(root))
        {
            roots.Add(root);
        }
    }

    internal void RemoveRoot(UiRoot root) => roots.Remove(root);

    internal void AddToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void RemoveToggle(Toggle toggle) => toggles.Remove(toggle);

    internal Toggle[] TogglesInGroup(int group) => toggles.Where(t => t.Group == group).ToArray();

    internal void RunFrame()
    {
        SortRootsByDepth();
        foreach (var root in rootsByDepth)
        {
            root.Fit(runtime.Display);
        }

        layout.Run(rootsByDepth);
        Pointer.Poll();
        router.Route(Pointer, runtime.Clock.UnscaledDeltaTime);
        if (router.Dispatched)
        {
            SortRootsByDepth();
            layout.Run(rootsByDepth);
        }

        Draw();
    }

    /// <summary>The roots by depth, equal depths in the order they came; an insertion sort keeps that order.</summary>
    private void SortRootsByDepth()
    {
        rootsByDepth.Clear();
        foreach (var root in roots)
        {
            var at = rootsByDepth.Count;
            while (at > 0 && rootsByDepth[at - 1].Depth > root.Depth)
            {
                at--;
            }

            rootsByDepth.Insert(at, root);
        }
    }

    private void Draw()
    {
        Painter.BeginFrame(runtime.Display.Width, runtime.Display.Height);
        RectangleF? currentClip = null;
        var drawOrder = layout.DrawOrder;
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var widget = drawOrder[i];
            var clip = ScreenClip(widget);
            if (clip != currentClip)
            {
                Painter.SetClip(clip);
                currentClip = clip;
            }

            if (clip is { } visible && (visible.Width <= 0f || visible.Height <= 0f || !visible.IntersectsWith(widget.ScreenQuad.Bounds)))
            {
                continue;
            }

            try
            {
                widget.Draw(drawContext);
            }
            catch (Exception e)
            {
                runtime.Log.Exception($"Drawing {widget.GetType().Name} on {widget.Name}", e);
            }
        }

        if (currentClip != null)
        {
            Painter.SetClip(null);
        }

        Painter.EndFrame();
    }

    private static RectangleF? ScreenClip(Widget widget)
    {
        if (widget.virtualClip is not { } clip || widget.Root is not { } root)
        {
            return null;
        }

        return new RectangleF(clip.X * root.Scale, clip.Y * root.Scale, clip.Width * root.Scale, clip.Height * root.Scale);
    }
}
