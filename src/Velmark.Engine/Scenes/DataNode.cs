/*
 * Builds a tree of JSON values in one forward pass over a file's bytes. Parse starts the reader,
 * and Read turns each value into a node, calling itself for members and items. Faults in the text
 * come out as SyntaxError, from which DataFile works out the line. Each node keeps its byte range,
 * which serves error positions and lets ToElement parse the value again.
 */
using System.Globalization;
using System.Text.Json;

namespace Velmark.Engine.Scenes;

/// <summary>
/// A JSON value that remembers where it stood in its file, so that errors in scene data can
/// name the line. Read with comments and trailing commas allowed; a key given twice is refused.
/// </summary>
internal sealed class DataNode
{
    public enum Kinds { Object, Array, String, Number, True, False, Null }

    public Kinds Kind { get; private init; }
    /// <summary>The text of a string, or the literal of a number.</summary>
    public string? Text { get; private init; }
    // Most values are leaves: their lists are made only when needed.
    private List<KeyValuePair<string, DataNode>>? members;
    private List<DataNode>? items;

    public IReadOnlyList<KeyValuePair<string, DataNode>> Members => (IReadOnlyList<KeyValuePair<string, DataNode>>?)members ?? [];
    public IReadOnlyList<DataNode> Items => (IReadOnlyList<DataNode>?)items ?? [];
    /// <summary>Byte offset of the value's first byte in its file.</summary>
    public int Start { get; private init; }
    /// <summary>
    /// Offset just past the value's last byte: for {"a":1} at the start of a file, Start is 0 and
    /// End is 7.
    /// </summary>
    public int End { get; private set; }
    public DataFile File { get; private init; } = null!;

    /// <summary>
    /// Null means the key is absent; a key given as JSON null yields a node of kind Null instead.
    /// </summary>
    public DataNode? this[string key]
    {
        get
        {
            if (members is null) return null;
            foreach (var m in members) if (m.Key == key) return m.Value;
            return null;
        }
    }

    /// <summary>
    /// True only when $ref is the sole member: {"$ref": "a", "x": 1} is an ordinary object.
    /// </summary>
    public bool IsReference => Kind == Kinds.Object && members is [{ Key: "$ref" }];

    /// <summary>
    /// The kind must match too: the text "1.5" leaves 1.5 in value, yet the result is false.
    /// </summary>
    public bool TryDouble(out double value) =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) & Kind == Kinds.Number;

    public string Describe() => Kind switch
    {
        Kinds.String => $"the text \"{Shorten(Text!)}\"",
        Kinds.Number => $"the number {Text}",
        Kinds.True => "true",
        Kinds.False => "false",
        Kinds.Null => "null",
        Kinds.Array => $"an array of {Items.Count}",
        _ => "an object",
    };

    /// <summary>
    /// A text of 41 characters comes out as its first 40 and three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>The value's raw JSON bytes (value readers of other layers get them as a JsonElement).</summary>
    public JsonElement ToElement()
    {
        // The slice is raw file text, so comments and trailing commas must be allowed here as they
        // are in Parse.
        using var doc = JsonDocument.Parse(File.Bytes.AsMemory(Start, End - Start), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // The document is disposed on return; the clone outlives it.
        return doc.RootElement.Clone();
    }

    /// <summary>Parses one JSON value; a syntax error throws <see cref="DataFile.SyntaxError"/> with its position.</summary>
    public static DataNode Parse(DataFile file)
    {
        // DataFile must set Bytes before it calls Parse, since the reader takes them from there.
        var reader = new Utf8JsonReader(file.Bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 256,
        });
        try
        {
            if (!reader.Read()) throw new DataFile.SyntaxError(0, "the file is empty");
            var root = Read(ref reader, file);
            if (reader.Read()) throw new DataFile.SyntaxError((int)reader.TokenStartIndex, "more data after the end of the first value");
            return root;
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0; DataFile.Where adds the 1.
            throw new DataFile.SyntaxError((int)Math.Min(reader.BytesConsumed, int.MaxValue), FirstSentence(e.Message),
                (int?)e.LineNumber, (int?)e.BytePositionInLine);
        }
        catch (InvalidOperationException e) when (e.InnerException is System.Text.DecoderFallbackException)
        {
            // The reader checks a text's bytes only when the text is taken.
            throw new DataFile.SyntaxError((int)reader.TokenStartIndex, "a text is not valid UTF-8");
        }
    }

    /// <summary>
    /// JsonException appends its position to the message. Cutting at " LineNumber:" keeps the
    /// position from being reported twice.
    /// </summary>
    private static string FirstSentence(string m)
    {
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? m[..cut] : m).Trim();
    }

    /// <summary>
    /// On entry the reader stands on the value's first token, on return on its last, so the loops
    /// can step on to the next one. The reader is a struct; passing it by ref makes nested calls
    /// move the same position.
    /// </summary>
    private static DataNode Read(ref Utf8JsonReader reader, DataFile file)
    {
        int start = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new DataNode { Kind = Kinds.Object, Start = start, File = file };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    int keyAt = (int)reader.TokenStartIndex;
                    var key = reader.GetString()!;
                    // A key whose value is null has a node too, so its repeat is also caught.
                    if (node[key] is not null) throw new DataFile.SyntaxError(keyAt, $"the key \"{key}\" appears twice in one object");
                    // Moves from the key to its value, where the nested Read expects to start.
                    reader.Read();
                    (node.members ??= new()).Add(new(key, Read(ref reader, file)));
                }
                node.End = (int)reader.TokenStartIndex + 1;
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new DataNode { Kind = Kinds.Array, Start = start, File = file };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) (node.items ??= new()).Add(Read(ref reader, file));
                // The reader stands on the closing bracket, which is one byte long.
                node.End = (int)reader.TokenStartIndex + 1;
                return node;
            }
            case JsonTokenType.String:
                // BytesConsumed lies after the closing quote, so the range holds both quotes,
                // while Text is the unescaped content.
                return new DataNode { Kind = Kinds.String, Text = reader.GetString(), Start = start, End = (int)reader.BytesConsumed, File = file };
            case JsonTokenType.Number:
                // The literal is kept as written, so 1.50 is still 1.50 in messages.
                return new DataNode
                {
                    Kind = Kinds.Number, Start = start, End = (int)reader.BytesConsumed, File = file,
                    Text = System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
                };
            // For true, false and null the end follows from the length of the word.
            case JsonTokenType.True: return new DataNode { Kind = Kinds.True, Start = start, End = start + 4, File = file };
            case JsonTokenType.False: return new DataNode { Kind = Kinds.False, Start = start, End = start + 5, File = file };
            default: return new DataNode { Kind = Kinds.Null, Start = start, End = start + 4, File = file };
        }
    }
}
