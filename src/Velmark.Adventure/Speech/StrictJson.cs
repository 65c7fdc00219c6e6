using System.Text.Json;
using System.Text.Json.Serialization;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Speech;

/// <summary>Reads framework data files strictly: public fields, no unknown members; a bad file is logged with its path and gives null.</summary>
internal static class StrictJson
{
    /// <summary>Shared by every strict read, so what the reader works out for a type is kept for all.</summary>
    internal static readonly JsonSerializerOptions Options = NewOptions();

    /// <summary>Fresh options of the strict kind, with a file kind's own converters.</summary>
    internal static JsonSerializerOptions NewOptions(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        foreach (var c in converters) options.Converters.Add(c);
        return options;
    }

    public static T? Read<T>(Game game, string file) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(File.ReadAllText(file), Options); }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            game.Log.Error($"Data file '{file}' could not be read as {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Registers the strict reader for a data type's JSON files.</summary>
    public static void Register<T>(Game game) where T : class =>
        game.Resources.RegisterLoader<T>([".json"], file => Read<T>(game, file));
}
