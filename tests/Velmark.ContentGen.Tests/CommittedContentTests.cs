/*
 * Runs the content generator into a temporary folder and holds its output against the repository.
 * The first test takes each file the generator reports as written and lets MediaComparer judge it
 * against the committed one. The second makes only part of the content and checks names and
 * counts, not what the files hold.
 */
using Xunit.Abstractions;

namespace Velmark.ContentGen.Tests;

/// <summary>The committed pictures, sounds, videos and data are what the generator makes from this tree.</summary>
public sealed class CommittedContentTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A fresh name for each instance keeps test runs from finding each other's files.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "velmark-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing if the generator failed early; deleting it then would throw
        // and add a second error to the real one.
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void Regenerating_reproduces_every_committed_file()
    {
        var sink = ContentBuilder.Generate(temp, RepoPaths.Story, videos: true, only: []);

        // Differences are gathered and reported together, so one run names all the files to
        // commit.
        var differences = new List<string>();
        foreach (string file in sink.Written.Keys)
        {
            string committed = Path.Combine(RepoPaths.Content, file);
            if (!File.Exists(committed))
            {
                differences.Add($"{file}: generated but not committed");
            }
            else
            {
                var (verdict, detail) = MediaComparer.Compare(committed, Path.Combine(temp, file));
                if (verdict == MediaComparer.Verdict.Different)
                {
                    differences.Add($"{file}: differs from a fresh run ({detail})");
                }
                else if (verdict == MediaComparer.Verdict.Equivalent)
                {
                    // Goes to the test output only: a file within tolerance does not fail the
                    // test.
                    output.WriteLine($"{file}: not byte-equal on this machine, but within tolerance ({detail})");
                }
            }
        }
        Assert.True(differences.Count == 0,
            "Run the generator (see docs/story.md, Generated content) and commit its output:\n" + string.Join("\n", differences));
    }

    [Fact]
    public void The_fixed_resource_names_are_all_generated()
    {
        // Videos are off and only three groups are made, which is enough for the names below.
        var sink = ContentBuilder.Generate(temp, RepoPaths.Story, videos: false, only: ["data", "slidingtiles", "diary"]);

        string[] expected =
        [
            "Resources/QuickDialogData.json",
            "Resources/SpeechLines.json",
            "Resources/SaveGameLabels/LocationNamesForSaveGames.json",
            "Resources/MoreAppsData.json",
            "Resources/Puzzles/SlidingTiles.png",
            "Resources/DiaryImages/kv1/Alexandria.png",
            "Resources/DiaryImages/kv1/U-Boot.png",
            "Resources/DiaryImages/diary_maxstopshelton.png",
            "Resources/DiaryImages/help_NoEntries.png",
            "Resources/DiaryImages/loesung_start.png",
        ];
        Assert.All(expected, name => Assert.Contains(name, sink.Written.Keys));
        // The count is exact, so adding or removing a diary picture means changing this sum too.
        // Ordinal comparison keeps the prefix test independent of the machine's culture.
        Assert.Equal(31 + 25, sink.Written.Keys.Count(k => k.StartsWith("Resources/DiaryImages/", StringComparison.Ordinal)));
    }
}
