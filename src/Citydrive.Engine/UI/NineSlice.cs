/*
 * Cuts the quad and the image at four positions on each axis and draws the cells between them, row
 * by row, as separate painter calls. `Fit` first shrinks the borders so that opposite ones cannot
 * overlap in the quad. The image cuts keep the unscaled borders, so a shrunken corner still shows
 * its whole piece of the image, only smaller.
 */
using System.Drawing;

namespace Citydrive.Engine.UI;

/// <summary>
/// Draws an image stretched with fixed borders as nine pieces: corners keep their size, edges stretch
/// one way, the middle both. Borders shrink together when the quad is smaller than them.
/// </summary>
internal static class NineSlice
{
    public static void Draw(IUiPainter painter, UiPixelBuffer image, RectangleF source, UiSliceBorder border, float borderScale, in UiQuad quad, UiColor tint)
    {
        var (left, right) = Fit(border.Left * borderScale, border.Right * borderScale, quad.Size.X);
        var (top, bottom) = Fit(border.Top * borderScale, border.Bottom * borderScale, quad.Size.Y);
        Span<float> destinationX = [0f, left, quad.Size.X - right, quad.Size.X];
        Span<float> destinationY = [0f, top, quad.Size.Y - bottom, quad.Size.Y];
        Span<float> sourceX = [source.Left, source.Left + border.Left, source.Right - border.Right, source.Right];
        Span<float> sourceY = [source.Top, source.Top + border.Top, source.Bottom - border.Bottom, source.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var width = destinationX[column + 1] - destinationX[column];
                var height = destinationY[row + 1] - destinationY[row];
                // When the borders fill the quad the middle has no size. Skipping such cells also
                // keeps a zero-sized quad from reaching the divisions below.
                if (width <= 0f || height <= 0f)
                {
                    continue;
                }

                // The centre is a fraction of the quad, so `Point` places the piece correctly on a
                // rotated quad too: a 20-wide left column in a 100-wide quad has u = 0.1.
                var u = (destinationX[column] + (width / 2f)) / quad.Size.X;
                var v = (destinationY[row] + (height / 2f)) / quad.Size.Y;
                var piece = new UiQuad(quad.Point(u, v), new System.Numerics.Vector2(width, height), quad.Rotation);
                var pieceSource = RectangleF.FromLTRB(sourceX[column], sourceY[row], sourceX[column + 1], sourceY[row + 1]);
                painter.DrawImage(image, pieceSource, piece, tint);
            }
        }
    }

    /// <summary>
    /// Keeps the ratio of the two borders: 30 and 10 in a space of 20 become 15 and 5.
    /// </summary>
    private static (float First, float Second) Fit(float first, float second, float available)
    {
        var total = first + second;
        if (total <= available || total <= 0f)
        {
            return (first, second);
        }

        var shrink = available / total;
        return (first * shrink, second * shrink);
    }
}
