/*
 * Gives each test its own content folder and builds the PNG files that go into it. Write puts
 * files below Root, NewGame starts a game on that folder, and Dispose removes it. Both Png
 * overloads lay out filtered rows, pack them with zlib and wrap the result through Chunk, which
 * adds length and CRC. The first writes plain RGBA of one colour; the second lets the caller
 * choose colour type, filters, chunk split and extra chunks, including filters that are not valid.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Velmark.Engine.Core;

namespace Velmark.Engine.Tests.Resources;

/// <summary>A content folder in the temp directory, removed when the test ends.</summary>
public sealed class TestContent : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Root already has its unique name
    /// here.
    /// </summary>
    public TestContent() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "velmark-tests", Guid.NewGuid().ToString("N"));

    public Game NewGame(int? seed = null) => new(new GameOptions { ContentRoot = Root, Seed = seed });

    /// <summary>Writes a file under the content folder (path with '/' separators) and returns its full path.</summary>
    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        // The path must be relative: Path.Combine drops Root when the second part is rooted.
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail the test. A folder
        // already gone also ends here, since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A real PNG of one colour, written here so tests need no picture files.</summary>
    public static byte[] Png(int width, int height, byte r = 255, byte g = 0, byte b = 0, byte a = 255)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // filter: none
            for (int x = 0; x < width; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(a); }
        }
        var packed = new MemoryStream();
        // The stream must be closed before packed is read, because closing writes the last block
        // and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A PNG of the given samples (rows from the top, 8 bits each) and colour type, each row written
    /// with the filter <paramref name="filterOfRow"/> picks, the data split over several IDAT chunks
    /// and other chunks before it (PLTE, tRNS, ...).
    /// </summary>
    public static byte[] Png(int width, int height, byte colourType, byte[] samples, Func<int, int> filterOfRow, int dataChunks = 1, params (string Type, byte[] Data)[] before)
    {
        // Samples per pixel, which is also the distance in bytes to the left neighbour, as each
        // sample is one byte.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = new MemoryStream();
        // Stays all zero for the first row, since PNG treats the row above the picture as zeros.
        var up = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = samples.AsSpan(y * stride, stride);
            int filter = filterOfRow(y);
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left, of the same channel; those
                // outside the picture count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                // Filter 4 picks the neighbour nearest to a + b - c, with ties going to a, then b.
                // For a = 10, b = 20, c = 12 that sum is 18, the distances are 8, 2 and 6, and b
                // is chosen. An unknown filter predicts 0, so its row can still be written.
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                    _ => 0,
                };
                // The cast wraps modulo 256: 5 - 10 is stored as 251, and a decoder adding 10 gets
                // 5 again.
                raw.WriteByte((byte)(row[i] - predicted));
            }
            // Keeps the samples and not the filtered bytes, because a decoder predicts from rows
            // it has already restored.
            row.CopyTo(up);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var data = packed.ToArray();

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; ihdr[9] = colourType;
        Chunk(png, "IHDR", ihdr);
        foreach (var (type, body) in before) Chunk(png, type, body);
        // Rounded up, so dataChunks is an upper limit: 10 bytes in 3 chunks give 4, 4 and 2, but 4
        // bytes give only 2 and 2. It must be at least 1.
        int piece = (data.Length + dataChunks - 1) / dataChunks;
        for (int at = 0; at < data.Length; at += piece) Chunk(png, "IDAT", data[at..Math.Min(data.Length, at + piece)]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        // The CRC covers the type and the data but not the length, so it needs a buffer of its
        // own.
        var crcInput = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, crcInput);
        data.CopyTo(crcInput, 4);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first. The four letters IEND alone give
    /// 0xAE426082, the checksum at the end of ordinary PNG files.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
