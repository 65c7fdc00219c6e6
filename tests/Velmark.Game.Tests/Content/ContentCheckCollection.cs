namespace Velmark.WholeGame.Tests.Content;

/// <summary>The content check attaches the studio's process-wide services to its worlds, so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentCheckCollection
{
    public const string Name = "content check";
}
