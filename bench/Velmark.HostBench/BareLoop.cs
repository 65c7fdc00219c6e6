using System.Numerics;
using Raylib_cs;
using Velmark.Desktop.Fixtures;
using Velmark.Engine.Rendering;

namespace Velmark.HostBench;

/// <summary>
/// The fixture's content drawn with raylib alone, no engine: the sky, two cards, the lit
/// textured box and two lines of text, at the places the fixture's camera puts them.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly Texture2D sky, red, green, checker;
    private readonly Rectangle skyRect, redRect, greenRect;
    private readonly Raylib_cs.Mesh box;
    private readonly Raylib_cs.Material material;
    private readonly Shader shader;
    private readonly Font font;
    private readonly Matrix4x4 projection, view, model;
    private readonly Vector2 germanAt, russianAt;

    public BareLoop(Camera fixtureCamera, int width, int height)
    {
        sky = Upload(FixturePictures.Sky());
        red = Upload(FixturePictures.Plain("red", HostFixture.Red));
        green = Upload(FixturePictures.Plain("green", HostFixture.Green));
        checker = Upload(FixturePictures.Checker(HostFixture.BoxLight, HostFixture.BoxDark));
        skyRect = new Rectangle(0, 0, width, height);
        redRect = ScreenRect(fixtureCamera, HostFixture.RedCardPosition, height);
        greenRect = ScreenRect(fixtureCamera, HostFixture.GreenCardPosition, height);

        var m = Velmark.Engine.Rendering.Mesh.Box(new Vector3(HostFixture.BoxSize));
        box = new Raylib_cs.Mesh { VertexCount = 24, TriangleCount = 12 };
        box.Vertices = (float*)Raylib.MemAlloc(24 * 3 * 4);
        box.Normals = (float*)Raylib.MemAlloc(24 * 3 * 4);
        box.TexCoords = (float*)Raylib.MemAlloc(24 * 2 * 4);
        box.Indices = (ushort*)Raylib.MemAlloc(36 * 2);
        for (int i = 0; i < 24; i++)
        {
            box.Vertices[i * 3] = m.positions[i].X; box.Vertices[i * 3 + 1] = m.positions[i].Y; box.Vertices[i * 3 + 2] = m.positions[i].Z;
            box.Normals[i * 3] = m.normals[i].X; box.Normals[i * 3 + 1] = m.normals[i].Y; box.Normals[i * 3 + 2] = m.normals[i].Z;
            box.TexCoords[i * 2] = m.texCoords[i].X; box.TexCoords[i * 2 + 1] = m.texCoords[i].Y;
        }
        for (int i = 0; i < 36; i++) box.Indices[i] = (ushort)m.triangles[i];
        Raylib.UploadMesh(ref box, false);

        shader = Raylib.LoadShaderFromMemory(BenchShaders.Vertex, BenchShaders.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[0].Texture = checker;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), new Vector3(0.3f, -0.6f, 0.7f), ShaderUniformDataType.Vec3);

        var cps = Velmark.Desktop.Drawing.TextDrawer.CodePoints();
        font = Raylib.LoadFontEx(Velmark.Desktop.Drawing.TextDrawer.DefaultFontFile, Velmark.Desktop.Drawing.TextDrawer.AtlasSize, cps, cps.Length);
        germanAt = new Vector2(HostFixture.GermanPosition.X * width, (1 - HostFixture.GermanPosition.Y) * height);
        russianAt = new Vector2(HostFixture.RussianPosition.X * width, (1 - HostFixture.RussianPosition.Y) * height);

        projection = fixtureCamera.Projection;
        view = fixtureCamera.View;
        var o = fixtureCamera.Game.FindActive("Box")!;
        model = ProjectionMath.ModelOf(o.Placement.WorldMatrix);
    }

    private static Rectangle ScreenRect(Camera cam, Vector3 centre, int height)
    {
        float h = HostFixture.CardSize / 2;
        var a = cam.WorldToScreen(centre + new Vector3(-h, h, 0));
        var b = cam.WorldToScreen(centre + new Vector3(h, -h, 0));
        return new Rectangle(a.X, height - a.Y, b.X - a.X, a.Y - b.Y);
    }

    private static Texture2D Upload(Velmark.Engine.Pictures.Texture t)
    {
        fixed (byte* p = t.Pixels)
            return Raylib.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(sky, new Rectangle(0, 0, sky.Width, sky.Height), skyRect, Vector2.Zero, 0, Color.White);
        Raylib.DrawTexturePro(red, new Rectangle(0, 0, red.Width, red.Height), redRect, Vector2.Zero, 0, Color.White);
        Raylib.DrawTexturePro(green, new Rectangle(0, 0, green.Width, green.Height), greenRect, Vector2.Zero, 0, Color.White);

        Rlgl.DrawRenderBatchActive();
        var p = Rlgl.GetMatrixProjection();
        var v = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(box, material, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(p);
        Rlgl.SetMatrixModelView(v);

        Raylib.DrawTextEx(font, HostFixture.GermanLine, germanAt, 32, 0, Color.White);
        Raylib.DrawTextEx(font, HostFixture.RussianLine, russianAt, 32, 0, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(sky);
        Raylib.UnloadTexture(red);
        Raylib.UnloadTexture(green);
        Raylib.UnloadMesh(box);
        Raylib.UnloadFont(font);
        Raylib.UnloadShader(shader);
    }
}
