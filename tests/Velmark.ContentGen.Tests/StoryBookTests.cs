/*
 * Reads the committed story document to check that its tables are complete, then feeds
 * StoryBook.Read small broken tables to check its error messages. Each broken case appends its
 * rows to the valid Header and writes the result to the temporary file, which Dispose removes.
 */
using Velmark.ContentGen.Data;

namespace Velmark.ContentGen.Tests;

public sealed class StoryBookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own file name and cases cannot
    /// overwrite one another.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "velmark-story-" + Guid.NewGuid().ToString("N") + ".md");

    /// <summary>
    /// File.Delete accepts a missing file, so the test that writes none passes through here too.
    /// </summary>
    public void Dispose() => File.Delete(file);

    [Fact]
    public void The_story_bible_gives_every_line_both_languages_and_every_dialog_its_lines()
    {
        var book = StoryBook.Read(RepoPaths.Story);

        Assert.All(book.Lines, l =>
        {
            Assert.False(string.IsNullOrWhiteSpace(l.English), $"line {l.Id} has no English text");
            Assert.False(string.IsNullOrWhiteSpace(l.German), $"line {l.Id} has no German text");
            Assert.NotEqual(l.English, l.German);
        });
        var talk = book.Lines.Where(l => l.Dialog == "Workshop_AldoTalk").ToList();
        Assert.True(talk.Count >= 4);
        Assert.Contains(talk, l => l.Gesture >= 0);
        Assert.Contains(book.Texts, t => t.English == "Later that evening" && t.German == "Später am Abend");
        // Dialog indices must run 0, 1, 2 and so on in list order, without gaps or repeats.
        Assert.Equal(Enumerable.Range(0, book.Dialogs.Count), book.Dialogs.Select(d => d.Index));
    }

    /// <summary>
    /// The blank last line leaves a line break after the separator row, so appended rows continue
    /// the speech table.
    /// </summary>
    private const string Header = """
        ## Characters

        | Speaker key | Constant ID |
        |---|---|
        | Juna | 1001 |

        ## Quick dialogs

        | Index | Name | Scene | Lip animation | Lines |
        |---|---|---|---|---|
        | 0 | Hello | 01_Workshop | yes | 1 to 2 |

        ## Speech lines

        | ID | Speaker | Dialog | Gesture | English | German |
        |---|---|---|---|---|---|

        """;

    [Theory]
    [InlineData("| 1 | Juna | Hello#0 | -1 | Hi | Hallo |\n| 1 | Juna | Hello#1 | -1 | Bye | Tschüss |", "ID 1 is used twice")]
    [InlineData("| 1 | Juna | Hello#0 | -1 | Hi | Hallo |\n| 2 | Juna | Hello#2 | -1 | Bye | Tschüss |", "Hello has no line 1")]
    [InlineData("| 1 | Nobody | Hello#0 | -1 | Hi | Hallo |", "unknown speaker Nobody")]
    [InlineData("| 1 | Juna | Goodbye#0 | -1 | Hi | Hallo |\n| 2 | Juna | Hello#0 | -1 | Bye | Tschüss |", "unknown quick dialog Goodbye")]
    [InlineData("| 1 | Juna | Hello#0 | Hi | Hallo |", "expected 6 cells")]
    public void A_broken_table_is_reported_with_the_file_and_the_fault(string rows, string fault)
    {
        File.WriteAllText(file, Header + rows + "\n");

        var error = Assert.Throws<FormatException>(() => StoryBook.Read(file));

        Assert.Contains(file, error.Message);
        Assert.Contains(fault, error.Message);
    }
}
