namespace Velmark.Adventure.Saving;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new contents: a
/// temporary file in the same folder, flushed to disk, then renamed over the target. The old
/// contents are kept as one backup, itself replaced by rename. The folder is flushed after the
/// renames, so that a power cut cannot take them back.
/// </summary>
internal static class AtomicFile
{
    public const string TempMark = ".tmp-";

    public static void Write(string target, string text, string? backup, Action? beforeCommit = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(folder);
        var temp = target + TempMark + Guid.NewGuid().ToString("N");
        string? backupTemp = null;
        try
        {
            WriteFlushed(temp, text);
            if (backup is not null && File.Exists(target))
            {
                backupTemp = backup + TempMark + Guid.NewGuid().ToString("N");
                WriteFlushed(backupTemp, File.ReadAllText(target));
            }
            beforeCommit?.Invoke();
            if (backupTemp is not null)
            {
                File.Move(backupTemp, backup!, overwrite: true);
                backupTemp = null;
            }
            File.Move(temp, target, overwrite: true);
            temp = null!;
            Velmark.Engine.Preferences.FolderFlush.Flush(folder);
        }
        finally
        {
            TryDelete(temp);
            TryDelete(backupTemp);
        }
    }

    /// <summary>True for a temporary name this class makes: a target that <paramref name="isTarget"/> accepts, <see cref="TempMark"/>, 32 hex digits.</summary>
    public static bool IsTemporaryName(string name, Func<string, bool> isTarget)
    {
        int at = name.LastIndexOf(TempMark, StringComparison.Ordinal);
        if (at <= 0 || name.Length - at - TempMark.Length != 32) return false;
        for (int i = at + TempMark.Length; i < name.Length; i++)
            if (!char.IsAsciiDigit(name[i]) && name[i] is not (>= 'a' and <= 'f')) return false;
        return isTarget(name[..at]);
    }

    private static void WriteFlushed(string file, string text)
    {
        using var fs = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false), leaveOpen: true)) w.Write(text);
        fs.Flush(flushToDisk: true);
    }

    private static void TryDelete(string? file)
    {
        if (file is null) return;
        try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
