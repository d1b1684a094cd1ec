using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Garage;

/// <summary>
/// A colour spectrum with a thumb: pressing or dragging on it moves the thumb under the pointer and
/// takes the spectrum's colour there as the value; every change is reported through <see cref="onChange"/>.
/// </summary>
public sealed class UIColorPicker : Component, IUiPointerHandler
{
    public TextureWidget? colorSpectrum;
    public Widget? thumb;

    /// <summary>A point at the spectrum's top-left corner.</summary>
    public Widget? zeroReference;

    public bool circular;
    public List<Action> onChange = new();
    public UiColor mValue = UiColor.White;

    /// <summary>The picker whose change is being reported, during <see cref="onChange"/> only; per thread, like the runtime.</summary>
    [ThreadStatic]
    public static UIColorPicker? current;

    public UiColor value
    {
        get => mValue;
        set
        {
            if (SquaredDistance(value, mValue) < 1e-10f)
            {
                return;
            }

            mValue = value;
            if (IsActiveAndEnabled && onChange.Count > 0)
            {
                current = this;
                try
                {
                    foreach (var callback in onChange.ToArray())
                    {
                        callback();
                    }
                }
                finally
                {
                    current = null;
                }
            }
        }
    }

    public static float SquaredDistance(UiColor a, UiColor b)
    {
        var d = new Vector4(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return d.LengthSquared();
    }

    /// <summary>The spectrum's colour, sampled smoothly, at the thumb.</summary>
    public UiColor GetColor()
    {
        if (colorSpectrum?.Texture is not { } texture || thumb == null || zeroReference == null)
        {
            return mValue;
        }

        var c = colorSpectrum.VirtualCenter;
        var t = c + thumb.Position;
        var z = zeroReference.VirtualCenter;
        var u = 0.5f - ((t.X - c.X) / (2f * (z.X - c.X)));
        var v = 0.5f + ((t.Y - c.Y) / (2f * (z.Y - c.Y)));
        return Sample(texture, u, v);
    }

    /// <summary>Moves the thumb under <paramref name="pointer"/> (virtual units), kept inside the spectrum.</summary>
    public void UpdateThumbPosition(Vector2 pointer)
    {
        if (colorSpectrum == null || thumb == null)
        {
            return;
        }

        var screen = colorSpectrum.Root?.VirtualSize ?? new Vector2(1280f, 720f);
        var clamped = Vector2.Clamp(pointer, Vector2.Zero, screen);
        var local = clamped - colorSpectrum.VirtualCenter;
        var room = (colorSpectrum.Size - thumb.Size) / 2f;
        if (circular)
        {
            if (local.Length() > room.X && local.Length() > 0f)
            {
                local *= room.X / local.Length();
            }
        }
        else
        {
            local = Vector2.Clamp(local, -room, room);
        }

        thumb.Position = local;
    }

    /// <summary>Bilinear sample at (u, v), v running up from the bottom row.</summary>
    public static UiColor Sample(UiPixelBuffer texture, float u, float v)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var x = Math.Clamp(u, 0f, 1f) * (texture.Width - 1);
        var y = (1f - Math.Clamp(v, 0f, 1f)) * (texture.Height - 1);
        var x0 = (int)x;
        var y0 = (int)y;
        var x1 = Math.Min(x0 + 1, texture.Width - 1);
        var y1 = Math.Min(y0 + 1, texture.Height - 1);
        var top = UiColor.Lerp(texture.GetPixel(x0, y0), texture.GetPixel(x1, y0), x - x0);
        var bottom = UiColor.Lerp(texture.GetPixel(x0, y1), texture.GetPixel(x1, y1), x - x0);
        return UiColor.Lerp(top, bottom, y - y0);
    }

    void IUiPointerHandler.OnPointerPress(UiPointerEvent e) => Pick(e.Position);

    void IUiPointerHandler.OnPointerDrag(UiPointerEvent e) => Pick(e.Position);

    protected override void Start() => value = GetColor();

    /// <summary>The thumb moves first, so the colour taken is the one now under it.</summary>
    private void Pick(Vector2 pointer)
    {
        UpdateThumbPosition(pointer);
        value = GetColor();
    }
}
