namespace Velmark.ContentGen.Tests;

/// <summary>Finds the repository root from the test's output folder, so tests read the committed content.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Story => Path.Combine(Root, "docs", "story.md");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmark.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Velmark.slnx above " + AppContext.BaseDirectory);
    }
}
