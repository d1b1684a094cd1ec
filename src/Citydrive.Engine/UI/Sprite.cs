using System.Drawing;
using System.Numerics;
using Citydrive.Engine.UI.Atlas;

namespace Citydrive.Engine.UI;

public enum SpriteType
{
    /// <summary>The picture stretched over the widget.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size (rounded plates of any size).</summary>
    Sliced,

    /// <summary>Only <see cref="Sprite.FillAmount"/> of the picture shows (bars, gauges).</summary>
    Filled,
}

public enum FillDirection
{
    /// <summary>From the left edge (from the right when inverted).</summary>
    Horizontal,

    /// <summary>From the bottom edge (from the top when inverted).</summary>
    Vertical,

    /// <summary>A hand turning about the centre from <see cref="Sprite.FillStartAngle"/>.</summary>
    Radial,
}

/// <summary>A picture from the atlas, tinted by the widget colour.</summary>
public sealed class Sprite : Widget
{
    private float fillAmount = 1f;

    public string SpriteName { get; set; } = string.Empty;

    /// <summary>Another atlas than the standard one; null uses the toolkit's.</summary>
    public UiAtlas? Atlas { get; set; }

    public SpriteType Type { get; set; } = SpriteType.Simple;

    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>How much shows, 0–1. Sliced sprites honour horizontal and vertical fills too, keeping their rounded ends.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool InvertFill { get; set; }

    /// <summary>Radial fill: where the sweep starts, degrees clockwise from up.</summary>
    public float FillStartAngle { get; set; }

    /// <summary>Radial fill: the degrees a full fill covers (270 for a gauge).</summary>
    public float FillSweep { get; set; } = 360f;

    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced sprites: virtual units per source pixel of the border.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sets the size to the sprite's own pixel size.</summary>
    public void MakePixelPerfect()
    {
        var atlas = Atlas ?? Runtime.TryGetService<UiSystem>()?.Atlas;
        if (atlas != null && atlas.TryGetRegion(SpriteName, out var region))
        {
            Size = new Vector2(region.Width, region.Height);
        }
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var color = DrawColor;
        var atlas = Atlas ?? context.Atlas;
        if (color.A <= 0f || !context.TryGetSprite(atlas, SpriteName, out var region))
        {
            return;
        }

        var filled = Type == SpriteType.Filled || (Type == SpriteType.Sliced && FillDirection != FillDirection.Radial);
        var amount = filled ? FillAmount : 1f;
        if (amount <= 0f)
        {
            return;
        }

        if (Type == SpriteType.Filled && FillDirection == FillDirection.Radial)
        {
            Span<UiVertex> vertices = stackalloc UiVertex[RadialFill.MaxVertices];
            var count = RadialFill.Build(ScreenQuad, region.Source, atlas.Image, amount, FillStartAngle, FillSweep, FillClockwise, vertices);
            context.Painter.DrawImageTriangles(atlas.Image, vertices[..count], color);
            return;
        }

        var (rect, source) = Crop(LocalRect, region.Source, amount, stretchesSource: Type != SpriteType.Sliced);
        if (Type == SpriteType.Sliced)
        {
            NineSlice.Draw(context.Painter, atlas.Image, region.Source, region.Border, BorderScale * ScreenScale, QuadOf(rect), color);
        }
        else
        {
            context.Painter.DrawImage(atlas.Image, source, QuadOf(rect), color);
        }
    }

    /// <summary>The part of the widget and of the picture a linear fill leaves showing.</summary>
    private (RectangleF Rect, RectangleF Source) Crop(RectangleF rect, RectangleF source, float amount, bool stretchesSource)
    {
        if (amount >= 1f)
        {
            return (rect, source);
        }

        var sourceAmount = stretchesSource ? amount : 1f;
        if (FillDirection == FillDirection.Horizontal)
        {
            var width = rect.Width * amount;
            var sourceWidth = source.Width * sourceAmount;
            return InvertFill
                ? (new RectangleF(rect.Right - width, rect.Y, width, rect.Height), new RectangleF(source.Right - sourceWidth, source.Y, sourceWidth, source.Height))
                : (rect with { Width = width }, source with { Width = sourceWidth });
        }

        var height = rect.Height * amount;
        var sourceHeight = source.Height * sourceAmount;
        return InvertFill
            ? (rect with { Height = height }, source with { Height = sourceHeight })
            : (new RectangleF(rect.X, rect.Bottom - height, rect.Width, height), new RectangleF(source.X, source.Bottom - sourceHeight, source.Width, sourceHeight));
    }
}
