using Velmark.Adventure.Actions;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Effects;

/// <summary>One row of the effect table: builds the scene and the action, and returns the check of what the run must leave behind.</summary>
public sealed record EffectCase(string Name)
{
    internal Func<StoryWorld, (StoryAction action, Action check)> Make { get; init; } = _ => throw new InvalidOperationException("no setup");

    public override string ToString() => Name;
}
