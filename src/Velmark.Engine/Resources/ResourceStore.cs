using System.Text.Json;
using Velmark.Engine.Core;

namespace Velmark.Engine.Resources;

/// <summary>
/// Resources by path (without extension) under the content folder's Resources. Each kind of
/// resource has a loader registered by the subsystem that owns the type; data assets without a
/// loader are JSON read into their record type. Missing resources give null.
/// </summary>
public sealed class ResourceStore
{
    private readonly Game game;
    private readonly Dictionary<Type, (string[] Extensions, Func<string, object?> Load)> loaders = new();
    private readonly Dictionary<(Type, string), object?> cache = new();

    internal ResourceStore(Game game) => this.game = game;

    /// <summary>content/Resources, or null when the game has no content folder.</summary>
    public string? Root => game.Options.ContentRoot is { } c ? Path.Combine(c, "Resources") : null;
    /// <summary>content/StreamingAssets (videos), or null.</summary>
    public string? StreamingRoot => game.Options.ContentRoot is { } c ? Path.Combine(c, "StreamingAssets") : null;

    /// <summary>Registers how files of these extensions (".png") become a <typeparamref name="T"/>.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, T?> load) where T : class
        => loaders[typeof(T)] = (extensions, file => load(file));

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (cache.TryGetValue((typeof(T), path), out var hit)) return hit as T;
        var value = LoadUncached(typeof(T), path) as T;
        cache[(typeof(T), path)] = value;
        return value;
    }

    private object? LoadUncached(Type type, string path)
    {
        if (Root is null) return null;
        if (loaders.TryGetValue(type, out var loader))
        {
            foreach (var ext in loader.Extensions)
            {
                var file = Path.Combine(Root, path + ext);
                if (File.Exists(file)) return loader.Load(file);
            }
            return null;
        }
        var json = Path.Combine(Root, path + ".json");
        if (!File.Exists(json)) return null;
        return JsonSerializer.Deserialize(File.ReadAllText(json), type, new JsonSerializerOptions { IncludeFields = true });
    }
}
