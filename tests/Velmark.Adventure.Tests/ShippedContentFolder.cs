/*
 * Finds the content folder once by walking up from the test binaries to the directory that holds
 * Velmark.slnx.
 */
namespace Velmark.Adventure.Tests;

/// <summary>The repository's content folder, for tests that start the shipped game.</summary>
internal static class ShippedContentFolder
{
    /// <summary>
    /// Set by the type initializer, so a failed search reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmark.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository (Velmark.slnx) is not above " + AppContext.BaseDirectory);
    }
}
