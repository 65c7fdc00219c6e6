/*
 * Holds achievements and scores in two sorted tables that Book loads from a JSON file at first
 * use. A report counts only after SignIn; it raises an entry when the new value is higher, then
 * Write saves both tables and the callback learns whether that worked. The views format the same
 * tables as lines for showView. File and access errors while reading or writing are logged and do
 * not reach the caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;

namespace Velmark.Desktop.Platform;

/// <summary>
/// The desktop's social service: the local player signs in at once; achievements (the highest
/// progress reported) and scores (the best per board) are kept in a small file, written whole
/// through a temporary file. A damaged file is reported and set aside, never lost.
/// </summary>
public sealed class SocialStandIn : ISocialService
{
    /// <summary>
    /// Read compares the format and the version exactly, so changing either makes existing files
    /// count as damaged and the tables start empty.
    /// </summary>
    public const string Format = "velmark-social";
    public const int Version = 1;

    private readonly Log log;
    private readonly Action<string, string> showView;
    private readonly Func<string, string, string> say;
    // Made and read from the file at the first use: most runs never use the social service, and
    // the sorted tables' code is compiled when they are first made, which a start need not wait for.
    private (SortedDictionary<string, double> Achievements, SortedDictionary<string, long> Scores)? book;

    /// <param name="file">The file the achievements and scores live in.</param>
    /// <param name="showView">Shows a view: its title and its lines.</param>
    /// <param name="say">Picks the English or the German text by the game's language.</param>
    public SocialStandIn(string file, Log log, Action<string, string> showView, Func<string, string, string> say)
    {
        File = file;
        this.log = log;
        this.showView = showView;
        this.say = say;
    }

    private (SortedDictionary<string, double> Achievements, SortedDictionary<string, long> Scores) Book()
    {
        // The tables must be assigned before Read runs, because Read fills them through this
        // method and would otherwise call itself without end. A failed read leaves them empty and
        // is not tried again.
        if (book is { } b) return b;
        book = (new SortedDictionary<string, double>(StringComparer.Ordinal), new SortedDictionary<string, long>(StringComparer.Ordinal));
        Read();
        return book.Value;
    }

    /// <summary>
    /// Hides System.IO.File inside this class, hence the full name wherever the disk is touched.
    /// </summary>
    public string File { get; }
    public bool IsSignedIn { get; private set; }
    /// <summary>
    /// Hands out the live table, so later reports show in a dictionary fetched earlier.
    /// </summary>
    public IReadOnlyDictionary<string, double> Achievements => Book().Achievements;
    public IReadOnlyDictionary<string, long> Scores => Book().Scores;

    public void SignIn(Action<bool> done)
    {
        // Set before the callback, so that the callback can already report. It is not stored, so
        // each new instance needs its own sign-in.
        IsSignedIn = true;
        log.Info("Social: the local player is signed in.");
        done(true);
    }

    public void ReportAchievementProgress(string achievement, double progress, Action<bool>? done = null)
    {
        // NaN and the infinities are refused because Clamp lets NaN through and JSON has no number
        // for any of them.
        bool ok = IsSignedIn && !string.IsNullOrEmpty(achievement) && double.IsFinite(progress);
        if (ok)
        {
            progress = Math.Clamp(progress, 0, 100);
            // After 40, a report of 25 changes nothing, and 150 is stored as 100. A first report
            // is stored even when it is 0.
            if (!Book().Achievements.TryGetValue(achievement, out var old) || progress > old) Book().Achievements[achievement] = progress;
            // Saves even when the entry did not rise, so the result tells whether the file was
            // written, not whether progress was made. After a failed write the table keeps the
            // value, and the next successful write includes it.
            ok = Write();
        }
        done?.Invoke(ok);
    }

    public void SubmitScore(string board, long score, Action<bool>? done = null)
    {
        bool ok = IsSignedIn && !string.IsNullOrEmpty(board);
        if (ok)
        {
            // A missing entry is not the same as 0: a first score of -5 is stored, and -9 after it
            // is not.
            if (!Book().Scores.TryGetValue(board, out var old) || score > old) Book().Scores[board] = score;
            ok = Write();
        }
        done?.Invoke(ok);
    }

    /// <summary>
    /// Lines come in ordinal key order with at most one decimal: 50 shows as "50 %", 12.25 with a
    /// single decimal.
    /// </summary>
    public void OpenAchievementsView() =>
        showView(say("Achievements", "Erfolge"), Lines(Book().Achievements.Select(a => $"{a.Key}: {a.Value.ToString("0.#", CultureInfo.InvariantCulture)} %")));

    public void OpenScoresView() =>
        showView(say("Scores", "Bestenlisten"), Lines(Book().Scores.Select(s => $"{s.Key}: {s.Value.ToString(CultureInfo.InvariantCulture)}")));

    private static string Lines(IEnumerable<string> lines)
    {
        var all = lines.ToList();
        // The dash gives an empty table one visible line.
        return all.Count == 0 ? "-" : string.Join("\n", all);
    }

    private void Read()
    {
        // No file is the normal first start: empty tables and no warning.
        if (!System.IO.File.Exists(File)) return;
        try
        {
            var root = JsonNode.Parse(System.IO.File.ReadAllText(File)) as JsonObject ?? throw new JsonException("the top is not an object");
            if ((string?)root["format"] != Format) throw new JsonException($"the format is not \"{Format}\"");
            if ((int?)root["version"] != Version) throw new JsonException($"the version is not {Version}");
            // Collected here first, so a bad entry halfway through leaves the real tables empty
            // and not half filled.
            var readAchievements = new Dictionary<string, double>();
            var readScores = new Dictionary<string, long>();
            // A section that is missing or not an object counts as empty, but an entry with a null
            // or wrongly typed value rejects the whole file.
            foreach (var (key, value) in root["achievements"] as JsonObject ?? [])
                readAchievements[key] = value?.GetValue<double>() ?? throw new JsonException($"achievement '{key}' has no value");
            foreach (var (key, value) in root["scores"] as JsonObject ?? [])
                readScores[key] = value?.GetValue<long>() ?? throw new JsonException($"score '{key}' has no value");
            foreach (var (k, v) in readAchievements) Book().Achievements[k] = v;
            foreach (var (k, v) in readScores) Book().Scores[k] = v;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            // Copied, not moved: the unreadable file stays in place until the next successful
            // Write replaces it. An earlier ".damaged" copy is overwritten.
            var aside = File + ".damaged";
            try { System.IO.File.Copy(File, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            log.Warning($"Social file '{File}' could not be read ({e.Message}); it is kept as '{aside}' and the game starts with no achievements or scores.");
        }
    }

    private bool Write()
    {
        var root = new JsonObject
        {
            ["format"] = Format,
            ["version"] = Version,
            ["achievements"] = new JsonObject(Book().Achievements.Select(a => KeyValuePair.Create(a.Key, (JsonNode?)a.Value))),
            ["scores"] = new JsonObject(Book().Scores.Select(s => KeyValuePair.Create(s.Key, (JsonNode?)s.Value))),
        };
        // Beside the real file, so the move below is a rename within one folder.
        var temp = File + ".tmp";
        try
        {
            // The full path is taken first because a bare file name has no folder part, and
            // CreateDirectory rejects an empty name.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(File))!);
            // The block closes the stream before the move, as the file is opened without sharing.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
                // Forces the content to disk before the rename, so the new file does not take over
                // the name with its data still in a cache.
                stream.Flush(flushToDisk: true);
            }
            // Until this step the previous file is untouched, so a failure earlier loses none of
            // what was saved.
            System.IO.File.Move(temp, File, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Social file '{File}' could not be written: {e.Message}");
            // Removing the leftover is only an attempt; if it stays, the next write truncates it.
            try { System.IO.File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
