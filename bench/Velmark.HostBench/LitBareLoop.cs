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

    private readonly record struct Quad(Texture2D texture, SpriteCorners corners, float u0, float u1, float vTop, float vBottom, Color colour, bool lit);

    private readonly Dictionary<Velmark.Engine.Pictures.Texture, Texture2D> textures = new();
    private readonly Quad[] quads;
    private readonly SpriteLighting lighting = new();
    private readonly Matrix4x4 projection, view;

    public LitBareLoop(Game game)
    {
        var list = new DrawList();
        list.Build(game.Rendering.Main!, withMeshes: false);
        var sprites = list.Sprites;
        quads = new Quad[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var c = s.colour;
            quads[i] = new Quad(Upload(s.texture), s.corners, s.uLeft, s.uRight, 1f - s.vTop, 1f - s.vBottom,
                new Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255)), s.lit);
        }
        Lit = list.LitSprites;
        lighting.Load();
        lighting.Prepare(list);
        projection = list.Projection;
        view = list.View;
        list.Clear();
    }

    public int Quads => quads.Length;
    public int Lit { get; }

    private Texture2D Upload(Velmark.Engine.Pictures.Texture t)
    {
        if (textures.TryGetValue(t, out var done)) return done;
        fixed (byte* p = t.Pixels)
            return textures[t] = Raylib.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        var p = Rlgl.GetMatrixProjection();
        var v = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        foreach (var q in quads)
        {
            var k = q.corners;
            lighting.Use(q.lit);
            Rlgl.SetTexture(q.texture.Id);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(q.colour.R, q.colour.G, q.colour.B, q.colour.A);
            Rlgl.TexCoord2f(q.u0, q.vTop); Rlgl.Vertex3f(k.topLeft.X, k.topLeft.Y, k.topLeft.Z);
            Rlgl.TexCoord2f(q.u0, q.vBottom); Rlgl.Vertex3f(k.bottomLeft.X, k.bottomLeft.Y, k.bottomLeft.Z);
            Rlgl.TexCoord2f(q.u1, q.vBottom); Rlgl.Vertex3f(k.bottomRight.X, k.bottomRight.Y, k.bottomRight.Z);
            Rlgl.TexCoord2f(q.u1, q.vTop); Rlgl.Vertex3f(k.topRight.X, k.topRight.Y, k.topRight.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        lighting.Use(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(p);
        Rlgl.SetMatrixModelView(v);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        lighting.Unload();
    }
}
