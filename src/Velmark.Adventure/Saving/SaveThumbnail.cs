using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Saving;

/// <summary>
/// A save's small picture inside its file: the RGBA pixels deflated and written as base64 beside
/// their size and a SHA-256 of the pixels, so the picture is part of the slot's one atomic write
/// and a damaged one is told from a good one when read.
/// </summary>
internal static class SaveThumbnail
{
    public const int Width = 160, Height = 90;
    /// <summary>A larger picture than this is no thumbnail of ours.</summary>
    public const int MaxSide = 512;

    public static JsonObject Write(Texture picture)
    {
        var pixels = picture.PixelsToCopy();
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(pixels);
        return new JsonObject
        {
            ["width"] = picture.Width,
            ["height"] = picture.Height,
            ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(pixels)),
            ["pixels"] = Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length),
        };
    }

    /// <summary>The picture a save's "thumbnail" holds: null without a problem when there is none; null with the reason when it is damaged.</summary>
    public static (Texture? picture, string problem) Read(JsonNode? node, string name)
    {
        if (node is null) return (null, "");
        if (node is not JsonObject o
            || o["width"] is not JsonValue wv || !wv.TryGetValue(out int w)
            || o["height"] is not JsonValue hv || !hv.TryGetValue(out int h)
            || o["sha256"] is not JsonValue sv || !sv.TryGetValue(out string? sha)
            || o["pixels"] is not JsonValue pv || !pv.TryGetValue(out string? text))
            return (null, "the picture's record is incomplete");
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return (null, $"the picture's size {w} x {h} is not a thumbnail's");
        var pixels = new byte[w * h * 4];
        try
        {
            using var packed = new MemoryStream(Convert.FromBase64String(text));
            using var deflate = new DeflateStream(packed, CompressionMode.Decompress);
            deflate.ReadExactly(pixels);
            // Anything left over means the pixels are not what the size says.
            if (deflate.ReadByte() >= 0) return (null, "the picture holds more than its size");
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException or IOException)
        {
            return (null, "the picture's data is damaged: " + e.Message);
        }
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(pixels)), sha, StringComparison.Ordinal))
            return (null, "the picture does not match its checksum");
        return (new Texture(name, w, h, pixels), "");
    }
}
