using System.Globalization;
using System.Numerics;
using Velmark.Adventure.Startup;
using Velmark.Desktop.Tests.Window;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Studio.Core;
using Velmark.Studio.Minigames.WallClimb;

namespace Velmark.Desktop.Tests.WallClimb;

[Collection(WindowCollection.Name)]
public sealed class SeaWallWindowTests : IDisposable
{
    private const int W = 1280, H = 720, Seed = 5;
    private const float StepSeconds = 0.05f;
    private readonly DisplayFixture display;
    private const string Scene = "05_SeaWall";
    private readonly OneSceneContent content = new(Scene);

    public SeaWallWindowTests(DisplayFixture display) => this.display = display;

    public void Dispose() => content.Dispose();

    /// <summary>Where the location puts things on a 1280 x 720 window, worked out headless from the same scene.</summary>
    private sealed class Layout
    {
        public Layout(string contentRoot)
        {
            var game = HeadlessWorld.Open(contentRoot, Scene, Seed, W, H);
            game.Run(10, StepSeconds); // the camera is the climb's by now
            var cam = game.Rendering.Main!;
            var wall = game.FindFirst<Wall>()!;
            var climber = game.FindFirst<Velmark.Studio.Minigames.WallClimb.WallClimb>()!;
            Vector2 Window(Vector3 world)
            {
                var s = cam.WorldToScreen(world);
                return new Vector2(s.X, H - s.Y);
            }
            Hands = Window(climber.Placement.Position - Velmark.Studio.Minigames.WallClimb.WallClimb.BelowHold);
            Target = Window(wall.edges[2]!.Placement.Position); // hold 3, straight above the start
            PixelsPerUnit = Window(Vector3.Zero).Y - Window(Vector3.UnitY).Y;
        }

        public Vector2 Hands { get; }
        public Vector2 Target { get; }
        public float PixelsPerUnit { get; }
    }

    private HostRun.Result Run(string input, int frames) =>
        (display.Host("--content", content.Root, "--scene", content.SceneName, "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--step", StepSeconds.ToString(CultureInfo.InvariantCulture))
            with { Screenshot = true, DumpState = true, InputScript = input }).Run();

    // The highlight's ring, the arrow and Juna's coat are all warm yellow; the wall behind is dark.
    private static bool Yellow(Picture.Pixel p) => p.R > 150 && p.G > 120 && p.R > p.B + 50;

    private static int YellowAround(Picture pic, Vector2 centre, int halfWidth, int halfHeight) =>
        pic.Count((int)centre.X - halfWidth, (int)centre.Y - halfHeight, (int)centre.X + halfWidth, (int)centre.Y + halfHeight, Yellow);

    [Fact]
    public void Holding_above_the_climber_lights_the_hold_and_shows_the_arrow_and_letting_go_puts_her_on_it()
    {
        var at = new Layout(content.Root);
        Assert.Equal(at.Hands.X, at.Target.X, 1); // hold 3 is straight above the start hold
        float unit = at.PixelsPerUnit;
        var pointer = at.Target - new Vector2(0, 0.9f * unit);
        string P(Vector2 v) => FormattableString.Invariant($"{v.X:0} {v.Y:0}");
        // The arrival is skipped (the river video, then Juna's lines); then the pointer goes down above the climber.
        string skip = "3 tap Escape\n6 tap Escape\n";
        string press = $"60 pointer {P(pointer)} down\n";
        string release = $"66 pointer {P(pointer)} up\n";

        using var idle = Run(skip, 70);
        using var held = Run(skip + press, 70);
        using var jumped = Run(skip + press + release, 100);
        foreach (var r in new[] { idle, held, jumped }) Assert.True(r.ExitCode == 0, r.ToString());

        // The ring of the highlight, beside the hold (clear of the arrow), and the arrow's shaft between hands and hold.
        var ringLeft = at.Target - new Vector2(0.55f * unit, 0);
        var ringRight = at.Target + new Vector2(0.55f * unit, 0);
        var shaft = at.Hands - new Vector2(0, 0.9f * unit);
        int ringIdle = YellowAround(idle.Screenshot!, ringLeft, 8, 25) + YellowAround(idle.Screenshot!, ringRight, 8, 25);
        int ringHeld = YellowAround(held.Screenshot!, ringLeft, 8, 25) + YellowAround(held.Screenshot!, ringRight, 8, 25);
        Assert.True(ringHeld > ringIdle + 40, $"the highlight of hold 3: {ringHeld} yellow pixels held, {ringIdle} idle");
        int arrowIdle = YellowAround(idle.Screenshot!, shaft, 10, 25);
        int arrowHeld = YellowAround(held.Screenshot!, shaft, 10, 25);
        Assert.True(arrowHeld > arrowIdle + 150, $"the arrow: {arrowHeld} yellow pixels held, {arrowIdle} idle");

        // After the jump Juna's coat hangs below hold 3 (her arms now cover the ring's place, so the
        // highlight going out is left to the headless tests).
        var coat = at.Target + new Vector2(0, 1.4f * unit);
        int coatIdle = YellowAround(idle.Screenshot!, coat, 20, 30);
        int coatJumped = YellowAround(jumped.Screenshot!, coat, 20, 30);
        Assert.True(coatJumped > coatIdle + 600, $"Juna on hold 3: {coatJumped} yellow pixels, {coatIdle} before");
        Assert.DoesNotContain(jumped.LogLines, l => l.Contains("rror", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_that_starts_on_the_inventory_bar_and_is_dragged_above_the_climber_neither_aims_nor_jumps()
    {
        var at = new Layout(content.Root);
        float unit = at.PixelsPerUnit;
        var pointer = at.Target - new Vector2(0, 0.9f * unit);
        string P(Vector2 v) => FormattableString.Invariant($"{v.X:0} {v.Y:0}");
        // The bar lies along the top of the screen, above the wall's first row in view.
        string drag = $"3 tap Escape\n6 tap Escape\n60 pointer 640 60 down\n61 pointer 640 120\n62 pointer {P(pointer)}\n";

        using var dragged = Run(drag, 65);
        using var released = Run(drag + $"66 pointer {P(pointer)} up\n", 100);
        foreach (var r in new[] { dragged, released }) Assert.True(r.ExitCode == 0, r.ToString());

        var ringLeft = at.Target - new Vector2(0.55f * unit, 0);
        var shaft = at.Hands - new Vector2(0, 0.9f * unit);
        Assert.True(YellowAround(dragged.Screenshot!, ringLeft, 8, 25) < 10, "no hold lights up");
        Assert.True(YellowAround(dragged.Screenshot!, shaft, 10, 25) < 10, "no arrow");
        var coat = at.Target + new Vector2(0, 1.4f * unit);
        Assert.True(YellowAround(released.Screenshot!, coat, 20, 30) < 50, "Juna stays on the start hold");
        Assert.True(YellowAround(released.Screenshot!, at.Hands + new Vector2(0, 1.0f * unit), 20, 30) > 600, "Juna is still seen on the start hold");
    }
}
