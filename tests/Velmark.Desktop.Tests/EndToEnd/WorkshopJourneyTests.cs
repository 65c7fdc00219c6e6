using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// The first two locations played in the real window: the intro, a walk round the workbench by
/// click, picking up the twine and the magnet, talking to Aldo, the lift down to Harbour Lane and
/// the door back, checked at each step in the state dump and the screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorkshopJourneyTests
{
    private const int Magnet = 1, Twine = 2;
    private const int IntroSeen = 10, TwineTaken = 12, LiftOpen = 14;
    private readonly DisplayFixture display;

    public WorkshopJourneyTests(DisplayFixture display) => this.display = display;

    private static void Near((float X, float Y) expected, (float X, float Y) actual, float within = 0.02f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= within && MathF.Abs(expected.Y - actual.Y) <= within, $"Expected about {expected}, found {actual}.");

    /// <summary>Whether the screenshot shows the picture there (a spot no character or prop covers).</summary>
    private static bool Shows(Picture screen, Picture background, int x, int y, int tolerance = 14)
    {
        var a = screen.At(x, y);
        var b = background.At(x, y);
        return Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
    }

    [Fact]
    public void The_workshop_opens_with_Aldo_calling_Juna_over_the_painted_attic()
    {
        using var stop = WorkshopJourney.Until(display, 6);
        Assert.Equal(0, stop.Run.ExitCode);
        Assert.Equal("01_Workshop", stop.Scene);
        Assert.Equal("Cutscene", stop.Mode);
        Assert.Equal([("Aldo", "Juna? Juna! Come and look at this.", 1)], stop.Speech);
        Assert.True(stop.Global(IntroSeen));
        Near(WorkshopJourney.World(300, 640), stop.Player);
        var attic = WorkshopJourney.Content("Backgrounds/Workshop.png");
        foreach (var (x, y) in new[] { (640, 150), (335, 230), (150, 300), (800, 380), (640, 40) })
            Assert.True(Shows(stop.Screen, attic, x, y), $"The screenshot does not show the workshop at ({x}, {y}).");
        Assert.Empty(stop.Errors);
    }

    [Fact]
    public void A_click_right_of_the_bench_walks_Juna_round_its_near_corner_to_that_spot()
    {
        using (var mid = WorkshopJourney.Until(display, 100))
        {
            Assert.Equal("Normal", mid.Mode);
            var (x, y) = mid.Player;
            // Under the bench's front edge (the hole runs from 560 to 650 px), not across its top.
            Assert.InRange(x, WorkshopJourney.World(450, 0).X, WorkshopJourney.World(830, 0).X);
            Assert.True(y < WorkshopJourney.World(0, 650).Y, $"Juna at {mid.Player} is on the bench.");
            Assert.Equal("Walking", mid.Story.GetProperty("player").GetProperty("state").GetString());
        }
        using var there = WorkshopJourney.Until(display, 299);
        Near(WorkshopJourney.World(1000, 680), there.Player);
        Assert.Equal("Idle", there.Story.GetProperty("player").GetProperty("state").GetString());
    }

    [Fact]
    public void Using_the_workbench_and_the_cabinet_gives_Juna_the_twine_and_the_magnet()
    {
        var attic = WorkshopJourney.Content("Backgrounds/Workshop.png");
        using (var taking = WorkshopJourney.Until(display, 420))
        {
            Assert.Equal([("Juna", "A ball of waxed twine. Every clockmaker's second-best friend.", 116)], taking.Speech);
            Assert.False(Shows(taking.Screen, attic, 762, 500), "The twine is not on the bench before it is taken.");
        }
        using (var taken = WorkshopJourney.Until(display, 445))
        {
            Assert.Equal([Twine], taken.Items);
            Assert.True(taken.Global(TwineTaken));
            Assert.True(Shows(taken.Screen, attic, 762, 500), "The twine still lies on the bench.");
        }
        using var both = WorkshopJourney.Until(display, 575);
        Assert.Equal([Twine, Magnet], both.Items);
        Near(WorkshopJourney.World(872, 612), both.Player);
    }

    [Fact]
    public void Talking_to_Aldo_plays_their_exchange_line_by_line()
    {
        using var talk = WorkshopJourney.Until(display, 650);
        Assert.Equal("Cutscene", talk.Mode);
        Assert.Equal([("Aldo", "When the repeater stops, the clock up in the tower has stopped too.", 11)], talk.Speech);
        Near(WorkshopJourney.World(865, 622), talk.Player);
        Assert.True(talk.Story.GetProperty("characters").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Aldo").GetProperty("talking").GetBoolean());
    }

    [Fact]
    public void The_lift_takes_Juna_down_to_Harbour_Lane_and_the_workshop_door_brings_her_back()
    {
        using (var lane = WorkshopJourney.Until(display, 1040))
        {
            Assert.Equal("02_HarbourLane", lane.Scene);
            Assert.Equal([("Juna", "Harbour Lane. Smells of tar, fish and worry.", 30)], lane.Speech);
            Near(WorkshopJourney.World(180, 640), lane.Player);
            Assert.Equal([Twine, Magnet], lane.Items);
            var street = WorkshopJourney.Content("Backgrounds/HarbourLane.png");
            foreach (var (x, y) in new[] { (150, 160), (660, 100), (1150, 290), (400, 80) })
                Assert.True(Shows(lane.Screen, street, x, y), $"The screenshot does not show Harbour Lane at ({x}, {y}).");
            Assert.Empty(lane.Errors);
        }
        using var back = WorkshopJourney.Until(display, 1180);
        Assert.Equal("01_Workshop", back.Scene);
        Assert.Equal("Normal", back.Mode);
        Assert.Empty(back.Speech);
        Near(WorkshopJourney.World(1100, 610), back.Player);
        Assert.True(back.Global(LiftOpen));
        Assert.Equal([Twine, Magnet], back.Items);
        // The gate stays up: the lift's opening shows the painted shaft again.
        Assert.True(Shows(back.Screen, WorkshopJourney.Content("Backgrounds/Workshop.png"), 1185, 400), "The lift gate is shut again.");
        Assert.Empty(back.Errors);
    }
}
