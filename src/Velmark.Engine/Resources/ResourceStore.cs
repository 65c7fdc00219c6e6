using System.Numerics;
using System.Text;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Resources;

/// <summary>
/// Resources by path (without extension) under the content folder's Resources, loaded once and
/// then kept. Each kind of resource has a loader registered by the subsystem that owns the type;
/// the store registers its own for <see cref="Texture"/> and <see cref="Sprite"/> (".png") and
/// <see cref="string"/> (".txt"). A type without a loader is a data asset: a ".json" file read
/// into that record type by the game's one data reader (<see cref="Scenes.DataReader"/>).
///
/// A missing resource, or one of another kind, gives null without a word. A file that is there but
/// cannot be read gives null and an error in the log that names the file and the position; a bad
/// field of a data asset costs only that field.
///
/// A sprite covers its whole picture, pivot in the centre, 100 pixels per unit, unless a sidecar
/// "&lt;path&gt;.sprite.json" says otherwise: { "pixelsPerUnit": 50, "pivot": [0.5, 0], "rect": [x, y, w, h] }.
/// "wrap": "Repeat" makes the picture repeat beyond its edges (a texture that scrolls), for every user of it.
/// </summary>
public sealed class ResourceStore
{
    private sealed record Loader(string[] Extensions, Func<string, object?> Load);

    /// <summary>What a sprite sidecar may say; every member is optional.</summary>
    public sealed class SpriteSettings
    {
        public float pixelsPerUnit = 100f;
        public Vector2 pivot = new(0.5f, 0.5f);
        public RectF? rect;
        public Texture.Wrap? wrap;
    }

    private readonly Game game;
    private readonly Dictionary<Type, Loader> loaders = new();
    private readonly Dictionary<(Type, string), object?> cache = new();
    private readonly HashSet<object> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(Type, string)> loading = new();
    private readonly Dictionary<string, Task<Decoded>> decoding = new(StringComparer.Ordinal);

    /// <summary>A picture file decoded off the main thread: the texture, or why not.</summary>
    private sealed record Decoded(Texture? Texture, string? Error);

    internal ResourceStore(Game game)
    {
        this.game = game;
        RegisterLoader([".png"], LoadTexture);
        RegisterLoader([".png"], LoadSprite);
        RegisterLoader([".txt"], LoadText);
    }

    /// <summary>content/Resources, or null when the game has no content folder.</summary>
    public string? Root => game.Options.ContentRoot is { } c ? Path.Combine(c, "Resources") : null;
    /// <summary>content/StreamingAssets (videos), or null.</summary>
    public string? StreamingRoot => game.Options.ContentRoot is { } c ? Path.Combine(c, "StreamingAssets") : null;

    /// <summary>Registers how files of these extensions (".png") become a <typeparamref name="T"/>; replaces an earlier loader of the type.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, T?> load) where T : class
        => loaders[typeof(T)] = new Loader(extensions, file => load(file));

    /// <summary>True when <paramref name="type"/> has a loader of its own (scene data names such resources by path).</summary>
    public bool HasLoader(Type type) => loaders.ContainsKey(type);

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null.</summary>
    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>The resource at <paramref name="path"/> as a <paramref name="type"/>, or null.</summary>
    public object? Load(Type type, string path)
    {
        var key = (type, Normalise(path));
        if (cache.TryGetValue(key, out var hit)) return hit;
        // Data files may name each other (a list that runs another); a loop of them must not recurse for ever.
        if (!loading.Add(key))
        {
            game.Log.Error($"Resource '{key.Item2}' ({type.Name}) names itself while it loads, through the files it names; that reference stays empty.");
            return null;
        }
        object? value;
        try { value = LoadUncached(type, key.Item2); }
        finally { loading.Remove(key); }
        if (value is not null && !type.IsInstanceOfType(value)) value = null;
        cache[key] = value;
        if (value is not null) loaded.Add(value);
        return value;
    }

    /// <summary>The resources of kind <typeparamref name="T"/> loaded so far (tools and benchmarks take stock with it).</summary>
    public IEnumerable<T> LoadedOf<T>() where T : class => loaded.OfType<T>();

    /// <summary>Whether this instance came from the store (copies of objects share it rather than copy it).</summary>
    public bool IsLoadedResource(object value) => loaded.Contains(value);

    /// <summary>The file that a path with one of these extensions names, if it exists inside the root.</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        if (Root is null) return null;
        var rel = Normalise(path);
        if (rel.Length == 0 || Path.IsPathRooted(rel) || rel.Split('/').Contains("..")) return null;
        foreach (var ext in extensions)
        {
            var file = Path.Combine(Root, rel + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private object? LoadUncached(Type type, string path)
    {
        if (loaders.TryGetValue(type, out var loader))
        {
            var file = FindFile(path, loader.Extensions);
            if (file is null) return null;
            try { return loader.Load(file); }
            catch (Exception e)
            {
                game.Log.Error($"Resource '{file}' cannot be read as {type.Name}: {e.Message}");
                return null;
            }
        }
        if (type.IsAbstract || type.IsInterface || type == typeof(object)) return null;
        var json = FindFile(path, ".json");
        return json is null ? null : ReadData(type, json);
    }

    /// <summary>Reads a JSON file into <paramref name="type"/> with the game's data reader; null when the file cannot be read as one.</summary>
    public object? ReadData(Type type, string file) => game.Scenes.Data.ReadFile(type, file);

    /// <summary>
    /// Starts decoding, on other threads, the pictures among <paramref name="paths"/> that are not
    /// loaded yet, so that loading them later takes the decoded result; errors are still logged
    /// when a picture is loaded. Strings that name no picture file are passed over.
    /// </summary>
    public void PrefetchPictures(IEnumerable<string> paths)
    {
        if (Root is null) return;
        foreach (var path in paths)
        {
            var rel = Normalise(path);
            if (cache.ContainsKey((typeof(Texture), rel)) || FindFile(rel, ".png") is not { } file || decoding.ContainsKey(file)) continue;
            decoding[file] = Task.Run(() => Decode(file));
        }
    }

    /// <summary>Drops the prefetched pictures nothing loaded (their decode is left to finish and be collected).</summary>
    public void DropPrefetched() => decoding.Clear();

    private Texture? LoadTexture(string file)
    {
        Decoded decoded;
        if (decoding.Remove(file, out var task)) decoded = task.GetAwaiter().GetResult();
        else decoded = Decode(file);
        if (decoded.Texture is null) game.Log.Error($"Picture '{file}': {decoded.Error}.");
        return decoded.Texture;
    }

    /// <summary>Reads and decodes a picture file; touches nothing but the file (it runs on other threads too).</summary>
    private Decoded Decode(string file)
    {
        var texture = PictureDecoder.Decode(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file),
            PictureDecoder.MaxSide, PictureDecoder.MaxPixels, out var error, () => DecodeAgain(file));
        return new Decoded(texture, error);
    }

    /// <summary>The pixels of a picture that let go of them, decoded again (on the main thread, when they are needed).</summary>
    private byte[]? DecodeAgain(string file)
    {
        try
        {
            var again = Decode(file);
            if (again.Texture is not null) return again.Texture.Pixels;
            game.Log.Error($"Picture '{file}' cannot be decoded again: {again.Error}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Error($"Picture '{file}' cannot be read again: {e.Message}");
        }
        return null;
    }

    private Sprite? LoadSprite(string file)
    {
        var path = Path.GetRelativePath(Root!, file);
        path = Path.ChangeExtension(path, null)!.Replace('\\', '/');
        if (Load<Texture>(path) is not { } texture) return null;
        var settings = new SpriteSettings();
        var sidecar = Path.ChangeExtension(file, ".sprite.json");
        if (File.Exists(sidecar) && ReadData(typeof(SpriteSettings), sidecar) is SpriteSettings read) settings = read;
        if (settings.wrap is { } wrap) texture.WrapMode = wrap;
        return new Sprite(texture, settings.rect, settings.pivot, settings.pixelsPerUnit, texture.Name);
    }

    private static string LoadText(string file)
    {
        // StreamReader drops a byte-order mark; a text resource is UTF-8.
        using var reader = new StreamReader(file, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
