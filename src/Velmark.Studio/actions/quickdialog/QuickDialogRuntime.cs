using Velmark.Adventure.Logging;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace QuickDialog;

/// <summary>
/// The quick-dialog table of the running game, loaded from the resource "QuickDialogData" on the
/// first lookup and kept for the rest of the run. A missing asset, or one that cannot be read,
/// counts as an empty table (the engine's resource store reports a broken file with its position).
/// Every caller gets the same shared records and must not change them.
/// </summary>
public static class QuickDialogRuntime
{
    private static readonly Dictionary<string, SpeakerInfo> speakerMap = new(StringComparer.Ordinal);

    static QuickDialogRuntime() => StudioWorld.OnReset(Reset);

    /// <summary>The loaded asset; empty before the first lookup.</summary>
    public static QuickDialogData data { get; private set; } = new();
    /// <summary>True once <see cref="Initialize"/> has completed.</summary>
    public static bool initialized { get; private set; }
    /// <summary>The speaker table by <see cref="SpeakerInfo.speakerName"/>, holding the asset's own rows.</summary>
    public static IReadOnlyDictionary<string, SpeakerInfo> speakerIDs => speakerMap;

    /// <summary>Loads the table once. Without an attached game world there is nothing to load from, and the next lookup tries again.</summary>
    public static void Initialize()
    {
        if (initialized) return;
        if (StudioWorld.Game is not { } game) return;
        var loaded = game.Resources.Load<QuickDialogData>(QuickDialogData.ResourceName) ?? new QuickDialogData();
        loaded.qDialogs ??= [];
        loaded.speakers ??= [];
        data = loaded;
        speakerMap.Clear();
        string where = game.Resources.FindFile(QuickDialogData.ResourceName, ".json") ?? QuickDialogData.ResourceName;
        foreach (var row in loaded.speakers) AddRow(game, where, row);
        CheckDialogs(game, where, loaded.qDialogs);
        initialized = true;
    }

    /// <summary>The dialog at <paramref name="dlgIndex"/>; none for a negative or too large index. Loads the table like any lookup; writes a non-negative index to the framework's debug log.</summary>
    public static QuickDialog? GetQDialog(int dlgIndex)
    {
        Initialize();
        if (dlgIndex < 0) return null;
        StudioWorld.Game?.Service<AdventureLog>().Info(dlgIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var dialogs = data.qDialogs;
        return dlgIndex < dialogs.Length ? dialogs[dlgIndex] : null;
    }

    /// <summary>A new array of the dialog's speech-line IDs; empty when there is no such dialog.</summary>
    public static int[] GetLineIDs(int dlgIndex) => GetQDialog(dlgIndex)?.lineIds?.ToArray() ?? [];

    /// <summary>The row whose name is exactly <paramref name="name"/>, or none.</summary>
    public static SpeakerInfo? GetSpeakerInfoOfNPC(string name)
    {
        Initialize();
        return name is not null && speakerMap.TryGetValue(name, out var row) ? row : null;
    }

    /// <summary>The row's primary constant ID; -1 when there is no such row.</summary>
    public static int GetConstantIDofNPC(string name) => GetSpeakerInfoOfNPC(name)?.constantID ?? -1;

    private static void AddRow(Game game, string where, SpeakerInfo? row)
    {
        if (row?.speakerName is null)
        {
            game.Log.Error($"Data asset '{where}' (speakers): a row without a speakerName is left out.");
            return;
        }
        if (!speakerMap.TryAdd(row.speakerName, row))
            game.Log.Error($"Data asset '{where}' (speakers): speaker '{row.speakerName}' appears twice; the first row is used.");
    }

    // The action relies on one speaker per line; a table that breaks it still plays, but the author hears of it.
    private static void CheckDialogs(Game game, string where, QuickDialog?[] dialogs)
    {
        for (int i = 0; i < dialogs.Length; i++)
        {
            var d = dialogs[i];
            if (d is null) { game.Log.Error($"Data asset '{where}' (qDialogs[{i}]): the entry is empty."); continue; }
            int lines = d.lineIds?.Count ?? 0, speakers = d.speaker?.Count ?? 0;
            if (speakers < lines)
                game.Log.Error($"Data asset '{where}' (qDialogs[{i}] '{d.name}'): {lines} lines but only {speakers} speakers; lines without one are spoken by the player.");
        }
    }

    private static void Reset()
    {
        data = new QuickDialogData();
        speakerMap.Clear();
        initialized = false;
    }
}
