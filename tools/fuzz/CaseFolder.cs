namespace Velmark.Fuzz;

/// <summary>
/// A content folder for one case: the good content linked in by symbolic links, except along the
/// path of the damaged file, whose folders are real and whose file is written fresh. Building
/// it costs a few dozen links rather than a copy of the whole game.
/// </summary>
internal static class CaseFolder
{
    /// <param name="replace">The file (relative to <paramref name="content"/>, '/' separated) to leave out, and what to write in its place (its own or another name).</param>
    public static void Build(string content, string into, string replace, string writeAs, byte[] bytes)
    {
        Directory.CreateDirectory(into);
        var parts = replace.Split('/');
        string source = content, target = into;
        for (int depth = 0; depth < parts.Length; depth++)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(source))
            {
                var name = Path.GetFileName(entry);
                if (name == parts[depth]) continue;
                File.CreateSymbolicLink(Path.Combine(target, name), entry);
            }
            if (depth == parts.Length - 1) break;
            source = Path.Combine(source, parts[depth]);
            target = Path.Combine(target, parts[depth]);
            Directory.CreateDirectory(target);
        }
        File.WriteAllBytes(Path.Combine(into, writeAs.Replace('/', Path.DirectorySeparatorChar)), bytes);
    }
}
