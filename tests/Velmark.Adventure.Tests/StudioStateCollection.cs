namespace Velmark.Adventure.Tests;

/// <summary>Tests whose worlds attach the studio's process-wide services run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StudioStateCollection
{
    public const string Name = "studio state";
}
