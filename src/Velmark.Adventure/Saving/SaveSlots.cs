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

    /// <summary>How many auto-saves are kept; entering a location writes over the oldest.</summary>
    public const int AutoSaveCount = 3;

    public string FileOf(int slot) => Path.Combine(Folder, $"slot{slot.ToString(CultureInfo.InvariantCulture)}.json");
    /// <summary>The file of auto-save <paramref name="number"/> (1 to <see cref="AutoSaveCount"/>), apart from the player's slots.</summary>
    public string AutoFileOf(int number) => Path.Combine(Folder, $"auto{number.ToString(CultureInfo.InvariantCulture)}.json");
    private string FileOf(int slot, bool auto) => auto ? AutoFileOf(slot) : FileOf(slot);
    private string BackupOf(int slot, bool auto = false) => FileOf(slot, auto) + ".bak";

    /// <summary>Raised after a save was loaded (its scene is there and every part has its data).</summary>
    public event Action? Loaded;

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
    public bool Save(int slot) => slot < 0 ? Refuse(slot) : Save(slot, auto: false);

    private bool Refuse(int slot)
    {
        Log.Warning($"Cannot save into slot {slot}.");
        return false;
    }

    /// <summary>
    /// Saves into the auto-save whose turn it is (a free one, else the oldest, a damaged one first);
    /// never into a player's slot. The number written, or -1 (with the reason logged) when it could not.
    /// </summary>
    public int SaveAuto()
    {
        int turn = 1;
        DateTime oldest = DateTime.MaxValue;
        for (int n = 1; n <= AutoSaveCount; n++)
        {
            var info = Describe(n, auto: true);
            var at = !File.Exists(AutoFileOf(n)) && !File.Exists(BackupOf(n, true)) ? DateTime.MinValue
                : info.CanLoad ? info.SavedAt ?? DateTime.MinValue : DateTime.MinValue.AddTicks(1);
            if (at < oldest) { oldest = at; turn = n; }
        }
        return Save(turn, auto: true) ? turn : -1;
    }

    private bool Save(int slot, bool auto)
    {
        string name = auto ? $"auto-save {slot}" : $"slot {slot}";
        if (game.Service<PlayState>().Locks.savingLocked) { Log.Warning("Saving is locked just now."); return false; }
        string text;
        try { text = Compose(TakePicture()).ToJsonString(new JsonSerializerOptions { WriteIndented = true }); }
        catch (Exception e)
        {
            Log.Error($"Saving {name} failed while gathering the game's state: {e.GetType().Name}: {e.Message}");
            return false;
        }
        try
        {
            // Only a readable slot becomes the backup: saving over a damaged file keeps the good backup.
            var file = FileOf(slot, auto);
            var backup = Read(file).data is not null ? BackupOf(slot, auto) : null;
            if (Directory.Exists(file)) throw new IOException("a folder of that name is in the way");
            AtomicFile.Write(file, text, backup, BeforeCommit);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Saving {name} to '{FileOf(slot, auto)}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>The host's picture of the world for a save; none without a host, or when it fails (the save goes on without).</summary>
    private Velmark.Engine.Pictures.Texture? TakePicture()
    {
        if (game.FindService<IWorldPictureSource>() is not { } source) return null;
        try
        {
            var picture = source.TakePicture(SaveThumbnail.Width, SaveThumbnail.Height);
            if (picture is null || (picture.Width <= SaveThumbnail.MaxSide && picture.Height <= SaveThumbnail.MaxSide)) return picture;
            Log.Warning($"The picture for a save is {picture.Width} x {picture.Height}, larger than a thumbnail; the save has none.");
        }
        catch (Exception e) { Log.Warning($"The picture for a save could not be taken: {e.GetType().Name}: {e.Message}"); }
        return null;
    }

    private JsonObject Compose(Velmark.Engine.Pictures.Texture? picture)
    {
        var vars = game.Service<StoryVariables>();
        var locals = new JsonObject();
        foreach (var scene in vars.ScenesWithLocals.OrderBy(s => s, StringComparer.Ordinal))
            locals[scene] = Write(vars.LocalsOf(scene));
        var parts = new JsonObject();
        foreach (var (name, s) in sections.OrderBy(p => p.Key, StringComparer.Ordinal))
            parts[name] = s.Write()?.DeepClone();
        var save = new JsonObject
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
        if (picture is not null) save["thumbnail"] = SaveThumbnail.Write(picture);
        return save;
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
        return found.Select(n => Describe(n)).ToList();
    }

    /// <summary>The auto-saves there are, by number.</summary>
    public List<SaveSlotInfo> ListAutoSaves()
    {
        var found = new List<SaveSlotInfo>();
        RemoveStaleTemporaries();
        for (int n = 1; n <= AutoSaveCount; n++)
            if (File.Exists(AutoFileOf(n)) || File.Exists(BackupOf(n, true)) || Directory.Exists(AutoFileOf(n))) found.Add(Describe(n, auto: true));
        return found;
    }

    /// <summary>The slot a file name of ours stands for ("slot3.json", "slot3.json.bak"), or null.</summary>
    private static int? SlotOf(string name)
    {
        var stem = name.EndsWith(".json.bak", StringComparison.Ordinal) ? name[4..^9] : name.EndsWith(".json", StringComparison.Ordinal) ? name[4..^5] : null;
        return stem is not null && stem.Length is > 0 and < 10 && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>The auto-save a file name of ours stands for ("auto2.json", "auto2.json.bak"), or null.</summary>
    private static int? AutoSlotOf(string name) =>
        name is ['a', 'u', 't', 'o', >= '1' and <= '9', '.', 'j', 's', 'o', 'n', ..] && (name.Length == 10 || name[10..] == ".bak")
        && name[4] - '0' <= AutoSaveCount ? name[4] - '0' : null;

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
            foreach (var f in Directory.EnumerateFiles(Folder, "*.json*" + AtomicFile.TempMark + "*"))
            {
                if (!AtomicFile.IsTemporaryName(Path.GetFileName(f), n => SlotOf(n) is not null || AutoSlotOf(n) is not null)) continue;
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
    public SaveSlotInfo Describe(int slot, bool auto = false)
    {
        var (main, mainProblem, mainState) = Read(FileOf(slot, auto));
        if (main is not null) return Info(slot, main, false, auto);
        // A newer game's save is whole, just not for us: it is not passed over for an older backup.
        if (mainState == SaveSlotInfo.Condition.NewerVersion) return new SaveSlotInfo(slot, mainState, "", null, "", false, mainProblem, IsAuto: auto);
        var (backup, _, _) = Read(BackupOf(slot, auto));
        if (backup is not null) return Info(slot, backup, true, auto);
        return new SaveSlotInfo(slot, mainState, "", null, "", false, mainProblem, IsAuto: auto);
    }

    private static SaveSlotInfo Info(int slot, CheckedSave save, bool fromBackup, bool auto) =>
        new(slot, SaveSlotInfo.Condition.Readable, save.Label, save.SavedAt, save.Scene, fromBackup, "", save.Picture, save.PictureProblem, auto);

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
    public bool Load(int slot, bool auto = false)
    {
        // As Describe: a damaged main file gives way to a good backup, a newer game's file does not.
        var (data, problem, state) = Read(FileOf(slot, auto));
        if (data is null && state != SaveSlotInfo.Condition.NewerVersion) data = Read(BackupOf(slot, auto)).data;
        string what = auto ? $"Auto-save {slot}" : $"Slot {slot}";
        if (data is null)
        {
            Log.Warning($"{what} cannot be loaded: {problem}.");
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
            catch (Exception e) { Log.Error($"Loading {what.ToLowerInvariant()}: the part '{name}' could not take its data: {e.GetType().Name}: {e.Message}"); }
        }
        game.Service<StoryVariables>().NotifyChanged();
        Loaded?.Invoke();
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
    public void Delete(int slot, bool auto = false)
    {
        foreach (var f in new[] { FileOf(slot, auto), BackupOf(slot, auto) })
        {
            try { if (File.Exists(f)) File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Could not remove '{f}': {e.Message}"); }
        }
    }
}
