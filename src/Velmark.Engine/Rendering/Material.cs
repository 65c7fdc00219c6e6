using Velmark.Engine.Objects;
using System.Numerics;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks: a colour, textures by property name ("_MainTex" the colour map,
/// "_BumpMap" the normal map) each with its own offset and scale, and numbers by name.
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string MainTexture = "_MainTex";
    public const string NormalMap = "_BumpMap";

    /// <summary>A texture property: the picture and how its coordinates are moved and stretched.</summary>
    public sealed class TextureSlot
    {
        public Texture? texture;
        public Vector2 offset = Vector2.Zero;
        public Vector2 scale = Vector2.One;
    }

    private readonly Dictionary<string, TextureSlot> textures = new();
    private readonly Dictionary<string, float> numbers = new();

    public Material(string name = "Material") => this.name = name;

    /// <summary>The renderer that holds this as its own copy, if any.</summary>
    internal MeshRenderer? owner;

    public string name;
    public Rgba colour = Rgba.White;
    /// <summary>Lights and ambient light shade it; false draws texture times colour as it is.</summary>
    public bool lit = true;

    /// <summary>The slot of a texture property, made empty on first use.</summary>
    public TextureSlot Slot(string property)
    {
        if (!textures.TryGetValue(property, out var slot)) textures[property] = slot = new TextureSlot();
        return slot;
    }

    public bool HasProperty(string property) => textures.ContainsKey(property) || numbers.ContainsKey(property);

    public Texture? mainTexture
    {
        get => GetTexture(MainTexture);
        set => SetTexture(MainTexture, value);
    }

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var s) ? s.texture : null;
    public void SetTexture(string property, Texture? texture) => Slot(property).texture = texture;
    public Vector2 GetTextureOffset(string property) => textures.TryGetValue(property, out var s) ? s.offset : Vector2.Zero;
    public void SetTextureOffset(string property, Vector2 offset) => Slot(property).offset = offset;
    public Vector2 GetTextureScale(string property) => textures.TryGetValue(property, out var s) ? s.scale : Vector2.One;
    public void SetTextureScale(string property, Vector2 scale) => Slot(property).scale = scale;

    public float GetNumber(string property, float fallback = 0) => numbers.TryGetValue(property, out var v) ? v : fallback;
    public void SetNumber(string property, float value) => numbers[property] = value;

    /// <summary>A copy with its own slots; the pictures stay shared.</summary>
    public Material Copy()
    {
        var m = new Material(name) { colour = colour, lit = lit };
        foreach (var (k, s) in textures) m.textures[k] = new TextureSlot { texture = s.texture, offset = s.offset, scale = s.scale };
        foreach (var (k, v) in numbers) m.numbers[k] = v;
        return m;
    }

    public override string ToString() => name;
}
