/*
 * Walks a PNG chunk by chunk from just after the signature and stops at the first problem or at
 * IEND. Check holds the walk and hands back the picture's size; Name makes chunk types printable,
 * and Crc uses a table built once when the class is initialised. The pixel data is not inflated
 * here, so passing says nothing about whether it decodes.
 */
using System.Buffers.Binary;

namespace Velmark.Engine.Resources;

/// <summary>
/// Checks a PNG's structure before it reaches the decoder: the signature, an IHDR chunk first with
/// dimensions inside the limits, every chunk inside the data with a matching CRC, and an IEND chunk.
/// </summary>
public static class PngCheck
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Null when the data is a well-formed PNG within the limits, else why not (with the byte offset).</summary>
    public static string? Check(ReadOnlySpan<byte> data, int maxSide, long maxPixels, out int width, out int height)
    {
        // Both sizes stay 0 until the IHDR passes. A later chunk can still fail after they are
        // set, so callers must go by the returned text.
        width = height = 0;
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            return "not a PNG (bad signature at byte 0)";
        int at = Signature.Length;
        bool first = true;
        while (true)
        {
            // The smallest chunk is 12 bytes: length, type and CRC at 4 each. This also ends the
            // walk when the data runs out before an IEND.
            if (data.Length - at < 12) return $"chunk header cut short at byte {at}";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            // Subtracting from the known size avoids the overflow that adding a huge length to the
            // offset could cause. In a 100-byte file a chunk at byte 8 may claim at most 80.
            if (length > int.MaxValue || data.Length - at - 12 < length)
                return $"chunk '{Name(type)}' at byte {at} claims {length} bytes, more than the file holds";
            var body = data.Slice(at + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            // The CRC covers the type and the body but not the length field.
            if (Crc(data.Slice(at + 4, 4 + (int)length)) != stored)
                return $"chunk '{Name(type)}' at byte {at} has a wrong CRC";
            string name = Name(type);
            if (first)
            {
                if (name != "IHDR" || length != 13) return $"the first chunk (byte {at}) is not a 13-byte IHDR";
                // The sizes are held as long so the product cannot wrap: 65536 x 65536 would be 0
                // in 32 bits and slip under the pixel limit.
                long w = BinaryPrimitives.ReadUInt32BigEndian(body);
                long h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0) return $"IHDR at byte {at} gives an empty picture ({w} x {h})";
                if (w > maxSide || h > maxSide || w * h > maxPixels)
                    return $"IHDR at byte {at} gives {w} x {h} pixels, above the limit of {maxSide} per side and {maxPixels} in all";
                width = (int)w;
                height = (int)h;
                first = false;
            }
            // After the 13-byte IHDR at byte 8, the next chunk starts at 8 + 12 + 13 = 33.
            at += 12 + (int)length;
            if (name == "IEND") return null;
        }
    }

    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        // Unprintable bytes become '?', which keeps the error text readable.
        for (int i = 0; i < 4; i++) chars[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(chars);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the CRC-32 remainder of one byte value, worked out bit by bit, so Crc can take
    /// a whole byte per step.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
