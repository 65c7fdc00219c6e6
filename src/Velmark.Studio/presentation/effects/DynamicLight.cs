using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>A light that pulses: every <see cref="intervall"/> seconds its intensity jumps to a random step around the starting one.</summary>
public sealed class DynamicLight : Component
{
    private Velmark.Engine.Randomness.RandomSource? random;
    private Velmark.Engine.Randomness.RandomSource Random => random ??= EffectRandom.For(this);

    public Light? thisLight;
    /// <summary>Lower and upper clamp of the change.</summary>
    public Vector2 intensityMinMax;
    /// <summary>Range of the random change.</summary>
    public Vector2 intensityMinMaxChange;
    public float intervall;
    public float timer;
    public float startIntensity;
    /// <summary>Added to each random change before the clamp.</summary>
    public float intensityChange;

    protected override void OnStart()
    {
        thisLight ??= GetComponent<Light>();
        if (thisLight is not null) startIntensity = thisLight.intensity;
    }

    protected override void OnFrame()
    {
        timer += Game.Clock.FrameTime;
        if (timer <= intervall) return;
        Execute();
        timer = 0f;
    }

    /// <summary>One random change, always from the starting intensity, never cumulative.</summary>
    public void Execute()
    {
        if (thisLight is not { IsDestroyed: false } light) return;
        float r = Random.Range(intensityMinMaxChange.X, intensityMinMaxChange.Y);
        light.intensity = startIntensity + Math.Clamp(r + intensityChange, MathF.Min(intensityMinMax.X, intensityMinMax.Y), MathF.Max(intensityMinMax.X, intensityMinMax.Y));
    }
}
