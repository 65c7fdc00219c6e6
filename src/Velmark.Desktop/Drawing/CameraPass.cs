using System.Numerics;
using Raylib_cs;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Drawing;

/// <summary>
/// Draws what one camera sees into the current target: meshes with depth test, texture, offset,
/// scale, lights and the projector, then world sprites by drawing order and depth. Work arrays
/// are kept between frames so a frame allocates nothing.
/// </summary>
internal sealed unsafe class CameraPass
{
    private struct SpriteDraw
    {
        public SpriteRenderer renderer;
        public int order;
        public float depth;
        public uint texture;
        public int sequence;
    }

    private struct MeshDraw
    {
        public MeshRenderer renderer;
        public Texture2D texture;
        public Engine.Rendering.Material material;
        public Raylib_cs.Mesh gpu;
    }

    private static int SpriteOrder(SpriteDraw a, SpriteDraw b)
    {
        if (a.order != b.order) return a.order.CompareTo(b.order);
        if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
        if (a.texture != b.texture) return a.texture.CompareTo(b.texture);
        return a.sequence.CompareTo(b.sequence);
    }

    private static int MeshOrder(MeshDraw a, MeshDraw b) => a.texture.Id.CompareTo(b.texture.Id);

    private const int RlQuads = 0x0007;

    private readonly TextureCache textures;
    private readonly MeshCache meshes;
    private readonly Engine.Rendering.Material plain = new("plain");
    private readonly TextureOpacity opacity = new();
    // Kept as fields: sorting with a comparer object makes a new delegate on every call.
    private readonly Comparison<SpriteDraw> spriteOrder = SpriteOrder;
    private readonly Comparison<MeshDraw> meshOrder = MeshOrder;
    private SpriteDraw[] spriteDraws = new SpriteDraw[64];
    private MeshDraw[] meshDraws = new MeshDraw[32];
    private readonly Vector4[] lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lightColour = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lastLightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lastLightDir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lastLightColour = new Vector4[Shaders.MaxLights];
    // NaN never equals itself, so the first frame sends everything.
    private Vector4 lastUv = new(float.NaN), lastAmbient = new(float.NaN), lastProjArea = new(float.NaN), lastProjTop = new(float.NaN), lastProjColour = new(float.NaN);
    private Vector2 meshLo, meshHi;
    private int lastLit = -1, lastLightCount = -1, lastProjOn = -1;

    private Shader shader;
    private Raylib_cs.Material material;
    private int locUv, locLit, locAmbient, locLightCount, locLightPos, locLightDir, locLightColour;
    private int locProjOn, locProjArea, locProjTop, locProjColour;

    public CameraPass(TextureCache textures, MeshCache meshes)
    {
        this.textures = textures;
        this.meshes = meshes;
    }

    public bool MeshShaderReady { get; private set; }
    public int SpritesDrawn { get; private set; }
    public int MeshesDrawn { get; private set; }

    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.MeshVertex, Shaders.MeshFragment);
        MeshShaderReady = Raylib.IsShaderValid(shader);
        if (!MeshShaderReady) return;
        locUv = Raylib.GetShaderLocation(shader, "uvTransform");
        locLit = Raylib.GetShaderLocation(shader, "lit");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightPos = Raylib.GetShaderLocation(shader, "lightPos");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColour = Raylib.GetShaderLocation(shader, "lightColour");
        locProjOn = Raylib.GetShaderLocation(shader, "projOn");
        locProjArea = Raylib.GetShaderLocation(shader, "projArea");
        locProjTop = Raylib.GetShaderLocation(shader, "projTop");
        locProjColour = Raylib.GetShaderLocation(shader, "projColour");
        // raylib finds its default names (mvp, matModel, matNormal, colDiffuse, texture0, texture1) itself.
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        for (int i = 0; i < Shaders.MaxLights; i++) lastLightPos[i] = lastLightDir[i] = lastLightColour[i] = new Vector4(float.NaN);
    }

    public void Unload()
    {
        if (!MeshShaderReady) return;
        material.Maps[0].Texture = TextureCache.White;
        material.Maps[1].Texture = TextureCache.White;
        Raylib.UnloadMaterial(material);
        MeshShaderReady = false;
    }

    /// <summary>Draws <paramref name="cam"/> into the pixels (x, y, w, h) of a target of the given size (GL origin lower left).</summary>
    public void Draw(Game game, Camera cam, int x, int y, int w, int h, int targetWidth, int targetHeight, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // A camera that keeps the picture below it still starts with fresh depth, or the meshes
        // of the cameras before it would hide its own; a masked clear touches depth only.
        // A clear of the whole target needs no scissor, which keeps the driver's fast clear.
        bool whole = x <= 0 && y <= 0 && x + w >= targetWidth && y + h >= targetHeight;
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (!clear) Rlgl.ColorMask(false, false, false, false);
        Raylib.ClearBackground(Convert.ToColor(cam.background));
        if (!clear) Rlgl.ColorMask(true, true, true, true);
        if (!whole) Rlgl.DisableScissorTest();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var projection = cam.Projection;
        var view = cam.View;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);

        int meshCount = CollectMeshes(cam, view, projection, out bool opaque, out float meshFar);
        int spriteCount = CollectSprites(game, cam, cam.Placement.Position, cam.Placement.Forward);
        // Sprites wholly behind every (opaque) mesh would fail the depth test wherever a mesh
        // covers them: drawn before the meshes they need no depth test, which spares a depth
        // read per pixel and leaves the picture as it was.
        int early = meshCount == 0 ? spriteCount : opaque ? SpritesBehind(spriteCount, view, projection, meshFar) : 0;
        SpritesDrawn = 0;
        DrawSpriteRange(0, early, testDepth: false);
        DrawMeshes(game, meshCount);
        // Nor do the later ones that lie wholly beside the meshes' share of the screen.
        DrawSpriteRange(early, spriteCount, testDepth: MeshesDrawn > 0 && AnyOverMeshes(early, spriteCount, view, projection));

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private static bool Sees(Camera cam, Engine.Objects.SceneObject o) => (cam.cullingMask & (1 << (o.Layer & 31))) != 0;

    /// <summary>
    /// The meshes this camera draws, with whether all of them are opaque and the largest depth
    /// (normalised device z) any of them can reach; +inf when a mesh reaches behind the camera.
    /// </summary>
    private int CollectMeshes(Camera cam, in Matrix4x4 view, in Matrix4x4 projection, out bool opaque, out float far)
    {
        opaque = true;
        far = float.NegativeInfinity;
        meshLo = new Vector2(float.PositiveInfinity);
        meshHi = new Vector2(float.NegativeInfinity);
        if (!MeshShaderReady) return 0;
        var list = cam.Game.Rendering.Meshes;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh is null || !Sees(cam, r.Owner)) continue;
            if (!meshes.TryGet(r.mesh, out var gpu, out var lo, out var hi)) continue;
            var m = r.material ?? plain;
            if (n == meshDraws.Length) Array.Resize(ref meshDraws, n * 2);
            meshDraws[n++] = new MeshDraw { renderer = r, material = m, texture = textures.Get(m.mainTexture), gpu = gpu };
            opaque = opaque && Convert.ToColor(m.colour).A == 255 && opacity.IsOpaque(m.mainTexture);
            far = MathF.Max(far, FarthestCorner(lo, hi, r.Owner.Placement.WorldMatrix, view, projection));
        }
        return n;
    }

    /// <summary>
    /// The largest normalised depth of a box's corners. Depth along a line is a ratio of linear
    /// functions, so over the box it peaks at a corner, as long as the box is wholly in front.
    /// </summary>
    private float FarthestCorner(Vector3 lo, Vector3 hi, in Matrix4x4 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        float far = float.NegativeInfinity;
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            if (!Device(Vector3.Transform(local, world), view, projection, out var d))
            {
                meshLo = new Vector2(float.NegativeInfinity);
                meshHi = new Vector2(float.PositiveInfinity);
                return float.PositiveInfinity;
            }
            far = MathF.Max(far, d.Z);
            meshLo = Vector2.Min(meshLo, new Vector2(d.X, d.Y));
            meshHi = Vector2.Max(meshHi, new Vector2(d.X, d.Y));
        }
        return far;
    }

    /// <summary>A world point in normalised device coordinates; false when it is not in front of the camera.</summary>
    private static bool Device(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, out Vector3 ndc)
    {
        var clip = ProjectionMath.Apply(projection, ProjectionMath.Apply(view, new Vector4(world, 1)));
        bool front = clip.W > 1e-6f;
        ndc = front ? new Vector3(clip.X, clip.Y, clip.Z) / clip.W : default;
        return front && float.IsFinite(ndc.X) && float.IsFinite(ndc.Y) && float.IsFinite(ndc.Z);
    }

    // A few pixels' worth of margin around the meshes' screen box.
    private const float ScreenMargin = 0.02f;

    /// <summary>Whether any of the sprites may cover a pixel inside the box around all meshes on screen.</summary>
    private bool AnyOverMeshes(int from, int to, in Matrix4x4 view, in Matrix4x4 projection)
    {
        for (int i = from; i < to; i++)
        {
            var s = spriteDraws[i].renderer;
            var sp = s.sprite!;
            var size = sp.Size;
            float x0 = -sp.pivot.X * size.X, y0 = -sp.pivot.Y * size.Y;
            var world = s.Placement.WorldMatrix;
            Vector2 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
            for (int c = 0; c < 4; c++)
            {
                var local = new Vector3(x0 + ((c & 1) == 0 ? 0 : size.X), y0 + ((c & 2) == 0 ? 0 : size.Y), 0);
                if (!Device(Vector3.Transform(local, world), view, projection, out var d)) return true;
                lo = Vector2.Min(lo, new Vector2(d.X, d.Y));
                hi = Vector2.Max(hi, new Vector2(d.X, d.Y));
            }
            if (lo.X <= meshHi.X + ScreenMargin && hi.X >= meshLo.X - ScreenMargin && lo.Y <= meshHi.Y + ScreenMargin && hi.Y >= meshLo.Y - ScreenMargin) return true;
        }
        return false;
    }

    // The depth buffer keeps 24 bits; a margin well above its step keeps near ties on the tested path.
    private const float DepthMargin = 1e-4f;

    /// <summary>How many sprites, from the first in drawing order, lie wholly behind depth <paramref name="meshFar"/>.</summary>
    private int SpritesBehind(int count, in Matrix4x4 view, in Matrix4x4 projection, float meshFar)
    {
        if (!float.IsFinite(meshFar)) return 0;
        int k = 0;
        while (k < count && Nearest(spriteDraws[k].renderer, view, projection) > meshFar + DepthMargin) k++;
        return k;
    }

    /// <summary>The smallest normalised depth of a sprite's corners; -inf when one is not in front.</summary>
    private static float Nearest(SpriteRenderer s, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var sp = s.sprite!;
        var size = sp.Size;
        float x0 = -sp.pivot.X * size.X, y0 = -sp.pivot.Y * size.Y;
        var world = s.Placement.WorldMatrix;
        float near = float.PositiveInfinity;
        for (int c = 0; c < 4; c++)
        {
            var local = new Vector3(x0 + ((c & 1) == 0 ? 0 : size.X), y0 + ((c & 2) == 0 ? 0 : size.Y), 0);
            if (!Device(Vector3.Transform(local, world), view, projection, out var d)) return float.NegativeInfinity;
            near = MathF.Min(near, d.Z);
        }
        return near;
    }

    private void DrawMeshes(Game game, int n)
    {
        MeshesDrawn = 0;
        if (n == 0) return;
        meshDraws.AsSpan(0, n).Sort(meshOrder);
        SetSceneUniforms(game);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < n; i++)
        {
            ref var d = ref meshDraws[i];
            var gpu = d.gpu;
            var slot = d.material.Slot(Engine.Rendering.Material.MainTexture);
            var uv = new Vector4(slot.scale.X, slot.scale.Y, slot.offset.X, slot.offset.Y);
            Set(locUv, uv, ref lastUv);
            Set(locLit, d.material.lit ? 1 : 0, ref lastLit);
            material.Maps[0].Texture = d.texture;
            material.Maps[0].Color = Convert.ToColor(d.material.colour);
            Raylib.DrawMesh(gpu, material, ProjectionMath.ModelOf(d.renderer.Owner.Placement.WorldMatrix));
            MeshesDrawn++;
            d.renderer = null!;
            d.material = null!;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void SetSceneUniforms(Game game)
    {
        var r = game.Rendering;
        var amb = r.ambient;
        Set(locAmbient, new Vector4(amb.r, amb.g, amb.b, 0), ref lastAmbient, vec3: true);
        int max = Math.Clamp(game.Quality.Current.lightsPerMesh, 0, Shaders.MaxLights);
        int count = 0;
        var lights = r.Lights;
        for (int i = 0; i < lights.Count && count < max; i++)
        {
            var l = lights[i];
            var p = l.Placement.Position;
            var f = l.Placement.Forward;
            lightPos[count] = new Vector4(p, l.range);
            lightDir[count] = new Vector4(f, (int)l.kind);
            float k = l.intensity;
            lightColour[count] = new Vector4(l.colour.r * k, l.colour.g * k, l.colour.b * k, MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f));
            count++;
        }
        Set(locLightCount, count, ref lastLightCount);
        if (count > 0)
        {
            SetArray(locLightPos, lightPos, lastLightPos, count);
            SetArray(locLightDir, lightDir, lastLightDir, count);
            SetArray(locLightColour, lightColour, lastLightColour, count);
        }

        Projector? proj = null;
        foreach (var p in r.Projectors)
            if (p.texture is not null) { proj = p; break; }
        Set(locProjOn, proj is null ? 0 : 1, ref lastProjOn);
        if (proj is not null)
        {
            var pp = proj.Placement.Position;
            Set(locProjArea, new Vector4(pp.X, pp.Z, MathF.Max(proj.size, 1e-3f), proj.range), ref lastProjArea);
            Set(locProjTop, new Vector4(pp.Y, 0, 0, 0), ref lastProjTop, scalar: true);
            var c = proj.colour;
            Set(locProjColour, new Vector4(c.r, c.g, c.b, c.a * Math.Clamp(proj.strength, 0f, 1f)), ref lastProjColour);
            material.Maps[1].Texture = textures.Get(proj.texture);
        }
        else material.Maps[1].Texture = TextureCache.White;
    }

    // The shader keeps its uniforms between frames; only changed values are sent, which saves
    // a good part of a frame's driver time on software GL.
    private void Set(int loc, int value, ref int last)
    {
        if (value == last) return;
        last = value;
        Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Int);
    }

    private void Set(int loc, Vector4 value, ref Vector4 last, bool vec3 = false, bool scalar = false)
    {
        if (value == last) return;
        last = value;
        if (scalar) Raylib.SetShaderValue(shader, loc, value.X, ShaderUniformDataType.Float);
        else if (vec3) Raylib.SetShaderValue(shader, loc, new Vector3(value.X, value.Y, value.Z), ShaderUniformDataType.Vec3);
        else Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
    }

    private void SetArray(int loc, Vector4[] values, Vector4[] last, int count)
    {
        bool same = true;
        for (int i = 0; i < count && same; i++) same = values[i] == last[i];
        if (same) return;
        Array.Copy(values, last, count);
        Raylib.SetShaderValueV(shader, loc, values.AsSpan(), ShaderUniformDataType.Vec4, count);
    }

    private int CollectSprites(Game game, Camera cam, Vector3 camPos, Vector3 camForward)
    {
        var list = game.Rendering.Sprites;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.sprite is null || s.colour.a <= 0 || !Sees(cam, s.Owner)) continue;
            float depth = Vector3.Dot(s.Placement.Position - camPos, camForward);
            if (n == spriteDraws.Length) Array.Resize(ref spriteDraws, n * 2);
            spriteDraws[n++] = new SpriteDraw { renderer = s, order = s.drawingOrder, depth = depth, texture = textures.Get(s.sprite.texture).Id, sequence = i };
        }
        if (n > 1) spriteDraws.AsSpan(0, n).Sort(spriteOrder);
        return n;
    }

    /// <summary>
    /// Sprites test against the meshes' depth but do not write it, so their order decides among them.
    /// With no mesh drawn the depth is all clear and every sprite would pass: the test is skipped.
    /// </summary>
    private void DrawSpriteRange(int from, int to, bool testDepth)
    {
        if (from >= to) return;
        if (testDepth)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        for (int i = from; i < to; i++)
        {
            ref var d = ref spriteDraws[i];
            DrawSprite(d.renderer, d.texture);
            d.renderer = null!;
        }
        Rlgl.DrawRenderBatchActive();
        if (testDepth)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        SpritesDrawn += to - from;
    }

    private static void DrawSprite(SpriteRenderer s, uint textureId)
    {
        var sp = s.sprite!;
        var tex = sp.texture;
        var size = sp.Size;
        float x0 = -sp.pivot.X * size.X, y0 = -sp.pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var world = s.Placement.WorldMatrix;
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), world);
        var br = Vector3.Transform(new Vector3(x1, y0, 0), world);
        var tl = Vector3.Transform(new Vector3(x0, y1, 0), world);
        var tr = Vector3.Transform(new Vector3(x1, y1, 0), world);

        // The sprite's rectangle has its origin at the picture's lower left; raylib's v = 0 is the top row.
        float u0 = sp.rect.x / tex.Width, u1 = sp.rect.xMax / tex.Width;
        float vTop = 1f - sp.rect.yMax / tex.Height, vBottom = 1f - sp.rect.y / tex.Height;
        if (s.flipX) (u0, u1) = (u1, u0);
        if (s.flipY) (vTop, vBottom) = (vBottom, vTop);

        var c = Convert.ToColor(s.colour);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, -1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
