/*
 * Plays two puzzle drags in the real window and reads the outcome from the state the host dumps.
 * Each test links a LocationContent, writes an input script of frame numbers and commands, adds
 * the drag with Drag and starts the host through Run. Run also captures the state at a frame just
 * before the drag, and StoodStill compares the player there with the player at the end. The frame
 * numbers depend on each other: the capture must come after the opening clicks and before the
 * pointer goes down.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Puzzles;

/// <summary>
/// A jigsaw piece and a sliding block dragged in the real window by scripted input (window pixels at
/// 1280 x 720, 100 to a unit in both locations): each lands where it was dragged, and Juna, who would
/// walk to a click on the scene, stands where she stood before the drag.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PuzzleDragWindowTests
{
    private readonly DisplayFixture display;

    public PuzzleDragWindowTests(DisplayFixture display) => this.display = display;

    /// <summary>
    /// Writes a press, a pause of holdFrames, moveFrames even moves and a release one frame after
    /// the last move. For frame 20, x from 440 to 640, 6 held and 10 moving, the pointer goes down
    /// at 20, moves 20 pixels a frame from 27 to 36 and comes up at 37.
    /// </summary>
    private static void Drag(StringBuilder script, int frame, (int x, int y) from, (int x, int y) to, int holdFrames, int moveFrames)
    {
        script.AppendLine(Line(frame, $"pointer {from.x} {from.y} down"));
        for (int i = 1; i <= moveFrames; i++)
        {
            // Multiplying before dividing keeps the rounding from adding up: the last step, with i
            // equal to moveFrames, lands exactly on the target.
            int x = from.x + ((to.x - from.x) * i / moveFrames), y = from.y + ((to.y - from.y) * i / moveFrames);
            script.AppendLine(Line(frame + holdFrames + i, $"pointer {x} {y}"));
        }
        script.AppendLine(Line(frame + holdFrames + moveFrames + 1, $"pointer {to.x} {to.y} up"));
    }

    private static string Line(int frame, string what) => frame.ToString(CultureInfo.InvariantCulture) + " " + what;

    /// <summary>
    /// Each frame advances the game by 0.05 s, so 20 frames make one second of play. The caller
    /// owns the result and disposes it.
    /// </summary>
    private HostRun.Result Run(LocationContent content, string scene, string script, int frames, int beforeDrag)
    {
        var host = display.Host("--content", content.Root, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--step", "0.05")
            with { InputScript = script, DumpState = true, CaptureAt = [beforeDrag], Timeout = TimeSpan.FromSeconds(120) };
        var run = host.Run();
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    private static JsonElement Player(JsonDocument dump) => dump.RootElement.GetProperty("reports").GetProperty("story").GetProperty("player");

    private static float[] Position(JsonElement player) => player.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();

    /// <summary>
    /// The positions are compared exactly, so even a slight step fails. The player must also not be
    /// moving at the end, and the log must hold no error.
    /// </summary>
    private static void StoodStill(HostRun.Result run, int beforeDrag)
    {
        var before = Player(run.Captures[beforeDrag].Dump!);
        var after = Player(run.Dump!);
        Assert.Equal(Position(before), Position(after));
        Assert.False(after.GetProperty("moving").GetBoolean());
        Assert.DoesNotContain(run.Dump!.RootElement.GetProperty("log").EnumerateArray(), e => e.GetProperty("level").GetString() == "Error");
    }

    [Fact]
    public void A_jigsaw_piece_held_and_dragged_onto_its_place_snaps_there_and_Juna_does_not_walk()
    {
        using var content = new LocationContent("04_Scrapyard", "34_Ruins_Walkplane01", "34_Ruins_Walkplane02");
        var script = new StringBuilder();
        script.AppendLine("3 tap Escape");                     // the arrival is skipped
        script.AppendLine("9 pointer 1110 520");
        script.AppendLine("10 click 1110 520");               // the smashed face's heap: the board comes out
        script.AppendLine("14 tap Escape");                    // Juna's line on it is skipped
        // The 200 pixels are 2 units. The 6 held frames give 0.3 s between the press and the first
        // move.
        Drag(script, 20, (440, 330), (640, 330), holdFrames: 6, moveFrames: 10);

        using var run = Run(content, "04_Scrapyard", script.ToString(), 50, beforeDrag: 19);

        // Single also checks that exactly one board reports the raster mode.
        var board = run.Dump!.RootElement.GetProperty("reports").GetProperty("jigsaws").EnumerateArray()
            .Single(b => b.GetProperty("mode").GetString() == "raster");
        Assert.False(board.GetProperty("pausePuzzle").GetBoolean());
        var piece = board.GetProperty("pieces").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "Piece4");
        // Compared without tolerance: a piece merely dropped near its place would keep a small
        // offset, while a snapped one sits at exactly 0, 0.
        Assert.Equal(0f, piece.GetProperty("x").GetSingle());
        Assert.Equal(0f, piece.GetProperty("y").GetSingle());
        Assert.True(piece.GetProperty("right").GetBoolean());
        StoodStill(run, 19);
    }

    [Fact]
    public void A_sluice_block_dragged_along_its_row_snaps_to_the_next_cell_and_Juna_does_not_walk()
    {
        using var content = new LocationContent("02_HarbourLane", "19_CapsizedBridge_NavMesh01", "19_CapsizedBridge_NavMesh02");
        var script = new StringBuilder();
        script.AppendLine("3 tap Escape");                     // the arrival is skipped
        script.AppendLine("9 pointer 990 535");
        script.AppendLine("10 click 990 535");                 // the arrival's last line, still showing, ends
        script.AppendLine("14 click 990 535");                 // the sluice gate: the close-up opens
        script.AppendLine("18 tap Escape");                    // Juna's line on it is skipped
        // Nine moves of 10 pixels at frames 31 to 39 and the release at 40, 0.9 of a unit in all.
        // That leaves about 20 frames, one second, for the block to settle before the final dump.
        Drag(script, 30, (520, 290), (610, 290), holdFrames: 0, moveFrames: 9);

        using var run = Run(content, "02_HarbourLane", script.ToString(), 60, beforeDrag: 29);

        var blocks = run.Dump!.RootElement.GetProperty("reports").GetProperty("dragBlocks").EnumerateArray().ToList();
        Assert.Equal(6, blocks.Count);
        var plank = blocks.Single(b => b.GetProperty("name").GetString() == "PlankC");
        // The cell's position is compared to two decimals, and dragging must be false, so the
        // release has reached the block.
        Assert.Equal(1.5f, plank.GetProperty("x").GetSingle(), 2);
        Assert.Equal(2f, plank.GetProperty("y").GetSingle(), 2);
        Assert.False(plank.GetProperty("dragging").GetBoolean());
        StoodStill(run, 29);
    }
}
