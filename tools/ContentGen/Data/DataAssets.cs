using System.Text.Encodings.Web;
using System.Text.Json;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Data;

/// <summary>The data assets that the game loads by name, written from the story bible.</summary>
internal static class DataAssets
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private sealed record QuickDialogRecord(string name, string sceneName, bool showLipAnimation, List<string> token, List<int> lineIds, List<string> speaker, List<int> gestureAnimations);

    private sealed record SpeakerRecord(string speakerName, int constantID, int[] constantIDs);

    private sealed record QuickDialogDataRecord(QuickDialogRecord[] qDialogs, SpeakerRecord[] speakers);

    private sealed record LocationNameRecord(int buildIndex, string germanName, string englishName);

    private sealed record LocationNamesRecord(LocationNameRecord[] locationNames);

    private sealed record MoreAppsDataRecord(string identifier, string url, float displayTime, float messageDelayTime, bool onlyMessageIndicator);

    private sealed record SpeechLineRecord(int id, string speaker, string key, string english, string german);

    private sealed record SpeechLinesRecord(SpeechLineRecord[] lines);

    public static void Write(ContentSink sink, string storyPath)
    {
        var book = StoryBook.Read(storyPath);
        var dialogs = book.Dialogs.OrderBy(d => d.Index).Select(d =>
        {
            var lines = book.Lines.Where(l => l.Dialog == d.Name).OrderBy(l => l.DialogLine).ToList();
            return new QuickDialogRecord(d.Name, d.Scene, d.LipAnimation, lines.Select(l => l.English).ToList(),
                lines.Select(l => l.Id).ToList(), lines.Select(l => l.Speaker).ToList(), lines.Select(l => l.Gesture).ToList());
        }).ToArray();
        var speakers = book.Speakers.Select(s => new SpeakerRecord(s.Key, s.ConstantId, s.Alternatives)).ToArray();
        Save(sink, "Resources/QuickDialogData.json", new QuickDialogDataRecord(dialogs, speakers));

        var names = book.Locations.OrderBy(l => l.BuildIndex).Select(l => new LocationNameRecord(l.BuildIndex, l.German, l.English)).ToArray();
        Save(sink, "Resources/SaveGameLabels/LocationNamesForSaveGames.json", new LocationNamesRecord(names));

        // The web folder is a local one: the desktop build serves no promotion, so a missing server
        // shows the no-connection message quickly instead of waiting on a name lookup.
        Save(sink, "Resources/MoreAppsData.json", new MoreAppsDataRecord("velmark.tideclock", "http://127.0.0.1:8765/moreapps/", 6f, 2f, false));

        var speech = book.Lines.Select(l => new SpeechLineRecord(l.Id, l.Speaker, l.Dialog == null ? $"Line{l.Id}" : $"{l.Dialog}#{l.DialogLine}", l.English, l.German))
            .Concat(book.Texts.Select(t => new SpeechLineRecord(t.Id, "", t.Key, t.English, t.German)))
            .OrderBy(l => l.id).ToArray();
        Save(sink, "Resources/Speech/SpeechLines.json", new SpeechLinesRecord(speech));
    }

    private static void Save<T>(ContentSink sink, string path, T value)
    {
        sink.Write(path, JsonSerializer.SerializeToUtf8Bytes(value, Json).Concat("\n"u8.ToArray()).ToArray());
    }
}
