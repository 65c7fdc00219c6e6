using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmark.Adventure.Startup;
using Velmark.Desktop.Tests.Window;
using Velmark.Engine.Core;
using Velmark.Studio.Core;
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Desktop.Tests.SlidingPuzzle;

[Collection(WindowCollection.Name)]
public sealed class SlidingPuzzleWindowTests : IDisposable
{
    private const int W = 1280, H = 720, Seed = 5, Frames = 230;
    private const float StepSeconds = 0.05f;
    private readonly DisplayFixture display;
    private const string Scene = "03_TowerGallery";
    private readonly OneSceneContent content = new(Scene);

    public SlidingPuzzleWindowTests(DisplayFixture display) => this.display = display;

    public void Dispose() => content.Dispose();

    /// <summary>The location as the host starts it with the same seed, here in the test process: the shuffled board and where each cell is drawn.</summary>
    private sealed class Expected
    {
        public Expected(string contentRoot)
        {
            var game = HeadlessWorld.Open(contentRoot, Scene, Seed, W, H);
            game.Step(StepSeconds);
            Puzzle = game.FindFirst<Main15Puzzle>()!;
            Cells = Puzzle.feld.SelectMany(r => r).ToArray();
            var cam = game.Rendering.Main!;
            // Window pixels (origin upper left) of each cell's centre, on the plates' front.
            CellAt = (x, y) =>
            {
                var s = cam.WorldToScreen(Puzzle.Placement.TransformPoint(Puzzle.CellCentre(x, y) + new Vector3(0, 0.15f, 0)));
                return new Vector2(s.X, H - s.Y);
            };
        }

        public Main15Puzzle Puzzle { get; }
        public int[] Cells { get; }
        public Func<int, int, Vector2> CellAt { get; }
        public (int X, int Y) Gap => (Array.IndexOf(Cells, 0) % 4, Array.IndexOf(Cells, 0) / 4);
    }

    private HostRun.Result Run(string input) =>
        (display.Host("--content", content.Root, "--scene", content.SceneName, "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--step", StepSeconds.ToString(CultureInfo.InvariantCulture))
            with { Screenshot = true, DumpState = true, InputScript = input }).Run();

    private static int[] DumpedCells(HostRun.Result r) =>
        r.Dump!.RootElement.GetProperty("reports").GetProperty("slidingPuzzles")[0].GetProperty("cells").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>Mean brightness of a 24 x 24 patch.</summary>
    private static float Brightness(Picture pic, Vector2 at)
    {
        float sum = 0;
        int n = 0;
        for (int y = (int)at.Y - 12; y < (int)at.Y + 12; y++)
            for (int x = (int)at.X - 12; x < (int)at.X + 12; x++, n++)
            {
                var p = pic.At(x, y);
                sum += (0.2126f * p.R) + (0.7152f * p.G) + (0.0722f * p.B);
            }
        return sum / n;
    }

    [Fact]
    public void A_click_on_a_plate_next_to_the_empty_cell_slides_it_there_on_screen()
    {
        var expected = new Expected(content.Root);
        var (gx, gy) = expected.Gap;
        var (tx, ty) = gy == 0 ? (gx, 1) : (gx, gy - 1); // the plate above or below the corner gap
        int tile = expected.Cells[(ty * 4) + tx];
        var from = expected.CellAt(tx, ty);
        var to = expected.CellAt(gx, gy);
        // Skip the arrival; its last line stays up for a few seconds (a click then would only end it), then use the dial.
        string dial = "3 tap Escape\n100 click 520 250\n";
        string slide = FormattableString.Invariant($"200 click {from.X:0} {from.Y:0}\n");

        using var still = Run(dial);
        using var moved = Run(dial + slide);

        Assert.True(still.ExitCode == 0, still.ToString());
        Assert.True(moved.ExitCode == 0, moved.ToString());
        // The host shuffled the same board as the test did, and the click moved exactly that plate.
        Assert.Equal(expected.Cells, DumpedCells(still));
        var after = (int[])expected.Cells.Clone();
        (after[(gy * 4) + gx], after[(ty * 4) + tx]) = (tile, 0);
        Assert.Equal(after, DumpedCells(moved));

        // On screen: before, brass where the plate stands and the dark dial behind the empty cell; after, the other way round.
        var a = still.Screenshot!;
        var b = moved.Screenshot!;
        Assert.Equal((W, H), (a.Width, a.Height));
        float plateBefore = Brightness(a, from), gapBefore = Brightness(a, to);
        float plateAfter = Brightness(b, to), gapAfter = Brightness(b, from);
        Assert.True(plateBefore > gapBefore + 40, $"before: plate {plateBefore}, empty cell {gapBefore}");
        Assert.True(plateAfter > gapAfter + 40, $"after: plate {plateAfter}, empty cell {gapAfter}");
        Assert.True(MathF.Abs(gapBefore - gapAfter) < 25 && MathF.Abs(plateBefore - plateAfter) < 40,
            $"the plate looks the same in its new cell: {plateBefore} / {plateAfter}, empty {gapBefore} / {gapAfter}");
        // Another plate, untouched, looks the same in both pictures.
        var (ox, oy) = (3 - gx, 3 - gy);
        Assert.True(MathF.Abs(Brightness(a, expected.CellAt(ox, oy)) - Brightness(b, expected.CellAt(ox, oy))) < 3);
    }
}
