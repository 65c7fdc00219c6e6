/*
 * Turns the text fields of a draw list into World records and carries them out through rlgl and
 * raylib. Loaders such as UploadMesh fill shared tables that items refer to by index or name, and
 * PrepareWorld needs the finished item list. In a frame, Begin opens a camera, the items in
 * between switch GL state tracked in flags such as inMeshes and lateDepth, and End restores
 * matrices and viewport. Sprites are batched while meshes draw at once, so a switch must flush the
 * batch before it changes state that queued sprites depend on.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Velmark.GameBench.Bare;

/// <summary>
/// The world's part of a list, drawn as the game's host draws a camera, in rlgl and raylib's mesh
/// and shader calls: the camera's viewport, clear and matrices; sprites as quads at their world
/// corners, lit ones cut into cells under the sprite-light shader; meshes with their material
/// values under the mesh shader, with depth; and, for a camera with image effects, all of it
/// drawn into a render texture that the effect shaders then put on the window.
/// </summary>
internal sealed unsafe partial class DrawList
{
    private const int RlQuads = 0x0007;

    private abstract record World : Item;
    /// <summary>
    /// The y counts from the bottom of the window, as GL viewports do; End converts it for drawing
    /// from the top left.
    /// </summary>
    private sealed record CameraStart(int x, int y, int w, int h, bool clears, Color background, Matrix4x4 projection, Matrix4x4 view) : World
    {
        /// <summary>
        /// Stays null unless AddPost fills it in, which happens after this record is already in the
        /// item list, hence the setter.
        /// </summary>
        public Effects? effects { get; set; }
    }
    private sealed record Effects(bool bloom, float threshold, float intensity, float spread, bool grade, float saturation, float contrast, float brightness, Vector4 tint);
    /// <summary>
    /// The extra vector is the view direction for sprites and the ambient colour for meshes. The
    /// three arrays hold one entry per light, so their length equals count.
    /// </summary>
    private sealed record LightSet(bool forSprites, Vector3 extra, int count, Vector4[] position, Vector4[] direction, Vector4[] colour) : World;
    private sealed record ProjectorSet(int texture, Vector4 area, float top, Vector4 colour) : World;
    /// <summary>
    /// A cellsX of 0 marks an unlit sprite, drawn as a single quad; otherwise the sprite is cut
    /// into cellsX by cellsY quads.
    /// </summary>
    private sealed record WorldSprite(int texture, int cellsX, int cellsY, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, float u0, float u1, float vTop, float vBottom, Color colour) : World;
    private sealed record MeshesStart : World;
    /// <summary>
    /// The mesh number is the position in the meshes list, so it depends on the order of UploadMesh
    /// calls. A negative texture means plain white.
    /// </summary>
    private sealed record MeshDraw(int mesh, int texture, Vector4 uv, bool lit, Color colour, Matrix4x4 model) : World;
    private sealed record LateSprites(bool testDepth) : World;
    private sealed record CameraEnd : World;

    /// <summary>A playing video's picture: its still is uploaded again as often as the game gets a new frame.</summary>
    private sealed class VideoFeed(int texture, float framesPerSecond, float step, Image still)
    {
        public readonly int texture = texture;
        public readonly float framesPerSecond = framesPerSecond, step = step;
        public readonly Image still = still;
        public double clock;
        public long shown;
    }

    /// <summary>The render textures of a camera drawn through image effects.</summary>
    private sealed record Targets(RenderTexture2D scene, RenderTexture2D halfA, RenderTexture2D halfB);

    private readonly Dictionary<string, Shader> shaders = new();
    private readonly Dictionary<(uint, string), int> locations = new();
    private readonly List<Raylib_cs.Mesh> meshes = new();
    /// <summary>
    /// Keyed by camera size: cameras of equal size share one set, which works because End has used
    /// up the picture before the next camera begins.
    /// </summary>
    private readonly Dictionary<(int, int), Targets> targets = new();
    private readonly List<VideoFeed> videos = new();
    private Raylib_cs.Material meshMaterial;
    private bool hasMeshMaterial, firstCameraClearsAll;

    // What one camera's drawing has reached in the frame.
    private CameraStart? camera;
    /// <summary>
    /// The matrices in force before the camera's own were set; End puts them back.
    /// </summary>
    private Matrix4x4 savedProjection, savedView;
    private bool litOn, inMeshes, lateDepth;
    /// <summary>
    /// NaN differs from every value, itself included, so the first mesh uploads its uvTransform.
    /// Afterwards the field mirrors what the shader program holds, across frames too, as uniforms
    /// keep their values.
    /// </summary>
    private Vector4 lastUv = new(float.NaN);
    /// <summary>
    /// Plays the same part for the "lit" uniform: -1 matches neither 0 nor 1, so the first mesh
    /// sets it.
    /// </summary>
    private int lastLit = -1;

    private void LoadShader(string name, string vertexFile, string fragmentFile)
    {
        // The first load of a name wins; a repeated name is ignored even if its files differ.
        if (shaders.ContainsKey(name)) return;
        // Passing null makes raylib use its default vertex shader.
        string? vs = vertexFile.Length == 0 ? null : File.ReadAllText(vertexFile);
        var shader = Raylib.LoadShaderFromMemory(vs, File.ReadAllText(fragmentFile));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The shader '{name}' of the list did not compile.");
        shaders[name] = shader;
    }

    /// <summary>
    /// Fields 2 to 5 are comma-separated positions, normals, texture coordinates and indices.
    /// Twelve position numbers give 4 vertices and six indices give 2 triangles. There must be at
    /// least as many normal numbers as position numbers, and each index must fit in a ushort.
    /// </summary>
    private void UploadMesh(string[] p)
    {
        var positions = Csv(p[2]);
        var normals = Csv(p[3]);
        var uvs = Csv(p[4]);
        var indices = p[5].Split(',').Select(Int).ToArray();
        int n = positions.Length / 3;
        var g = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        // The arrays come from raylib's allocator because UnloadMesh later frees them with
        // raylib's own.
        g.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        g.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        g.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        g.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < positions.Length; i++) { g.Vertices[i] = positions[i]; g.Normals[i] = normals[i]; }
        for (int i = 0; i < uvs.Length; i++) g.TexCoords[i] = uvs[i];
        for (int i = 0; i < indices.Length; i++) g.Indices[i] = (ushort)indices[i];
        // The upload writes the GL ids into g, and the list stores a copy of the struct, so adding
        // has to come after it.
        Raylib.UploadMesh(ref g, false);
        meshes.Add(g);
    }

    /// <summary>
    /// Field 0 picks the record and the rest are read by fixed position. A camera's projection
    /// takes fields 9 to 24 and its view 25 to 40; a mesh's model matrix takes 12 to 27. An unknown
    /// kind throws rather than being skipped.
    /// </summary>
    private Item MakeWorld(string[] p) => p[0] switch
    {
        "camera" => new CameraStart(Int(p[1]), Int(p[2]), Int(p[3]), Int(p[4]), Int(p[5]) == 1, new Color((byte)Int(p[6]), (byte)Int(p[7]), (byte)Int(p[8]), (byte)255), Matrix(p, 9), Matrix(p, 25)),
        "spritelights" or "meshlights" => Lights(p),
        "projector" => new ProjectorSet(Int(p[1]), new Vector4(F(p[2]), F(p[3]), F(p[4]), F(p[5])), F(p[6]), new Vector4(F(p[7]), F(p[8]), F(p[9]), F(p[10]))),
        "sprite" => new WorldSprite(Int(p[1]), Int(p[2]), Int(p[3]), Vec3(p, 4), Vec3(p, 7), Vec3(p, 10), Vec3(p, 13), F(p[16]), F(p[17]), F(p[18]), F(p[19]), Colour(p, 20)),
        "meshes" => new MeshesStart(),
        "mesh" => new MeshDraw(Int(p[1]), Int(p[2]), new Vector4(F(p[3]), F(p[4]), F(p[5]), F(p[6])), Int(p[7]) == 1, Colour(p, 8), Matrix(p, 12)),
        "sprites" => new LateSprites(Int(p[1]) == 1),
        "end" => new CameraEnd(),
        _ => throw new FormatException($"Unknown world item '{p[0]}'."),
    };

    private static LightSet Lights(string[] p)
    {
        int count = Int(p[4]);
        var pos = new Vector4[count];
        var dir = new Vector4[count];
        var colour = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            // Each light takes 12 fields after the 5 leading ones, so light 0 starts at field 5
            // and light 1 at field 17.
            int at = 5 + (i * 12);
            pos[i] = new Vector4(F(p[at]), F(p[at + 1]), F(p[at + 2]), F(p[at + 3]));
            dir[i] = new Vector4(F(p[at + 4]), F(p[at + 5]), F(p[at + 6]), F(p[at + 7]));
            colour[i] = new Vector4(F(p[at + 8]), F(p[at + 9]), F(p[at + 10]), F(p[at + 11]));
        }
        return new LightSet(p[0] == "spritelights", Vec3(p, 1), count, pos, dir, colour);
    }

    private void AddVideo(string[] p)
    {
        int texture = Int(p[1]);
        var still = Raylib.LoadImage(textureFiles[texture]);
        // UpdateTexture takes raw pixels without converting them, so this still must match the
        // texture in size and format. It stays in main memory until ReleaseWorld.
        Raylib.ImageFormat(ref still, PixelFormat.UncompressedR8G8B8A8);
        videos.Add(new VideoFeed(texture, F(p[2]), F(p[3]), still));
    }

    /// <summary>Each playing video's frame, uploaded when the game's clock would have reached a new one.</summary>
    private void FeedVideos()
    {
        foreach (var v in videos)
        {
            v.clock += v.step;
            // Counts whole video frames reached so far. With a step of 1/60 s and 24 frames per
            // second, the first three calls give 0.4, 0.8 and 1.2, so the third is the first to
            // upload. If several frames fall due in one step, there is still one upload.
            long due = (long)Math.Floor(v.clock * v.framesPerSecond);
            if (due == v.shown) continue;
            v.shown = due;
            Raylib.UpdateTexture(textures[v.texture], v.still.Data);
        }
    }

    /// <summary>A camera's image effects, given on the line after the camera's.</summary>
    private void AddPost(string[] p)
    {
        // The effects are attached to the last item, so any other item in between makes the line
        // invalid.
        if (items.Count == 0 || items[^1] is not CameraStart c) throw new FormatException("Image effects must follow their camera.");
        c.effects = new Effects(Int(p[1]) == 1, F(p[2]), F(p[3]), F(p[4]), Int(p[5]) == 1, F(p[6]), F(p[7]), F(p[8]), new Vector4(F(p[9]), F(p[10]), F(p[11]), F(p[12])));
    }

    /// <summary>The mesh material and the effects' render textures, made once.</summary>
    private void PrepareWorld()
    {
        // The shader has to be loaded under this name before this runs, or no mesh material is
        // made.
        if (shaders.TryGetValue("meshes", out var meshShader))
        {
            meshMaterial = Raylib.LoadMaterialDefault();
            meshMaterial.Shader = meshShader;
            meshMaterial.Maps[1].Texture = White;
            hasMeshMaterial = true;
        }
        foreach (var c in items.OfType<CameraStart>().Where(c => c.effects is not null))
        {
            // One set per size is enough, so a second camera of the same size adds nothing.
            if (targets.ContainsKey((c.w, c.h))) continue;
            var t = new Targets(Raylib.LoadRenderTexture(c.w, c.h),
                Raylib.LoadRenderTexture(Math.Max(1, c.w / 2), Math.Max(1, c.h / 2)), Raylib.LoadRenderTexture(Math.Max(1, c.w / 2), Math.Max(1, c.h / 2)));
            foreach (var tex in new[] { t.scene.Texture, t.halfA.Texture, t.halfB.Texture })
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                // Clamping keeps blur samples that fall beyond one edge from picking up colour
                // from the opposite edge.
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            }
            targets[(c.w, c.h)] = t;
        }
        // True when the list opens with a clearing camera that covers the whole window. On a 1920
        // by 1080 window, a camera at 0, 0 of 960 by 1080 fails because its right edge is at 960.
        firstCameraClearsAll = items.FirstOrDefault() is CameraStart first && first.clears
            && first.x <= 0 && first.y <= 0 && first.x + first.w >= Raylib.GetRenderWidth() && first.y + first.h >= Raylib.GetRenderHeight();
    }

    /// <summary>
    /// Items must arrive in list order, as most of them rely on state left by those before: a mesh,
    /// for instance, on the lights and depth settings already made.
    /// </summary>
    private void Draw(World item)
    {
        switch (item)
        {
            case CameraStart c: Begin(c); break;
            case LightSet l: SetLights(l); break;
            case ProjectorSet p: SetProjector(p); break;
            case WorldSprite s: Sprite(s); break;
            case MeshesStart: StartMeshes(); break;
            case MeshDraw m: Mesh(m); break;
            case LateSprites l: StartLateSprites(l.testDepth); break;
            case CameraEnd: End(); break;
        }
    }

    private void Begin(CameraStart c)
    {
        camera = c;
        // Quads still queued belong to the old viewport and matrices, so they are drawn before
        // either changes.
        Rlgl.DrawRenderBatchActive();
        int x = c.x, y = c.y, tw = Raylib.GetRenderWidth(), th = Raylib.GetRenderHeight();
        bool clears = c.clears;
        if (c.effects is not null)
        {
            Raylib.BeginTextureMode(targets[(c.w, c.h)].scene);
            (x, y, tw, th, clears) = (0, 0, c.w, c.h, true);
        }
        Rlgl.Viewport(x, y, c.w, c.h);
        // A GL clear ignores the viewport but obeys the scissor, so a camera covering just part of
        // the target needs the scissor to leave the rest alone.
        bool whole = x <= 0 && y <= 0 && x + c.w >= tw && y + c.h >= th;
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, c.w, c.h);
        }
        // With colour writes off, the clear below resets depth alone and the picture drawn so far
        // remains.
        if (!clears) Rlgl.ColorMask(false, false, false, false);
        Raylib.ClearBackground(c.background);
        if (!clears) Rlgl.ColorMask(true, true, true, true);
        if (!whole) Rlgl.DisableScissorTest();
        // Read after BeginTextureMode, which loads matrices of its own; reading earlier would save
        // the wrong pair for a camera with effects.
        savedProjection = Rlgl.GetMatrixProjection();
        savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(c.projection);
        Rlgl.SetMatrixModelView(c.view);
        inMeshes = lateDepth = false;
    }

    private void SetLights(LightSet l)
    {
        var shader = shaders[l.forSprites ? "sprites" : "meshes"];
        Raylib.SetShaderValue(shader, Loc(shader, l.forSprites ? "viewForward" : "ambient"), l.extra, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc(shader, "lightCount"), l.count, ShaderUniformDataType.Int);
        // New mesh lights switch the projector off, so a projector item takes effect only when it
        // comes after them.
        if (!l.forSprites) Raylib.SetShaderValue(shader, Loc(shader, "projOn"), 0, ShaderUniformDataType.Int);
        // With no lights the old array values stay in the shader, while lightCount is already 0.
        if (l.count == 0) return;
        Raylib.SetShaderValueV(shader, Loc(shader, "lightPos"), l.position, ShaderUniformDataType.Vec4, l.count);
        Raylib.SetShaderValueV(shader, Loc(shader, "lightDir"), l.direction, ShaderUniformDataType.Vec4, l.count);
        Raylib.SetShaderValueV(shader, Loc(shader, "lightColour"), l.colour, ShaderUniformDataType.Vec4, l.count);
    }

    private void SetProjector(ProjectorSet p)
    {
        var shader = shaders["meshes"];
        Raylib.SetShaderValue(shader, Loc(shader, "projOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc(shader, "projArea"), p.area, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Loc(shader, "projTop"), p.top, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Loc(shader, "projColour"), p.colour, ShaderUniformDataType.Vec4);
        // The projected picture travels in the material's second map, which DrawMesh binds along
        // with the rest, so it applies to the meshes drawn from here on.
        meshMaterial.Maps[1].Texture = textures[p.texture];
    }

    private void UseLit(bool lit)
    {
        // Changing shader flushes the batch, so runs of sprites with the same lighting stay in one
        // mode and share draws.
        if (lit == litOn) return;
        litOn = lit;
        if (lit) Raylib.BeginShaderMode(shaders["sprites"]);
        else Raylib.EndShaderMode();
    }

    private void Sprite(WorldSprite s)
    {
        bool lit = s.cellsX > 0;
        UseLit(lit);
        Rlgl.SetTexture(textures[s.texture].Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(s.colour.R, s.colour.G, s.colour.B, s.colour.A);
        Rlgl.Normal3f(0, 0, -1);
        if (!lit)
        {
            // Corners go top left, bottom left, bottom right, top right; the cells below keep the
            // same winding.
            Rlgl.TexCoord2f(s.u0, s.vTop); Rlgl.Vertex3f(s.topLeft.X, s.topLeft.Y, s.topLeft.Z);
            Rlgl.TexCoord2f(s.u0, s.vBottom); Rlgl.Vertex3f(s.bottomLeft.X, s.bottomLeft.Y, s.bottomLeft.Z);
            Rlgl.TexCoord2f(s.u1, s.vBottom); Rlgl.Vertex3f(s.bottomRight.X, s.bottomRight.Y, s.bottomRight.Z);
            Rlgl.TexCoord2f(s.u1, s.vTop); Rlgl.Vertex3f(s.topRight.X, s.topRight.Y, s.topRight.Z);
        }
        else
        {
            // Cells are laid out from the bottom left corner along these two edges, so topRight is
            // not read here and the sprite is taken to be a parallelogram.
            var across = s.bottomRight - s.bottomLeft;
            var up = s.topLeft - s.bottomLeft;
            for (int j = 0; j < s.cellsY; j++)
            {
                float b = j / (float)s.cellsY, t = (j + 1) / (float)s.cellsY;
                for (int i = 0; i < s.cellsX; i++)
                {
                    // With 4 by 2 cells, i = 1 and j = 0 give l = 0.25, r = 0.5, b = 0 and t =
                    // 0.5. The whole sprite then takes 8 quads, or 32 vertices, which gives the
                    // shader more points to light.
                    float l = i / (float)s.cellsX, r = (i + 1) / (float)s.cellsX;
                    Cell(s, across, up, l, t);
                    Cell(s, across, up, l, b);
                    Cell(s, across, up, r, b);
                    Cell(s, across, up, r, t);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Cell(WorldSprite s, Vector3 across, Vector3 up, float x, float y)
    {
        // x and y are fractions from 0 to 1 from the bottom left, applied alike to position and
        // texture coordinates, so neighbouring cells meet without a seam in the picture.
        var p = s.bottomLeft + across * x + up * y;
        Rlgl.TexCoord2f(s.u0 + (s.u1 - s.u0) * x, s.vBottom + (s.vTop - s.vBottom) * y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void EndSprites()
    {
        // Leaving the shader and flushing come before the depth changes, because queued sprites
        // are drawn with whatever depth state holds at the flush.
        UseLit(false);
        Rlgl.DrawRenderBatchActive();
        if (lateDepth)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            lateDepth = false;
        }
    }

    private void StartMeshes()
    {
        // DrawMesh draws immediately, so sprites listed earlier must reach the target first or
        // they would land on top of the meshes.
        EndSprites();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        inMeshes = true;
    }

    private void EndMeshes()
    {
        // Needs no flush of its own, since meshes are not batched. The depth mask is left on,
        // which the next camera's depth clear relies on.
        if (!inMeshes) return;
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        inMeshes = false;
    }

    private void Mesh(MeshDraw m)
    {
        var shader = meshMaterial.Shader;
        // Uniforms are sent again only when they change, as consecutive meshes often share them.
        if (m.uv != lastUv)
        {
            lastUv = m.uv;
            Raylib.SetShaderValue(shader, Loc(shader, "uvTransform"), m.uv, ShaderUniformDataType.Vec4);
        }
        if ((m.lit ? 1 : 0) != lastLit)
        {
            lastLit = m.lit ? 1 : 0;
            Raylib.SetShaderValue(shader, Loc(shader, "lit"), lastLit, ShaderUniformDataType.Int);
        }
        meshMaterial.Maps[0].Texture = m.texture < 0 ? White : textures[m.texture];
        meshMaterial.Maps[0].Color = m.colour;
        Raylib.DrawMesh(meshes[m.mesh], meshMaterial, m.model);
    }

    private void StartLateSprites(bool testDepth)
    {
        if (inMeshes) EndMeshes();
        else EndSprites();
        // Without depth testing the sprites simply paint over the meshes, the test being off
        // already.
        if (!testDepth) return;
        Rlgl.EnableDepthTest();
        // These sprites are hidden by nearer meshes but write no depth, so among themselves they
        // follow list order.
        Rlgl.DisableDepthMask();
        lateDepth = true;
    }

    private void End()
    {
        var c = camera!;
        if (inMeshes) EndMeshes();
        else EndSprites();
        // The last quads need the camera's matrices and target, so they are drawn before both are
        // given up.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        if (c.effects is { } e)
        {
            Rlgl.Viewport(0, 0, c.w, c.h);
            Raylib.EndTextureMode();
            // Turns the bottom-based y into one from the top: on a screen 1080 high, a camera at y
            // 100 with height 200 starts at 1080 - 100 - 200 = 780.
            Apply(e, targets[(c.w, c.h)], c.x, Raylib.GetScreenHeight() - c.y - c.h, c.w, c.h);
        }
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        camera = null;
    }

    /// <summary>Bloom's bright pass and blurs at half size, then the combining and grading pass onto the window at (x, y) from its top left.</summary>
    private void Apply(Effects e, Targets t, float x, float y, int w, int h)
    {
        int hw = t.halfA.Texture.Width, hh = t.halfA.Texture.Height;
        var bloomTexture = White;
        if (e.bloom)
        {
            // The two half textures take turns, since a pass cannot read the texture it draws
            // into: bright parts into A, the horizontal blur into B, the vertical blur back into
            // A.
            Pass(t.halfA, shaders["bright"], "threshold", e.threshold, t.scene.Texture, w, h, hw, hh);
            float spread = MathF.Max(0.25f, e.spread);
            // Dividing by the width turns pixels into texture units: a spread of 1.5 on a 960-wide
            // texture steps 0.0015625.
            Pass(t.halfB, shaders["blur"], "stepUv", new Vector2(spread / hw, 0), t.halfA.Texture, hw, hh, hw, hh);
            Pass(t.halfA, shaders["blur"], "stepUv", new Vector2(0, spread / hh), t.halfB.Texture, hw, hh, hw, hh);
            bloomTexture = t.halfA.Texture;
        }
        var combine = shaders["combine"];
        Raylib.BeginShaderMode(combine);
        Raylib.SetShaderValue(combine, Loc(combine, "bloomOn"), e.bloom ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(combine, Loc(combine, "bloomIntensity"), e.bloom ? e.intensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(combine, Loc(combine, "gradeOn"), e.grade ? 1 : 0, ShaderUniformDataType.Int);
        if (e.grade)
        {
            Raylib.SetShaderValue(combine, Loc(combine, "saturation"), e.saturation, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(combine, Loc(combine, "contrast"), e.contrast, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(combine, Loc(combine, "brightness"), e.brightness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(combine, Loc(combine, "tint"), e.tint, ShaderUniformDataType.Vec4);
        }
        // Has to follow BeginShaderMode, because drawing the batch drops extra texture bindings
        // and entering the mode can draw it. Without bloom, white fills the slot and the intensity
        // is 0.
        Raylib.SetShaderValueTexture(combine, Loc(combine, "texture1"), bloomTexture);
        // Render textures are stored bottom row first, so the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(t.scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Fills one render texture from another through a shader with a single uniform. T is meant to
    /// be float or Vector2, as anything but float is sent as a Vec2; from must not be the texture
    /// of into.
    /// </summary>
    private void Pass<T>(RenderTexture2D into, Shader shader, string name, T value, Texture2D from, int fw, int fh, int w, int h) where T : unmanaged
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, Loc(shader, name), value, typeof(T) == typeof(float) ? ShaderUniformDataType.Float : ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(from, new Rectangle(0, 0, fw, -fh), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Wraps raylib's built-in white texture, which raylib owns, so it must not be unloaded here.
    /// </summary>
    private static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Emptied tables and the cleared hasMeshMaterial flag mean a second call finds nothing to
    /// free. Needs the GL context still open.
    /// </summary>
    private void ReleaseWorld()
    {
        foreach (var v in videos) Raylib.UnloadImage(v.still);
        videos.Clear();
        foreach (var t in targets.Values)
        {
            Raylib.UnloadRenderTexture(t.scene);
            Raylib.UnloadRenderTexture(t.halfA);
            Raylib.UnloadRenderTexture(t.halfB);
        }
        targets.Clear();
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        meshes.Clear();
        if (hasMeshMaterial)
        {
            // The material would unload its shader and its maps' textures: the shader is kept and the
            // textures are the list's, freed on their own.
            meshMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            meshMaterial.Maps[0].Texture = White;
            meshMaterial.Maps[1].Texture = White;
            Raylib.UnloadMaterial(meshMaterial);
            hasMeshMaterial = false;
        }
    }

    /// <summary>A uniform's location, asked of GL once.</summary>
    private int Loc(Shader shader, string name)
    {
        // A missing uniform's -1 is cached as well, and raylib ignores values set there. The key
        // uses the shader's id, so entries hold only while that shader stays loaded.
        if (!locations.TryGetValue((shader.Id, name), out int loc)) locations[(shader.Id, name)] = loc = Raylib.GetShaderLocation(shader, name);
        return loc;
    }

    /// <summary>
    /// Splitting an empty string would give one empty piece for F to parse, so it is answered with
    /// an empty array first.
    /// </summary>
    private static float[] Csv(string s) => s.Length == 0 ? [] : s.Split(',').Select(F).ToArray();

    private static Vector3 Vec3(string[] p, int i) => new(F(p[i]), F(p[i + 1]), F(p[i + 2]));

    /// <summary>
    /// Reads 16 fields row by row: i is M11, i + 3 is M14 and i + 15 is M44.
    /// </summary>
    private static Matrix4x4 Matrix(string[] p, int i) => new(
        F(p[i]), F(p[i + 1]), F(p[i + 2]), F(p[i + 3]), F(p[i + 4]), F(p[i + 5]), F(p[i + 6]), F(p[i + 7]),
        F(p[i + 8]), F(p[i + 9]), F(p[i + 10]), F(p[i + 11]), F(p[i + 12]), F(p[i + 13]), F(p[i + 14]), F(p[i + 15]));
}
