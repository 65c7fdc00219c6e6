namespace Velmark.ContentGen.Output;

/// <summary>Writes generated files below one root folder and remembers what it wrote.</summary>
internal sealed class ContentSink(string root)
{
    private readonly SortedDictionary<string, long> written = new(StringComparer.Ordinal);

    public string Root { get; } = Path.GetFullPath(root);

    public IReadOnlyDictionary<string, long> Written => written;

    public void Write(string relativePath, byte[] bytes)
    {
        string normal = relativePath.Replace('\\', '/');
        if (written.ContainsKey(normal))
        {
            throw new InvalidOperationException($"generated twice: {normal}");
        }
        string full = Path.Combine(Root, normal);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        written[normal] = bytes.LongLength;
    }

    public string FullPath(string relativePath) => Path.Combine(Root, relativePath.Replace('\\', '/'));

    public void Record(string relativePath) => written[relativePath] = new FileInfo(FullPath(relativePath)).Length;
}
