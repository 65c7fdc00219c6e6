/*
 * Checks one scripted journey through the first two locations, frame by frame, in its state dumps
 * and screenshots. Each test asks WorkshopJourney.Until for a frame, which must be one of its
 * checkpoints or the call throws; the journey runs once per display and all tests read its
 * captures. Frames are written as offsets from Workshop or Talk and fall between the script's
 * inputs, so moving an input can break a check here. Positions are given in background pixels and
 * turned into world units by World, and screenshots are compared with the pictures of the content
 * folder.
 */
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// The game played in the real window from the title screen: New game, the intro, a walk round
/// the workbench by click, the label under the pointer, picking up the twine and the magnet (the
/// reach-down gesture, the inventory bar shows them), a save, talking to Aldo, the lift down to Harbour Lane and the door
/// back, and loading the save; checked at each step in the state dump and the screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorkshopJourneyTests
{
    private const int Magnet = 1, Twine = 2;
    private const int IntroSeen = 10, TwineTaken = 12, LiftOpen = 14, AldoTalked = 15;
    private const int W = WorkshopJourney.Workshop;
    private readonly DisplayFixture display;

    public WorkshopJourneyTests(DisplayFixture display) => this.display = display;

    private static Picture Attic => WorkshopJourney.Content("Backgrounds/Workshop.png");

    /// <summary>
    /// Compares each axis on its own. World counts 100 pixels to a unit, so the default 0.02 allows
    /// 2 pixels either way.
    /// </summary>
    private static void Near((float X, float Y) expected, (float X, float Y) actual, float within = 0.02f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= within && MathF.Abs(expected.Y - actual.Y) <= within, $"Expected about {expected}, found {actual}.");

    /// <summary>Whether the screenshot shows the picture there (a spot nothing covers).</summary>
    private static bool Shows(Picture screen, Picture background, int x, int y, int tolerance = 14)
    {
        // The same coordinates index both pictures, so the screenshot must have the background's
        // size.
        var a = screen.At(x, y);
        var b = background.At(x, y);
        return Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
    }

    /// <summary>The share of a rectangle where the screenshot does not show the picture: something is drawn over it.</summary>
    private static float Covered(Picture screen, Picture background, int x0, int y0, int x1, int y1)
    {
        // The right and bottom edges are left out of the count. The tolerance is wider than the
        // default of Shows, so that slight shading does not pass for something drawn on top. The
        // label check's rectangle, 470 to 570 by 440 to 470, has 3000 pixels, and more than 1500
        // of them must differ.
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!Shows(screen, background, x, y, tolerance: 40)) n++;
        return n / (float)((x1 - x0) * (y1 - y0));
    }

    private static void ShowsAll(Picture screen, Picture background, string what, params (int X, int Y)[] spots)
    {
        foreach (var (x, y) in spots) Assert.True(Shows(screen, background, x, y), $"The screenshot does not show {what} at ({x}, {y}).");
    }

    /// <summary>
    /// Sorted by name, so the expected lists are alphabetical and the order in the dump does not
    /// matter.
    /// </summary>
    private static List<string> Characters(WorkshopJourney.Stop stop) =>
        stop.Story.GetProperty("characters").EnumerateArray().Select(c => c.GetProperty("name").GetString()!).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void New_game_on_the_title_screen_opens_the_workshop_with_Aldo_calling_Juna()
    {
        {
            // Frame 8 comes before the click on New game at frame 10.
            var title = WorkshopJourney.Until(display, 8);
            // The exit code belongs to the whole journey, not to this frame.
            Assert.Equal(0, title.Run.ExitCode);
            Assert.Equal("00_Title", title.Scene);
            ShowsAll(title.Screen, WorkshopJourney.Content("Backgrounds/Title.png"), "the title picture", (100, 200), (560, 120), (300, 660));
        }
        // Frame 49, one before the click that sends the first line away, so that line is still up.
        var intro = WorkshopJourney.Until(display, W + 9);
        Assert.Equal("01_Workshop", intro.Scene);
        Assert.Equal("Cutscene", intro.Mode);
        Assert.Equal([("Aldo", "Juna? Juna! Come and look at this.", 1)], intro.Speech);
        Assert.True(intro.Global(IntroSeen));
        Near(WorkshopJourney.World(300, 640), intro.Player);
        // The round window's top, out of the lamp's light (which brightens the wall round the bench).
        ShowsAll(intro.Screen, Attic, "the workshop", (640, 150), (335, 120), (150, 300), (800, 380));
        Assert.True(Covered(intro.Screen, Attic, 420, 615, 860, 680) > 0.5f, "No subtitle is drawn over the bottom of the picture.");
        Assert.Empty(intro.Errors);
    }

    [Fact]
    public void A_click_right_of_the_bench_walks_Juna_round_its_near_corner_and_the_pointer_names_the_bench()
    {
        {
            // Frame 140 is 40 frames, or 0.8 seconds of game time, after the click that starts the
            // walk.
            var mid = WorkshopJourney.Until(display, W + 100);
            Assert.Equal("Normal", mid.Mode);
            var (x, y) = mid.Player;
            // Under the bench's front edge (the hole runs from 560 to 650 px), not across its top.
            Assert.InRange(x, WorkshopJourney.World(450, 0).X, WorkshopJourney.World(830, 0).X);
            // World y grows upwards, so a smaller y is lower in the picture: 650 pixels down is
            // -2.9, and Juna must be below that.
            Assert.True(y < WorkshopJourney.World(0, 650).Y, $"Juna at {mid.Player} is on the bench.");
            Assert.Equal("Walking", mid.Story.GetProperty("player").GetProperty("state").GetString());
        }
        // Frame 339: the pointer has rested on the bench since frame 330, and the click that takes
        // the twine comes at 340.
        var there = WorkshopJourney.Until(display, W + 299);
        Near(WorkshopJourney.World(1000, 680), there.Player);
        Assert.Equal("Idle", there.Story.GetProperty("player").GetProperty("state").GetString());
        Assert.Equal("Workbench", there.Shell.GetProperty("pointerLabel").GetString());
        Assert.True(Covered(there.Screen, Attic, 470, 440, 570, 470) > 0.5f, "No label is drawn over the bench above the pointer.");
    }

    [Fact]
    public void Using_the_workbench_and_the_cabinet_puts_the_twine_and_the_magnet_in_the_inventory_bar()
    {
        {
            var taking = WorkshopJourney.Until(display, W + 420);
            Assert.Equal([("Juna", "A ball of waxed twine. Every clockmaker's second-best friend.", 116)], taking.Speech);
            // The spot differs from the bare background while the twine lies there. Once it is
            // taken, the same spot must match.
            Assert.False(Shows(taking.Screen, Attic, 762, 500), "The twine is not on the bench before it is taken.");
        }
        {
            // Frame 510, after the line was clicked away at 470: the gesture is under way and the
            // item is not yet in the inventory.
            var reaching = WorkshopJourney.Until(display, W + 470);
            Assert.Equal("CustomAnimation", reaching.Story.GetProperty("player").GetProperty("state").GetString());
            Assert.Empty(reaching.Items);
        }
        {
            var taken = WorkshopJourney.Until(display, W + 520);
            Assert.Equal([Twine], taken.Items);
            Assert.True(taken.Global(TwineTaken));
            Assert.True(Shows(taken.Screen, Attic, 762, 500), "The twine still lies on the bench.");
        }
        // Frame 845, after the magnet's line is closed and before Escape opens the pause menu at
        // 860.
        var both = WorkshopJourney.Until(display, W + 805);
        Assert.Equal([Twine, Magnet], both.Items);
        Near(WorkshopJourney.World(955, 615), both.Player);
        // The bar's first two slots show their icons; the third is empty.
        var bar = both.Screen;
        // The empty third slot is the measure for the other two, so the bar's own shade does not
        // matter. The squares lie 100 pixels apart, one slot each, and an icon may be lighter or
        // darker than the empty slot.
        float empty = Brightness(bar, 470, 40, 510, 80);
        Assert.True(Math.Abs(Brightness(bar, 270, 40, 310, 80) - empty) > 20, "The twine's slot looks empty.");
        Assert.True(Math.Abs(Brightness(bar, 370, 40, 410, 80) - empty) > 20, "The magnet's slot looks empty.");
    }

    /// <summary>
    /// The mean of the three colour channels over the rectangle, its right and bottom edges left
    /// out.
    /// </summary>
    private static float Brightness(Picture p, int x0, int y0, int x1, int y1)
    {
        float sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var c = p.At(x, y); sum += (c.R + c.G + c.B) / 3f; }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void The_pause_menu_saves_the_game_under_the_location_name_and_play_goes_on()
    {
        // Frame 915, after the Escape at 900 that goes back into play and before the click on Aldo
        // at 920.
        var saved = WorkshopJourney.Until(display, W + 875);
        Assert.Equal("Normal", saved.Mode);
        Assert.Equal(0, saved.Shell.GetProperty("menuStack").GetArrayLength());
        // Exactly one save may exist, so the run has to start without any.
        var slot = Assert.Single(saved.Shell.GetProperty("saves").EnumerateArray());
        Assert.Equal(1, slot.GetProperty("slot").GetInt32());
        Assert.StartsWith("Brask's Workshop\n(", slot.GetProperty("label").GetString());
    }

    [Fact]
    public void Talking_to_Aldo_plays_their_exchange_line_by_line()
    {
        // Frame 990: one click of the talk has landed, at 980, and the next comes at 995, so the
        // exchange is one line on.
        var talk = WorkshopJourney.Until(display, WorkshopJourney.Talk + 70);
        Assert.Equal("Cutscene", talk.Mode);
        Assert.Equal([("Aldo", "When the repeater stops, the clock up in the tower has stopped too.", 11)], talk.Speech);
        Near(WorkshopJourney.World(1000, 610), talk.Player);
        Assert.True(talk.Story.GetProperty("characters").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Aldo").GetProperty("talking").GetBoolean());
    }

    [Fact]
    public void The_lift_takes_Juna_down_to_Harbour_Lane_the_door_brings_her_back_and_loading_returns_to_the_save()
    {
        const int talk = WorkshopJourney.Talk;
        {
            // Frame 1380, after the click on the lift at 1300 and before the first click on the
            // lane's lines at 1390.
            var lane = WorkshopJourney.Until(display, talk + 460);
            Assert.Equal("02_HarbourLane", lane.Scene);
            Assert.Equal([("Juna", "Harbour Lane. Smells of tar, fish and worry.", 30)], lane.Speech);
            Near(WorkshopJourney.World(180, 640), lane.Player);
            Assert.Equal([Twine, Magnet], lane.Items);
            ShowsAll(lane.Screen, WorkshopJourney.Content("Backgrounds/HarbourLane.png"), "Harbour Lane", (150, 160), (660, 130), (1150, 290), (400, 150));
            Assert.Empty(lane.Errors);
        }
        {
            // Frame 1520, back through the door and before the Escape at 1540 that leads to
            // loading. The variables and items must have lasted through both changes of location.
            var back = WorkshopJourney.Until(display, talk + 600);
            Assert.Equal("01_Workshop", back.Scene);
            Assert.Equal("Normal", back.Mode);
            Assert.Empty(back.Speech);
            Near(WorkshopJourney.World(1100, 610), back.Player);
            Assert.True(back.Global(LiftOpen));
            Assert.True(back.Global(AldoTalked));
            Assert.Equal([Twine, Magnet], back.Items);
            // Pim waits in the open lift since the lever was pulled.
            Assert.Equal(["Aldo", "Juna", "PimByLift"], Characters(back));
            // The gate stays up: the lift's opening shows the painted shaft.
            Assert.True(Shows(back.Screen, Attic, 1185, 400), "The lift gate is shut again.");
        }
        // The last checkpoint, so this stop comes from the end of the run, 75 frames after the
        // click on the save.
        var loaded = WorkshopJourney.Until(display, talk + 720);
        Assert.Equal("01_Workshop", loaded.Scene);
        Assert.Equal("Normal", loaded.Mode);
        // Where Juna stood after taking the magnet; the script does not move her between that and
        // the save.
        Near(WorkshopJourney.World(955, 615), loaded.Player);
        Assert.Equal([Twine, Magnet], loaded.Items);
        // The talk and the lever came after the save, so loading must undo both, while the twine
        // taken before it stays taken.
        Assert.False(loaded.Global(LiftOpen));
        Assert.False(loaded.Global(AldoTalked));
        Assert.True(loaded.Global(TwineTaken));
        Assert.False(Shows(loaded.Screen, Attic, 1185, 400), "The lift gate is not down as it was when the game was saved.");
        Assert.Equal(["Aldo", "Juna", "Pim"], Characters(loaded));
        Assert.True(Shows(loaded.Screen, Attic, 762, 500), "The twine is back on the bench after loading.");
        Assert.Empty(loaded.Errors);
    }
}
