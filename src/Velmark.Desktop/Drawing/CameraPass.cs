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
    // Kept as fields: sorting with a comparer object makes a new delegate on every call.
    private readonly Comparison<SpriteDraw> spriteOrder = SpriteOrder;
    private readonly Comparison<MeshDraw> meshOrder = MeshOrder;
    private SpriteDraw[] spriteDraws = new SpriteDraw[64];
    private MeshDraw[] meshDraws = new MeshDraw[32];
    private readonly Vector4[] lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lightColour = new Vector4[Shaders.MaxLights];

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
        if (clear)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Raylib.ClearBackground(Convert.ToColor(cam.background));
            Rlgl.DisableScissorTest();
        }
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(cam.Projection);
        Rlgl.SetMatrixModelView(cam.View);

        var camPos = cam.Placement.Position;
        var camForward = cam.Placement.Forward;
        DrawMeshes(game, cam);
        DrawSprites(game, cam, camPos, camForward);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private static bool Sees(Camera cam, Engine.Objects.SceneObject o) => (cam.cullingMask & (1 << (o.Layer & 31))) != 0;

    private void DrawMeshes(Game game, Camera cam)
    {
        MeshesDrawn = 0;
        if (!MeshShaderReady) return;
        var list = game.Rendering.Meshes;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh is null || !Sees(cam, r.Owner)) continue;
            var m = r.material ?? plain;
            if (n == meshDraws.Length) Array.Resize(ref meshDraws, n * 2);
            meshDraws[n++] = new MeshDraw { renderer = r, material = m, texture = textures.Get(m.mainTexture) };
        }
        if (n == 0) return;
        meshDraws.AsSpan(0, n).Sort(meshOrder);
        SetSceneUniforms(game);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < n; i++)
        {
            ref var d = ref meshDraws[i];
            if (!meshes.TryGet(d.renderer.mesh!, out var gpu)) continue;
            var slot = d.material.Slot(Engine.Rendering.Material.MainTexture);
            var uv = new Vector4(slot.scale.X, slot.scale.Y, slot.offset.X, slot.offset.Y);
            Raylib.SetShaderValue(shader, locUv, uv, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, locLit, d.material.lit ? 1 : 0, ShaderUniformDataType.Int);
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
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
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
        Raylib.SetShaderValue(shader, locLightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, locLightPos, lightPos.AsSpan(), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, locLightDir, lightDir.AsSpan(), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, locLightColour, lightColour.AsSpan(), ShaderUniformDataType.Vec4, count);
        }

        Projector? proj = null;
        foreach (var p in r.Projectors)
            if (p.texture is not null) { proj = p; break; }
        Raylib.SetShaderValue(shader, locProjOn, proj is null ? 0 : 1, ShaderUniformDataType.Int);
        if (proj is not null)
        {
            var pp = proj.Placement.Position;
            Raylib.SetShaderValue(shader, locProjArea, new Vector4(pp.X, pp.Z, MathF.Max(proj.size, 1e-3f), proj.range), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, locProjTop, pp.Y, ShaderUniformDataType.Float);
            var c = proj.colour;
            Raylib.SetShaderValue(shader, locProjColour, new Vector4(c.r, c.g, c.b, c.a * Math.Clamp(proj.strength, 0f, 1f)), ShaderUniformDataType.Vec4);
            material.Maps[1].Texture = textures.Get(proj.texture);
        }
        else material.Maps[1].Texture = TextureCache.White;
    }

    private void DrawSprites(Game game, Camera cam, Vector3 camPos, Vector3 camForward)
    {
        SpritesDrawn = 0;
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
        if (n == 0) return;
        spriteDraws.AsSpan(0, n).Sort(spriteOrder);

        // Sprites test against the meshes' depth but do not write it, so their order decides among them.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < n; i++)
        {
            ref var d = ref spriteDraws[i];
            DrawSprite(d.renderer, d.texture);
            d.renderer = null!;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        SpritesDrawn = n;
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
