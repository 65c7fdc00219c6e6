/*
 * Runs a two-state cycle each frame, with the light object's own ActiveSelf as the state: while
 * lit it draws a chance to go dark, while dark it adds up frame time until relighting.
 */
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>Switches a light object off at random (one frame in <see cref="lightOffProbability"/> on average) and on again after <see cref="lightOffTime"/>.</summary>
public sealed class FlickeringLight : Component
{
    private Velmark.Engine.Randomness.RandomSource? random;
    private Velmark.Engine.Randomness.RandomSource Random => random ??= EffectRandom.For(this);

    public float lightOffProbability = 1000f;
    public SceneObject? lightObject;
    public float lightOffTime;
    public float timer;

    protected override void OnFrame()
    {
        if (lightObject is not { IsDestroyed: false } light) return;
        if (light.ActiveSelf) RandomizeIfLightsGoOff();
        else ManageLightsOff();
    }

    public void ManageLightsOff()
    {
        timer += Game.Clock.FrameTime;
        if (timer > lightOffTime) SwitchLight(true);
    }

    public void RandomizeIfLightsGoOff()
    {
        // With the default of 1000, about one draw in 1000 is 1 or less, so at 60 frames a second
        // the light goes out roughly every 17 seconds.
        if (Random.Range(0f, lightOffProbability) > 1f) return;
        SwitchLight(false);
        timer = 0f;
    }

    public void SwitchLight(bool on) => lightObject?.SetActive(on);
}
