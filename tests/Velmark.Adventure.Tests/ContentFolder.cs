namespace Velmark.Adventure.Tests;

/// <summary>A throwaway content folder for one test (the shared one, under the name these tests know).</summary>
public sealed class ContentFolder : Velmark.TestSupport.ContentFolder
{
    public ContentFolder() : base("velmark-adv-") { }
}
