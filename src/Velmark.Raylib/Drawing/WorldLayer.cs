using Raylib_cs;
using Velmark.Backend.Hosting;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Backend.Drawing;

/// <summary>
/// The world: every live camera in depth order, each through its image effects when it has live
/// ones. Drawn first, under the interface; not drawn at all while the interface hides the whole
/// window behind an opaque picture (<see cref="WindowCover"/>), unless the world is read back then.
/// </summary>
public sealed class WorldLayer : IDrawLayer
{
    private TextureCache? textures;
    private MeshCache? meshes;
    private CameraPass? pass;
    private PostEffects? post;
    private readonly WindowCover cover = new();

    // After the first frames are on screen, the shaders no frame has needed yet compile one a
    // frame, so a later scene's first frame does not wait for them.
    private const int WarmUpAfterFrames = 3;
    private int framesDrawn;
    private bool warm;

    public int Order => 0;

    internal CameraPass? Pass => pass;

    public void Load(HostContext host)
    {
        textures = new TextureCache();
        meshes = new MeshCache(host.Game.Log);
        pass = new CameraPass(textures, meshes, host.Game.Log);
        post = new PostEffects(host.Game.Log);
    }

    public void Draw(HostContext host)
    {
        if (pass is null || post is null || textures is null || meshes is null) return;
        var game = host.Game;
        textures.Smooth = game.Quality.CurrentIndex > 0;
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        var cameras = game.Rendering.Cameras;
        // The caches' clocks stand still while hidden, so a long video does not make them let go of the world's pictures.
        if (cameras.Count > 0 && Hidden(host)) return;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var r = cam.PixelRect;
            int x = (int)MathF.Round(r.x), y = (int)MathF.Round(r.y);
            int w = (int)MathF.Round(r.width), h = (int)MathF.Round(r.height);
            if (w <= 0 || h <= 0) continue;
            var bloom = LiveEffect<BloomEffect>(cam.Owner);
            var grade = LiveEffect<ColourGrading>(cam.Owner);
            if ((bloom is not null || grade is not null) && post.EnsureLoaded())
            {
                var target = post.Target(w, h);
                Raylib.BeginTextureMode(target);
                pass.Draw(cam, 0, 0, w, h, w, h, clear: true);
                Raylib.EndTextureMode();
                post.Apply(bloom, grade, x, host.WindowHeight - y - h);
            }
            else pass.Draw(cam, x, y, w, h, fbW, fbH, cam.clearBackground);
        }
        if (!warm && ++framesDrawn > WarmUpAfterFrames && !pass.WarmUpNext())
        {
            post.EnsureLoaded();
            warm = true;
        }
        textures.EndFrame();
        meshes.EndFrame();
    }

    private bool Hidden(HostContext host) =>
        host.WorldPictureDue?.Invoke() != true && cover.Hides(host.Game.Interface, new RectF(0, 0, host.WindowWidth, host.WindowHeight));

    private static T? LiveEffect<T>(SceneObject o) where T : ImageEffect
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && t.IsLive) return t;
        return null;
    }

    public void Unload()
    {
        pass?.Unload();
        post?.Unload();
        framesDrawn = 0;
        warm = false;
        textures?.Clear();
        meshes?.Clear();
    }
}
