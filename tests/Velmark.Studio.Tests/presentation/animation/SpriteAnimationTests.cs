/*
 * Tests the small sprite and eyelid components by stepping a story world by hand and reading the
 * renderer or the lids after each step. Blinking is a state machine whose timer runs over closing
 * and then opening, and the lid angle goes between -80 when open and -108 when shut. The other
 * tests cover cycling, indexed and random frames, and which of two components decides a renderer's
 * drawing order. Several objects are kept inactive while their fields are set, because the
 * components begin their work when the object is switched on.
 */
using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Studio.Presentation.Animation;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Presentation.Animation;

public sealed class SpriteAnimationTests
{
    private static Sprite[] Frames(int n) => Enumerable.Range(0, n).Select(i => new Sprite(new Texture("frame" + i, 2, 2))).ToArray();

    /// <summary>
    /// A face with two lids and a Blinking component, wired and switched on, for the tests of the
    /// eyes.
    /// </summary>
    private sealed class Eyes
    {
        public readonly StoryWorld World = new(new GameOptions { Seed = 5 });
        public readonly SceneObject Left, Right;
        public readonly Blinking Blink;

        public Eyes(bool holdClosed = false)
        {
            var face = World.Object("Juna");
            // The face stays off until the lids and holdClosed are set. Switched on earlier, the
            // component would start without its lids and with holdClosed still at its default.
            face.SetActive(false);
            Left = World.Object("LidL");
            Right = World.Object("LidR");
            Left.SetParent(face);
            Right.SetParent(face);
            Left.Placement.LocalEulerAngles = new(0, 0, -80);
            Right.Placement.LocalEulerAngles = new(0, 0, -80);
            Blink = face.AddComponent<Blinking>();
            Blink.lEyeLid = Left;
            Blink.rEyeLid = Right;
            Blink.holdClosed = holdClosed;
            face.SetActive(true);
        }

        /// <summary>The lids' local z angle in -180..180.</summary>
        public float Angle(SceneObject lid)
        {
            // An angle may come back as 280 instead of -80, or as 252 instead of -108. Taking off
            // a full turn makes both comparable with the values in the tests.
            float z = lid.Placement.LocalEulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }

    [Fact]
    public void A_blink_takes_a_tenth_closing_a_tenth_opening_then_a_pause_of_one_to_three_seconds()
    {
        var eyes = new Eyes();
        const float dt = 0.01f;
        var states = new List<Blinking.State>();
        // Keeps the lowest value of the angle plus 108, starting at 0. It goes below 0 only if a
        // lid turns past the shut angle, as -110 would give -2.
        float shut = 0;
        for (int i = 0; i < 30; i++)
        {
            eyes.World.Game.Step(dt);
            states.Add(eyes.Blink.state);
            shut = MathF.Min(shut, eyes.Angle(eyes.Left) + 108f);
        }
        // Frame 1 leaves the open state (a wait of 0); ToClose runs while the timer stays within 0.1 s,
        // ToOpen until it passes 0.2 s.
        int closing = states.Count(s => s == Blinking.State.ToClose);
        int opening = states.Count(s => s == Blinking.State.ToOpen);
        // A tenth of a second is ten frames of 0.01 s. One frame either way is allowed, because
        // the added floats may pass a limit a frame early or late.
        Assert.InRange(closing, 9, 11);
        Assert.InRange(opening, 9, 11);
        Assert.Equal(Blinking.State.Open, states[^1]);
        // The 30 frames cover 0.3 s, so the pause drawn after the blink, at least 1 s long, is
        // still running and the eyes are open.
        Assert.InRange(eyes.Blink.waitTime, 1f, 3f);
        Assert.Equal(0f, shut, 3);
        Assert.Equal(-80f, eyes.Angle(eyes.Left), 1);
        Assert.Equal(eyes.Angle(eyes.Left), eyes.Angle(eyes.Right), 3);
    }

    /// <summary>
    /// A frame of 0.15 s is longer than the closing time of 0.1 s. The timer is set back to 0.1 and
    /// the lids to exactly -108, so the surplus is dropped and the shut eyes are shown for a frame.
    /// </summary>
    [Fact]
    public void A_long_frame_while_closing_jumps_to_shut_lids_and_opening()
    {
        var eyes = new Eyes();
        eyes.Blink.StartBlink();
        eyes.World.Game.Step(0.15f);
        Assert.Equal(Blinking.State.ToOpen, eyes.Blink.state);
        Assert.Equal(0.1f, eyes.Blink.timer, 5);
        Assert.Equal(-108f, eyes.Angle(eyes.Left), 2);
    }

    [Fact]
    public void Held_closed_lids_stay_shut_until_an_operation_opens_them()
    {
        var eyes = new Eyes(holdClosed: true);
        Assert.Equal(Blinking.State.Closed, eyes.Blink.state);
        Assert.Equal(-108f, eyes.Angle(eyes.Left), 2);
        // Ten seconds pass in all, far longer than the longest pause of 3 s, so a blink that still
        // ran on its own would show up.
        for (int i = 0; i < 100; i++)
        {
            eyes.World.Game.Step(0.1f);
            Assert.Equal(-108f, eyes.Angle(eyes.Left), 2);
            Assert.Equal(-108f, eyes.Angle(eyes.Right), 2);
        }
        // Opening starts with the timer at 0.1, the middle of a blink. After 0.05 s it is half
        // done: -108 + 0.5 * 28 = -94.
        eyes.Blink.StartBlinkOpen();
        Assert.Equal(0.1f, eyes.Blink.timer, 5);
        eyes.World.Game.Step(0.05f);
        Assert.Equal(-94f, eyes.Angle(eyes.Left), 1);
    }

    /// <summary>
    /// The angle is -108 + 28 * openness, with the openness held to 0..1, so -3 counts as 0 and 7
    /// as 1. The lid's x and y angles must survive, since only z is set.
    /// </summary>
    [Theory]
    [InlineData(0f, -108f)]
    [InlineData(0.5f, -94f)]
    [InlineData(1f, -80f)]
    [InlineData(-3f, -108f)]
    [InlineData(7f, -80f)]
    public void The_lid_angle_follows_the_openness_clamped(float percent, float z)
    {
        var eyes = new Eyes();
        eyes.Left.Placement.LocalEulerAngles = new(12, 5, 0);
        eyes.Blink.SetRotationByLerpValue(percent);
        var e = eyes.Left.Placement.LocalEulerAngles;
        Assert.Equal(z, eyes.Angle(eyes.Left), 2);
        Assert.Equal(12f, e.X, 2);
        Assert.Equal(5f, e.Y, 2);
    }

    [Fact]
    public void Frames_cycle_one_per_fixed_step()
    {
        var w = new StoryWorld();
        var o = w.Object("Fire");
        var r = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<FullSpriteAnimation>();
        anim.sprites = Frames(3);
        var shown = new List<int>();
        // Each Step is exactly one fixed step long, so each pass shows one new frame. The first
        // step already shows frame 0, and after the last frame the count begins again.
        var step = w.Game.Clock.FixedStep;
        for (int i = 0; i < 7; i++)
        {
            w.Game.Step(step);
            shown.Add(Array.IndexOf(anim.sprites, r.sprite));
        }
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], shown);
    }

    /// <summary>
    /// Array.IndexOf gives -1 for a sprite that is not in the list, so the expected -1 means that
    /// no frame of the list was put on the renderer.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, -1)]
    public void Set_image_shows_only_an_index_in_the_list(int index, int expected)
    {
        var w = new StoryWorld();
        var o = w.Object("Tally");
        var r = o.AddComponent<SpriteRenderer>();
        var change = o.AddComponent<ChangeSpriteByIndex>();
        change.sprites = Frames(3);
        w.Game.Step(0.02f);
        change.SetImage(index);
        Assert.Equal(expected, Array.IndexOf(change.sprites, r.sprite));
    }

    [Fact]
    public void Random_frames_change_after_random_delays_for_as_long_as_the_component_lives()
    {
        var w = new StoryWorld(new GameOptions { Seed = 9 });
        var o = w.Object("Screen");
        o.SetActive(false);
        var r = o.AddComponent<SpriteRenderer>();
        var random = o.AddComponent<RandomSprite>();
        random.sprites = Frames(4);
        // Equal limits make the random delay a fixed 0.2 s. In 50 steps of 0.1 s there are then
        // about 25 changes, and the fixed seed makes the frames drawn the same in each run.
        random.delayMin = 0.2f;
        random.delayMax = 0.2f;
        o.SetActive(true);
        // No step has run yet, so the first frame must be chosen while the object is switched on.
        Assert.Contains(r.sprite, random.sprites);
        var seen = new HashSet<Sprite?>();
        for (int i = 0; i < 50; i++)
        {
            w.Game.Step(0.1f);
            seen.Add(r.sprite);
            // The call has to be waiting after every step, which holds only if each change books
            // the next one.
            Assert.True(random.IsCallPending(nameof(RandomSprite.SetRandomGraphic)));
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void A_story_order_wins_over_the_height_order_of_a_flat_figure()
    {
        var w = new StoryWorld();
        var figure = w.Object("Pim", new(0, -2, 0));
        var sprite = w.Object("Sprite");
        sprite.SetParent(figure);
        var r = sprite.AddComponent<SpriteRenderer>();
        figure.AddComponent<FlatFigure>();
        var sorting = sprite.AddComponent<SpriteSortingLayer>();
        w.Game.Step(0.02f);
        // At height -2 the flat figure gives its sprite the order 200. This is the value that
        // would come back if the figure still had its say after SortUp.
        Assert.Equal(200, r.drawingOrder);

        sorting.SortUp();
        // The step gives the flat figure a chance to write its own order again; the story's order
        // must still stand after it.
        w.Game.Step(0.02f);
        Assert.Equal(1, r.drawingOrder);
        sorting.SortDown();
        w.Game.Step(0.02f);
        Assert.Equal(0, r.drawingOrder);
    }
}
