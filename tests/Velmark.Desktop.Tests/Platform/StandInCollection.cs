namespace Velmark.Desktop.Tests.Platform;

/// <summary>Tests of the phone's stand-in use the studio's static native bridge, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StandInCollection
{
    public const string Name = "phone stand-in";
}
