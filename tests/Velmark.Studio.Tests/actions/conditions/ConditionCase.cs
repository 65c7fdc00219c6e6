using Velmark.Adventure.Actions;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Conditions;

/// <summary>
/// One row of the condition table: how to build the scene and the check, the output it must take,
/// and the line it must write (a framework warning, an engine error or an info line), if any.
/// </summary>
public sealed record ConditionCase(string Name, bool Expected, string? Warning = null, string? Error = null, string[]? Info = null)
{
    internal Func<StoryWorld, StoryAction> Make { get; init; } = _ => throw new InvalidOperationException("no setup");

    public override string ToString() => Name;
}
