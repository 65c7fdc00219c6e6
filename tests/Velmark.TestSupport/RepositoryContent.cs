/*
 * Walks up from the test binaries' folder to the first directory holding both Velmark.slnx and
 * content/Resources, and gives tests the paths beneath it.
 */
namespace Velmark.TestSupport;

/// <summary>The repository's own content folder (the shipped game), found upwards from the test binaries.</summary>
public static class RepositoryContent
{
    /// <summary>
    /// Searched once, when the type is initialised, so a failed search reaches the test wrapped in
    /// a TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    public static string Resources => Path.Combine(Root, "Resources");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmark.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content", "Resources")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository (Velmark.slnx with content/) is not above " + AppContext.BaseDirectory);
    }
}
