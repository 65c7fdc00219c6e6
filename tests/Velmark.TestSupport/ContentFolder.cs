namespace Velmark.TestSupport;

/// <summary>A throwaway content folder for one test (with its Resources folder), removed at the end.</summary>
public class ContentFolder : IDisposable
{
    public ContentFolder(string prefix = "velmark-test-")
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }

    /// <summary>Writes content/Resources/<paramref name="path"/>.</summary>
    public string Write(string path, string text)
    {
        var file = Path.Combine(Root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Writes a file anywhere under the content folder (scenes/..., scenes.json).</summary>
    public string WriteAt(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
