/*
 * Holds the surface size and raises Resized only when the clamped size differs from the stored
 * one.
 */
namespace Citydrive.Engine.Runtime;

/// <summary>The drawing surface in pixels; the window backend keeps it up to date.</summary>
public sealed class Display
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Fullscreen { get; set; }

    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;

    public event Action<Display>? Resized;

    public void Resize(int width, int height)
    {
        // A report of 0×0 becomes 1×1, which keeps Aspect at 1.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        // Raised after both sides are set, so handlers read a matching pair.
        Resized?.Invoke(this);
    }
}
