/*
 * Turns the bytes of one good file into a damaged copy and a short text that says what was done.
 * Mutate sends some cases to plain byte damage and the rest to a method that knows the format;
 * those for JSON, PNG and WAV fall back to Generic when the input does not parse or is too short.
 * The draws come from the Random given to the constructor, so the same seed and input give the
 * same damage, and adding or moving a draw changes the ones after it. The input array is only
 * read; changes go into copies.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Velmark.Fuzz;

/// <summary>
/// Damages a file the way broken disks, half-finished downloads and hostile hands do: bytes
/// flipped or replaced, the file cut or padded, and for each kind its own weak spots (JSON
/// values of the wrong shape, picture sizes, sound headers, video box sizes).
/// </summary>
internal sealed class Mutator(Random random)
{
    /// <summary>
    /// Program picks a case's kind by its number modulo the number of members, so the order here
    /// decides which case gets which kind: with six members, case 7 is Png.
    /// </summary>
    public enum Kind { Json, Png, Wav, Ogg, Mp4, Save }

    /// <summary>The damaged bytes and a short word of what was done.</summary>
    public (byte[] bytes, string what) Mutate(Kind kind, byte[] original)
    {
        // Rolls 0 to 29 send a case of any kind to Generic, so structured formats also meet blind
        // byte damage in 30 cases of 100.
        int roll = random.Next(100);
        if (roll < 30) return Generic(original);
        return kind switch
        {
            Kind.Json or Kind.Save => Json(original),
            Kind.Png => Png(original),
            Kind.Wav => Wav(original),
            Kind.Mp4 => Mp4(original),
            _ => Generic(original),
        };
    }

    private static readonly byte[] Interesting = [0x00, 0xFF, 0x7F, 0x80, 0x01, 0xFE];

    private (byte[], string) Generic(byte[] original)
    {
        var b = (byte[])original.Clone();
        switch (random.Next(7))
        {
            case 0:
                int flips = 1 + random.Next(16);
                // The length test guards empty input, where there is no index to write. The XOR
                // mask holds a single bit, so two flips of the same bit cancel out.
                for (int i = 0; i < flips && b.Length > 0; i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return (b, $"{flips} bits flipped");
            case 1:
                int n = 1 + random.Next(8);
                for (int i = 0; i < n && b.Length > 0; i++) b[random.Next(b.Length)] = Interesting[random.Next(Interesting.Length)];
                return (b, $"{n} bytes replaced");
            case 2:
                // Half the cuts keep fewer than 128 bytes and so break the file near its start:
                // 1000 bytes are cut to 0 to 127, or else to 0 to 999.
                int cut = b.Length == 0 ? 0 : random.Next(Math.Min(b.Length, random.Next(2) == 0 ? 128 : b.Length));
                return (b[..cut], $"cut to {cut} bytes");
            case 3:
                return ([], "emptied");
            case 4:
            {
                if (b.Length < 2) return (b, "unchanged");
                // The length is limited to what is left after the start: with 10 bytes and a start
                // of 7, it is 1 to 3.
                int at = random.Next(b.Length), len = 1 + random.Next(Math.Min(4096, b.Length - at));
                return ([.. b[..at], .. b[(at + len)..]], $"{len} bytes removed at {at}");
            }
            case 5:
            {
                int at = b.Length == 0 ? 0 : random.Next(b.Length);
                var junk = new byte[1 + random.Next(4096)];
                random.NextBytes(junk);
                return ([.. b[..at], .. junk, .. b[at..]], $"{junk.Length} random bytes inserted at {at}");
            }
            default:
            {
                if (b.Length < 2) return (b, "unchanged");
                int from = random.Next(b.Length), len = 1 + random.Next(Math.Min(4096, b.Length - from)), to = random.Next(b.Length);
                // The run is inserted, not written over, so the file grows and everything after
                // the insertion point shifts away from any stored offsets.
                return ([.. b[..to], .. b[from..(from + len)], .. b[to..]], $"{len} bytes copied from {from} to {to}");
            }
        }
    }

    // ---- JSON ----

    private (byte[], string) Json(byte[] original)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(original); }
        catch (System.Text.Json.JsonException) { return Generic(original); }
        if (root is null) return Generic(original);
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        string what;
        if (target.Parent is null)
        {
            root = Replacement(out what);
        }
        else
        {
            JsonNode? replacement = null;
            // One case in eight leaves the replacement null, and then only this text tells removal
            // from setting to null. Both branches below compare the exact text, so change it in
            // all three places together, and add the key or index in front only after the
            // comparison.
            if (random.Next(8) == 0) what = random.Next(2) == 0 ? "a value removed" : "a value set to null";
            else replacement = Replacement(out what);
            switch (target.Parent)
            {
                case JsonObject o:
                {
                    // Searched by reference, because another property may hold an equal value.
                    var key = o.First(p => ReferenceEquals(p.Value, target)).Key;
                    if (replacement is null && what == "a value removed") o.Remove(key);
                    else o[key] = replacement;
                    what = $"'{key}': {what}";
                    if (random.Next(6) == 0) { o["unexpectedKey" + random.Next(100)] = 1; what += ", an unknown key added"; }
                    break;
                }
                case JsonArray a:
                {
                    int i = a.IndexOf(target);
                    if (replacement is null && what == "a value removed") a.RemoveAt(i);
                    else a[i] = replacement;
                    what = $"[{i}]: {what}";
                    break;
                }
            }
        }
        return (Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null"), "JSON " + what);
    }

    /// <summary>
    /// Adds a node before its children, so the root comes first. JSON nulls have no JsonNode and
    /// are never chosen as a target.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) if (v is not null) Collect(v, into);
    }

    /// <summary>
    /// Builds a new node on each call, since a JsonNode can have only one parent and attaching it a
    /// second time throws. The result is never null.
    /// </summary>
    private JsonNode? Replacement(out string what)
    {
        switch (random.Next(16))
        {
            case 0: what = "a huge number"; return JsonValue.Create(1e300);
            case 1: what = "a negative number"; return JsonValue.Create(-random.Next(1, int.MaxValue));
            case 2: what = "int.MaxValue"; return JsonValue.Create(int.MaxValue);
            case 3: what = "an empty text"; return JsonValue.Create("");
            case 4: what = "a path out of the folder"; return JsonValue.Create("../../../../etc/passwd");
            case 5: what = "an absolute path"; return JsonValue.Create("/etc/passwd");
            case 6: what = "a 1 MB text"; return JsonValue.Create(new string('W', 1 << 20));
            case 7: what = "many lines"; return JsonValue.Create(string.Concat(Enumerable.Repeat("line\n", 50_000)));
            case 8: what = "an empty object"; return new JsonObject();
            case 9: what = "an empty array"; return new JsonArray();
            case 10: what = "true"; return JsonValue.Create(true);
            case 11:
            {
                what = "deep nesting";
                JsonNode n = new JsonArray();
                // Sixty wraps around the first empty array make 61 levels. System.Text.Json reads
                // 64 by default, so this still parses at the root, but goes past the limit inside
                // four or more containers.
                for (int i = 0; i < 60; i++) n = new JsonArray(n);
                return n;
            }
            case 12: what = "a long array"; return new JsonArray(Enumerable.Range(0, 100_000).Select(i => (JsonNode?)JsonValue.Create(i)).ToArray());
            case 13: what = "a file address"; return JsonValue.Create("file:///etc/passwd");
            case 14: what = "zero"; return JsonValue.Create(0);
            default: what = "a control character text"; return JsonValue.Create("\u0000\u001b[2J\u202e");
        }
    }

    // ---- PNG ----

    private (byte[], string) Png(byte[] original)
    {
        // The 8-byte signature and the whole IHDR chunk (length 4, type 4, data 13, CRC 4) make 33
        // bytes, so the fixed offsets 16 to 25 below exist after this test.
        if (original.Length < 33) return Generic(original);
        var b = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)Pick(0, 1, 65535, 1 << 20, int.MaxValue, uint.MaxValue));
                return (b, "PNG width changed");
            case 1:
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)Pick(0, 1, 65535, 1 << 20, int.MaxValue, uint.MaxValue));
                return (b, "PNG height changed");
            case 2:
                // Drawn separately. Of these values PNG allows only depth 16 and colour type 0, so
                // one pair in 25 is still legal.
                b[24] = (byte)Pick(0, 3, 7, 16, 255); // bit depth
                b[25] = (byte)Pick(0, 1, 5, 7, 255); // colour type
                return (b, "PNG depth and colour type changed");
            default:
            {
                // A chunk's length made to lie (the CRC left as it was).
                int at = 33;
                if (at + 8 >= b.Length) return Generic(original);
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), (uint)Pick(0, 1, 0x7FFFFFFF, uint.MaxValue, b.Length));
                return (b, "PNG chunk length changed");
            }
        }
    }

    // ---- WAV ----

    private (byte[], string) Wav(byte[] original)
    {
        // The fixed offsets below fit the plain 44-byte header: RIFF, a 16-byte fmt chunk, then
        // the data chunk with its size at 40. RIFF numbers are little-endian, unlike those of PNG
        // and MP4.
        if (original.Length < 44) return Generic(original);
        var b = (byte[])original.Clone();
        switch (random.Next(6))
        {
            case 0: BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)Pick(0, 3, 9, 255, 65535)); return (b, "WAV channels changed");
            case 1: BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)Pick(0, 1, 999, 1_000_000, uint.MaxValue)); return (b, "WAV rate changed");
            case 2: BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), (ushort)Pick(0, 1, 7, 12, 64, 65535)); return (b, "WAV bits changed");
            case 3: BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)Pick(0, 1, 3, 0x7FFFFFFF, uint.MaxValue)); return (b, "WAV data size changed");
            case 4: return (b[..44], "WAV cut to its header");
            default:
            {
                int cut = 44 + random.Next(Math.Max(1, b.Length - 44));
                return (b[..cut], $"WAV cut to {cut} bytes");
            }
        }
    }

    // ---- MP4 ----

    private (byte[], string) Mp4(byte[] original)
    {
        // Box sizes: each box starts with a 32-bit size; make one lie.
        var boxes = new List<int>();
        // Steps over top-level boxes without looking inside them. Boxes of 24 and 1000 bytes give
        // the offsets 0 and 24, and the walk goes on at 1024.
        for (int at = 0; at + 8 <= original.Length && boxes.Count < 64;)
        {
            boxes.Add(at);
            uint size = BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(at));
            // In MP4, size 0 means up to the end of the file and 1 means that a 64-bit size
            // follows; 2 to 7 cannot cover the header. The walk ends here, but the box is already
            // listed and can still be damaged.
            if (size < 8) break;
            at += (int)Math.Min(size, int.MaxValue - at);
        }
        // A file under 8 bytes has no box, so it can only be cut.
        if (boxes.Count == 0 || random.Next(3) == 0)
        {
            int cut = random.Next(Math.Max(1, original.Length));
            return (original[..cut], $"MP4 cut to {cut} bytes");
        }
        var b = (byte[])original.Clone();
        int box = boxes[random.Next(boxes.Count)];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(box), (uint)Pick(0, 1, 7, 8, 0x7FFFFFFF, uint.MaxValue));
        return (b, $"MP4 box size at {box} changed");
    }

    /// <summary>
    /// Works in long so that int lengths and uint.MaxValue fit in one list. Callers cast down to
    /// the field's width, so pass only values that fit it.
    /// </summary>
    private long Pick(params long[] values) => values[random.Next(values.Length)];
}
