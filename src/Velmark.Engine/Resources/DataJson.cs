/*
 * Sets up System.Text.Json for data files and words its errors for people. CreateOptions ties the
 * options to one resource store, so a member whose type has a loader is read as a path and loaded
 * while the file around it is still being parsed. Small value types go through FloatsConverter,
 * which RgbaConverter also uses for colours not written as hex text. Converters report bad data by
 * throwing JsonException, which Where and Message split into a position and a plain sentence.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmark.Engine.Values;

namespace Velmark.Engine.Resources;

/// <summary>
/// How data assets are read: public fields included, unknown members refused, comments and
/// trailing commas allowed; vectors, colours and rectangles as small arrays or objects; pictures,
/// sounds and other resources with a loader by their resource path.
/// </summary>
internal static class DataJson
{
    public static JsonSerializerOptions CreateOptions(ResourceStore resources)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        // Enum values must be given by name: "Repeat" is read, a bare number is refused.
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        // In each of these lines the names, the indexes in make and the order in parts must agree,
        // because a name's place in the list is its index in the float array.
        o.Converters.Add(new FloatsConverter<Vector2>(["x", "y"], 2, f => new Vector2(f[0], f[1]), v => [v.X, v.Y]));
        o.Converters.Add(new FloatsConverter<Vector3>(["x", "y", "z"], 3, f => new Vector3(f[0], f[1], f[2]), v => [v.X, v.Y, v.Z]));
        o.Converters.Add(new FloatsConverter<RectF>(["x", "y", "width", "height"], 4, f => new RectF(f[0], f[1], f[2], f[3]), v => [v.x, v.y, v.width, v.height]));
        o.Converters.Add(new RgbaConverter());
        // The serializer takes the first converter that accepts a type, so the ones added above
        // come before the resource factory.
        o.Converters.Add(new ResourceConverterFactory(resources));
        return o;
    }

    /// <summary>"line L, byte B" (both from 1) of a reader's error, plus the member path when known.</summary>
    public static string Where(JsonException e)
    {
        var at = e.LineNumber is { } l ? $"line {l + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "unknown position";
        return string.IsNullOrEmpty(e.Path) || e.Path == "$" ? at : $"{at} ({e.Path})";
    }

    /// <summary>The reader's message without its own position suffix, which <see cref="Where"/> gives.</summary>
    public static string Message(JsonException e)
    {
        var m = e.Message;
        // The serializer may append " Path: $.a | LineNumber: 0 | BytePositionInLine: 5." to its
        // text, and the reader may append only the part from " LineNumber: ". Cutting at whichever
        // is found leaves the sentence before it.
        int cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (cut > 0 ? m[..cut] : m).Trim();
    }

    private sealed class ResourceConverterFactory(ResourceStore resources) : JsonConverterFactory
    {
        /// <summary>
        /// Strings are left out even if the store has a loader for them; otherwise every string
        /// member would be taken for a resource path.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) => typeToConvert != typeof(string) && resources.HasLoader(typeToConvert);

        /// <summary>
        /// The member's type is known only at run time, so the generic converter is closed over it
        /// by reflection. The store is passed as its single constructor argument.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(ResourceConverter<>).MakeGenericType(typeToConvert), resources)!;
    }

    private sealed class ResourceConverter<T>(ResourceStore resources) : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"a {typeof(T).Name} is given by its resource path.");
            var path = reader.GetString()!;
            // An explicit null means no resource, but a path that loads nothing is an error and
            // stops the read of the whole file.
            return resources.Load<T>(path) ?? throw new JsonException($"no {typeof(T).Name} resource at '{path}'.");
        }

        /// <summary>
        /// A resource is written as null and not as its path, so written data reads back without
        /// it.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteNullValue();
    }

    private sealed class FloatsConverter<T>(string[] names, int count, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var f = new float[count];
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                int i = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // This test comes before the store into f, so an extra number gives a clear
                    // message instead of an index error.
                    if (i >= count) throw new JsonException($"{typeof(T).Name} takes {count} numbers, not more.");
                    f[i++] = reader.GetSingle();
                }
                if (i != count) throw new JsonException($"{typeof(T).Name} takes {count} numbers, not {i}.");
                return make(f);
            }
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"{typeof(T).Name} is an array of {count} numbers or an object with {string.Join(", ", names)}.");
            // Unlike the array form, an object may leave members out, and they stay 0: {"x": 1,
            // "y": 2} read as a Vector3 gives (1, 2, 0). Names match by exact case, and a repeated
            // name keeps its last value.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                int i = Array.IndexOf(names, key);
                if (i < 0) throw new JsonException($"{typeof(T).Name} has no member '{key}' (it has {string.Join(", ", names)}).");
                // Steps from the member's name to its value.
                reader.Read();
                f[i] = reader.GetSingle();
            }
            return make(f);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var x in parts(value)) writer.WriteNumberValue(x);
            writer.WriteEndArray();
        }
    }

    private sealed class RgbaConverter : JsonConverter<Rgba>
    {
        private readonly FloatsConverter<Rgba> floats = new(["r", "g", "b", "a"], 4, f => new Rgba(f[0], f[1], f[2], f[3]), c => [c.r, c.g, c.b, c.a]);

        public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Only a string is read as hex. Any other token goes on with the reader unmoved, since
            // the float converter expects to stand on the opening bracket or brace.
            if (reader.TokenType != JsonTokenType.String) return floats.Read(ref reader, typeToConvert, options);
            var text = reader.GetString()!;
            return Rgba.TryParseHex(text, out var c) ? c : throw new JsonException($"'{text}' is not a colour (\"#rrggbb\" or \"#rrggbbaa\").");
        }

        public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options) => floats.Write(writer, value, options);
    }
}
