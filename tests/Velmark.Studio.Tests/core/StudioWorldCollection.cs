namespace Velmark.Studio.Tests.Core;

/// <summary>Tests that touch the studio's static services run one after another in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StudioWorldCollection
{
    public const string Name = "studio world";
}
