using System.Buffers.Binary;

namespace Citydrive.Engine.Storage;

/// <summary>
/// Tells a damaged write-ahead log from one that merely ends in a torn or unfinished write. SQLite
/// stops reading the log at the first frame whose checksum fails and drops everything after it without
/// a word; that is right for the tail of a crash, but when a valid commit of the same log follows the
/// bad frame, committed changes would be dropped, so the log counts as damaged. (Valid frames without a
/// commit after a bad one are left over from a transaction a crash cut short.)
/// </summary>
internal static class WalCheck
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;

    public static bool IsDamaged(string walPath)
    {
        byte[] wal;
        try
        {
            if (!File.Exists(walPath))
            {
                return false;
            }

            wal = File.ReadAllBytes(walPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        return IsDamaged(wal);
    }

    public static bool IsDamaged(ReadOnlySpan<byte> wal)
    {
        if (wal.Length < HeaderSize)
        {
            return false;
        }

        var magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal[8..]);
        if (pageSize == 1)
        {
            pageSize = 65536;
        }

        var frameSize = FrameHeaderSize + pageSize;
        var frames = pageSize is >= 512 and <= 65536 ? (wal.Length - HeaderSize) / frameSize : 0;
        if (magic is not (MagicLittleEndian or MagicBigEndian) || frames == 0)
        {
            // Not a log SQLite would read, or a header without frames: nothing committed is in it.
            return magic is not (MagicLittleEndian or MagicBigEndian) && wal.Length >= HeaderSize + FrameHeaderSize + 512;
        }

        var bigEndian = magic == MagicBigEndian;
        var (s0, s1) = Checksum(wal[..24], bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal[28..]))
        {
            // A damaged header hides every frame behind it.
            return true;
        }

        var salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal[16..]);
        var salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal[20..]);
        var broken = false;
        for (var i = 0; i < frames; i++)
        {
            var frame = wal.Slice(HeaderSize + (i * frameSize), frameSize);
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2)
            {
                // A frame of an earlier generation of the log: the current one ends here.
                return false;
            }

            var stored0 = BinaryPrimitives.ReadUInt32BigEndian(frame[16..]);
            var stored1 = BinaryPrimitives.ReadUInt32BigEndian(frame[20..]);
            var (c0, c1) = Checksum(frame[..8], bigEndian, s0, s1);
            (c0, c1) = Checksum(frame[FrameHeaderSize..], bigEndian, c0, c1);
            var commits = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0;
            if (c0 != stored0 || c1 != stored1)
            {
                broken = true;
            }
            else if (broken && commits)
            {
                return true;
            }

            // Go on from what the frame says, so a frame after a bad one can still be recognised.
            (s0, s1) = (stored0, stored1);
        }

        return false;
    }

    private static (uint S0, uint S1) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s0, uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }

        return (s0, s1);
    }
}
