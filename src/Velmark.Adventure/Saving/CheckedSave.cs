using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Velmark.Adventure.Variables;

namespace Velmark.Adventure.Saving;

/// <summary>
/// A save file read whole and checked against the running game (its scene list, the kinds of its
/// global variables, the parts registered for saves) before anything of the game changes: a load
/// takes its values from here, or refuses with <see cref="Problem"/>. Texts are cut to their
/// limits as they are read, so a huge label costs nothing later.
/// </summary>
internal sealed class CheckedSave
{
    /// <summary>A save of this game is a few kilobytes; anything far past that is not one of ours.</summary>
    public const long MaxFileBytes = 8 << 20;
    public const int MaxLabelLength = 200, MaxLabelLines = 3;
    public const int MaxTextLength = 4000, MaxTextLines = 40;
    public const int MaxNameLength = 200;

    /// <summary>What the check compares the save with.</summary>
    internal sealed record Rules(
        Func<string, bool> SceneKnown,
        Func<int, StoryVariable?> Global,
        IReadOnlyDictionary<string, Func<JsonNode?, (object? value, string? problem)>> Parts);

    public string Label { get; private init; } = "";
    public DateTime? SavedAt { get; private init; }
    public string Scene { get; private init; } = "";
    /// <summary>The save's picture; null when it has none or it is damaged (then <see cref="PictureProblem"/> says why; the save still loads).</summary>
    public Velmark.Engine.Pictures.Texture? Picture { get; private set; }
    public string PictureProblem { get; private set; } = "";
    public List<StoryVariable> Globals { get; } = new();
    public List<(string scene, List<StoryVariable> variables)> Locals { get; } = new();
    /// <summary>Each registered part's value as its reader takes it, and why it could not be read (logged on load).</summary>
    public Dictionary<string, (object? value, string? problem)> Parts { get; } = new(StringComparer.Ordinal);

    private sealed class Refused(string reason, SaveSlotInfo.Condition state = SaveSlotInfo.Condition.Unreadable) : Exception(reason)
    {
        public SaveSlotInfo.Condition State { get; } = state;
    }

    /// <summary>The checked contents of <paramref name="file"/>, or why it cannot be loaded.</summary>
    public static (CheckedSave? save, string problem, SaveSlotInfo.Condition state) Read(string file, Rules rules)
    {
        const SaveSlotInfo.Condition bad = SaveSlotInfo.Condition.Unreadable;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return (null, Directory.Exists(file) ? "a folder stands where the file should be" : "no file", bad);
            if (info.Length > MaxFileBytes) return (null, $"too large for a save ({info.Length} bytes)", bad);
            if (JsonNode.Parse(File.ReadAllBytes(file)) is not JsonObject o) return (null, "not a save file", bad);
            return (Check(o, rules), "", SaveSlotInfo.Condition.Readable);
        }
        catch (Refused r) { return (null, r.Message, r.State); }
        // A key given twice surfaces only when the object is first read, as an ArgumentException.
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            return (null, "damaged: " + e.Message, bad);
        }
    }

    private static CheckedSave Check(JsonObject o, Rules rules)
    {
        if (Text(o, "format", "the save") != SaveSlots.Format) throw new Refused("not a save file");
        int version = o["version"] is JsonValue v && v.TryGetValue(out int x) ? x : -1;
        if (version > SaveSlots.Version)
            throw new Refused($"written by a newer version of the game (format {version})", SaveSlotInfo.Condition.NewerVersion);
        if (version < 1 || o["globals"] is not JsonArray globals || o["locals"] is not JsonObject locals || o["scene"] is not JsonValue)
            throw new Refused("damaged");

        var scene = Text(o, "scene", "the save");
        if (scene.Length == 0) throw new Refused("it names no scene");
        if (scene.Length > MaxNameLength || !rules.SceneKnown(scene))
            throw new Refused($"its scene '{Limit(scene, 60, 1)}' is not in the game's scene list");
        var save = new CheckedSave
        {
            Scene = scene,
            Label = Limit(Text(o, "label", "the save"), MaxLabelLength, MaxLabelLines),
            SavedAt = DateTime.TryParse(Text(o, "savedAt", "the save"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : null,
        };

        for (int i = 0; i < globals.Count; i++)
        {
            var saved = Variable(globals[i], $"global variable {i}");
            if (rules.Global(saved.id) is { } now && now.kind != saved.kind)
                throw new Refused($"global variable {saved.id} '{Limit(now.label, 60, 1)}' is a {now.kind} in this game but a {saved.kind} in the save");
            save.Globals.Add(saved);
        }
        foreach (var (name, node) in locals)
        {
            if (name.Length > MaxNameLength) throw new Refused("the local variables of a scene with a name too long");
            if (node is not JsonArray a) throw new Refused($"the local variables of '{Limit(name, 60, 1)}' are not a list");
            save.Locals.Add((name, a.Select((n, i) => Variable(n, $"local variable {i} of '{Limit(name, 60, 1)}'")).ToList()));
        }

        (save.Picture, save.PictureProblem) = SaveThumbnail.Read(o["thumbnail"], "save picture");

        var parts = o["sections"] as JsonObject;
        foreach (var (name, read) in rules.Parts) save.Parts[name] = read(parts?[name]);
        return save;
    }

    private static StoryVariable Variable(JsonNode? node, string where)
    {
        if (node is not JsonObject o) throw new Refused($"{where} is not a variable");
        int kind = Whole(o, "kind", where, (int)VariableKind.Integer);
        if (!Enum.IsDefined((VariableKind)kind)) throw new Refused($"{where} has no kind {kind}");
        var v = new StoryVariable(Whole(o, "id", where, 0), Limit(Text(o, "label", where), MaxNameLength, 1), (VariableKind)kind)
        {
            intValue = Whole(o, "int", where, 0),
            floatValue = (float)Number(o["float"], $"{where}: 'float'"),
            textValue = Limit(Text(o, "text", where), MaxTextLength, MaxTextLines),
            textLineID = Whole(o, "line", where, -1),
        };
        if (o["vector"] is { } vec)
        {
            if (vec is not JsonArray { Count: 3 } xyz) throw new Refused($"{where}: 'vector' is not three numbers");
            v.vectorValue = new Vector3((float)Number(xyz[0], $"{where}: 'vector'"), (float)Number(xyz[1], $"{where}: 'vector'"), (float)Number(xyz[2], $"{where}: 'vector'"));
        }
        if (o["popUps"] is { } labels)
        {
            if (labels is not JsonArray list) throw new Refused($"{where}: 'popUps' is not a list of labels");
            v.popUpLabels = list.Select(l => Limit(l is JsonValue t && t.TryGetValue(out string? s) ? s : throw new Refused($"{where}: a pop-up label is not a text"), MaxNameLength, 1)).ToList();
        }
        return v;
    }

    private static string Text(JsonObject o, string key, string where)
    {
        var node = o[key];
        if (node is null) return "";
        return node is JsonValue v && v.TryGetValue(out string? s) ? s : throw new Refused($"{where}: '{key}' is not a text");
    }

    private static int Whole(JsonObject o, string key, string where, int fallback)
    {
        var node = o[key];
        if (node is null) return fallback;
        return node is JsonValue v && v.TryGetValue(out int n) ? n : throw new Refused($"{where}: '{key}' is not a whole number");
    }

    private static double Number(JsonNode? node, string where)
    {
        if (node is null) return 0;
        return node is JsonValue v && v.TryGetValue(out double n) && double.IsFinite(n) && Math.Abs(n) <= float.MaxValue
            ? n : throw new Refused($"{where} is not a number");
    }

    /// <summary>At most <paramref name="lines"/> lines and <paramref name="length"/> characters of <paramref name="text"/>.</summary>
    public static string Limit(string text, int length, int lines)
    {
        int end = Math.Min(text.Length, length);
        for (int i = 0, seen = 1; i < end; i++)
            if (text[i] == '\n' && ++seen > lines) { end = i; break; }
        // A cut between the halves of a surrogate pair would leave half a character.
        if (end > 0 && end < text.Length && char.IsHighSurrogate(text[end - 1])) end--;
        return end == text.Length ? text : text[..end];
    }
}
