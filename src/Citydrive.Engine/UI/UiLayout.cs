/*
 * Turns the widget tree into positions, sizes, alpha and clips, and finds the widget under a
 * point. Run walks each active root depth-first: Visit combines the parent's Frame with the
 * object's own settings, writes the results onto the widget and hands a new Frame to the children.
 * The entries gathered on the way are sorted into drawOrder, which TopmostAt searches backwards.
 * Hit tests therefore reflect the last Run, which itself relies on roots already fitted to the
 * window.
 */
using System.Drawing;
using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

/// <summary>
/// Places every widget under the roots and lists the visible ones in draw order: root depth, then
/// the depth of the nearest enclosing panel, then widget depth, then hierarchy order.
/// </summary>
internal sealed class UiLayout
{
    private const float MinimumVisibleAlpha = 0.001f;

    private readonly List<Entry> entries = new();
    private readonly List<ScrollView> scrollViews = new();
    private readonly List<Widget> drawOrder = new();
    private int order;

    /// <summary>Visible widgets as of the last run, bottom first.</summary>
    public IReadOnlyList<Widget> DrawOrder => drawOrder;

    public void Run(IReadOnlyList<UiRoot> roots)
    {
        entries.Clear();
        scrollViews.Clear();
        order = 0;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.IsActiveAndEnabled)
            {
                continue;
            }

            // Identity with a zero pivot puts the virtual origin at the window's top left; panel
            // depth 0 applies to widgets outside any panel.
            var frame = new Frame(Matrix3x2.Identity, root.VirtualSize, Vector2.Zero, 1f, null, 0, root);
            VisitChildren(root.Transform, frame);
        }

        // The sort is unstable, but Order differs for every entry, so no two compare equal and the
        // result is fixed.
        entries.Sort();
        drawOrder.Clear();
        foreach (var entry in entries)
        {
            drawOrder.Add(entry.Widget);
        }

        // Waits for the whole walk, because a view is recorded before its own children have been
        // placed.
        foreach (var scrollView in scrollViews)
        {
            scrollView.CaptureContentBounds();
        }
    }

    /// <summary>The topmost widget that takes the pointer at a window point; faded-out widgets only when they block on purpose.</summary>
    public Widget? TopmostAt(Vector2 screen)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var widget = drawOrder[i];
            // The enabled state is checked again because an event handler may have switched the
            // widget off since the last Run.
            if (widget.interactive && (widget.BlocksPointer || widget.FinalAlpha > MinimumVisibleAlpha) && widget.IsActiveAndEnabled && widget.ContainsScreenPoint(screen))
            {
                return widget;
            }
        }

        return null;
    }

    private void Visit(Transform transform, in Frame parent)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // An object without a widget still passes a frame on, with a stretch anchor, centred
        // pivot, no added size and unchanged alpha.
        var widget = obj.GetComponent<Widget>();
        var anchor = widget?.Anchor ?? UiAnchor.Stretch;
        var pivot = widget?.Pivot ?? new Vector2(0.5f);
        var sizeSetting = widget?.Size ?? Vector2.Zero;

        // Coordinates are relative to the parent's pivot. With a parent 200 wide, both pivots 0.5,
        // anchors 0 to 1, position 0 and Size.X -20, the span runs from -100 to 100, the width is
        // 180 and the pivot lands at 0, leaving 10 free on each side.
        var parentMin = -parent.Pivot * parent.Size;
        var anchorMin = parentMin + (parent.Size * anchor.Min);
        var anchorMax = parentMin + (parent.Size * anchor.Max);
        var size = Vector2.Max(anchorMax - anchorMin + sizeSetting, Vector2.Zero);
        var local = transform.LocalPosition;
        var pivotPosition = anchorMin + ((anchorMax - anchorMin) * pivot) + new Vector2(local.X, local.Y);
        var scale = transform.LocalScale;
        // Row vectors apply the factors left to right: scale, turn, then move. The angle is
        // negated because y points down.
        var toParent = Matrix3x2.CreateScale(scale.X, scale.Y) *
                       Matrix3x2.CreateRotation(-UiTransforms.RotationDegrees(transform) * MathF.PI / 180f) *
                       Matrix3x2.CreateTranslation(pivotPosition);
        var toVirtual = toParent * parent.ToVirtual;
        var alpha = parent.Alpha * (widget?.Alpha ?? 1f);
        var clip = parent.Clip;
        var panelDepth = parent.PanelDepth;
        if (widget is Panel panel)
        {
            panelDepth = panel.Depth;
            if (panel.Clipping)
            {
                // The bounds are axis-aligned, so a turned panel clips to the box around it;
                // nested clips can only shrink.
                var bounds = VirtualBounds(toVirtual, new RectangleF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
                clip = clip is { } outer ? RectangleF.Intersect(outer, bounds) : bounds;
            }
        }

        if (widget != null)
        {
            widget.root = parent.Root;
            widget.localToVirtual = toVirtual;
            widget.ActualSize = size;
            widget.FinalAlpha = alpha;
            // Takes the parent's clip, so a panel's own clip cuts its children but not its
            // background.
            widget.virtualClip = parent.Clip;
            widget.interactive = widget.BlocksPointer || HasPointerHandler(obj);
            if (widget.IsActiveAndEnabled)
            {
                // A panel's depth orders its group; its own background sits under the group.
                var depth = widget is Panel ? int.MinValue : widget.Depth;
                entries.Add(new Entry(widget, parent.Root.Depth, panelDepth, depth, order++));
                if (widget is ScrollView scrollView)
                {
                    scrollViews.Add(scrollView);
                }
            }
        }

        VisitChildren(transform, new Frame(toVirtual, size, pivot, alpha, clip, panelDepth, parent.Root));
    }

    private void VisitChildren(Transform transform, in Frame frame)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i), frame);
        }
    }

    private static bool HasPointerHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is IUiPointerHandler && component.Enabled && !component.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A turned rectangle needs all four corners: 100 by 100 at 45 degrees gives a box about 141
    /// wide.
    /// </summary>
    private static RectangleF VirtualBounds(Matrix3x2 toVirtual, RectangleF local)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(local.Left, local.Top), toVirtual),
            Vector2.Transform(new Vector2(local.Right, local.Top), toVirtual),
            Vector2.Transform(new Vector2(local.Left, local.Bottom), toVirtual),
            Vector2.Transform(new Vector2(local.Right, local.Bottom), toVirtual),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var corner in corners)
        {
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }

        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private readonly record struct Frame(
        Matrix3x2 ToVirtual,
        Vector2 Size,
        Vector2 Pivot,
        float Alpha,
        RectangleF? Clip,
        int PanelDepth,
        UiRoot Root);

    /// <summary>
    /// Two panels of equal depth under one root interleave: both backgrounds come first, then the
    /// widgets of both by their own depth.
    /// </summary>
    private readonly record struct Entry(Widget Widget, int RootDepth, int PanelDepth, int Depth, int Order) : IComparable<Entry>
    {
        public int CompareTo(Entry other)
        {
            var c = RootDepth.CompareTo(other.RootDepth);
            if (c == 0)
            {
                c = PanelDepth.CompareTo(other.PanelDepth);
            }

            if (c == 0)
            {
                c = Depth.CompareTo(other.Depth);
            }

            return c != 0 ? c : Order.CompareTo(other.Order);
        }
    }
}
