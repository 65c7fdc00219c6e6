/*
 * Turns a game's sprites into a fixed array of quads and replays that array each frame, as the
 * baseline the host's frame time is divided by. The constructor builds a draw list, prepares the
 * lighting from it, uploads the pictures and keeps the matrices; Draw then reads only these stored
 * values, so later changes to the game do not show. The window must be open before construction
 * and until after Dispose, because textures are loaded and unloaded through raylib.
 */
using System.Numerics;
using Raylib_cs;
using Velmark.Backend.Drawing;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.HostBench;

/// <summary>
/// The lit location drawn with raylib and the backend's sprite-light shader alone: the sprites in
/// the host's order as world quads, lit ones through the shader, unlit ones through raylib's own.
/// Everything, the lights' uniforms included, is worked out once.
/// </summary>
internal sealed unsafe class LitBareLoop : IDisposable
{
    private const int RlQuads = 0x0007;

    /// <summary>
    /// One sprite ready to send; vTop and vBottom are already flipped, and cellsX by cellsY is the
    /// grid it is split into.
    /// </summary>
    private readonly record struct Quad(Texture2D texture, SpriteCorners corners, float u0, float u1, float vTop, float vBottom, Color colour, bool lit, int cellsX, int cellsY);

    /// <summary>
    /// Keyed by engine picture, so sprites sharing one share a GPU texture; Upload fills it and
    /// Dispose unloads each entry once.
    /// </summary>
    private readonly Dictionary<Velmark.Engine.Pictures.Texture, Texture2D> textures = new();
    private readonly Quad[] quads;
    private readonly SpriteLighting lighting = new();
    private readonly Matrix4x4 projection, view;

    public LitBareLoop(Game game)
    {
        var list = new DrawList();
        list.Build(game.Rendering.Main!, withMeshes: false);
        var sprites = list.Sprites;
        lighting.Load();
        lighting.Prepare(list);
        quads = new Quad[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var c = s.colour;
            var k = s.corners;
            // The grid for a lit sprite comes from the lengths of its bottom and left edges; an
            // unlit one stays a single cell.
            var (nx, ny) = s.lit ? lighting.Cells((k.bottomRight - k.bottomLeft).Length(), (k.topLeft - k.bottomLeft).Length()) : (1, 1);
            quads[i] = new Quad(Upload(s.texture), k, s.uLeft, s.uRight, 1f - s.vTop, 1f - s.vBottom,
                new Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255)), s.lit, nx, ny);
        }
        Lit = list.LitSprites;
        projection = list.Projection;
        view = list.View;
        list.Clear();
    }

    public int Quads => quads.Length;
    public int Lit { get; }

    private Texture2D Upload(Velmark.Engine.Pictures.Texture t)
    {
        if (textures.TryGetValue(t, out var done)) return done;
        Texture2D gpu;
        // The pixels need pinning only during this call, which copies them to the GPU; the Image
        // borrows managed memory, so it must not be unloaded through raylib.
        fixed (byte* p = t.Pixels)
            gpu = Raylib.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return textures[t] = gpu;
    }

    public void Frame()
    {
        Draw();
        Raylib.EndDrawing();
    }

    /// <summary>A frame's drawing, up to the swap.</summary>
    public void Draw()
    {
        // Opens a frame and leaves it open: the caller must call EndDrawing, as Frame does and as
        // LitProfile does to time the swap separately.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Rlgl applies the matrices when a batch is flushed, so anything pending must go out
        // before they are replaced.
        Rlgl.DrawRenderBatchActive();
        var p = Rlgl.GetMatrixProjection();
        var v = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        foreach (var q in quads)
        {
            var k = q.corners;
            var across = k.bottomRight - k.bottomLeft;
            var up = k.topLeft - k.bottomLeft;
            lighting.Use(q.lit);
            Rlgl.SetTexture(q.texture.Id);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(q.colour.R, q.colour.G, q.colour.B, q.colour.A);
            for (int j = 0; j < q.cellsY; j++)
                for (int i = 0; i < q.cellsX; i++)
                {
                    // With 4 cells across, i = 1 spans 0.25 to 0.5. The next cell starts from the
                    // same quotient, so neighbours meet without a gap.
                    float l = i / (float)q.cellsX, r = (i + 1) / (float)q.cellsX, b = j / (float)q.cellsY, t = (j + 1) / (float)q.cellsY;
                    // Top left, bottom left, bottom right, top right: counter-clockwise, which
                    // raylib treats as the front face.
                    Corner(q, k.bottomLeft, across, up, l, t);
                    Corner(q, k.bottomLeft, across, up, l, b);
                    Corner(q, k.bottomLeft, across, up, r, b);
                    Corner(q, k.bottomLeft, across, up, r, t);
                }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        lighting.Use(false);
        // Flushes while the list's matrices are still set; restoring first would draw the waiting
        // quads with the saved ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(p);
        Rlgl.SetMatrixModelView(v);
    }

    private static void Corner(in Quad q, Vector3 origin, Vector3 across, Vector3 up, float x, float y)
    {
        // x and y are fractions of the edges. The top right corner follows from the other three,
        // so the sprite must be a parallelogram.
        var p = origin + across * x + up * y;
        // vBottom and vTop are raylib's (v = 0 the top row).
        Rlgl.TexCoord2f(q.u0 + (q.u1 - q.u0) * x, q.vBottom + (q.vTop - q.vBottom) * y);
        // The vertex takes the texture coordinate current at this moment, so it must be sent after
        // TexCoord2f.
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        lighting.Unload();
    }
}
