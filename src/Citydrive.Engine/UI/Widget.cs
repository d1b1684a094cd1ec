using System.Drawing;
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

/// <summary>
/// A rectangle of the interface on a scene object under a <see cref="UiRoot"/>. Its position, scale
/// and rotation are the object's local transform (x right, y down, rotation counter-clockwise about
/// the screen normal); its rectangle hangs from the parent's by <see cref="Anchor"/> and turns about
/// <see cref="Pivot"/>. Alpha multiplies down the hierarchy; inactive objects and disabled widgets
/// are neither drawn nor hit. One widget per object.
/// </summary>
public class Widget : Component
{
    private float alpha = 1f;

    public UiAnchor Anchor { get; set; } = UiAnchor.Center;

    /// <summary>The point of the rectangle that sits at the position and that rotation turns about: 0,0 top left, 1,1 bottom right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width and height in virtual units; on a stretched axis, what is added to the stretched span.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Draw order within the panel: higher draws above and takes the pointer first.</summary>
    public int Depth { get; set; }

    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Opacity of this widget and everything under it.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Takes the pointer even without a handler, so what lies below is not pressed (dialog backdrops).</summary>
    public bool BlocksPointer { get; set; }

    public Vector2 Position
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Degrees counter-clockwise on the screen.</summary>
    public float Rotation
    {
        get => UiTransforms.RotationDegrees(Transform);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Rotations.Deg2Rad);
    }

    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value, Transform.LocalScale.Z);
    }

    /// <summary>The size the last layout gave the widget (stretching applied).</summary>
    public Vector2 ActualSize { get; internal set; }

    /// <summary>Alpha after the last layout, with every ancestor's alpha multiplied in.</summary>
    public float FinalAlpha { get; internal set; } = 1f;

    /// <summary>The root that laid the widget out last; null before its first layout.</summary>
    public UiRoot? Root => root;

    /// <summary>The widget's rectangle in its own space: the pivot is the origin.</summary>
    public RectangleF LocalRect => new(-Pivot.X * ActualSize.X, -Pivot.Y * ActualSize.Y, ActualSize.X, ActualSize.Y);

    public Vector2 VirtualCenter => Vector2.Transform(Center(LocalRect), localToVirtual);

    public Vector2 ScreenCenter => root?.VirtualToScreen(VirtualCenter) ?? VirtualCenter;

    /// <summary>The widget on screen, as of the last layout.</summary>
    public UiQuad ScreenQuad => QuadOf(LocalRect);

    [RuntimeState]
    internal UiRoot? root;

    [RuntimeState]
    internal Matrix3x2 localToVirtual = Matrix3x2.Identity;

    [RuntimeState]
    internal RectangleF? virtualClip;

    [RuntimeState]
    internal bool interactive;

    /// <summary>Whether a window point falls on the widget and inside every clipping panel above it.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (root == null || !Matrix3x2.Invert(localToVirtual, out var toLocal))
        {
            return false;
        }

        var point = root.ScreenToVirtual(screen);
        if (virtualClip is { } clip && !clip.Contains(point.X, point.Y))
        {
            return false;
        }

        var local = Vector2.Transform(point, toLocal);
        var rect = LocalRect;
        return local.X >= rect.Left && local.X <= rect.Right && local.Y >= rect.Top && local.Y <= rect.Bottom;
    }

    /// <summary>A part of the widget, given in its local space, as a screen quad.</summary>
    public UiQuad QuadOf(RectangleF localRect)
    {
        var scale = root?.Scale ?? 1f;
        var center = Vector2.Transform(Center(localRect), localToVirtual) * scale;
        var axisX = new Vector2(localToVirtual.M11, localToVirtual.M12);
        var axisY = new Vector2(localToVirtual.M21, localToVirtual.M22);
        var size = new Vector2(localRect.Width * axisX.Length(), localRect.Height * axisY.Length()) * scale;
        var rotation = -MathF.Atan2(axisX.Y, axisX.X) * Rotations.Rad2Deg;
        return new UiQuad(center, size, MathF.Abs(rotation) < 1e-3f ? 0f : rotation);
    }

    /// <summary>Window pixels per local unit (the mean of both axes).</summary>
    public float ScreenScale
    {
        get
        {
            var axisX = new Vector2(localToVirtual.M11, localToVirtual.M12).Length();
            var axisY = new Vector2(localToVirtual.M21, localToVirtual.M22).Length();
            return (axisX + axisY) / 2f * (root?.Scale ?? 1f);
        }
    }

    /// <summary>The colour to draw with: <see cref="Color"/> faded by <see cref="FinalAlpha"/>.</summary>
    public UiColor DrawColor => Color.Fade(FinalAlpha);

    /// <summary>Draws the widget; the toolkit calls it in depth order during the UI pass.</summary>
    protected internal virtual void Draw(UiDrawContext context)
    {
    }

    private static Vector2 Center(RectangleF rect) => new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
}
