/*
 * Builds a PNG in memory: each row gets its filter byte and filtered data, all rows are compressed
 * as one zlib stream, and Chunk then writes header, optional palette, data and end in the order
 * the format requires. The pixel callback must return one byte per channel.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Citydrive.Game.Tests.Services;

/// <summary>Writes small PNG files for the tests: 8 bits a channel, one filter for every row.</summary>
public static class TestPng
{
    public static byte[] Encode(int width, int height, int colourType, Func<int, int, byte[]> pixel, byte filter = 0, byte[]? palette = null)
    {
        // Bytes per pixel; a palette image (3) stores one index byte.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        // The row above the first counts as zeros, as the format defines.
        var previous = new byte[width * channels];
        for (var y = 0; y < height; y++)
        {
            var row = Enumerable.Range(0, width).SelectMany(x => pixel(x, y)).ToArray();
            raw.WriteByte(filter);
            for (var i = 0; i < row.Length; i++)
            {
                // The same channel one pixel to the left, or zero for the first pixel. Differences
                // wrap to a byte: 10 - 250 is stored as 16.
                var left = i >= channels ? row[i - channels] : 0;
                raw.WriteByte(filter == 1 ? (byte)(row[i] - left) : filter == 2 ? (byte)(row[i] - previous[i]) : row[i]);
            }

            previous = row;
        }

        var compressed = new MemoryStream();
        // Disposing the stream writes the end of the compressed data, so this must finish before
        // the bytes are taken.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: deflate, standard filtering, no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(file, "IHDR", header);
        if (palette != null)
        {
            Chunk(file, "PLTE", palette);
        }

        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        // The length counts the data alone, without the type.
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(new byte[4]);
    }
}
