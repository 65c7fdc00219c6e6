using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        // Each row's filter byte, then its bytes; the row above is the other buffer (zero at first).
        var line = new byte[stride + 1];
        var above = new byte[stride + 1];
        try
        {
            using var z = new ZLibStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                z.ReadExactly(line);
                var row = line.AsSpan(1);
                if (!Unfilter(line[0], row, above.AsSpan(1), channels)) return null;
                var outRow = pixels.AsSpan(y * width * 4, width * 4);
                if (channels == 4) row.CopyTo(outRow);
                else RgbToRgba(row, outRow, width);
                (line, above) = (above, line);
            }
            return z.Read(new byte[1]) == 0 ? pixels : null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { return null; }
    }

    // The loops below run over every byte of every picture a scene loads, so they index by
    // reference: the spans' lengths were checked once for the whole row.

    /// <summary>Undoes one row's filter in place, against the row above (all zero for the first row).</summary>
    private static bool Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        int n = row.Length;
        if (up.Length < n) return false;
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(up);
        switch (filter)
        {
            case 0: return true;
            case 1:
                for (int i = bpp; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref r, i - bpp);
                return true;
            case 2:
                AddUp(row, up);
                return true;
            case 3:
                for (int i = 0; i < bpp && i < n; i++) Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref u, i) >> 1);
                for (int i = bpp; i < n; i++) Unsafe.Add(ref r, i) += (byte)((Unsafe.Add(ref r, i - bpp) + Unsafe.Add(ref u, i)) >> 1);
                return true;
            case 4:
                int done = Vector128.IsHardwareAccelerated && BitConverter.IsLittleEndian ? PaethPixels(ref r, ref u, n, bpp) : 0;
                for (int i = done; i < bpp && i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                for (int i = Math.Max(done, bpp); i < n; i++) Unsafe.Add(ref r, i) += Paeth(Unsafe.Add(ref r, i - bpp), Unsafe.Add(ref u, i), Unsafe.Add(ref u, i - bpp));
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// The Paeth filter a pixel at a time, its channels side by side in one vector, keeping the
    /// pixel to the left in a register (byte by byte, each byte waits on the one three or four
    /// back through memory). Four bytes are read and written per pixel; with three channels the
    /// fourth is the next pixel's, written back unchanged. Returns how many bytes it did: all
    /// pixels whose four bytes lie inside the row.
    /// </summary>
    private static int PaethPixels(ref byte r, ref byte u, int n, int bpp)
    {
        var keep = bpp == 4 ? Vector128.Create((short)-1) : Vector128.Create(-1, -1, -1, 0, 0, 0, 0, 0);
        var low = Vector128.Create((short)0xFF);
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        int i = 0;
        for (; i + 4 <= n; i += bpp)
        {
            var b = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref u, i)));
            var x = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref r, i)));
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var notA = Vector128.GreaterThan(pa, pb) | Vector128.GreaterThan(pa, pc);
            var bOrC = Vector128.ConditionalSelect(Vector128.GreaterThan(pb, pc), c, b);
            var predicted = Vector128.ConditionalSelect(notA, bOrC, a) & keep;
            a = (x + predicted) & low;
            var bytes = Vector128.Narrow(a.AsUInt16(), a.AsUInt16());
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref r, i), bytes.AsUInt32().ToScalar());
            c = b;
        }
        return i;
    }

    private static Vector128<short> Widen(uint fourBytes) =>
        Vector128.WidenLower(Vector128.CreateScalar(fourBytes).AsByte()).AsInt16();

    private static void AddUp(Span<byte> row, ReadOnlySpan<byte> up)
    {
        int i = 0, n = row.Length, w = Vector<byte>.Count;
        for (; i <= n - w; i += w) (new Vector<byte>(row[i..]) + new Vector<byte>(up[i..])).CopyTo(row[i..]);
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(up);
        for (; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
    }

    /// <summary>RGB to RGBA with an opaque alpha, four bytes at a time but the last pixel.</summary>
    private static void RgbToRgba(ReadOnlySpan<byte> rgb, Span<byte> rgba, int width)
    {
        ref byte s = ref MemoryMarshal.GetReference(rgb);
        ref byte o = ref MemoryMarshal.GetReference(rgba);
        int x = 0;
        if (BitConverter.IsLittleEndian)
            for (; x < width - 1; x++)
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref o, x * 4), Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref s, x * 3)) | 0xFF000000u);
        for (; x < width; x++)
        {
            Unsafe.Add(ref o, x * 4) = Unsafe.Add(ref s, x * 3);
            Unsafe.Add(ref o, x * 4 + 1) = Unsafe.Add(ref s, x * 3 + 1);
            Unsafe.Add(ref o, x * 4 + 2) = Unsafe.Add(ref s, x * 3 + 2);
            Unsafe.Add(ref o, x * 4 + 3) = 255;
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
