using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Data;

/// <summary>The data assets that the game loads by name, written from the story bible.</summary>
internal static class DataAssets
{
    private static readonly string[] Languages = ["Original", "German", "English", "French", "Russian", "Italian", "Polish"];

    private sealed record QuickDialogRecord(string name, string sceneName, bool showLipAnimation, List<string> token, List<int> lineIds, List<string> speaker, List<int> gestureAnimations);

    private sealed record SpeakerRecord(string speakerName, int constantID, int[]? constantIDs);

    private sealed record QuickDialogDataRecord(QuickDialogRecord[] qDialogs, SpeakerRecord[] speakers);

    private sealed record LocationNameRecord(int buildIndex, string germanName, string englishName);

    private sealed record LocationNamesRecord(LocationNameRecord[] locationNames);

    private sealed record MoreAppsDataRecord(string identifier, string url, float displayTime, float messageDelayTime, bool onlyMessageIndicator);

    private sealed record SpeechLineRecord(int id, string text, string speaker, string[] translations);

    private sealed record SpeechLinesRecord(string[] languages, SpeechLineRecord[] lines);

    private sealed record StoryLineRecord(int id, string speaker, string key, string english, string german);

    private sealed record StoryLinesRecord(StoryLineRecord[] lines);

    public static void Write(ContentSink sink, string storyPath)
    {
        var book = StoryBook.Read(storyPath);
        var dialogs = book.Dialogs.OrderBy(d => d.Index).Select(d =>
        {
            var lines = book.Lines.Where(l => l.Dialog == d.Name).OrderBy(l => l.DialogLine).ToList();
            return new QuickDialogRecord(d.Name, d.Scene, d.LipAnimation, [],
                lines.Select(l => l.Id).ToList(), lines.Select(l => l.Speaker).ToList(), lines.Select(l => l.Gesture).ToList());
        }).ToArray();
        var speakers = book.Speakers.Select(s => new SpeakerRecord(s.Key, s.ConstantId, s.Alternatives.Length > 0 ? s.Alternatives : null)).ToArray();
        Save(sink, "Resources/QuickDialogData.json", new QuickDialogDataRecord(dialogs, speakers));

        var names = book.Locations.OrderBy(l => l.BuildIndex).Select(l => new LocationNameRecord(l.BuildIndex, l.German, l.English)).ToArray();
        Save(sink, "Resources/SaveGameLabels/LocationNamesForSaveGames.json", new LocationNamesRecord(names));

        // The web folder is the loopback more-apps server that tools/play.sh starts; when it is not
        // running the no-connection message comes quickly instead of after a name lookup.
        Save(sink, "Resources/MoreAppsData.json", new MoreAppsDataRecord("velmark.tideclock", "http://127.0.0.1:8765/moreapps/", 6f, 2f, false));

        // The framework's translation table: a key as source text (what the base language shows to
        // authors), then German and English. Quick-dialog keys are the dialog's name, "#" and the index.
        var quick = book.Lines.Where(l => l.Dialog != null).OrderBy(l => l.Id).Select(l => new SpeechLineRecord(l.Id, $"{l.Dialog}#{l.DialogLine}", l.Speaker, [l.German, l.English])).ToArray();
        var single = book.Lines.Where(l => l.Dialog == null).Select(l => new SpeechLineRecord(l.Id, $"Line{l.Id}", l.Speaker, [l.German, l.English]));
        var texts = book.Texts.Select(t => new SpeechLineRecord(t.Id, t.Key, "", [t.German, t.English]));
        Save(sink, "Resources/SpeechLines.json", new SpeechLinesRecord(Languages, quick.Concat(single).Concat(texts).OrderBy(l => l.id).ToArray()), inlineArrays: false);
        Save(sink, "Resources/Speech/QuickDialogLines.json", new SpeechLinesRecord(Languages, quick));

        // The story's lines as the bible has them, one record a line: what the content check compares
        // the translation table against.
        var story = book.Lines.Select(l => new StoryLineRecord(l.Id, l.Speaker, l.Dialog == null ? $"Line{l.Id}" : $"{l.Dialog}#{l.DialogLine}", l.English, l.German))
            .Concat(book.Texts.Select(t => new StoryLineRecord(t.Id, "", t.Key, t.English, t.German)))
            .OrderBy(l => l.id).ToArray();
        Save(sink, "Resources/Speech/SpeechLines.json", new StoryLinesRecord(story));
    }

    private static void Save<T>(ContentSink sink, string path, T value, bool inlineArrays = true) => sink.Write(path, JsonLayout.Write(value, inlineArrays));
}
