using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Velmark.Adventure.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;

namespace Velmark.Adventure.Actions;

/// <summary>
/// Reads action-list files: JSON whose actions are objects with a "$type" (a
/// <see cref="StoryAction"/> subclass by name, from any loaded assembly) and the action's fields
/// by name. Unknown fields and types are refused with the file, action and field named.
/// </summary>
internal sealed class ActionListFileReader
{
    private readonly SceneManager scenes;
    private readonly JsonSerializerOptions options;

    /// <param name="scenes">Its type directory names the action types, as it names components in scenes.</param>
    public ActionListFileReader(SceneManager scenes)
    {
        this.scenes = scenes;
        options = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // Files set fields and settable properties only; what an action merely reports (its world, its list) is no data.
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DropReadOnly } },
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new VectorConverter());
        options.Converters.Add(new SceneReferenceRefusal());
        options.Converters.Add(new ActionConverter(this));
    }

    private static void DropReadOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].Set is null) info.Properties.RemoveAt(i);
    }

    /// <summary>
    /// Builds the serializer's workings for a list and a first action, which the first file read
    /// would otherwise spend tens of milliseconds on. Safe on another thread while files are read;
    /// a fault is left for the real read to report with its file.
    /// </summary>
    public void Prepare()
    {
        try
        {
            JsonNode.Parse("{}")!.Deserialize<ActionListFile>(options);
            new JsonObject().Deserialize<Standard.WaitAction>(options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException) { }
    }

    public ActionListFile? Read(string file, AdventureLog log)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not JsonObject root) throw new JsonException("the file is not a JSON object.");
            var list = new ActionListFile();
            if (root["actions"] is { } given and not JsonArray)
                throw new JsonException($"'actions' must be an array of actions, not {given.GetValueKind() switch { JsonValueKind.Object => "an object", JsonValueKind.String => "a text", JsonValueKind.Number => "a number", _ => "a true or false" }}.");
            var actions = root["actions"] as JsonArray;
            root.Remove("actions");
            // The list's own settings, then each action on its own so a fault names its position.
            var settings = root.Deserialize<ActionListFile>(options) ?? new ActionListFile();
            list.kind = settings.kind;
            list.isSkippable = settings.isSkippable;
            list.useParameters = settings.useParameters;
            list.parameters = settings.parameters ?? new();
            if (actions is not null)
            {
                for (int i = 0; i < actions.Count; i++)
                {
                    try { list.actions.Add(ReadAction(actions[i])); }
                    catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
                    {
                        throw new JsonException($"action {i}{TypeNote(actions[i])}: {e.Message}", e);
                    }
                }
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or IOException)
        {
            log.Error($"Action list file '{file}': {e.Message}");
            return null;
        }
    }

    /// <summary>"$type", as in scene files; "type" is taken too.</summary>
    private static string? TypeName(JsonObject o)
        => (o["$type"] ?? o["type"]) is JsonValue v && v.TryGetValue(out string? t) ? t : null;

    private static string TypeNote(JsonNode? n) => n is JsonObject o && TypeName(o) is { } t ? $" ('{t}')" : "";

    private StoryAction ReadAction(JsonNode? node)
    {
        if (node is not JsonObject o) throw new JsonException("an action must be a JSON object with a \"$type\".");
        var typeName = TypeName(o);
        if (string.IsNullOrEmpty(typeName)) throw new JsonException("the action has no \"$type\".");
        var type = scenes.FindDataType(typeName, typeof(StoryAction), out var why)
            ?? throw new JsonException($"no action type is called '{typeName}' ({why}).");
        var copy = (JsonObject)o.DeepClone();
        copy.Remove("$type");
        copy.Remove("type");
        return (StoryAction)(copy.Deserialize(type, options) ?? throw new JsonException("the action is empty."));
    }

    private sealed class ActionConverter(ActionListFileReader reader) : JsonConverter<StoryAction>
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(StoryAction);

        public override StoryAction? Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions o)
        {
            var node = JsonNode.Parse(ref r);
            return node is null ? null : reader.ReadAction(node);
        }

        public override void Write(Utf8JsonWriter w, StoryAction value, JsonSerializerOptions o) => throw new NotSupportedException();
    }

    /// <summary>Vectors as [x, y, z] or {"x":..,"y":..,"z":..}.</summary>
    internal sealed class VectorConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions o)
        {
            var node = JsonNode.Parse(ref r);
            float F(JsonNode? n) => n?.GetValue<float>() ?? 0f;
            return node switch
            {
                JsonArray a when a.Count is 2 or 3 => new Vector3(F(a[0]), F(a[1]), a.Count == 3 ? F(a[2]) : 0f),
                JsonObject ob => new Vector3(F(ob["x"] ?? ob["X"]), F(ob["y"] ?? ob["Y"]), F(ob["z"] ?? ob["Z"])),
                _ => throw new JsonException("a vector must be [x, y, z] or {\"x\": .., \"y\": .., \"z\": ..}."),
            };
        }

        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o)
        {
            w.WriteStartArray();
            w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z);
            w.WriteEndArray();
        }
    }

    /// <summary>A file cannot point at scene objects; it names them by constant ID instead.</summary>
    private sealed class SceneReferenceRefusal : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o)
            => (JsonConverter)Activator.CreateInstance(typeof(Refuse<>).MakeGenericType(t))!;

        private sealed class Refuse<T> : JsonConverter<T> where T : class
        {
            public override bool HandleNull => true;

            public override T? Read(ref Utf8JsonReader r, Type typeToConvert, JsonSerializerOptions o)
            {
                if (r.TokenType == JsonTokenType.Null) return null;
                throw new JsonException($"a {typeof(T).Name} in the scene cannot be named in an action list file; use a constant ID or a parameter.");
            }

            public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) => w.WriteNullValue();
        }
    }
}
