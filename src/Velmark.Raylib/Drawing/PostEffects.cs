using System.Numerics;
using Raylib_cs;
using Velmark.Engine.Logging;
using Velmark.Engine.Rendering;

namespace Velmark.Backend.Drawing;

/// <summary>
/// Bloom and colour grading as passes over a camera's picture: the camera draws into a render
/// texture; bloom takes its bright parts at half size and blurs them both ways; a last pass adds
/// the glow, grades and writes the camera's rectangle of the window.
/// </summary>
internal sealed unsafe class PostEffects
{
    private Shader bright, blur, combine;
    private int locThreshold, locStep, locBloomOn, locBloomIntensity, locGradeOn, locSaturation, locContrast, locBrightness, locTint, locBloomTexture;
    /// <summary>The render textures for one camera size.</summary>
    private sealed class Targets
    {
        public RenderTexture2D scene, halfA, halfB;
        public long lastUsed;
    }

    private const int MaxSizes = 4;
    private readonly Dictionary<(int, int), Targets> targets = new();
    private RenderTexture2D scene, halfA, halfB;
    private int width, height;
    private long frame;

    private readonly Log log;
    private bool tried;

    public PostEffects(Log log) => this.log = log;

    public bool Ready { get; private set; }

    /// <summary>Compiles the passes' shaders the first time a camera has a live effect; false when they did not compile (told once).</summary>
    public bool EnsureLoaded()
    {
        if (tried) return Ready;
        tried = true;
        Load();
        if (!Ready) log.Error("The image effect shaders did not compile; cameras draw without bloom and colour grading.");
        return Ready;
    }

    private void Load()
    {
        bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightPass);
        blur = Raylib.LoadShaderFromMemory(null, Shaders.Blur);
        combine = Raylib.LoadShaderFromMemory(null, Shaders.Combine);
        Ready = Raylib.IsShaderValid(bright) && Raylib.IsShaderValid(blur) && Raylib.IsShaderValid(combine);
        locThreshold = Raylib.GetShaderLocation(bright, "threshold");
        locStep = Raylib.GetShaderLocation(blur, "stepUv");
        locBloomOn = Raylib.GetShaderLocation(combine, "bloomOn");
        locBloomIntensity = Raylib.GetShaderLocation(combine, "bloomIntensity");
        locGradeOn = Raylib.GetShaderLocation(combine, "gradeOn");
        locSaturation = Raylib.GetShaderLocation(combine, "saturation");
        locContrast = Raylib.GetShaderLocation(combine, "contrast");
        locBrightness = Raylib.GetShaderLocation(combine, "brightness");
        locTint = Raylib.GetShaderLocation(combine, "tint");
        locBloomTexture = Raylib.GetShaderLocation(combine, "texture1");
    }

    /// <summary>The render texture a camera of this size draws into; each size keeps its own, so cameras of different sizes do not reallocate every frame.</summary>
    public RenderTexture2D Target(int w, int h)
    {
        frame++;
        if (!targets.TryGetValue((w, h), out var t))
        {
            if (targets.Count >= MaxSizes) FreeOldest();
            t = new Targets
            {
                scene = Raylib.LoadRenderTexture(w, h),
                halfA = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2)),
                halfB = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2)),
            };
            // Clamped, or the blur would wrap light from one edge of the picture to the other.
            foreach (var tex in new[] { t.scene.Texture, t.halfA.Texture, t.halfB.Texture })
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            }
            targets[(w, h)] = t;
        }
        t.lastUsed = frame;
        (scene, halfA, halfB, width, height) = (t.scene, t.halfA, t.halfB, w, h);
        return scene;
    }

    private void FreeOldest()
    {
        var oldest = targets.MinBy(kv => kv.Value.lastUsed);
        Free(oldest.Value);
        targets.Remove(oldest.Key);
    }

    private static void Free(Targets t)
    {
        Raylib.UnloadRenderTexture(t.scene);
        Raylib.UnloadRenderTexture(t.halfA);
        Raylib.UnloadRenderTexture(t.halfB);
    }

    /// <summary>Runs the passes over the last target and draws the result at window pixels (x, y from the top left).</summary>
    public void Apply(BloomEffect? bloom, ColourGrading? grade, float x, float y)
    {
        int hw = halfA.Texture.Width, hh = halfA.Texture.Height;
        var bloomTexture = TextureCache.White;
        if (bloom is not null)
        {
            Pass(halfA, bright, locThreshold, bloom.threshold, scene.Texture, width, height, hw, hh);
            float spread = MathF.Max(0.25f, bloom.spread);
            Pass(halfB, blur, locStep, new Vector2(spread / hw, 0), halfA.Texture, hw, hh, hw, hh);
            Pass(halfA, blur, locStep, new Vector2(0, spread / hh), halfB.Texture, hw, hh, hw, hh);
            bloomTexture = halfA.Texture;
        }

        Raylib.BeginShaderMode(combine);
        Raylib.SetShaderValue(combine, locBloomOn, bloom is null ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(combine, locBloomIntensity, bloom?.intensity ?? 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(combine, locGradeOn, grade is null ? 0 : 1, ShaderUniformDataType.Int);
        if (grade is not null)
        {
            Raylib.SetShaderValue(combine, locSaturation, grade.saturation, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(combine, locContrast, grade.contrast, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(combine, locBrightness, grade.brightness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(combine, locTint, grade.tint.ToVector4(), ShaderUniformDataType.Vec4);
        }
        Raylib.SetShaderValueTexture(combine, locBloomTexture, bloomTexture);
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, width, -height), new Rectangle(x, y, width, height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    private static void Pass<T>(RenderTexture2D into, Shader shader, int loc, T value, Texture2D from, int fw, int fh, int w, int h) where T : unmanaged
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, loc, value, typeof(T) == typeof(float) ? ShaderUniformDataType.Float : ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(from, new Rectangle(0, 0, fw, -fh), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void FreeTargets()
    {
        foreach (var t in targets.Values) Free(t);
        targets.Clear();
        width = height = 0;
    }

    public void Unload()
    {
        FreeTargets();
        tried = false;
        if (!Ready) return;
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(combine);
        Ready = false;
    }
}
