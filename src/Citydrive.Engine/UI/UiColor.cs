/*
 * Holds a colour as floats and derives new colours from it, leaving the original unchanged.
 * Channels are not clamped on construction, so values outside 0–1 survive until they are converted
 * to bytes. Hex text is parsed to bytes first, then to floats.
 */
using System.Globalization;

namespace Citydrive.Engine.UI;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0–1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);

    public UiColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The same colour with its alpha multiplied, as a group fades its children.</summary>
    public UiColor Fade(float factor) => this with { A = A * factor };

    public UiColor Multiply(UiColor other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    /// <summary>Moves the colour channels toward white (positive) or black (negative) by <paramref name="amount"/>.</summary>
    public UiColor Shade(float amount) => amount >= 0f
        ? new UiColor(R + ((1f - R) * amount), G + ((1f - G) * amount), B + ((1f - B) * amount), A)
        : new UiColor(R * (1f + amount), G * (1f + amount), B * (1f + amount), A);

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        // Limits the progress, not the channels: an overshooting easing such as BackOut stops at b
        // here instead of passing it.
        t = Math.Clamp(t, 0f, 1f);
        return new UiColor(
            a.R + ((b.R - a.R) * t),
            a.G + ((b.G - a.G) * t),
            a.B + ((b.B - a.B) * t),
            a.A + ((b.A - a.A) * t));
    }

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static UiColor FromHex(string hex)
    {
        // Strips leading # signs, so the prefix is optional.
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour");
        }

        if (digits.Length == 6)
        {
            // Shifts RGB up one byte and fills in opaque alpha, so both lengths share one layout:
            // 336699 becomes 336699FF.
            value = (value << 8) | 0xFF;
        }

        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public byte RedByte => ToByte(R);

    public byte GreenByte => ToByte(G);

    public byte BlueByte => ToByte(B);

    public byte AlphaByte => ToByte(A);

    /// <summary>
    /// Clamps before the cast, since a byte cannot hold results outside 0–255. Halves round to the
    /// even number: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
