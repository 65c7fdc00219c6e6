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
/// read instead; without a good backup the store starts empty.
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
        if (File is { } file) LoadFrom(file);
    }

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
        string? temp = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, $".{Path.GetFileName(file)}.{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialise());
                stream.Flush(flushToDisk: true);
            }
            if (System.IO.File.Exists(file)) System.IO.File.Copy(file, BackupFile!, overwrite: true);
            BeforeRename?.Invoke(temp);
            System.IO.File.Move(temp, file, overwrite: true);
            temp = null;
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

    private void LoadFrom(string file)
    {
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
