using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmark.Engine.Resources;

/// <summary>
/// Decodes the common kind of checked PNG (8-bit RGB or RGBA, not interlaced, no transparency
/// chunk) with the runtime's native inflater, several times faster than the managed decoder.
/// Anything else, or anything it doubts, it leaves to the managed decoder by giving null.
/// </summary>
internal static class PngFastPath
{
    /// <summary>RGBA pixels of a PNG that <see cref="PngCheck"/> passed, or null to use the managed decoder.</summary>
    public static byte[]? TryDecode(ReadOnlySpan<byte> png, int width, int height)
    {
        if (!Plain(png, out int channels, out int dataLength)) return null;
        var data = new byte[dataLength];
        int at = 8, to = 0;
        while (true)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) { png.Slice(at + 8, length).CopyTo(data.AsSpan(to)); to += length; }
            if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        return Inflate(data, width, height, channels);
    }

    /// <summary>8-bit RGB or RGBA, not interlaced, and no chunk that changes the pixels; the IDAT bytes in all.</summary>
    private static bool Plain(ReadOnlySpan<byte> png, out int channels, out int dataLength)
    {
        channels = dataLength = 0;
        var header = png.Slice(16, 13);
        if (header[8] != 8 || header[10] != 0 || header[11] != 0 || header[12] != 0) return false;
        channels = header[9] switch { 2 => 3, 6 => 4, _ => 0 };
        if (channels == 0) return false;
        int at = 8;
        while (true)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IEND"u8)) return dataLength > 0;
            if (type.SequenceEqual("IDAT"u8)) dataLength += length;
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("PLTE"u8) || type.SequenceEqual("CgBI"u8)) return false;
            at += 12 + length;
        }
    }

    /// <summary>
    /// Inflates and unfilters row by row, so no copy of the whole inflated data is made; null when
    /// the stream is short, long or broken or a row's filter is unknown.
    /// </summary>
    private static byte[]? Inflate(byte[] data, int width, int height, int channels)
    {
        int stride = width * channels;
        if ((long)width * height * 4 > int.MaxValue) return null;
        var pixels = new byte[width * height * 4];
        var line = new byte[stride + 1];
        var previous = new byte[stride];
        try
        {
            using var z = new ZLibStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                z.ReadExactly(line);
                var row = line.AsSpan(1);
                if (!Unfilter(line[0], row, previous, channels)) return null;
                var outRow = pixels.AsSpan(y * width * 4, width * 4);
                if (channels == 4) row.CopyTo(outRow);
                else
                    for (int x = 0, i = 0, o = 0; x < width; x++, i += 3, o += 4)
                    {
                        outRow[o] = row[i]; outRow[o + 1] = row[i + 1]; outRow[o + 2] = row[i + 2]; outRow[o + 3] = 255;
                    }
                row.CopyTo(previous);
            }
            return z.Read(new byte[1]) == 0 ? pixels : null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { return null; }
    }

    /// <summary>Undoes one row's filter in place, against the row above (all zero for the first row).</summary>
    private static bool Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += up[i];
                return true;
            case 3:
                for (int i = 0; i < bpp; i++) row[i] += (byte)(up[i] >> 1);
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + up[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < bpp; i++) row[i] += up[i];
                for (int i = bpp; i < row.Length; i++) row[i] += Paeth(row[i - bpp], up[i], up[i - bpp]);
                return true;
            default: return false;
        }
    }

    // Without branches: which neighbour wins is close to random, so branches would mostly mispredict.
    private static byte Paeth(int a, int b, int c)
    {
        int pa = Abs(b - c), pb = Abs(a - c), pc = Abs(a + b - c - c);
        int notA = b ^ ((b ^ c) & -(pb > pc ? 1 : 0));
        return (byte)(a ^ ((a ^ notA) & -((pa > pb) | (pa > pc) ? 1 : 0)));
    }

    private static int Abs(int x)
    {
        int sign = x >> 31;
        return (x ^ sign) - sign;
    }
}
