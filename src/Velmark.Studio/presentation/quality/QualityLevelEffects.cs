using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>
/// Makes the quality level show in what is drawn: from <see cref="bloomFromLevel"/> the main
/// camera glows, from <see cref="gradingFromLevel"/> its picture is graded, and from
/// <see cref="projectorsFromLevel"/> the projectors (light pools, blob shadows) of the running
/// scenes are on. Below those levels they are off, so a lowered level costs less on a small device.
/// Placed once in a location; it gives the main camera the two effects when it has none.
/// </summary>
public sealed class QualityLevelEffects : Component
{
    public int bloomFromLevel = 2;
    public int gradingFromLevel = 1;
    public int projectorsFromLevel = 1;
    /// <summary>The look of the effects this adds to a camera without them.</summary>
    public float bloomThreshold = 0.7f;
    public float bloomIntensity = 0.6f;
    public float gradingSaturation = 1.15f;
    public float gradingContrast = 1.08f;

    private Action<QualitySettings.Level>? changed;

    protected override void OnEnable()
    {
        changed = _ => Apply();
        Game.Quality.Changed += changed;
    }

    protected override void OnDisable()
    {
        if (changed is not null) Game.Quality.Changed -= changed;
        changed = null;
    }

    protected override void OnStart() => Apply();

    public void Apply()
    {
        int level = Game.Quality.CurrentIndex;
        if (Game.Rendering.Main is { IsDestroyed: false } camera)
        {
            var o = camera.Owner;
            var bloom = o.GetComponent<BloomEffect>() ?? Add<BloomEffect>(o, b => { b.threshold = bloomThreshold; b.intensity = bloomIntensity; });
            var grading = o.GetComponent<ColourGrading>() ?? Add<ColourGrading>(o, g => { g.saturation = gradingSaturation; g.contrast = gradingContrast; });
            bloom.Enabled = level >= bloomFromLevel;
            grading.Enabled = level >= gradingFromLevel;
        }
        foreach (var projector in Game.FindAll<Projector>(includeInactive: true))
            projector.Enabled = level >= projectorsFromLevel;
    }

    private static T Add<T>(SceneObject o, Action<T> set) where T : Component, new()
    {
        var effect = new T();
        set(effect);
        return (T)o.AddComponent(effect);
    }
}
