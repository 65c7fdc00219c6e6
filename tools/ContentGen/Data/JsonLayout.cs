/*
 * Turns an object into indented JSON bytes in two stages: the serializer builds a node tree, then
 * a recursive walk appends each node to one shared StringBuilder. The serializer's own indenting
 * is not used, because the walk decides which arrays stay on one line. The same options serve both
 * stages, so names and values are escaped alike.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Velmark.ContentGen.Data;

/// <summary>
/// Writes data assets in the layout the team writes them by hand: two-space indents, objects one
/// member a line, arrays of plain values on one line (or one value a line), absent (null) members left
/// out, a final line feed.
/// </summary>
internal static class JsonLayout
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write<T>(T value, bool inlineArrays = true)
    {
        // A null value serializes to a null node, which is refused here.
        var node = JsonSerializer.SerializeToNode(value, Options) ?? throw new InvalidOperationException("nothing to write");
        var text = new StringBuilder();
        Render(node, text, 0, inlineArrays);
        text.Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static void Render(JsonNode? node, StringBuilder text, int depth, bool inlineArrays)
    {
        switch (node)
        {
            case JsonObject obj:
                text.Append("{\n");
                int i = 0;
                foreach (var (name, member) in obj)
                {
                    Indent(text, depth + 1);
                    text.Append(Quote(name)).Append(": ");
                    Render(member, text, depth + 1, inlineArrays);
                    text.Append(++i < obj.Count ? ",\n" : "\n");
                }
                Indent(text, depth);
                text.Append('}');
                break;
            // Empty arrays print as [] even when inlineArrays is false. With it true, [1, null, 3]
            // stays on one line, while a single object or array among the elements sends the whole
            // array to the next case.
            case JsonArray array when array.Count == 0 || (inlineArrays && array.All(e => e is JsonValue or null)):
                text.Append('[').AppendJoin(", ", array.Select(e => e?.ToJsonString(Options) ?? "null")).Append(']');
                break;
            case JsonArray array:
                text.Append("[\n");
                for (int k = 0; k < array.Count; k++)
                {
                    Indent(text, depth + 1);
                    Render(array[k], text, depth + 1, inlineArrays);
                    text.Append(k + 1 < array.Count ? ",\n" : "\n");
                }
                Indent(text, depth);
                text.Append(']');
                break;
            case JsonValue value:
                text.Append(value.ToJsonString(Options));
                break;
            // Reached by a null node, such as a null element in an array written one element a
            // line.
            default:
                text.Append("null");
                break;
        }
    }

    private static string Quote(string name) => JsonSerializer.Serialize(name, Options);

    private static void Indent(StringBuilder text, int depth) => text.Append(' ', depth * 2);
}
