using Velmark.Engine.Core;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// What a frame draws: the live cameras (by depth), sprite and mesh renderers, lights and
/// projectors. Components join while they are enabled on active objects, so the host never walks
/// the scene tree to draw.
/// </summary>
public sealed class RenderingSystem
{
    private readonly Game game;
    private readonly List<Camera> cameras = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<Light> lights = new();
    private readonly List<Projector> projectors = new();

    internal RenderingSystem(Game game)
    {
        this.game = game;
        game.Physics.ScreenRay = p => Main?.ScreenRay(p);
        RenderingFiles.Register(game);
    }

    /// <summary>Light that reaches every lit surface regardless of the lights.</summary>
    public Rgba ambient = new(0.35f, 0.35f, 0.38f);

    /// <summary>Live cameras, lowest depth first; cameras of equal depth keep the order they came alive in.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            // Insertion sort: stable, no allocation, and the list is nearly always sorted already.
            for (int i = 1; i < cameras.Count; i++)
            {
                var c = cameras[i];
                int j = i - 1;
                while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
                cameras[j + 1] = c;
            }
            return cameras;
        }
    }

    /// <summary>The live camera marked main with the lowest depth, or null.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.isMain && (best is null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;
    public IReadOnlyList<MeshRenderer> Meshes => meshes;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Projector> Projectors => projectors;

    /// <summary>The screen's view width over height as the main camera reports it (the screen's when there is no main camera).</summary>
    public float MainAspect => Main?.Aspect ?? game.Screen.Aspect;

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(SpriteRenderer r) { if (!sprites.Contains(r)) sprites.Add(r); }
    internal void Remove(SpriteRenderer r) => sprites.Remove(r);
    internal void Add(MeshRenderer r) { if (!meshes.Contains(r)) meshes.Add(r); }
    internal void Remove(MeshRenderer r) => meshes.Remove(r);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Projector p) { if (!projectors.Contains(p)) projectors.Add(p); }
    internal void Remove(Projector p) => projectors.Remove(p);
}
