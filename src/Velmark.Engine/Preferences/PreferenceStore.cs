using System.Text.Json;
using Velmark.Engine.Core;

namespace Velmark.Engine.Preferences;

/// <summary>
/// Integers and texts by key that outlive the run, in one JSON file (GameOptions.PreferencesFile;
/// null keeps them in memory). A key holds one value: setting it replaces a value of the other kind.
/// Changes reach the disk on <see cref="Save"/> (the host saves when the game ends).
///
/// Saving is atomic: the new content goes to a temporary file in the same folder, is flushed to
/// the disk, the current file is copied to the backup (".bak"), and the temporary file is renamed
/// over the current one, so an interrupted save leaves the old file whole.
///
/// A file that cannot be read (broken JSON, unknown format) is reported in the log, moved aside as
/// ".damaged" so that no later save overwrites it before someone has looked at it, and the backup is
/// read instead; without a good backup the store starts empty. A file that is there but cannot be
/// read at all (no permission) is not damaged: it is left alone, a warning says so, the game runs
/// with the defaults, and nothing is written over it. Temporary files that an interrupted save
/// left are removed at the start once they are old; the folder is flushed after each rename.
/// </summary>
public sealed class PreferenceStore
{
    public const int FormatVersion = 1;

    private readonly Game game;
    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);

    internal PreferenceStore(Game game)
    {
        this.game = game;
        if (File is { } file)
        {
            RemoveStaleTemporaries(file);
            LoadFrom(file);
        }
    }

    /// <summary>Temporary files older than this were left by a save that never finished.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>True when the file could not be read at the start: it is kept as it is, so saving is off.</summary>
    public bool KeepsFileAsFound { get; private set; }

    /// <summary>The preferences file, or null when they live in memory only.</summary>
    public string? File => game.Options.PreferencesFile;
    public string? BackupFile => File is { } f ? f + ".bak" : null;
    /// <summary>True when something changed since the last load or save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Tests stop a save here to stand for a crash between writing and renaming.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        HasUnsavedChanges = true;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value ?? "";
        HasUnsavedChanges = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + strings.Count == 0) return;
        ints.Clear();
        strings.Clear();
        HasUnsavedChanges = true;
    }

    /// <summary>Writes the preferences to their file (see above); false, with a logged error, when that failed.</summary>
    public bool Save()
    {
        if (File is not { } file) { HasUnsavedChanges = false; return true; }
        if (KeepsFileAsFound)
        {
            game.Log.Warning($"Preferences are not saved: '{file}' could not be read at the start and is left as it is.");
            return false;
        }
        string? temp = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, TemporaryName(file, Guid.NewGuid().ToString("N")));
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialise());
                stream.Flush(flushToDisk: true);
            }
            if (System.IO.File.Exists(file)) System.IO.File.Copy(file, BackupFile!, overwrite: true);
            BeforeRename?.Invoke(temp);
            System.IO.File.Move(temp, file, overwrite: true);
            temp = null;
            FolderFlush.Flush(folder);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Error($"Preferences could not be saved to '{file}': {e.Message}");
            return false;
        }
        finally
        {
            if (temp is not null) try { System.IO.File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string TemporaryName(string file, string hex) => $".{Path.GetFileName(file)}.{hex}.tmp";

    private void RemoveStaleTemporaries(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var prefix = $".{Path.GetFileName(file)}.";
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var f in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var hex = Path.GetFileName(f)[prefix.Length..^4];
                if (hex.Length != 32 || !hex.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) continue;
                try
                {
                    if (DateTime.UtcNow - System.IO.File.GetLastWriteTimeUtc(f) < StaleAfter) continue;
                    System.IO.File.Delete(f);
                    game.Log.Warning($"Removed '{f}', left by a preferences save that did not finish.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { game.Log.Warning($"Could not remove '{f}': {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { game.Log.Warning($"The preferences folder '{folder}' could not be searched: {e.Message}"); }
    }

    private void LoadFrom(string file)
    {
        if (CannotRead(file) is { } reason)
        {
            KeepsFileAsFound = true;
            game.Log.Warning($"Preferences file '{file}' cannot be read ({reason}); the game runs with the default settings and leaves the file as it is.");
            return;
        }
        if (!System.IO.File.Exists(file))
        {
            if (BackupFile is { } b && System.IO.File.Exists(b) && Read(b, out var why) is false)
                game.Log.Error($"Preferences backup '{b}' is damaged too: {why}");
            return;
        }
        if (Read(file, out var error)) return;
        var aside = file + ".damaged";
        game.Log.Error($"Preferences file '{file}' is damaged ({error}); kept aside as '{aside}'.");
        try { System.IO.File.Move(file, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Error($"Preferences file '{file}' could not be moved aside: {e.Message}");
        }
        var backup = BackupFile!;
        if (!System.IO.File.Exists(backup)) { game.Log.Warning("Preferences start empty: there is no backup."); return; }
        if (Read(backup, out var backupError)) game.Log.Warning($"Preferences read from the backup '{backup}'.");
        else game.Log.Error($"Preferences backup '{backup}' is damaged too ({backupError}); preferences start empty.");
    }

    /// <summary>Why a file that is there cannot be opened for reading (it is not damaged for that); null when it can, or is not there.</summary>
    private static string? CannotRead(string file)
    {
        if (PlainlyMissing(file)) return null;
        try
        {
            using var _ = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return null;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return e.Message; }
    }

    /// <summary>
    /// True when the file is not there and its folder says so: the usual first start, answered
    /// without the exception an open would throw (the first one of a process costs milliseconds).
    /// </summary>
    private static bool PlainlyMissing(string file)
    {
        if (System.IO.File.Exists(file)) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(folder)) return true;
        try { return !Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(file)).Any(); }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return false; }
    }

    /// <summary>Reads a file into the store; on failure the store stays empty and the reason is given.</summary>
    private bool Read(string file, out string? error)
    {
        ints.Clear();
        strings.Clear();
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            if (!root.TryGetProperty("format", out var f) || !f.TryGetInt32(out var format) || format != FormatVersion)
            {
                error = $"format version {(root.TryGetProperty("format", out var g) ? g.ToString() : "missing")}, this game reads {FormatVersion}";
                return false;
            }
            if (root.TryGetProperty("ints", out var i))
                foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("strings", out var s))
                foreach (var p in s.EnumerateObject()) strings[p.Name] = p.Value.GetString() ?? "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message.Split(" LineNumber:")[0]}";
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        ints.Clear();
        strings.Clear();
        return false;
    }
}
