namespace Velmark.Studio.Tests.Actions.Support;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content", "Resources");
            if (Directory.Exists(content) && File.Exists(Path.Combine(dir.FullName, "Velmark.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
