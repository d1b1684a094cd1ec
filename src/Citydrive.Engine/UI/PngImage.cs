/*
 * Decodes PNG bytes into four bytes per pixel, in RGBA order. `Decode` wraps `DecodeChecked`,
 * which walks the chunks, remembers the header and palette, and gathers the compressed data until
 * the end chunk passes it all to `Unfilter`. That method inflates the data, undoes each row's
 * filter using the row above, and expands the pixels by colour type. Failures found by a check
 * return null with a reason; those thrown while reading are turned into the same result by
 * `Decode`.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Citydrive.Engine.UI;

/// <summary>
/// Reads the common PNG files (8 bits a channel; grey, grey with alpha, RGB, RGBA or a palette; not
/// interlaced) into a pixel buffer. Anything else, or a damaged file, gives null with the reason.
/// </summary>
public static class PngImage
{
    /// <summary>
    /// Bounds the buffers allocated from header values: a full-size RGBA image inflates to (4096 +
    /// 1) × 1024 bytes, about 4 MB.
    /// </summary>
    public const int MaxSide = 1024;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static UiPixelBuffer? Decode(ReadOnlySpan<byte> file, out string? reason)
    {
        try
        {
            return DecodeChecked(file, out reason);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            // Image data that ends early also lands here, because `ReadExactly` then throws an
            // `EndOfStreamException`, which is an `IOException`.
            reason = "the image data is damaged: " + e.Message;
            return null;
        }
    }

    private static UiPixelBuffer? DecodeChecked(ReadOnlySpan<byte> file, out string? reason)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature))
        {
            reason = "not a PNG file";
            return null;
        }

        int width = 0, height = 0, colourType = -1;
        byte[] palette = [];
        byte[] paletteAlpha = [];
        // One zlib stream may be split over several IDAT chunks, so their data is joined before
        // inflating.
        using var compressed = new MemoryStream();
        var at = 8;
        // The 12 bytes are the length, type and CRC fields, four each, that surround a chunk's
        // data.
        while (at + 12 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            // A stored length of 2^31 or more turns negative in the cast, hence the first test.
            if (length < 0 || at + 12 + length > file.Length)
            {
                reason = "a chunk runs past the end of the file";
                return null;
            }

            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            switch (type)
            {
                // A shorter header matches no case and is passed over, leaving the width at 0,
                // which `Unfilter` rejects.
                case "IHDR" when length >= 13:
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    colourType = data[9];
                    if (data[8] != 8 || data[12] != 0 || width is < 1 or > MaxSide || height is < 1 or > MaxSide || Channels(colourType) == 0)
                    {
                        reason = $"unsupported image ({width}x{height}, depth {data[8]}, colour type {colourType}, interlace {data[12]})";
                        return null;
                    }

                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                // Used only for palette images, where it holds one alpha byte per palette entry.
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    return Unfilter(compressed, width, height, colourType, palette, paletteAlpha, out reason);
            }

            // Chunk types without a case are skipped here.
            at += 12 + length;
        }

        reason = "the file ends before its last chunk";
        return null;
    }

    /// <summary>
    /// Samples per pixel, which at 8 bits each is also bytes per pixel; 0 marks an unsupported
    /// colour type.
    /// </summary>
    private static int Channels(int colourType) => colourType switch
    {
        0 => 1,
        2 => 3,
        3 => 1,
        4 => 2,
        6 => 4,
        _ => 0,
    };

    private static UiPixelBuffer? Unfilter(MemoryStream compressed, int width, int height, int colourType, byte[] palette, byte[] paletteAlpha, out string? reason)
    {
        if (width == 0)
        {
            reason = "the file has no header";
            return null;
        }

        var channels = Channels(colourType);
        var stride = width * channels;
        // Each row is preceded by one filter byte: a row of 10 RGB pixels has a stride of 30 and
        // takes 31 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, so without the rewind the inflater would find
        // nothing to read.
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            inflater.ReadExactly(raw);
        }

        var image = new UiPixelBuffer(width, height);
        // Starts as zeros, which is what PNG filters expect above the first row. The two row
        // buffers swap after each row.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The neighbour is one whole pixel back, not one byte, and has already been
                // restored, so the bytes must be processed from left to right.
                var left = i >= channels ? row[i - channels] : 0;
                var up = previous[i];
                var upLeft = i >= channels ? previous[i - channels] : 0;
                // Sums wrap at 256 as the format requires: 200 + 100 gives 44.
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + left),
                    2 => (byte)(row[i] + up),
                    3 => (byte)(row[i] + ((left + up) / 2)),
                    4 => (byte)(row[i] + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                var p = x * channels;
                switch (colourType)
                {
                    case 0:
                        image.Pixels[o] = image.Pixels[o + 1] = image.Pixels[o + 2] = row[p];
                        image.Pixels[o + 3] = 255;
                        break;
                    case 4:
                        image.Pixels[o] = image.Pixels[o + 1] = image.Pixels[o + 2] = row[p];
                        image.Pixels[o + 3] = row[p + 1];
                        break;
                    case 3:
                        var index = row[p];
                        // Entry 2 needs palette bytes 6 to 8, so the palette must hold at least 9.
                        if ((index * 3) + 2 >= palette.Length)
                        {
                            throw new InvalidDataException("a pixel points past the palette");
                        }

                        image.Pixels[o] = palette[index * 3];
                        image.Pixels[o + 1] = palette[(index * 3) + 1];
                        image.Pixels[o + 2] = palette[(index * 3) + 2];
                        // The alpha table may be shorter than the palette; entries beyond it are
                        // opaque.
                        image.Pixels[o + 3] = index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                        break;
                    default:
                        image.Pixels[o] = row[p];
                        image.Pixels[o + 1] = row[p + 1];
                        image.Pixels[o + 2] = row[p + 2];
                        image.Pixels[o + 3] = channels == 4 ? row[p + 3] : (byte)255;
                        break;
                }
            }

            (previous, row) = (row, previous);
        }

        image.MarkChanged();
        reason = null;
        return image;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to a + b - c. With 50, 60 and 50 the
    /// estimate is 60, so up wins. Ties must go to left, then up, or the pixels decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
