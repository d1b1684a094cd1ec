using System.Drawing;
using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

public enum ScrollMovement
{
    Horizontal,
    Vertical,
    Both,
}

public enum ScrollDragEffect
{
    /// <summary>The content stops when the pointer lets go.</summary>
    None,

    /// <summary>The content glides on and slows down.</summary>
    Momentum,

    /// <summary>It glides, and springs back when dragged past an end.</summary>
    MomentumAndSpring,
}

/// <summary>
/// A clipping panel whose <see cref="Content"/> child is dragged by the pointer (presses on items
/// inside it drag it too). Runs on real time so menus scroll while the game is paused. The content
/// should be neither turned nor scaled relative to the view.
/// </summary>
public sealed class ScrollView : Panel
{
    private const float StopSpeed = 1f;

    [RuntimeState]
    private Vector2 velocity;

    [RuntimeState]
    private bool dragging;

    [RuntimeState]
    private bool movedThisFrame;

    [RuntimeState]
    private bool springRequested;

    [RuntimeState]
    private RectangleF? boundsAtLayout;

    [RuntimeState]
    private Vector2 contentPositionAtLayout;

    public ScrollView()
    {
        Clipping = true;
        BlocksPointer = true;
    }

    /// <summary>The child that moves; its widgets' rectangles make the scrolled bounds. Null takes the first child widget.</summary>
    public Widget? Content { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Vertical;

    public ScrollDragEffect DragEffect { get; set; } = ScrollDragEffect.MomentumAndSpring;

    /// <summary>How fast a glide slows, per second.</summary>
    public float MomentumDamping { get; set; } = 6f;

    /// <summary>How fast the content springs back inside, per second.</summary>
    public float SpringStrength { get; set; } = 12f;

    public Vector2 Velocity => velocity;

    public bool IsDragging => dragging;

    /// <summary>Moves the content by a distance in the view's units, on the axes the view scrolls.</summary>
    public void MoveRelative(Vector2 delta)
    {
        if (ResolveContent() is not { } content)
        {
            return;
        }

        content.Position += Constrain(delta);
    }

    /// <summary>
    /// Brings the content back inside the view on the axes it moves along: at once, or by springing
    /// over the next frames. False when it was inside already.
    /// </summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var offset = Constrain(OutOfBoundsOffset());
        if (offset.LengthSquared() < 1e-6f)
        {
            return false;
        }

        if (instant)
        {
            MoveRelative(offset);
            velocity = Vector2.Zero;
        }
        else
        {
            springRequested = true;
        }

        return true;
    }

    /// <summary>Puts the start of the content (its top or left end) at the start of the view.</summary>
    public void ResetPosition()
    {
        velocity = Vector2.Zero;
        if (ContentBounds() is not { } bounds)
        {
            return;
        }

        var view = LocalRect;
        MoveRelative(new Vector2(view.Left - bounds.Left, view.Top - bounds.Top));
    }

    /// <summary>The content's rectangle in the view's space, as of the last layout plus moves since.</summary>
    public RectangleF? ContentBounds()
    {
        if (boundsAtLayout is not { } bounds || ResolveContent() is not { } content)
        {
            return null;
        }

        var moved = content.Position - contentPositionAtLayout;
        bounds.Offset(moved.X, moved.Y);
        return bounds;
    }

    internal void PointerPressed()
    {
        dragging = true;
        velocity = Vector2.Zero;
        springRequested = false;
    }

    internal void PointerDragged(Vector2 virtualDelta, float unscaledDeltaTime)
    {
        var delta = Constrain(ToViewUnits(virtualDelta));
        if (DragEffect == ScrollDragEffect.MomentumAndSpring)
        {
            var outside = OutOfBoundsOffset();
            delta = new Vector2(Resist(delta.X, outside.X), Resist(delta.Y, outside.Y));
        }

        MoveRelative(delta);
        movedThisFrame = true;
        if (unscaledDeltaTime > 0f)
        {
            velocity = Vector2.Lerp(velocity, delta / unscaledDeltaTime, 0.5f);
        }
    }

    internal void PointerReleased()
    {
        dragging = false;
        if (DragEffect == ScrollDragEffect.None)
        {
            velocity = Vector2.Zero;
        }
    }

    internal void CaptureContentBounds()
    {
        var content = ResolveContent();
        if (content == null || !Matrix3x2.Invert(localToVirtual, out var toView))
        {
            boundsAtLayout = null;
            return;
        }

        RectangleF? bounds = null;
        foreach (var widget in content.GetComponentsInChildren<Widget>())
        {
            if (widget.Root == null)
            {
                continue;
            }

            var rect = ViewRect(widget, toView);
            bounds = bounds is { } b ? RectangleF.Union(b, rect) : rect;
        }

        boundsAtLayout = bounds;
        contentPositionAtLayout = content.Position;
    }

    protected internal override void LateUpdate()
    {
        var dt = Runtime.Clock.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (dragging)
        {
            if (!movedThisFrame)
            {
                velocity *= MathF.Exp(-MomentumDamping * 4f * dt);
            }

            movedThisFrame = false;
            return;
        }

        if (DragEffect != ScrollDragEffect.None && velocity.LengthSquared() > StopSpeed * StopSpeed)
        {
            MoveRelative(velocity * dt);
            velocity *= MathF.Exp(-MomentumDamping * dt);
        }
        else
        {
            velocity = Vector2.Zero;
        }

        if (DragEffect == ScrollDragEffect.MomentumAndSpring || springRequested)
        {
            Spring(dt);
        }
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void Spring(float dt)
    {
        var offset = Constrain(OutOfBoundsOffset());
        if (offset.LengthSquared() < 0.01f)
        {
            if (offset != Vector2.Zero)
            {
                MoveRelative(offset);
            }

            springRequested = false;
            return;
        }

        // Gliding further out fights the spring; drop that part of the glide.
        velocity = new Vector2(offset.X != 0f ? 0f : velocity.X, offset.Y != 0f ? 0f : velocity.Y);
        MoveRelative(offset * (1f - MathF.Exp(-SpringStrength * dt)));
    }

    /// <summary>How far the content must move to sit inside the view (short content aligns to the start).</summary>
    private Vector2 OutOfBoundsOffset()
    {
        if (ContentBounds() is not { } content)
        {
            return Vector2.Zero;
        }

        var view = LocalRect;
        return new Vector2(
            AxisOffset(content.Left, content.Right, view.Left, view.Right),
            AxisOffset(content.Top, content.Bottom, view.Top, view.Bottom));
    }

    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin || contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    /// <summary>Past an end the content follows the pointer only half as far.</summary>
    private static float Resist(float delta, float outside) =>
        outside != 0f && MathF.Sign(delta) == -MathF.Sign(outside) ? delta * 0.5f : delta;

    private Vector2 Constrain(Vector2 delta) => Movement switch
    {
        ScrollMovement.Horizontal => delta with { Y = 0f },
        ScrollMovement.Vertical => delta with { X = 0f },
        _ => delta,
    };

    private Vector2 ToViewUnits(Vector2 virtualDelta) =>
        Matrix3x2.Invert(localToVirtual, out var toView) ? Vector2.TransformNormal(virtualDelta, toView) : virtualDelta;

    private Widget? ResolveContent()
    {
        if (Content.IsAlive())
        {
            return Content;
        }

        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<Widget>() is { } widget)
            {
                Content = widget;
                return widget;
            }
        }

        return null;
    }

    private static RectangleF ViewRect(Widget widget, Matrix3x2 toView)
    {
        var rect = widget.LocalRect;
        var toViewSpace = widget.localToVirtual * toView;
        var a = Vector2.Transform(new Vector2(rect.Left, rect.Top), toViewSpace);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), toViewSpace);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
