/*
 * Turns JSON resource files into materials and meshes. Register gives the game's resource store
 * one reader per type, and a load of that type then reaches ReadMaterial or ReadMesh through the
 * delegate. Each reader first has ReadData parse the file into a plain data class whose public
 * fields carry the JSON names, then checks the values and builds the engine object. A bad detail
 * in a material is logged and the rest is still used, while a mesh that fails a check is logged
 * and gives null.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Materials and meshes as resources, so scene data can name them by path like pictures:
/// JSON files under content/Resources. A material:
/// <code>{ "colour": "#ffffff", "lit": true, "textures": { "_MainTex": { "texture": "Puzzles/tiles", "offset": [0, 0], "scale": [1, 1], "wrap": "Repeat" } } }</code>
/// ("wrap" is the picture's, so every user of that picture repeats it; left out, it is not changed).
/// A mesh: a built-in shape, <code>{ "shape": "box", "size": [1, 1, 0.2] }</code> (or "quad" with two sizes),
/// or its arrays: <code>{ "positions": [x, y, z, ...], "normals": [...], "texCoords": [u, v, ...], "triangles": [0, 1, 2, ...] }</code>.
/// </summary>
public static class RenderingFiles
{
    /// <summary>
    /// A field left null was not in the file, and the slot or picture then keeps the value it
    /// already has.
    /// </summary>
    public sealed class TextureEntry
    {
        public string? texture;
        public float[]? offset;
        public float[]? scale;
        public Texture.Wrap? wrap;
    }

    public sealed class MaterialFile
    {
        public string? name;
        public string? colour;
        public bool lit = true;
        public Dictionary<string, TextureEntry>? textures;
        public Dictionary<string, float>? numbers;
    }

    public sealed class MeshFile
    {
        public string? shape;
        public float[]? size;
        public float[]? positions;
        public float[]? normals;
        public float[]? texCoords;
        public int[]? triangles;
    }

    /// <summary>
    /// Both readers claim ".json", so the extension cannot tell a material from a mesh; the type
    /// asked for does. The rendering system's constructor calls this, so game.Resources must be set
    /// up before it.
    /// </summary>
    internal static void Register(Game game)
    {
        game.Resources.RegisterLoader<Material>([".json"], file => ReadMaterial(game, file));
        game.Resources.RegisterLoader<Mesh>([".json"], file => ReadMesh(game, file));
    }

    private static Material? ReadMaterial(Game game, string file)
    {
        if (game.Resources.ReadData(typeof(MaterialFile), file) is not MaterialFile data) return null;
        var m = new Material(data.name ?? Path.GetFileNameWithoutExtension(file)) { lit = data.lit };
        if (data.colour is { } hex)
        {
            // A colour that does not parse is logged and the material keeps its default one;
            // loading goes on.
            if (Rgba.TryParseHex(hex, out var c)) m.colour = c;
            else game.Log.Error($"Material '{file}': colour '{hex}' is not \"#rrggbb\" or \"#rrggbbaa\".");
        }
        foreach (var (property, entry) in data.textures ?? new())
        {
            var slot = m.Slot(property);
            if (entry.texture is { } path)
            {
                // This is a nested load from the same store. If it finds nothing, the slot has no
                // texture but still takes its offset and scale below.
                slot.texture = game.Resources.Load<Texture>(path);
                if (slot.texture is null) game.Log.Error($"Material '{file}', texture {property}: no picture '{path}' in the resources.");
                else if (entry.wrap is { } wrap) slot.texture.WrapMode = wrap;
            }
            if (Pair(game, file, property, "offset", entry.offset) is { } o) slot.offset = o;
            if (Pair(game, file, property, "scale", entry.scale) is { } s) slot.scale = s;
        }
        foreach (var (property, value) in data.numbers ?? new()) m.SetNumber(property, value);
        return m;
    }

    /// <summary>
    /// Null means either that the field was left out or that its length was wrong, and only the
    /// second is logged. The caller treats both alike and leaves the slot's value alone.
    /// </summary>
    private static Vector2? Pair(Game game, string file, string property, string field, float[]? v)
    {
        if (v is null) return null;
        if (v.Length == 2) return new Vector2(v[0], v[1]);
        game.Log.Error($"Material '{file}', texture {property}: {field} takes two numbers, not {v.Length}.");
        return null;
    }

    private static Mesh? ReadMesh(Game game, string file)
    {
        if (game.Resources.ReadData(typeof(MeshFile), file) is not MeshFile data) return null;
        var name = Path.GetFileNameWithoutExtension(file);
        // A shape wins over arrays: once it is given, both outcomes of the switch return and
        // positions are not looked at.
        if (data.shape is { } shape)
        {
            var size = data.size ?? Array.Empty<float>();
            switch (shape.ToLowerInvariant())
            {
                // The guards send a wrong number of sizes to the default case, so a box with two
                // sizes is logged and refused. No sizes at all gives a shape of one unit each way.
                case "box" when size.Length is 0 or 3:
                    return Mesh.Box(size.Length == 3 ? new Vector3(size[0], size[1], size[2]) : Vector3.One, name);
                case "quad" when size.Length is 0 or 2:
                    return Mesh.Quad(size.Length == 2 ? new Vector2(size[0], size[1]) : Vector2.One, name);
                default:
                    game.Log.Error($"Mesh '{file}': shape '{shape}' with {size.Length} sizes; a box takes three, a quad two.");
                    return null;
            }
        }
        if (data.positions is not { } p || data.triangles is not { } t || p.Length % 3 != 0)
        {
            game.Log.Error($"Mesh '{file}': give a shape, or positions (three numbers each) and triangles.");
            return null;
        }
        // With 12 position numbers n is 4, so 12 normal numbers and 8 texture coordinate numbers
        // are required. Arrays left out are filled with zeros of the right length; normals are not
        // worked out from the triangles.
        int n = p.Length / 3;
        var normals = data.normals ?? new float[p.Length];
        var uv = data.texCoords ?? new float[n * 2];
        if (normals.Length != p.Length || uv.Length != n * 2)
        {
            game.Log.Error($"Mesh '{file}': {n} positions need {n * 3} normal and {n * 2} texture coordinate numbers, not {normals.Length} and {uv.Length}.");
            return null;
        }
        // The triangle indexes go to the Mesh constructor as they were read. An ArgumentException
        // from it becomes a log entry and null, like the checks above.
        try
        {
            return new Mesh(name,
                Enumerable.Range(0, n).Select(i => new Vector3(p[i * 3], p[i * 3 + 1], p[i * 3 + 2])).ToArray(),
                Enumerable.Range(0, n).Select(i => new Vector3(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2])).ToArray(),
                Enumerable.Range(0, n).Select(i => new Vector2(uv[i * 2], uv[i * 2 + 1])).ToArray(),
                t);
        }
        catch (ArgumentException e)
        {
            game.Log.Error($"Mesh '{file}': {e.Message}");
            return null;
        }
    }
}
