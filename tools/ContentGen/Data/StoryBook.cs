/*
 * Parses the Markdown tables of the story document into typed lists and then cross-checks them.
 * Read walks the file once, remembers the latest heading and hands each table row to Take, which
 * picks the column layout by that heading. Check runs only after the last row, so the tables may
 * stand in any order in the document. Each problem found is thrown as a FormatException, so a
 * caller gets either a checked book or none.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Velmark.ContentGen.Data;

/// <summary>
/// The tables of the story bible (docs/story.md), read by their section headings: speech lines,
/// interface texts, quick dialogs, speakers and location names. Malformed rows are reported with
/// their line number rather than skipped.
/// </summary>
internal sealed partial class StoryBook
{
    /// <summary>
    /// Dialog is null and DialogLine is -1 for a line that belongs to no quick dialog; otherwise
    /// DialogLine is its zero-based place there.
    /// </summary>
    public sealed record Line(int Id, string Speaker, string? Dialog, int DialogLine, int Gesture, string English, string German);

    public sealed record Text(int Id, string Key, string English, string German);

    public sealed record Dialog(int Index, string Name, string Scene, bool LipAnimation);

    /// <summary>
    /// ConstantId is the first number in the row's second cell and Alternatives holds the rest,
    /// empty if there is only one.
    /// </summary>
    public sealed record Speaker(string Key, int ConstantId, int[] Alternatives);

    public sealed record Location(int BuildIndex, string Scene, string English, string German);

    public List<Line> Lines { get; } = [];

    public List<Text> Texts { get; } = [];

    public List<Dialog> Dialogs { get; } = [];

    public List<Speaker> Speakers { get; } = [];

    public List<Location> Locations { get; } = [];

    public static StoryBook Read(string path)
    {
        var book = new StoryBook();
        string[] lines = File.ReadAllLines(path);
        string section = "";
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            // Only second- and third-level headings change the section. The text left after
            // trimming must equal a case label in Take exactly, or the rows below it are ignored.
            if (line.StartsWith("## ", StringComparison.Ordinal) || line.StartsWith("### ", StringComparison.Ordinal))
            {
                section = line.TrimStart('#').Trim();
                continue;
            }
            if (!line.StartsWith('|') || line.StartsWith("|---", StringComparison.Ordinal))
            {
                continue;
            }
            // Trim('|') strips the outer pipes, so an empty last cell needs a space between its
            // pipes to be counted. A cell cannot itself contain a pipe, since Split would cut it
            // in two.
            string[] cells = line.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            // Column headers fail the integer parse and drop out here. Rows under Characters start
            // with a key instead of a number, so they pass regardless, with first left at 0 when
            // the parse fails.
            if (!int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first) && section != "Characters")
            {
                continue;
            }
            try
            {
                book.Take(section, cells, first);
            }
            catch (FormatException e)
            {
                // Take knows nothing of its position, so the path and the one-based line number
                // are added here, with the first exception kept as the inner one.
                throw new FormatException($"{path}:{n + 1}: {e.Message}", e);
            }
        }
        book.Check(path);
        return book;
    }

    private void Take(string section, string[] cells, int first)
    {
        switch (section)
        {
            case "Speech lines":
                Expect(cells, 6);
                string? dialog = null;
                int dialogLine = -1;
                if (cells[2] != "—" && cells[2] != "-")
                {
                    var m = DialogCell().Match(cells[2]);
                    if (!m.Success)
                    {
                        throw new FormatException($"dialog cell '{cells[2]}' is not Name#index");
                    }
                    dialog = m.Groups[1].Value;
                    dialogLine = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                }
                Lines.Add(new Line(first, cells[1], dialog, dialogLine, Int(cells[3]), cells[4], cells[5]));
                break;
            case "Interface texts":
                Expect(cells, 4);
                Texts.Add(new Text(first, cells[1], cells[2], cells[3]));
                break;
            case "Quick dialogs":
                Expect(cells, 5);
                // Only the exact lower-case word yes turns lip animation on. The fifth cell must
                // be present but is not stored.
                Dialogs.Add(new Dialog(first, cells[1], cells[2], cells[3] == "yes"));
                break;
            case "Locations in order":
                Expect(cells, 4);
                Locations.Add(new Location(first, cells[1].Trim('`'), cells[2], cells[3]));
                break;
            case "Characters":
                // Header, separator and other rows without a number in the second of two cells are
                // passed over without an error.
                if (cells.Length == 2 && Numbers().Match(cells[1]) is { Success: true })
                {
                    // A cell such as "12 (also 14, 15)" gives ConstantId 12 and Alternatives 14
                    // and 15. A hyphen directly before a digit is read as a minus sign, so "12-14"
                    // gives 12 and -14.
                    var numbers = Numbers().Matches(cells[1]).Select(m => Int(m.Value)).ToArray();
                    Speakers.Add(new Speaker(cells[0], numbers[0], numbers[1..]));
                }
                break;
            default:
                break;
        }
    }

    private void Check(string path)
    {
        // Speech lines and interface texts share one range of IDs, so they are joined before
        // grouping. Dialog and location numbers are not part of it.
        var duplicate = Lines.Select(l => l.Id).Concat(Texts.Select(t => t.Id)).GroupBy(id => id).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw new FormatException($"{path}: speech-line ID {duplicate.Key} is used twice");
        }
        // After sorting, the line numbers must run 0, 1, 2 and so on. Both 0, 1, 3 and 0, 1, 1
        // stop at i = 2, so a repeated number is also reported as a missing line.
        foreach (var d in Dialogs)
        {
            var own = Lines.Where(l => l.Dialog == d.Name).OrderBy(l => l.DialogLine).ToList();
            for (int i = 0; i < own.Count; i++)
            {
                if (own[i].DialogLine != i)
                {
                    throw new FormatException($"{path}: quick dialog {d.Name} has no line {i}");
                }
            }
            if (own.Count == 0)
            {
                throw new FormatException($"{path}: quick dialog {d.Name} has no lines");
            }
        }
        // The opposite direction of the loop above: a line may not point to a dialog that has no
        // row. The loop body throws, so only the first offender is named.
        foreach (var l in Lines.Where(l => l.Dialog != null && Dialogs.All(d => d.Name != l.Dialog)))
        {
            throw new FormatException($"{path}: line {l.Id} names the unknown quick dialog {l.Dialog}");
        }
        // Speaker names are compared with the Characters keys exactly, including case.
        foreach (var l in Lines.Where(l => Speakers.All(s => s.Key != l.Speaker)))
        {
            throw new FormatException($"{path}: line {l.Id} has the unknown speaker {l.Speaker}");
        }
    }

    private static void Expect(string[] cells, int count)
    {
        if (cells.Length != count)
        {
            throw new FormatException($"expected {count} cells, found {cells.Length}");
        }
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^([A-Za-z0-9_]+)#(\d+)$")]
    private static partial Regex DialogCell();

    [GeneratedRegex(@"-?\d+")]
    private static partial Regex Numbers();
}
