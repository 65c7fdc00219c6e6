using System.Numerics;
using Raylib_cs;
using Velmark.Engine.Logging;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Backend.Drawing;

/// <summary>
/// Submits what one camera sees to raylib: the engine's <see cref="DrawList"/> decides which
/// sprites and meshes, in which order and with which depth rule; this only draws them. Work
/// storage is kept between frames so a frame allocates nothing.
/// </summary>
internal sealed unsafe class CameraPass
{
    private const int RlQuads = 0x0007;

    private readonly TextureCache textures;
    private readonly MeshCache meshes;
    private readonly DrawList list = new();
    private readonly SpriteLighting spriteLighting = new();
    private readonly Vector4[] lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lightColour = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lastLightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lastLightDir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] lastLightColour = new Vector4[Shaders.MaxLights];
    // NaN never equals itself, so the first frame sends everything.
    private Vector4 lastUv = new(float.NaN), lastAmbient = new(float.NaN), lastProjArea = new(float.NaN), lastProjTop = new(float.NaN), lastProjColour = new(float.NaN);
    private int lastLit = -1, lastLightCount = -1, lastProjOn = -1;

    private Shader shader;
    private Raylib_cs.Material material;
    private int locUv, locLit, locAmbient, locLightCount, locLightPos, locLightDir, locLightColour;
    private int locProjOn, locProjArea, locProjTop, locProjColour;

    public CameraPass(TextureCache textures, MeshCache meshes, Log log)
    {
        this.textures = textures;
        this.meshes = meshes;
        this.log = log;
    }

    private readonly Log log;
    // The shaders compile the first time a frame needs them: on the software renderer each costs
    // milliseconds, and a title without meshes or lit sprites should not wait for them.
    private bool meshShaderTried, spriteShaderTried;

    public bool MeshShaderReady { get; private set; }
    public int SpritesDrawn { get; private set; }
    public int MeshesDrawn { get; private set; }

    private bool EnsureMeshShader()
    {
        if (meshShaderTried) return MeshShaderReady;
        meshShaderTried = true;
        LoadMeshShader();
        if (!MeshShaderReady) log.Error("The mesh shader did not compile; meshes are not drawn.");
        return MeshShaderReady;
    }

    /// <summary>Compiles one shader that no frame has needed yet; false when none is left.</summary>
    public bool WarmUpNext()
    {
        if (!meshShaderTried) { EnsureMeshShader(); return true; }
        if (!spriteShaderTried) { EnsureSpriteShader(); return true; }
        return false;
    }

    private void EnsureSpriteShader()
    {
        if (spriteShaderTried) return;
        spriteShaderTried = true;
        spriteLighting.Load();
    }

    private void LoadMeshShader()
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
        spriteLighting.Unload();
        meshShaderTried = spriteShaderTried = false;
        if (!MeshShaderReady) return;
        material.Maps[0].Texture = TextureCache.White;
        material.Maps[1].Texture = TextureCache.White;
        Raylib.UnloadMaterial(material);
        MeshShaderReady = false;
    }

    /// <summary>Draws <paramref name="cam"/> into the pixels (x, y, w, h) of a target of the given size (GL origin lower left).</summary>
    public void Draw(Camera cam, int x, int y, int w, int h, int targetWidth, int targetHeight, bool clear)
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
        list.Build(cam, withMeshes: !meshShaderTried || MeshShaderReady);
        if (list.Meshes.Length > 0 && !EnsureMeshShader())
        {
            list.Clear();
            list.Build(cam, withMeshes: false);
        }
        if (list.LitSprites > 0) EnsureSpriteShader();
        Rlgl.SetMatrixProjection(list.Projection);
        Rlgl.SetMatrixModelView(list.View);

        var sprites = list.Sprites;
        int early = list.SpritesBeforeMeshes;
        SpritesDrawn = 0;
        spriteLighting.Prepare(list);
        DrawSpriteRange(sprites[..early], testDepth: false);
        DrawMeshes(list.Meshes);
        DrawSpriteRange(sprites[early..], testDepth: MeshesDrawn > 0 && list.LateSpritesTestDepth);
        list.Clear();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private void DrawMeshes(ReadOnlySpan<DrawnMesh> drawn)
    {
        MeshesDrawn = 0;
        if (drawn.Length == 0) return;
        SetSceneUniforms();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < drawn.Length; i++)
        {
            ref readonly var d = ref drawn[i];
            if (!meshes.TryGet(d.mesh, out var gpu)) continue;
            Set(locUv, new Vector4(d.uvScale.X, d.uvScale.Y, d.uvOffset.X, d.uvOffset.Y), ref lastUv);
            Set(locLit, d.lit ? 1 : 0, ref lastLit);
            material.Maps[0].Texture = textures.Get(d.texture);
            material.Maps[0].Color = Convert.ToColor(d.colour);
            Raylib.DrawMesh(gpu, material, ProjectionMath.ModelOf(d.world));
            MeshesDrawn++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void SetSceneUniforms()
    {
        var amb = list.Ambient;
        Set(locAmbient, new Vector4(amb.r, amb.g, amb.b, 0), ref lastAmbient, vec3: true);
        var lights = list.Lights;
        int count = Math.Min(lights.Length, Shaders.MaxLights);
        for (int i = 0; i < count; i++)
        {
            ref readonly var l = ref lights[i];
            lightPos[i] = new Vector4(l.position, l.range);
            lightDir[i] = new Vector4(l.forward, (int)l.kind);
            lightColour[i] = new Vector4(l.colour, l.spotCosine);
        }
        Set(locLightCount, count, ref lastLightCount);
        if (count > 0)
        {
            SetArray(locLightPos, lightPos, lastLightPos, count);
            SetArray(locLightDir, lightDir, lastLightDir, count);
            SetArray(locLightColour, lightColour, lastLightColour, count);
        }

        var proj = list.Projector;
        Set(locProjOn, proj is null ? 0 : 1, ref lastProjOn);
        if (proj is { } p)
        {
            Set(locProjArea, new Vector4(p.position.X, p.position.Z, p.size, p.range), ref lastProjArea);
            Set(locProjTop, new Vector4(p.position.Y, 0, 0, 0), ref lastProjTop, scalar: true);
            Set(locProjColour, p.colour.ToVector4(), ref lastProjColour);
            material.Maps[1].Texture = textures.Get(p.texture);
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

    /// <summary>
    /// Sprites test against the meshes' depth but do not write it, so their order decides among them.
    /// With no mesh drawn the depth is all clear and every sprite would pass: the test is skipped.
    /// </summary>
    private void DrawSpriteRange(ReadOnlySpan<DrawnSprite> range, bool testDepth)
    {
        if (range.Length == 0) return;
        if (testDepth)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        for (int i = 0; i < range.Length; i++) DrawSprite(range[i]);
        spriteLighting.Use(false);
        Rlgl.DrawRenderBatchActive();
        if (testDepth)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        SpritesDrawn += range.Length;
    }

    private void DrawSprite(in DrawnSprite s)
    {
        var k = s.corners;
        // The list's v runs upward from the picture's bottom row; raylib's v = 0 is the top row.
        float u0 = s.uLeft, u1 = s.uRight, vTop = 1f - s.vTop, vBottom = 1f - s.vBottom;
        var c = Convert.ToColor(s.colour);
        spriteLighting.Use(s.lit);
        if (s.lit && spriteLighting.Ready)
        {
            DrawLitSprite(s, c);
            return;
        }
        Rlgl.SetTexture(textures.Get(s.texture).Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, -1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex3f(k.topLeft.X, k.topLeft.Y, k.topLeft.Z);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex3f(k.bottomLeft.X, k.bottomLeft.Y, k.bottomLeft.Z);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex3f(k.bottomRight.X, k.bottomRight.Y, k.bottomRight.Z);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex3f(k.topRight.X, k.topRight.Y, k.topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A lit sprite as a grid of cells, each corner lit on its own (see <see cref="SpriteLighting"/>).</summary>
    private void DrawLitSprite(in DrawnSprite s, Color c)
    {
        var k = s.corners;
        var across = k.bottomRight - k.bottomLeft;
        var up = k.topLeft - k.bottomLeft;
        var (nx, ny) = spriteLighting.Cells(across.Length(), up.Length());
        // The list's v runs upward from the picture's bottom row; raylib's v = 0 is the top row.
        float u0 = s.uLeft, u1 = s.uRight, v0 = 1f - s.vBottom, v1 = 1f - s.vTop;
        Rlgl.SetTexture(textures.Get(s.texture).Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, -1);
        for (int j = 0; j < ny; j++)
        {
            float b = j / (float)ny, t = (j + 1) / (float)ny;
            for (int i = 0; i < nx; i++)
            {
                float l = i / (float)nx, r = (i + 1) / (float)nx;
                Corner(k.bottomLeft, across, up, l, t, u0, u1, v0, v1);
                Corner(k.bottomLeft, across, up, l, b, u0, u1, v0, v1);
                Corner(k.bottomLeft, across, up, r, b, u0, u1, v0, v1);
                Corner(k.bottomLeft, across, up, r, t, u0, u1, v0, v1);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 origin, Vector3 across, Vector3 up, float x, float y, float u0, float u1, float v0, float v1)
    {
        var p = origin + across * x + up * y;
        Rlgl.TexCoord2f(u0 + (u1 - u0) * x, v0 + (v1 - v0) * y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
