using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// What one camera draws, in the order it is drawn: first <see cref="SpritesBeforeMeshes"/> sprites
/// without depth test, then the meshes with depth test and write, then the remaining sprites, tested
/// against the meshes' depth when <see cref="LateSpritesTestDepth"/>. Sprites never write depth.
/// Built again for each camera; the storage is kept, so building a frame allocates nothing once
/// the arrays have grown to the scene.
/// </summary>
public sealed class DrawList
{
    /// <summary>The most lights a mesh receives, whatever the quality level asks.</summary>
    public const int MaxLights = 4;

    // The depth buffer keeps 24 bits; a margin well above its step keeps near ties on the tested path.
    private const float DepthMargin = 1e-4f;
    // A few pixels' worth of margin around the meshes' screen box.
    private const float ScreenMargin = 0.02f;

    private readonly Material plain = new("plain");
    private readonly TextureOpacity opacity = new();
    private readonly MeshBounds bounds = new();
    private readonly TextureNumbers numbers = new();
    // Kept as a field: a method group passed to Sort makes a new delegate on every call.
    private readonly Comparison<DrawKey> order;
    // Gathered in the renderers' order, then copied out in drawing order; only the small keys are sorted.
    private DrawnSprite[] gatheredSprites = new DrawnSprite[64], sprites = new DrawnSprite[64];
    private DrawnMesh[] gatheredMeshes = new DrawnMesh[32], meshes = new DrawnMesh[32];
    private DrawKey[] keys = new DrawKey[64];
    private Matrix4x4 viewProjection;
    private readonly DrawnLight[] lights = new DrawnLight[MaxLights];
    private readonly DrawnLight[] spriteLights = new DrawnLight[MaxLights];
    private int spriteCount, meshCount, lightCount, spriteLightCount;
    private Vector2 meshMin, meshMax;

    public DrawList()
    {
        order = Compare;
    }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Rgba Ambient { get; private set; }

    /// <summary>Sprites in drawing order: by drawing order, then farther first, then by picture, then as they joined.</summary>
    public ReadOnlySpan<DrawnSprite> Sprites => sprites.AsSpan(0, spriteCount);

    /// <summary>Meshes in drawing order (grouped by colour map).</summary>
    public ReadOnlySpan<DrawnMesh> Meshes => meshes.AsSpan(0, meshCount);

    /// <summary>The lights every mesh receives, as many as the quality level allows.</summary>
    public ReadOnlySpan<DrawnLight> Lights => lights.AsSpan(0, lightCount);

    /// <summary>
    /// The point and spot lights that light sprites (<see cref="Light.lightsSprites"/>), as many as
    /// the quality level allows. A lit sprite's colour is multiplied by one plus the light that
    /// reaches it: with none it is drawn as painted.
    /// </summary>
    public ReadOnlySpan<DrawnLight> SpriteLights => spriteLights.AsSpan(0, spriteLightCount);

    /// <summary>How many of the sprites take a sprite light.</summary>
    public int LitSprites { get; private set; }

    /// <summary>The first projector with a picture, if any.</summary>
    public DrawnProjector? Projector { get; private set; }

    /// <summary>
    /// How many sprites, from the first, are drawn before the meshes and without depth test: all
    /// of them without meshes; with only opaque meshes, those lying wholly behind every mesh (they
    /// would fail the test wherever a mesh covers them, and the meshes drawn after paint over them).
    /// </summary>
    public int SpritesBeforeMeshes { get; private set; }

    /// <summary>
    /// Whether the sprites after the meshes test depth: false when none of them can reach the
    /// meshes' share of the screen, which spares a depth read per pixel.
    /// </summary>
    public bool LateSpritesTestDepth { get; private set; }

    /// <summary>Builds what <paramref name="camera"/> draws now; without meshes when the host cannot draw them.</summary>
    public void Build(Camera camera, bool withMeshes = true)
    {
        var game = camera.Game;
        var rendering = game.Rendering;
        View = camera.View;
        Projection = camera.Projection;
        viewProjection = Projection * View;
        Ambient = rendering.ambient;
        ViewForward = camera.Placement.Forward;
        int oldSprites = spriteCount, oldMeshes = meshCount, oldLights = lightCount;

        bool opaque = true;
        float meshFar = float.NegativeInfinity;
        meshMin = new Vector2(float.PositiveInfinity);
        meshMax = new Vector2(float.NegativeInfinity);
        int oldSpriteLights = spriteLightCount;
        CollectLights(game);
        meshCount = withMeshes ? CollectMeshes(camera, ref opaque, ref meshFar) : 0;
        spriteCount = CollectSprites(camera);

        SpritesBeforeMeshes = meshCount == 0 ? spriteCount : opaque ? SpritesBehind(meshFar) : 0;
        LateSpritesTestDepth = meshCount > 0 && AnyOverMeshes(SpritesBeforeMeshes, spriteCount);

        // Let go of last build's renderers so a closed scene is not kept alive by the list.
        if (oldSprites > spriteCount) Array.Clear(sprites, spriteCount, oldSprites - spriteCount);
        if (oldMeshes > meshCount) Array.Clear(meshes, meshCount, oldMeshes - meshCount);
        if (oldLights > lightCount) Array.Clear(lights, lightCount, oldLights - lightCount);
        if (oldSpriteLights > spriteLightCount) Array.Clear(spriteLights, spriteLightCount, oldSpriteLights - spriteLightCount);
    }

    /// <summary>Empties the list, letting go of every renderer it names.</summary>
    public void Clear()
    {
        Array.Clear(sprites, 0, spriteCount);
        Array.Clear(meshes, 0, meshCount);
        Array.Clear(lights, 0, lightCount);
        Array.Clear(spriteLights, 0, spriteLightCount);
        spriteCount = meshCount = lightCount = spriteLightCount = LitSprites = 0;
        SpritesBeforeMeshes = 0;
        LateSpritesTestDepth = false;
        Projector = null;
    }

    private static bool Sees(Camera cam, SceneObject o) => (cam.cullingMask & (1 << (o.Layer & 31))) != 0;

    private int CollectMeshes(Camera cam, ref bool opaque, ref float far)
    {
        var list = cam.Game.Rendering.Meshes;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            if (mesh is null || mesh.positions.Length == 0 || mesh.triangles.Length == 0 || !Sees(cam, r.Owner)) continue;
            bounds.Of(mesh, out var lo, out var hi);
            var world = r.Owner.Placement.WorldMatrix;
            if (!MeshInView(lo, hi, world, out float meshFar, out var min, out var max)) continue;
            var m = r.material ?? plain;
            var texture = m.mainTexture;
            bool meshOpaque = Opaque(m.colour.a) && opacity.IsOpaque(texture);
            if (n == gatheredMeshes.Length)
            {
                Array.Resize(ref gatheredMeshes, n * 2);
                Array.Resize(ref meshes, n * 2);
            }
            Key(n, 0, 0, numbers.Of(texture), i);
            gatheredMeshes[n++] = new DrawnMesh
            {
                renderer = r, mesh = mesh, material = m, texture = texture,
                // Read without making the slot, so drawing never changes a material's properties.
                uvScale = m.GetTextureScale(Material.MainTexture), uvOffset = m.GetTextureOffset(Material.MainTexture), colour = m.colour, lit = m.lit,
                opaque = meshOpaque, world = world,
            };
            opaque = opaque && meshOpaque;
            far = MathF.Max(far, meshFar);
            meshMin = Vector2.Min(meshMin, min);
            meshMax = Vector2.Max(meshMax, max);
        }
        SortInto(gatheredMeshes, meshes, n);
        return n;
    }

    // The colour reaches the screen as 8 bits: anything that rounds to 255 is opaque.
    private static bool Opaque(float alpha) => MathF.Round(alpha * 255f) >= 255f;

    /// <summary>
    /// Whether a mesh's box may show in the view, with the largest normalised depth its corners
    /// reach and their screen box. Depth along a line is a ratio of linear functions, so over the
    /// box it peaks at a corner as long as the box is wholly in front; a box reaching behind the
    /// camera gives +inf and the whole screen.
    /// </summary>
    private bool MeshInView(Vector3 lo, Vector3 hi, in Matrix4x4 world, out float far, out Vector2 min, out Vector2 max)
    {
        far = float.NegativeInfinity;
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        int outside = AllPlanes;
        bool behind = false;
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var clip = ToClip(Vector3.Transform(local, world));
            outside &= Outside(clip);
            if (behind || !Device(clip, out var d)) { behind = true; continue; }
            far = MathF.Max(far, d.Z);
            min = Vector2.Min(min, new Vector2(d.X, d.Y));
            max = Vector2.Max(max, new Vector2(d.X, d.Y));
        }
        if (behind)
        {
            far = float.PositiveInfinity;
            min = new Vector2(float.NegativeInfinity);
            max = new Vector2(float.PositiveInfinity);
        }
        return outside == 0;
    }

    private int CollectSprites(Camera cam)
    {
        var list = cam.Game.Rendering.Sprites;
        var camPos = cam.Placement.Position;
        var camForward = cam.Placement.Forward;
        int n = 0, lit = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            var sp = s.sprite;
            if (sp is null || s.colour.a <= 0 || !Sees(cam, s.Owner)) continue;
            var corners = new SpriteCorners(s);
            if (!SpriteInView(corners, out float nearest, out var min, out var max)) continue;
            var tex = sp.texture;
            float uLeft = sp.rect.x / tex.Width, uRight = sp.rect.xMax / tex.Width;
            float vBottom = sp.rect.y / tex.Height, vTop = sp.rect.yMax / tex.Height;
            if (s.flipX) (uLeft, uRight) = (uRight, uLeft);
            if (s.flipY) (vBottom, vTop) = (vTop, vBottom);
            if (n == gatheredSprites.Length)
            {
                Array.Resize(ref gatheredSprites, n * 2);
                Array.Resize(ref sprites, n * 2);
            }
            float depth = Vector3.Dot(s.Placement.Position - camPos, camForward);
            bool takesLight = s.lit && spriteLightCount > 0 && Reached(corners);
            if (takesLight) lit++;
            Key(n, s.drawingOrder, depth, numbers.Of(tex), i);
            gatheredSprites[n++] = new DrawnSprite
            {
                renderer = s, texture = tex, corners = corners,
                uLeft = uLeft, uRight = uRight, vBottom = vBottom, vTop = vTop,
                colour = s.colour, drawingOrder = s.drawingOrder,
                depth = depth, lit = takesLight, nearest = nearest, screenMin = min, screenMax = max,
            };
        }
        SortInto(gatheredSprites, sprites, n);
        LitSprites = lit;
        return n;
    }

    /// <summary>Whether a sprite may show in the view, with the smallest normalised depth of its corners and their screen box (-inf and the whole screen when one is not in front).</summary>
    private bool SpriteInView(in SpriteCorners corners, out float nearest, out Vector2 min, out Vector2 max)
    {
        nearest = float.PositiveInfinity;
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        int outside = AllPlanes;
        bool behind = false;
        for (int c = 0; c < 4; c++)
        {
            var clip = ToClip(corners[c]);
            outside &= Outside(clip);
            if (behind || !Device(clip, out var d)) { behind = true; continue; }
            nearest = MathF.Min(nearest, d.Z);
            min = Vector2.Min(min, new Vector2(d.X, d.Y));
            max = Vector2.Max(max, new Vector2(d.X, d.Y));
        }
        if (behind)
        {
            nearest = float.NegativeInfinity;
            min = new Vector2(float.NegativeInfinity);
            max = new Vector2(float.PositiveInfinity);
        }
        return outside == 0;
    }

    /// <summary>The camera's forward when the list was built: sprite light is measured across it.</summary>
    public Vector3 ViewForward { get; private set; } = Vector3.UnitZ;

    /// <summary>
    /// The factor a lit sprite's colour is multiplied by at a world point: one plus, for each sprite
    /// light, its colour times intensity, faded by (1 - distance / range)² and, for a spot light, by
    /// its cone. The distance is measured across the view, leaving out how far apart along the
    /// camera's forward: a painted location's depth is only the order of its layers, and a lamp
    /// painted on the back wall lights the figures before it as it lights the wall. The host's
    /// sprite shader works out the same per vertex.
    /// </summary>
    public Vector3 SpriteLightAt(Vector3 world)
    {
        var sum = Vector3.One;
        for (int i = 0; i < spriteLightCount; i++)
        {
            ref readonly var l = ref spriteLights[i];
            var d = l.position - world;
            float dist = MathF.Sqrt(AcrossView(d));
            float fade = Math.Clamp(1f - dist / MathF.Max(l.range, 1e-4f), 0f, 1f);
            fade *= fade;
            if (l.kind == Light.LightKind.Spot)
            {
                float c = Vector3.Dot(-d / MathF.Max(dist, 1e-4f), Vector3.Normalize(l.forward));
                fade *= SmoothStep(l.spotCosine, l.spotCosine + (1f - l.spotCosine) * 0.25f, c);
            }
            sum += l.colour * fade;
        }
        return sum;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / MathF.Max(edge1 - edge0, 1e-6f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Whether a sprite light's range reaches the sprite's rectangle (measured to the box around its corners).</summary>
    private bool Reached(in SpriteCorners corners)
    {
        var lo = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
        var hi = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
        for (int i = 0; i < spriteLightCount; i++)
        {
            ref readonly var l = ref spriteLights[i];
            var nearest = Vector3.Clamp(l.position, lo, hi);
            if (AcrossView(l.position - nearest) < l.range * l.range) return true;
        }
        return false;
    }

    /// <summary>The square of a vector's length with its part along the view's forward left out.</summary>
    private float AcrossView(Vector3 d)
    {
        float along = Vector3.Dot(d, ViewForward);
        return MathF.Max(d.LengthSquared() - along * along, 0f);
    }

    private Vector4 ToClip(Vector3 world) => ProjectionMath.Apply(viewProjection, new Vector4(world, 1));

    private void Key(int slot, int drawingOrder, float depth, int texture, int sequence)
    {
        if (slot == keys.Length) Array.Resize(ref keys, slot * 2);
        keys[slot] = new DrawKey(drawingOrder, depth, texture, sequence, slot);
    }

    /// <summary>Copies the first <paramref name="n"/> gathered entries into <paramref name="sorted"/> in key order, and lets go of the gathered ones.</summary>
    private void SortInto<T>(T[] gathered, T[] sorted, int n)
    {
        var k = keys.AsSpan(0, n);
        if (n > 1) k.Sort(order);
        for (int i = 0; i < n; i++) sorted[i] = gathered[k[i].slot];
        Array.Clear(gathered, 0, n);
    }

    /// <summary>A clip-space point in normalised device coordinates; false when it is not in front of the camera.</summary>
    private static bool Device(Vector4 clip, out Vector3 ndc)
    {
        bool front = clip.W > 1e-6f;
        ndc = front ? new Vector3(clip.X, clip.Y, clip.Z) / clip.W : default;
        return front && float.IsFinite(ndc.X) && float.IsFinite(ndc.Y) && float.IsFinite(ndc.Z);
    }

    /// <summary>How many sprites, from the first in drawing order, lie wholly behind depth <paramref name="meshFar"/>.</summary>
    private int SpritesBehind(float meshFar)
    {
        if (!float.IsFinite(meshFar)) return 0;
        int k = 0;
        while (k < spriteCount && sprites[k].nearest > meshFar + DepthMargin) k++;
        return k;
    }

    /// <summary>Whether any of the sprites may cover a pixel inside the box around all meshes on screen.</summary>
    private bool AnyOverMeshes(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref var s = ref sprites[i];
            if (s.screenMin.X <= meshMax.X + ScreenMargin && s.screenMax.X >= meshMin.X - ScreenMargin
                && s.screenMin.Y <= meshMax.Y + ScreenMargin && s.screenMax.Y >= meshMin.Y - ScreenMargin) return true;
        }
        return false;
    }

    private void CollectLights(Game game)
    {
        var r = game.Rendering;
        int max = Math.Clamp(game.Quality.Current.lightsPerMesh, 0, MaxLights);
        var list = r.Lights;
        lightCount = spriteLightCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            bool forSprites = l.lightsSprites && l.kind != Light.LightKind.Directional && l.range > 0;
            if (lightCount >= max && !(forSprites && spriteLightCount < max)) continue;
            var drawn = Drawn(l);
            if (lightCount < max) lights[lightCount++] = drawn;
            if (forSprites && spriteLightCount < max) spriteLights[spriteLightCount++] = drawn;
        }
        Projector = null;
        var projectors = r.Projectors;
        for (int i = 0; i < projectors.Count; i++)
        {
            var p = projectors[i];
            if (p.texture is null) continue;
            var c = p.colour;
            Projector = new DrawnProjector
            {
                projector = p, texture = p.texture, position = p.Placement.Position,
                size = MathF.Max(p.size, 1e-3f), range = p.range,
                colour = new Rgba(c.r, c.g, c.b, c.a * Math.Clamp(p.strength, 0f, 1f)),
            };
            break;
        }
    }

    private static DrawnLight Drawn(Light l)
    {
        float k = l.intensity;
        return new DrawnLight
        {
            light = l, kind = l.kind, position = l.Placement.Position, forward = l.Placement.Forward, range = l.range,
            colour = new Vector3(l.colour.r * k, l.colour.g * k, l.colour.b * k),
            spotCosine = MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f),
        };
    }

    /// <summary>What orders draws: drawing order, then farther first, then by picture, then as the renderers joined.</summary>
    private readonly record struct DrawKey(int drawingOrder, float depth, int texture, int sequence, int slot);

    private static int Compare(DrawKey a, DrawKey b)
    {
        if (a.drawingOrder != b.drawingOrder) return a.drawingOrder.CompareTo(b.drawingOrder);
        if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
        if (a.texture != b.texture) return a.texture.CompareTo(b.texture);
        return a.sequence.CompareTo(b.sequence);
    }

    // The view volume in clip space is six half-spaces, -w..w on each axis; one bit per half-space a point lies outside.
    private const int AllPlanes = 63;

    private static int Outside(Vector4 c) =>
        (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
}
