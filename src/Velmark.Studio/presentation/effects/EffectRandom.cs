using Velmark.Engine.Objects;
using Velmark.Engine.Randomness;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>
/// The random numbers of the purely visual effects (shakes, pulsing and flickering lights, blinks,
/// random frames). Each effect draws from a source of its own, seeded from the game's seed and its
/// object's name, so a seeded run repeats exactly and yet a lamp added to a location never shifts
/// the draws of a fight or a puzzle there. Without a game seed the sources are unseeded too.
/// </summary>
internal static class EffectRandom
{
    public static RandomSource For(Component component)
    {
        if (component.Game.Options.Seed is not { } seed) return new RandomSource();
        // FNV-1a: string.GetHashCode differs from run to run.
        uint h = 2166136261;
        foreach (char c in component.Owner.Name + "/" + component.GetType().Name) h = (h ^ c) * 16777619;
        return new RandomSource(seed ^ (int)h);
    }
}
