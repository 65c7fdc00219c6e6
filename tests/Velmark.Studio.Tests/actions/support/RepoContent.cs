namespace Velmark.Studio.Tests.Actions.Support;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class RepoContent
{
    public static string Root => RepositoryContent.Root;
}
