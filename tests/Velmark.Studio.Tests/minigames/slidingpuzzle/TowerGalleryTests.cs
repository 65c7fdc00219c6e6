using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Variables;
using Velmark.Engine.Logging;
using Velmark.Engine.Rendering;
using Velmark.Studio.Minigames.SlidingPuzzle;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

[Collection(StudioWorldCollection.Name)]
public sealed class TowerGalleryTests
{
    [Fact]
    public void The_location_loads_clean_with_fifteen_brass_boxes_on_the_painted_dial_facing_the_camera()
    {
        var t = new TowerGallery(seed: 1, arrive: false);

        Assert.Empty(t.Game.Scenes.LastErrors);
        Assert.Empty(t.Game.Log.Lines(Log.Level.Error));
        Assert.Equal((4, 4, Main15Puzzle.Gap.Corner), (t.Puzzle.gridX, t.Puzzle.gridY, t.Puzzle.gap));
        Assert.Equal(Enumerable.Range(1, 15), t.Tiles.Select(b => b.index).Order());
        Assert.True(t.Puzzle.pausePuzzle);
        var (ex, ey) = (Array.IndexOf(t.Cells, 0) % 4, Array.IndexOf(t.Cells, 0) / 4);
        Assert.True(ex is 0 or 3 && ey is 0 or 3, "the empty cell ends in a corner");

        var texture = t.Tile(1).Owner.GetComponentInChildren<MeshRenderer>()!.material!.mainTexture!;
        Assert.Equal((896, 896), (texture.Width, texture.Height));
        foreach (var b in t.Tiles)
        {
            var mr = b.Owner.GetComponentInChildren<MeshRenderer>()!;
            Assert.Equal(24, mr.mesh!.VertexCount);
            // The number face: upright and seen from the front (lower left, lower right, upper left as on screen).
            var c = TileTexture.GroupC.Select(i => t.Camera.WorldToScreen(mr.Placement.TransformPoint(mr.mesh.positions[i]))).ToArray();
            Assert.True(c[1].X > c[0].X + 60 && MathF.Abs(c[1].Y - c[0].Y) < 2, $"tile {b.index}: {string.Join(" ", c)}");
            Assert.True(c[2].Y > c[0].Y + 60 && MathF.Abs(c[2].X - c[0].X) < 2, $"tile {b.index}: {string.Join(" ", c)}");
            var normal = Vector3.TransformNormal(mr.mesh.normals[TileTexture.GroupC[0]], mr.Placement.WorldMatrix);
            Assert.True(normal.Z < -0.99f, $"tile {b.index} faces {normal}");
            // Its centre on the painted cell of the dial: 85-pixel cells from (470, 190), origin upper left.
            var s = t.ScreenOf(b);
            Assert.True(MathF.Abs(s.X - (470 + 42.5f + (85 * b.x))) < 6 && MathF.Abs(720 - s.Y - (190 + 42.5f + (85 * b.y))) < 6, $"tile {b.index} at ({b.x}, {b.y}) drawn at {s}");
        }
    }

    [Fact]
    public void The_release_of_the_winning_click_leaves_the_first_win_line_showing()
    {
        var t = new TowerGallery(seed: 2);
        t.Click(NextToGap(t)); // the dial's hotspot starts the puzzle
        t.WaitForCutscenes();
        var presses = SlidingSolver.Solve(t.Cells, 4, 4)!;
        var speech = t.Game.Service<Velmark.Adventure.Speech.SpeechService>();
        foreach (int k in presses)
        {
            t.Settle(0.3f);
            t.Click(t.Tile(k));
        }
        Assert.True(t.Puzzle.alreadyWon);
        // The press won and started the first line; its release, one frame later, must not end it.
        Assert.Equal(45, Assert.Single(t.Spoken.SkipWhile(id => id != 45)));
        Assert.Equal(45, speech.Foreground?.LineId);
    }

    [Fact]
    public void Using_the_dial_starts_the_puzzle_then_clicks_slide_plates_and_solving_runs_the_win_list_once()
    {
        var t = new TowerGallery(seed: 2);
        var next = NextToGap(t);

        // Before the dial is used a click on a plate moves nothing: it reaches the dial's hotspot, which starts the puzzle.
        var before = t.Cells;
        t.Click(next);
        Assert.Equal(before, t.Cells);
        Assert.False(t.Puzzle.pausePuzzle);
        Assert.False(t.Find("Dial").ActiveSelf);
        t.WaitForCutscenes();

        // A click on a plate next to the empty cell slides it there.
        var gap = (Array.IndexOf(t.Cells, 0) % 4, Array.IndexOf(t.Cells, 0) / 4);
        t.Click(next);
        Assert.Equal(gap, (next.x, next.y));
        Assert.Equal(next.index, t.Puzzle.feld[next.y][next.x]);
        Assert.Same(next.Owner, t.Puzzle.curBrick);

        // Solve it with clicks.
        var presses = SlidingSolver.Solve(t.Cells, 4, 4);
        Assert.NotNull(presses);
        foreach (int k in presses)
        {
            t.Settle(0.3f);
            t.Click(t.Tile(k));
        }

        Assert.Equal(PuzzleBoard.Solved(16), t.Cells);
        Assert.True(t.Puzzle.alreadyWon);
        Assert.Single(t.Game.Log.Lines(), l => l == "gewonnen!");
        Assert.True(t.InCutscene, "the win list plays");
        // The win list plays the beam's video; the videos' own lists go on with the story.
        t.WaitUntil(() => t.Find("Footprints").ActiveInHierarchy && !t.InCutscene, "the story after the videos");
        Assert.Equal(["19_Traeger.mp4", "22_Affe_Spuren.mp4"], t.Videos.Opened.Select(Path.GetFileName));
        Assert.True(t.Game.Service<StoryVariables>().Globals.Get(TowerGallery.TowerSolved)!.GetBoolean());
        Assert.False(t.Find("HintButton").ActiveSelf);
        Assert.Equal([45, 46, 47, 48, 50, 51, 52, 53], t.Spoken.SkipWhile(id => id != 45));
        Assert.True(t.Find("Footprints").ActiveInHierarchy);
        // The win list's two videos say that this world has no decoder (the host has one).
        Assert.DoesNotContain(t.Game.Log.Lines(Log.Level.Error), l => !l.EndsWith(": " + Velmark.Engine.Video.NullVideoDecoder.NoDecoder, StringComparison.Ordinal));

        // Plates still move afterwards, and the win never comes again.
        var more = NextToGap(t);
        t.Click(more);
        t.Settle();
        t.Click(more);
        Assert.Equal(PuzzleBoard.Solved(16), t.Cells);
        Assert.Single(t.Game.Log.Lines(), l => l == "gewonnen!");
        Assert.False(t.InCutscene);
    }

    [Fact]
    public void The_hint_button_leaves_only_the_lower_right_two_by_two_plates_to_sort()
    {
        var t = new TowerGallery(seed: 3);
        t.ClickPixel(500, 360); // the dial
        t.WaitForCutscenes();

        // The hint button sits in the lower right corner: 128 x 96 pixels, 24 from the edges.
        t.Click(new Vector2(1280 - 24 - 64, 24 + 48));

        foreach (var b in t.Tiles)
        {
            bool locked = b.index is <= 10 or 13 or 14;
            Assert.Equal(!locked, b.isMoveable);
            Assert.Equal(!locked, b.GetComponent<Hotspot>()!.isOn);
            if (locked) Assert.Equal(b.index - 1, (b.y * 4) + b.x);
        }
        var blocked = t.Cells;

        // A locked plate does not move even when the empty cell is next to it.
        var (ex, ey) = (Array.IndexOf(t.Cells, 0) % 4, Array.IndexOf(t.Cells, 0) / 4);
        var lockedNeighbour = t.Tiles.FirstOrDefault(b => !b.isMoveable && Math.Abs(b.x - ex) + Math.Abs(b.y - ey) == 1);
        if (lockedNeighbour is not null)
        {
            t.Click(lockedNeighbour);
            Assert.Equal(blocked, t.Cells);
        }

        var presses = SlidingSolver.Solve(t.Cells, 4, 4)!;
        Assert.All(presses, k => Assert.Contains(k, new[] { 11, 12, 15 }));
        foreach (int k in presses)
        {
            t.Settle(0.3f);
            t.Click(t.Tile(k));
        }
        Assert.True(t.Puzzle.alreadyWon);
    }

    [Fact]
    public void Presses_wait_while_the_pause_menu_holds_the_game()
    {
        var t = new TowerGallery(seed: 4);
        t.ClickPixel(500, 360);
        t.WaitForCutscenes();
        var menus = t.Game.Service<Velmark.Adventure.Menus.MenuBoard>();
        var pause = menus.Add(new Velmark.Adventure.Menus.GameMenu { title = "Pause", pausesGame = true });
        pause.TurnOn();
        var next = NextToGap(t);
        var before = t.Cells;

        t.Click(next);
        Assert.Equal(before, t.Cells);

        pause.TurnOff();
        t.Settle();
        t.Click(next);
        Assert.NotEqual(before, t.Cells);
    }

    [Fact]
    public void Arriving_plays_the_arrival_once_and_a_visit_after_the_dial_was_solved_finds_it_solved_and_still()
    {
        var t = new TowerGallery(seed: 6);
        Assert.Equal([40, 41, 42, 43], t.Spoken);
        Assert.False(t.Find("Footprints").ActiveInHierarchy);

        t.Revisit();
        Assert.Equal([40, 41, 42, 43], t.Spoken);
        Assert.NotEqual(PuzzleBoard.Solved(16), t.Cells);

        t.Game.Service<StoryVariables>().Globals.Get(TowerGallery.TowerSolved)!.SetBoolean(true);
        t.Revisit();
        Assert.Equal(PuzzleBoard.Solved(16), t.Cells);
        Assert.True(t.Puzzle.pausePuzzle);
        Assert.False(t.Find("Dial").ActiveSelf);
        Assert.False(t.Find("HintButton").ActiveSelf);
        Assert.True(t.Find("Footprints").ActiveInHierarchy);
        t.Click(t.Tile(15));
        t.Click(t.Tile(12));
        Assert.Equal(PuzzleBoard.Solved(16), t.Cells);
        Assert.False(t.Game.Log.Contains("gewonnen!"));
        Assert.Empty(t.Game.Log.Lines(Log.Level.Error));
    }

    private static Brick15Puzzle NextToGap(TowerGallery t)
    {
        int e = Array.IndexOf(t.Cells, 0);
        return t.Tiles.First(b => Math.Abs(b.x - (e % 4)) + Math.Abs(b.y - (e / 4)) == 1 && b.isMoveable);
    }
}
