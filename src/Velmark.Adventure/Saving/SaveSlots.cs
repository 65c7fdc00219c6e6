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

    /// <summary>A part of every save: its data, the check that reads it back (before the load changes anything), and its reader.</summary>
    private sealed record Section(Func<JsonNode?> Write, Func<JsonNode?, (object? value, string? problem)> Check, Action<object?> Apply);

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
    public void RegisterSection(string name, Func<JsonNode?> write, Action<JsonNode?> read) =>
        sections[name] = new Section(write, node => (node?.DeepClone(), null), value => read((JsonNode?)value));

    /// <summary>
    /// The same with a record of the part's own (public fields are stored by name). A slot whose
    /// part cannot be read as <typeparamref name="T"/> hands it null, with the reason logged.
    /// </summary>
    public void RegisterSection<T>(string name, Func<T?> write, Action<T?> read) where T : class
        => sections[name] = new Section(
            () => write() is { } value ? JsonSerializer.SerializeToNode(value, recordOptions) : null,
            node =>
            {
                if (node is null) return (null, null);
                try { return (node.Deserialize<T>(recordOptions), null); }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
                {
                    return (null, $"The saved part '{name}' could not be read: {e.Message}");
                }
            },
            value => read((T?)value));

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
            if (Directory.Exists(FileOf(slot))) throw new IOException("a folder of that name is in the way");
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
            RemoveStaleTemporaries();
            foreach (var f in Directory.EnumerateFileSystemEntries(Folder, "slot*.json*"))
            {
                var name = Path.GetFileName(f);
                if (name.Contains(AtomicFile.TempMark, StringComparison.Ordinal)) continue; // a save cut short
                if (SlotOf(name) is { } n) found.Add(n);
            }
        }
        return found.Select(Describe).ToList();
    }

    /// <summary>The slot a file name of ours stands for ("slot3.json", "slot3.json.bak"), or null.</summary>
    private static int? SlotOf(string name)
    {
        var stem = name.EndsWith(".json.bak", StringComparison.Ordinal) ? name[4..^9] : name.EndsWith(".json", StringComparison.Ordinal) ? name[4..^5] : null;
        return stem is not null && stem.Length is > 0 and < 10 && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>True when nothing stands at the slot's file names, so a new save can go there.</summary>
    public bool IsFree(int slot)
    {
        foreach (var f in new[] { FileOf(slot), BackupOf(slot) })
            if (File.Exists(f) || Directory.Exists(f)) return false;
        return true;
    }

    /// <summary>Temporary files of a save older than this were left by a save that never finished.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    private bool cleaned;

    /// <summary>
    /// Removes, once a run, the temporary files that interrupted saves left ("slot3.json.tmp-" and
    /// 32 hex digits). Only old ones: a newer one may be another copy of the game saving just now.
    /// </summary>
    public void RemoveStaleTemporaries()
    {
        if (cleaned || !Directory.Exists(Folder)) return;
        cleaned = true;
        try
        {
            foreach (var f in Directory.EnumerateFiles(Folder, "slot*.json*" + AtomicFile.TempMark + "*"))
            {
                if (!AtomicFile.IsTemporaryName(Path.GetFileName(f), n => SlotOf(n) is not null)) continue;
                try
                {
                    if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) < StaleAfter) continue;
                    File.Delete(f);
                    Log.Warning($"Removed '{f}', left by a save that did not finish.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove '{f}': {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The saves folder '{Folder}' could not be searched: {e.Message}"); }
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

    private static SaveSlotInfo Info(int slot, CheckedSave save, bool fromBackup) =>
        new(slot, SaveSlotInfo.Condition.Readable, save.Label, save.SavedAt, save.Scene, fromBackup, "");

    /// <summary>The slot file read whole and checked against this game; else why it cannot be loaded.</summary>
    private (CheckedSave? data, string problem, SaveSlotInfo.Condition state) Read(string file) => CheckedSave.Read(file, Rules());

    private CheckedSave.Rules Rules()
    {
        var vars = game.Service<StoryVariables>();
        return new CheckedSave.Rules(SceneKnown, vars.GetGlobal, sections.ToDictionary(p => p.Key, p => p.Value.Check, StringComparer.Ordinal));
    }

    /// <summary>
    /// A saved scene can be gone back to when the scene list names it; a game without a list
    /// (scenes made in code) knows only the one it is in.
    /// </summary>
    private bool SceneKnown(string scene) =>
        game.Scenes.SceneCount > 0 ? game.Scenes.BuildIndexOf(scene) >= 0 : scene == game.ActiveScene.Name;

    // ---- loading ----

    /// <summary>
    /// Loads a slot. The whole file is read and checked first (scene, variables, parts); only
    /// then do running lists stop, variables take the saved values, the saved scene load, and each
    /// registered section read its part. False, with the game exactly as it was, when the slot
    /// cannot be loaded.
    /// </summary>
    public bool Load(int slot)
    {
        // As Describe: a damaged main file gives way to a good backup, a newer game's file does not.
        var (data, problem, state) = Read(FileOf(slot));
        if (data is null && state != SaveSlotInfo.Condition.NewerVersion) data = Read(BackupOf(slot)).data;
        if (data is null)
        {
            Log.Warning($"Slot {slot} cannot be loaded: {problem}.");
            return false;
        }
        game.Service<ActionListRunner>().KillAll();
        RestoreVariables(data);
        // The saved scene is loaded afresh (so its objects start from their data), even when it is the current one.
        var changes = game.Service<Transitions.SceneChanges>();
        if (changes.Loader is not null || data.Scene != game.ActiveScene.Name) changes.Change(data.Scene);
        foreach (var (name, s) in sections.ToArray())
        {
            var (value, partProblem) = data.Parts.TryGetValue(name, out var part) ? part : (null, null);
            if (partProblem is not null) Log.Error(partProblem);
            try { s.Apply(value); }
            catch (Exception e) { Log.Error($"Loading slot {slot}: the part '{name}' could not take its data: {e.GetType().Name}: {e.Message}"); }
        }
        game.Service<StoryVariables>().NotifyChanged();
        return true;
    }

    private void RestoreVariables(CheckedSave data)
    {
        var vars = game.Service<StoryVariables>();
        foreach (var saved in data.Globals)
        {
            if (vars.GetGlobal(saved.id) is not { } v) continue; // a variable the game no longer has
            v.CopyValueFrom(saved);
            v.Push();
        }
        vars.ForgetLocals();
        foreach (var (scene, list) in data.Locals)
        {
            var set = new VariableSet();
            foreach (var v in list) set.Add(v);
            vars.SetLocals(scene, set);
        }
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
