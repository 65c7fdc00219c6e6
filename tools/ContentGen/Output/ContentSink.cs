/*
 * Claims each path in a locked dictionary of path to byte length and only then writes the file, so
 * that parallel writers cannot both produce the same one.
 */
namespace Velmark.ContentGen.Output;

/// <summary>Writes generated files below one root folder and remembers what it wrote.</summary>
internal sealed class ContentSink(string root)
{
    private readonly SortedDictionary<string, long> written = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public string Root { get; } = Path.GetFullPath(root);

    public IReadOnlyDictionary<string, long> Written
    {
        get
        {
            lock (gate)
            {
                return new SortedDictionary<string, long>(written, StringComparer.Ordinal);
            }
        }
    }

    public void Write(string relativePath, byte[] bytes)
    {
        string normal = relativePath.Replace('\\', '/');
        lock (gate)
        {
            // "a\b" and "a/b" become one key, and the second call throws before it touches the
            // disk. The write stays outside the lock, so threads do not queue for it.
            if (!written.TryAdd(normal, bytes.LongLength))
            {
                throw new InvalidOperationException($"generated twice: {normal}");
            }
        }
        string full = Path.Combine(Root, normal);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
