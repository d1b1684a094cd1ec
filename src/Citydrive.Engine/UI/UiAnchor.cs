using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>
/// Where a widget hangs in its parent's rectangle, as fractions of the parent (0,0 top left, 1,1
/// bottom right). When <see cref="Min"/> and <see cref="Max"/> differ on an axis the widget stretches
/// along it and its size on that axis is added to the stretched span.
/// </summary>
public readonly record struct UiAnchor(Vector2 Min, Vector2 Max)
{
    public static readonly UiAnchor TopLeft = Point(0f, 0f);
    public static readonly UiAnchor Top = Point(0.5f, 0f);
    public static readonly UiAnchor TopRight = Point(1f, 0f);
    public static readonly UiAnchor Left = Point(0f, 0.5f);
    public static readonly UiAnchor Center = Point(0.5f, 0.5f);
    public static readonly UiAnchor Right = Point(1f, 0.5f);
    public static readonly UiAnchor BottomLeft = Point(0f, 1f);
    public static readonly UiAnchor Bottom = Point(0.5f, 1f);
    public static readonly UiAnchor BottomRight = Point(1f, 1f);

    public static readonly UiAnchor StretchTop = new(new Vector2(0f, 0f), new Vector2(1f, 0f));
    public static readonly UiAnchor StretchMiddle = new(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
    public static readonly UiAnchor StretchBottom = new(new Vector2(0f, 1f), new Vector2(1f, 1f));
    public static readonly UiAnchor StretchLeft = new(new Vector2(0f, 0f), new Vector2(0f, 1f));
    public static readonly UiAnchor StretchCenter = new(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
    public static readonly UiAnchor StretchRight = new(new Vector2(1f, 0f), new Vector2(1f, 1f));
    public static readonly UiAnchor Stretch = new(Vector2.Zero, Vector2.One);

    public static UiAnchor Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y));
}
