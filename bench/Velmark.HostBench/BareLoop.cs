/*
 * Turns a loaded scene into flat arrays of raylib draw data, then replays them frame after frame.
 * The constructor does the engine-side work: it sorts sprites and meshes, projects sprites through
 * the main camera, uploads textures and meshes, and stores that camera's matrices. Frame reads
 * only these stored values, so later movement in the game does not show. The raylib window must be
 * open from construction until Dispose, since all three need its graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Velmark.Fixtures;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.HostBench;

/// <summary>
/// A scene's content drawn with raylib alone, no engine: its sprites as screen rectangles in the
/// order the host draws them, its meshes lit and textured, its captions as text. Everything is
/// worked out once, so a frame is only raylib calls.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly record struct Quad(Texture2D texture, Rectangle source, Rectangle target, Color colour);
    private readonly record struct Solid(Raylib_cs.Mesh mesh, Texture2D texture, Matrix4x4 model);
    private readonly record struct Line(string text, Vector2 at, float size);

    /// <summary>
    /// These two caches let renderers that share a picture or mesh share one upload, and they are
    /// the list Dispose frees from.
    /// </summary>
    private readonly Dictionary<Velmark.Engine.Pictures.Texture, Texture2D> textures = new();
    private readonly Dictionary<Velmark.Engine.Rendering.Mesh, Raylib_cs.Mesh> meshes = new();
    private readonly Quad[] quads;
    private readonly Solid[] solids;
    private readonly Line[] lines;
    private readonly Raylib_cs.Material material;
    private readonly Shader shader;
    private readonly Font font;
    private readonly Matrix4x4 projection, view;

    /// <summary>
    /// Needs a main camera. Width and height are the window's pixels, baked into sprite and caption
    /// positions.
    /// </summary>
    public BareLoop(Game game, int width, int height)
    {
        var cam = game.Rendering.Main!;
        var camPos = cam.Placement.Position;
        var forward = cam.Placement.Forward;
        // Within one drawing order the sprite farthest along the camera's forward axis comes
        // first, so nearer ones paint over it. The texture name breaks ties, keeping equal
        // pictures adjacent, which lets raylib batch them.
        quads = game.Rendering.Sprites
            .Where(s => s.sprite is not null)
            .OrderBy(s => s.drawingOrder).ThenByDescending(s => Vector3.Dot(s.Placement.Position - camPos, forward)).ThenBy(s => s.sprite!.texture.Name)
            .Select(s => ToQuad(cam, s, height)).ToArray();
        solids = game.Rendering.Meshes
            .Where(m => m.mesh is not null)
            .OrderBy(m => m.material?.mainTexture?.Name)
            .Select(m => new Solid(Upload(m.mesh!), Upload(m.material?.mainTexture), ProjectionMath.ModelOf(m.Owner.Placement.WorldMatrix))).ToArray();
        // Caption positions are fractions of the window with y upwards: y 0.25 at height 720 lands
        // at pixel 540. Without the caption service the array is empty.
        lines = (game.FindService<FixtureCaptions>()?.Items ?? Array.Empty<FixtureCaption>())
            .Select(c => new Line(c.text, new Vector2(c.position.X * width, (1 - c.position.Y) * height), c.size)).ToArray();

        shader = Raylib.LoadShaderFromMemory(BenchShaders.Vertex, BenchShaders.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), new Vector3(0.3f, -0.6f, 0.7f), ShaderUniformDataType.Vec3);

        var cps = Velmark.Backend.Drawing.TextDrawer.CodePoints();
        font = Raylib.LoadFontEx(Velmark.Backend.Drawing.TextDrawer.DefaultFontFile, Velmark.Backend.Drawing.TextDrawer.AtlasSize, cps, cps.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        projection = cam.Projection;
        view = cam.View;
    }

    public int Quads => quads.Length;
    public int Solids => solids.Length;
    public int Lines => lines.Length;

    /// <summary>
    /// Projects the sprite's top left (a) and bottom right (b) corners. Screen y counts upwards
    /// here and raylib's downwards: at height 720, a.Y 500 and b.Y 300 give a top of 220 and a
    /// height of 200. The source rectangle is flipped likewise.
    /// </summary>
    private Quad ToQuad(Camera cam, SpriteRenderer s, int height)
    {
        var sp = s.sprite!;
        var size = sp.Size;
        float x0 = -sp.pivot.X * size.X, y0 = -sp.pivot.Y * size.Y;
        var w = s.Placement.WorldMatrix;
        var a = cam.WorldToScreen(Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), w));
        var b = cam.WorldToScreen(Vector3.Transform(new Vector3(x0 + size.X, y0, 0), w));
        var c = s.colour;
        return new Quad(Upload(sp.texture), new Rectangle(sp.rect.x, sp.texture.Height - sp.rect.yMax, sp.rect.width, sp.rect.height),
            new Rectangle(a.X, height - a.Y, b.X - a.X, a.Y - b.Y),
            new Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255)));
    }

    private Texture2D Upload(Velmark.Engine.Pictures.Texture? t)
    {
        // No picture means raylib's built-in default texture. It stays out of the cache, so
        // Dispose does not unload it.
        if (t is null) return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (textures.TryGetValue(t, out var done)) return done;
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
            gpu = Raylib.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Filtered and clamped as the host's texture cache does at the default quality.
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return textures[t] = gpu;
    }

    private Raylib_cs.Mesh Upload(Velmark.Engine.Rendering.Mesh m)
    {
        if (meshes.TryGetValue(m, out var done)) return done;
        int n = m.VertexCount;
        var g = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = m.triangles.Length / 3 };
        // Sizes are bytes per vertex: three floats are 12, two are 8. The arrays come from
        // raylib's allocator because UnloadMesh frees them with it.
        g.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        g.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        g.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        g.Indices = (ushort*)Raylib.MemAlloc((uint)(m.triangles.Length * 2));
        for (int i = 0; i < n; i++)
        {
            g.Vertices[i * 3] = m.positions[i].X; g.Vertices[i * 3 + 1] = m.positions[i].Y; g.Vertices[i * 3 + 2] = m.positions[i].Z;
            g.Normals[i * 3] = m.normals[i].X; g.Normals[i * 3 + 1] = m.normals[i].Y; g.Normals[i * 3 + 2] = m.normals[i].Z;
            g.TexCoords[i * 2] = m.texCoords[i].X; g.TexCoords[i * 2 + 1] = m.texCoords[i].Y;
        }
        // Indices are 16 bits wide, so each must be at most 65535.
        for (int i = 0; i < m.triangles.Length; i++) g.Indices[i] = (ushort)m.triangles[i];
        Raylib.UploadMesh(ref g, false);
        // Stored only after UploadMesh, which writes the buffer ids into g.
        return meshes[m] = g;
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);

        // Meshes first with depth, as the host does; then the sprites over them.
        Rlgl.DrawRenderBatchActive();
        // The 2D matrices are saved here and put back after the meshes; sprites and text are
        // placed in pixels and would land wrongly under the camera's.
        var p = Rlgl.GetMatrixProjection();
        var v = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var s in solids)
        {
            material.Maps[0].Texture = s.texture;
            Raylib.DrawMesh(s.mesh, material, s.model);
        }
        Rlgl.EnableBackfaceCulling();
        // With depth testing off, sprites cover the meshes and each other purely by draw order.
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(p);
        Rlgl.SetMatrixModelView(v);

        foreach (var q in quads) Raylib.DrawTexturePro(q.texture, q.source, q.target, Vector2.Zero, 0, q.colour);
        foreach (var l in lines) Raylib.DrawTextEx(font, l.text, l.at, l.size, 0, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // Walks the caches, not quads or solids, so a shared upload is freed once.
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadFont(font);
        Raylib.UnloadShader(shader);
    }
}
