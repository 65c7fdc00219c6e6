using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Logging;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Saving;

/// <summary>
/// Save slots: the global variables, the local variables of every scene visited, the current
/// scene, and the sections that other parts register (the player's placement, the inventory...).
/// One JSON file per slot in <see cref="Folder"/>, carrying a format version, written atomically
/// with one backup. A slot that is damaged or from a newer version shows as such and harms no other.
/// </summary>
public sealed class SaveSlots
{
    public const string Format = "velmark-save";
    public const int Version = 1;

    private sealed record Section(Func<JsonNode?> Write, Action<JsonNode?> Read);

    private readonly Game game;
    private readonly Dictionary<string, Section> sections = new();
    private string? folder;

    public SaveSlots(Game game) => this.game = game;

    /// <summary>The saves folder: $XDG_DATA_HOME/velmark/saves (else ~/.local/share/velmark/saves). Tests set their own.</summary>
    public string Folder
    {
        get => folder ??= DefaultFolder();
        set => folder = value;
    }

    /// <summary>The global text variable whose text labels a new save (-1: none; the scene's name is used).</summary>
    public int LabelVariableID { get; set; } = -1;

    /// <summary>Called after a slot's new file is written and before it replaces the old one; tests break a save here.</summary>
    internal Action? BeforeCommit { get; set; }

    private AdventureLog Log => game.Service<AdventureLog>();

    public static string DefaultFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "velmark", "saves");
    }

    public string FileOf(int slot) => Path.Combine(Folder, $"slot{slot.ToString(CultureInfo.InvariantCulture)}.json");
    private string BackupOf(int slot) => FileOf(slot) + ".bak";

    /// <summary>
    /// Adds a part of the game to every save: <paramref name="write"/> gives its data, <paramref name="read"/>
    /// takes it back on load (null when the slot has none). The same name replaces an earlier one.
    /// </summary>
    public void RegisterSection(string name, Func<JsonNode?> write, Action<JsonNode?> read) => sections[name] = new Section(write, read);

    /// <summary>
    /// The same with a record of the part's own (public fields are stored by name). A slot whose
    /// part cannot be read as <typeparamref name="T"/> hands it null, with the reason logged.
    /// </summary>
    public void RegisterSection<T>(string name, Func<T?> write, Action<T?> read) where T : class
        => RegisterSection(name,
            () => write() is { } value ? JsonSerializer.SerializeToNode(value, recordOptions) : null,
            node =>
            {
                T? value = null;
                if (node is not null)
                {
                    try { value = node.Deserialize<T>(recordOptions); }
                    catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                    {
                        Log.Error($"The saved part '{name}' could not be read: {e.Message}");
                    }
                }
                read(value);
            });

    private readonly JsonSerializerOptions recordOptions = new() { IncludeFields = true };

    public void UnregisterSection(string name) => sections.Remove(name);

    /// <summary>The label a save made now would carry.</summary>
    public string CurrentLabel()
    {
        var text = LabelVariableID >= 0 ? game.Service<StoryVariables>().GetGlobal(LabelVariableID)?.GetText() : null;
        return string.IsNullOrEmpty(text) ? game.ActiveScene.Name : text;
    }

    // ---- saving ----

    /// <summary>Saves into <paramref name="slot"/>; false (with the reason logged) when it could not, leaving the slot as it was.</summary>
    public bool Save(int slot)
    {
        if (slot < 0) { Log.Warning($"Cannot save into slot {slot}."); return false; }
        if (game.Service<PlayState>().Locks.savingLocked) { Log.Warning("Saving is locked just now."); return false; }
        string text;
        try { text = Compose().ToJsonString(new JsonSerializerOptions { WriteIndented = true }); }
        catch (Exception e)
        {
            Log.Error($"Saving slot {slot} failed while gathering the game's state: {e.GetType().Name}: {e.Message}");
            return false;
        }
        try
        {
            // Only a readable slot becomes the backup: saving over a damaged file keeps the good backup.
            var backup = Read(FileOf(slot)).data is not null ? BackupOf(slot) : null;
            AtomicFile.Write(FileOf(slot), text, backup, BeforeCommit);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Saving slot {slot} to '{FileOf(slot)}' failed: {e.Message}");
            return false;
        }
    }

    private JsonObject Compose()
    {
        var vars = game.Service<StoryVariables>();
        var locals = new JsonObject();
        foreach (var scene in vars.ScenesWithLocals.OrderBy(s => s, StringComparer.Ordinal))
            locals[scene] = Write(vars.LocalsOf(scene));
        var parts = new JsonObject();
        foreach (var (name, s) in sections.OrderBy(p => p.Key, StringComparer.Ordinal))
            parts[name] = s.Write()?.DeepClone();
        return new JsonObject
        {
            ["format"] = Format,
            ["version"] = Version,
            ["savedAt"] = game.Clock.Wall.Now.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture),
            ["label"] = CurrentLabel(),
            ["scene"] = game.ActiveScene.Name,
            ["globals"] = Write(vars.Globals),
            ["locals"] = locals,
            ["sections"] = parts,
        };
    }

    private static JsonArray Write(VariableSet set)
    {
        var a = new JsonArray();
        foreach (var v in set.variables)
        {
            if (v is null) continue;
            v.Refresh();
            a.Add(new JsonObject
            {
                ["id"] = v.id,
                ["label"] = v.label,
                ["kind"] = (int)v.kind,
                ["int"] = v.intValue,
                ["float"] = v.floatValue,
                ["text"] = v.textValue,
                ["line"] = v.textLineID,
                ["vector"] = new JsonArray(v.vectorValue.X, v.vectorValue.Y, v.vectorValue.Z),
                ["popUps"] = new JsonArray(v.popUpLabels.Select(l => (JsonNode?)l).ToArray()),
            });
        }
        return a;
    }

    // ---- listing ----

    /// <summary>Every slot in the folder, by number.</summary>
    public List<SaveSlotInfo> ListSlots()
    {
        var found = new SortedSet<int>();
        if (Directory.Exists(Folder))
        {
            foreach (var f in Directory.EnumerateFiles(Folder, "slot*.json*"))
            {
                var name = Path.GetFileName(f);
                if (name.Contains(AtomicFile.TempMark, StringComparison.Ordinal)) continue; // a save cut short
                var stem = name.EndsWith(".json.bak", StringComparison.Ordinal) ? name[4..^9] : name.EndsWith(".json", StringComparison.Ordinal) ? name[4..^5] : null;
                if (stem is not null && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) found.Add(n);
            }
        }
        return found.Select(Describe).ToList();
    }

    /// <summary>A slot's label, date and state; a damaged (or missing) file with a good backup shows the backup.</summary>
    public SaveSlotInfo Describe(int slot)
    {
        var (main, mainProblem, mainState) = Read(FileOf(slot));
        if (main is not null) return Info(slot, main, false);
        // A newer game's save is whole, just not for us: it is not passed over for an older backup.
        if (mainState == SaveSlotInfo.Condition.NewerVersion) return new SaveSlotInfo(slot, mainState, "", null, "", false, mainProblem);
        var (backup, _, _) = Read(BackupOf(slot));
        if (backup is not null) return Info(slot, backup, true);
        return new SaveSlotInfo(slot, mainState, "", null, "", false, mainProblem);
    }

    private static SaveSlotInfo Info(int slot, JsonObject o, bool fromBackup)
    {
        DateTime? at = DateTime.TryParse((string?)o["savedAt"], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : null;
        return new SaveSlotInfo(slot, SaveSlotInfo.Condition.Readable, (string?)o["label"] ?? "", at, (string?)o["scene"] ?? "", fromBackup, "");
    }

    /// <summary>The slot file's contents when readable by this version; else why not.</summary>
    private static (JsonObject? data, string problem, SaveSlotInfo.Condition state) Read(string file)
    {
        const SaveSlotInfo.Condition bad = SaveSlotInfo.Condition.Unreadable;
        if (!File.Exists(file)) return (null, "no file", bad);
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject o) return (null, "not a save file", bad);
            if ((string?)o["format"] != Format) return (null, "not a save file", bad);
            int version = o["version"] is JsonValue v && v.TryGetValue(out int x) ? x : -1;
            if (version > Version) return (null, $"written by a newer version of the game (format {version})", SaveSlotInfo.Condition.NewerVersion);
            if (version < 1 || o["globals"] is not JsonArray || o["locals"] is not JsonObject || o["scene"] is not JsonValue)
                return (null, "damaged", bad);
            return (o, "", SaveSlotInfo.Condition.Readable);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            return (null, "damaged: " + e.Message, bad);
        }
    }

    // ---- loading ----

    /// <summary>
    /// Loads a slot: running lists stop, variables take the saved values, the saved scene is
    /// loaded, then each registered section reads its part. False (the game as it was) when the
    /// slot cannot be read.
    /// </summary>
    public bool Load(int slot)
    {
        var info = Describe(slot);
        if (!info.CanLoad)
        {
            Log.Warning($"Slot {slot} cannot be loaded: {info.Problem}.");
            return false;
        }
        var (data, _, _) = Read(info.FromBackup ? BackupOf(slot) : FileOf(slot));
        if (data is null) return false;
        try
        {
            game.Service<ActionListRunner>().KillAll();
            RestoreVariables(data);
            var scene = (string?)data["scene"] ?? "";
            // The saved scene is loaded afresh (so its objects start from their data), even when it is the current one.
            var changes = game.Service<Transitions.SceneChanges>();
            if (scene.Length > 0 && (changes.Loader is not null || scene != game.ActiveScene.Name)) changes.Change(scene);
            var parts = data["sections"] as JsonObject;
            foreach (var (name, s) in sections.ToArray())
            {
                try { s.Read(parts?[name]); }
                catch (Exception e) { Log.Error($"Loading slot {slot}: the part '{name}' could not take its data: {e.GetType().Name}: {e.Message}"); }
            }
            game.Service<StoryVariables>().NotifyChanged();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"Loading slot {slot} failed: {e.Message}");
            return false;
        }
    }

    private void RestoreVariables(JsonObject data)
    {
        var vars = game.Service<StoryVariables>();
        foreach (var node in (JsonArray)data["globals"]!)
        {
            if (node is not JsonObject o) continue;
            var saved = ReadVariable(o);
            if (vars.GetGlobal(saved.id) is not { } v) continue; // a variable the game no longer has
            if (v.kind != saved.kind)
            {
                Log.Warning($"Global variable {v.id} '{v.label}' is a {v.kind} now but was saved as a {saved.kind}; it keeps its value.");
                continue;
            }
            v.CopyValueFrom(saved);
            v.Push();
        }
        vars.ForgetLocals();
        foreach (var (scene, node) in (JsonObject)data["locals"]!)
        {
            if (node is not JsonArray a) continue;
            var set = new VariableSet();
            foreach (var n in a) if (n is JsonObject o) set.Add(ReadVariable(o));
            vars.SetLocals(scene, set);
        }
    }

    private static StoryVariable ReadVariable(JsonObject o)
    {
        var v = new StoryVariable((int?)o["id"] ?? 0, (string?)o["label"] ?? "", (VariableKind)((int?)o["kind"] ?? 1))
        {
            intValue = (int?)o["int"] ?? 0,
            floatValue = (float?)o["float"] ?? 0f,
            textValue = (string?)o["text"] ?? "",
            textLineID = (int?)o["line"] ?? -1,
        };
        if (o["vector"] is JsonArray { Count: 3 } vec)
            v.vectorValue = new System.Numerics.Vector3((float?)vec[0] ?? 0, (float?)vec[1] ?? 0, (float?)vec[2] ?? 0);
        if (o["popUps"] is JsonArray labels) v.popUpLabels = labels.Select(l => (string?)l ?? "").ToList();
        return v;
    }

    /// <summary>Removes a slot and its backup.</summary>
    public void Delete(int slot)
    {
        foreach (var f in new[] { FileOf(slot), BackupOf(slot) })
        {
            try { if (File.Exists(f)) File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Could not remove '{f}': {e.Message}"); }
        }
    }
}
