/*
 * Builds a complete PNG in memory from a Skia bitmap or from raw pixel bytes. The bitmap path
 * first converts to straight alpha and, for opaque pictures, drops the fourth byte; both paths
 * then meet in the second Encode. There each row is filtered, the whole is compressed as one zlib
 * stream, and the header, data and end chunks are written in the order the format requires. Each
 * chunk gets a checksum from a table built once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace Velmark.ContentGen.Imaging;

/// <summary>
/// Encodes a drawn bitmap as PNG: per-row adaptive filters and zlib at its smallest setting. No time or
/// text chunks are written, so the bytes depend on the pixels alone.
/// </summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(SKBitmap bitmap, bool opaque)
    {
        int w = bitmap.Width, h = bitmap.Height;
        byte[] rgba = ReadUnpremultiplied(bitmap);
        int bpp = opaque ? 3 : 4;
        byte[] pixels = opaque ? DropAlpha(rgba) : rgba;
        return Encode(pixels, w, h, bpp);
    }

    /// <summary>
    /// Expects tightly packed rows, top row first, with 3 bytes per pixel for RGB or 4 for RGBA.
    /// </summary>
    public static byte[] Encode(byte[] pixels, int width, int height, int bytesPerPixel)
    {
        byte[] filtered = Filter(pixels, width, height, bytesPerPixel);
        using var idat = new MemoryStream();
        // The inner using ends the zlib stream before idat is read, since its last block and
        // checksum are written on disposal. leaveOpen keeps idat usable after that.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(filtered);
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 6 for RGBA or 2 for RGB. The last three bytes
        // stay 0: standard compression, adaptive filtering, no interlacing.
        header[8] = 8;
        header[9] = (byte)(bytesPerPixel == 4 ? 6 : 2);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] ReadUnpremultiplied(SKBitmap bitmap)
    {
        // Drawing uses premultiplied colour, but PNG stores straight alpha, so Skia converts
        // during the read. Copying the bytes directly would darken soft edges.
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] rgba = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = rgba)
            {
                if (!bitmap.PeekPixels().ReadPixels(info, (IntPtr)p, info.RowBytes, 0, 0))
                {
                    throw new InvalidOperationException("could not read the drawn pixels");
                }
            }
        }
        // Fully transparent pixels carry no colour: zero them so that they compress and never bleed.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
            }
        }
        return rgba;
    }

    /// <summary>
    /// Colours are kept as they are without their alpha, so a half-transparent pixel becomes solid
    /// and a fully transparent one black.
    /// </summary>
    private static byte[] DropAlpha(byte[] rgba)
    {
        byte[] rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        return rgb;
    }

    /// <summary>Chooses per row the filter whose output has the smallest sum of magnitudes.</summary>
    private static byte[] Filter(byte[] pixels, int width, int height, int bpp)
    {
        int stride = width * bpp;
        // Each row is preceded by one byte naming its filter.
        byte[] output = new byte[(stride + 1) * height];
        // Starts as zeros, which is what the format prescribes as the row above the first.
        byte[] prev = new byte[stride];
        byte[] candidate = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = pixels.AsSpan(y * stride, stride);
            long bestScore = long.MaxValue;
            int outRow = y * (stride + 1);
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // a is the same channel one pixel to the left, b the byte above and c the one
                    // above a; those outside the picture count as 0.
                    int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // The difference wraps modulo 256 and the decoder's addition wraps back: 3 - 5
                    // is stored as 254 and scored as 2, its distance from zero.
                    byte v = (byte)(row[i] - predicted);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison leaves a tie with the lower filter number, so equal pixels
                // give equal choices.
                if (score < bestScore)
                {
                    bestScore = score;
                    output[outRow] = (byte)f;
                    candidate.CopyTo(output, outRow + 1);
                }
            }
            // The next row is predicted from the raw bytes, not the filtered ones, because a
            // decoder has restored them by then.
            row.CopyTo(prev);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned. The decoder depends on the same tie order.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length. It runs over both arrays
        // in turn, starting from all ones and inverted at the end.
        crc = Crc(crc, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Eight shift steps work out one byte's effect in advance, so Crc needs a single
                // lookup per byte.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
