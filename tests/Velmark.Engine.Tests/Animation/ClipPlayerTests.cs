using System.Numerics;
using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>Hears animation events and keeps when they came.</summary>
    public sealed class Ear : Component
    {
        public readonly List<string> heard = new();
        public void Step() => heard.Add($"Step@{Game.Clock.Time:0.00}");
        public void Say(string text) => heard.Add($"Say:{text}@{Game.Clock.Time:0.00}");
        public void Count(int n) => heard.Add($"Count:{n}@{Game.Clock.Time:0.00}");
        public void Mark() => heard.Add($"Mark@{Game.Clock.Time:0.00}");
        /// <summary>
        /// Records whether the clip "wave" still counts as playing at the moment of the call, which
        /// is what the delayed call test asks.
        /// </summary>
        public void Reset() => heard.Add($"Reset:{GetComponent<ClipPlayer>()!.IsPlaying("wave")}");
    }

    /// <summary>Stands in for a sprite renderer: the clip binds its field by name only.</summary>
    public sealed class FakeSpriteRenderer : Component
    {
        /// <summary>
        /// Typed as object so that plain strings can serve as frames.
        /// </summary>
        public object? sprite;
        public float alpha = 1f;
    }

    /// <summary>
    /// The listener sits on the player's own object, where the clips' events are delivered.
    /// </summary>
    private static (Game game, ClipPlayer player, Ear ear) Rig(params AnimationClip[] clips)
    {
        var game = new Game();
        var o = game.CreateObject("hero");
        var ear = o.AddComponent<Ear>();
        var player = o.AddComponent<ClipPlayer>();
        foreach (var c in clips) player.AddClip(c, c.name);
        return (game, player, ear);
    }

    /// <summary>
    /// One event for each kind of call: without an argument, with a text and with a number. They
    /// are spaced a quarter apart, with none at the very end.
    /// </summary>
    private static AnimationClip Events(AnimationClip.Wrap wrap = AnimationClip.Wrap.Once) =>
        new AnimationClip("walk", 1f, wrap)
            .AddEvent(0f, "Mark")
            .AddEvent(0.25f, "Step")
            .AddEvent(0.5f, "Say", "hi")
            .AddEvent(0.75f, "Count", 3);

    [Theory]
    // step, frames: events at 0, 0.25, 0.5 and 0.75 fire once each whatever the step, on the first frame at or past them
    [InlineData(0.1f, 10, "Mark@0.10,Step@0.30,Say:hi@0.50,Count:3@0.80")]
    [InlineData(0.25f, 4, "Mark@0.25,Step@0.25,Say:hi@0.50,Count:3@0.75")]
    [InlineData(5f, 2, "Mark@5.00,Step@5.00,Say:hi@5.00,Count:3@5.00")]
    public void Events_fire_once_at_their_times_even_when_a_step_jumps_over_them(float step, int frames, string expected)
    {
        var (game, player, ear) = Rig(Events());
        // Play fires nothing by itself: the event at 0 is heard in the first step, hence its
        // stamps of 0.10, 0.25 and 5.00.
        player.Play("walk");
        game.Run(frames, step);
        Assert.Equal(expected, string.Join(",", ear.heard));
        Assert.False(player.IsPlaying("walk"));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_also_across_a_long_step()
    {
        var (game, player, ear) = Rig(Events(AnimationClip.Wrap.Loop));
        player.Play("walk");
        game.Step(0.6f);   // 0, 0.25, 0.5
        game.Step(2.0f);   // to 2.6: 0.75, then passes 1 and 2 up to 0.5 of pass 2
        // Drops the time stamp, so that only names and order are compared.
        var names = ear.heard.Select(h => h.Split('@')[0]).ToList();
        Assert.Equal(new[] { "Mark", "Step", "Say:hi", "Count:3", "Mark", "Step", "Say:hi", "Count:3", "Mark", "Step", "Say:hi" }, names);
        Assert.True(player.IsPlaying("walk"));
    }

    [Fact]
    public void A_ping_pong_clip_fires_the_event_at_its_turning_point_once()
    {
        var clip = new AnimationClip("swing", 1f, AnimationClip.Wrap.PingPong).AddEvent(1f, "Mark").AddEvent(0.5f, "Step");
        var (game, player, ear) = Rig(clip);
        player.Play("swing");
        // Step is due at 0.5, 1.5 and 2.5 and Mark at 1.0. That moment ends one pass and begins
        // the next, yet counts once.
        game.Run(25, 0.1f); // 2.5 s: forward, back, forward half
        Assert.Equal(new[] { "Step", "Mark", "Step", "Step" }, ear.heard.Select(h => h.Split('@')[0]));
    }

    [Fact]
    public void Negative_speed_plays_a_clip_back_from_its_end_and_its_events_in_reverse()
    {
        var clip = Events().Animate("position.x", Curve.Linear(0, 0, 1, 10));
        var (game, player, ear) = Rig(clip);
        // Set before playing, because the sign decides where Play starts: at -1 the clip begins at
        // its end, so x is 10 before any step.
        player.SetSpeed("walk", -1f);
        player.Play("walk");
        Assert.Equal(10f, player.Owner.Placement.LocalPosition.X, 3);
        // From 1 back by 0.75 leaves the clip at 0.25, so x is 2.5. The event at 0.25 has just
        // been reached and counts.
        game.Run(3, 0.25f);
        Assert.Equal(2.5f, player.Owner.Placement.LocalPosition.X, 3);
        Assert.Equal(new[] { "Count:3", "Say:hi", "Step" }, ear.heard.Select(h => h.Split('@')[0]));
        // Reaching 0 is the end of a clip played backwards. It holds the value there, and the
        // reported length stays positive.
        game.Step(0.25f);
        Assert.False(player.IsPlaying("walk"));
        Assert.Equal(0f, player.Owner.Placement.LocalPosition.X, 3);
        Assert.Equal(1f, player.Length("walk"));
    }

    [Fact]
    public void A_clip_moves_placement_and_fields_and_holds_its_last_values_when_it_ends()
    {
        var game = new Game();
        var o = game.CreateObject("lid");
        var arm = game.CreateObject("arm", o);
        var fake = arm.AddComponent<FakeSpriteRenderer>();
        // Tracks with "arm" look up the child by that path; the scale track names no target and
        // moves the player's own object.
        var clip = new AnimationClip("close", 0.2f)
            .Animate("rotation.z", Curve.Linear(0, -80, 0.2f, -108), "arm")
            .Animate("scale.y", Curve.Linear(0, 1, 0.2f, 2))
            .AnimateField(nameof(FakeSpriteRenderer), "alpha", Curve.Linear(0, 1, 0.2f, 0), "arm");
        var player = o.AddComponent<ClipPlayer>();
        player.AddClip(clip, "close");
        player.Play("close");
        game.Step(0.1f);
        // Halfway from -80 to -108 is -94, and angles read back in the range 0 to 360, so 266 is
        // expected.
        Assert.Equal(360f - 94f, arm.Placement.LocalEulerAngles.Z, 2);
        Assert.Equal(1.5f, o.Placement.LocalScale.Y, 3);
        Assert.Equal(0.5f, fake.alpha, 3);
        // This runs past the end at 0.2. The last values must stay in place after the clip has
        // stopped.
        game.Run(3, 0.1f);
        Assert.False(player.IsPlaying("close"));
        Assert.Equal(360f - 108f, arm.Placement.LocalEulerAngles.Z, 2);
        Assert.Equal(0f, fake.alpha, 3);
    }

    [Fact]
    public void Frame_tracks_swap_a_reference_field_found_by_name()
    {
        var game = new Game();
        var o = game.CreateObject("painted");
        var renderer = o.AddComponent<FakeSpriteRenderer>();
        var frames = new object[] { "idle0", "idle1", "idle2" };
        // The clip is given length 0, so the frames set it: three frames of 0.25 loop every 0.75,
        // which gives the last frame its full time too.
        var clip = new AnimationClip("idle", 0f, AnimationClip.Wrap.Loop).SwapFramesEvery(nameof(FakeSpriteRenderer), "sprite", 0.25f, frames);
        var player = o.AddComponent<ClipPlayer>();
        player.AddClip(clip, "idle");
        player.Play("idle");
        // Read before the first step, as Play already shows the first frame.
        var seen = new List<object?> { renderer.sprite };
        for (int i = 0; i < 4; i++) { game.Step(0.25f); seen.Add(renderer.sprite); }
        Assert.Equal(new object?[] { "idle0", "idle1", "idle2", "idle0", "idle1" }, seen);
    }

    [Fact]
    public void A_cross_fade_moves_the_weights_over_its_time_and_blends_the_values()
    {
        // With constants 0 and 10, x is ten times the weight of the second clip, so position and
        // weights check each other.
        var a = new AnimationClip("a", 10f).Animate("position.x", Curve.Constant(0));
        var b = new AnimationClip("b", 10f).Animate("position.x", Curve.Constant(10));
        var (game, player, _) = Rig(a, b);
        player.Play("a");
        game.Step(0.1f);
        player.CrossFade("b", 0.5f);
        // Half of the 0.5 second fade has passed, so each clip has weight 0.5 and x is 5.
        game.Step(0.25f);
        Assert.Equal(0.5f, player.GetWeight("a"), 3);
        Assert.Equal(0.5f, player.GetWeight("b"), 3);
        Assert.Equal(5f, player.Owner.Placement.LocalPosition.X, 3);
        game.Step(0.25f);
        Assert.Equal(1f, player.GetWeight("b"), 3);
        // A clip faded out completely stops, though it is far from its own end at 10 seconds.
        Assert.False(player.IsPlaying("a"));
        Assert.True(player.IsPlaying("b"));
        Assert.Equal(10f, player.Owner.Placement.LocalPosition.X, 3);
    }

    [Fact]
    public void A_clip_that_ended_fades_in_from_nothing_when_cross_faded_again()
    {
        var a = new AnimationClip("a", 10f, AnimationClip.Wrap.Loop).Animate("position.x", Curve.Constant(0));
        var g = new AnimationClip("gesture", 0.2f).Animate("position.x", Curve.Constant(10));
        var (game, player, _) = Rig(a, g);
        player.Play("a");
        player.CrossFade("gesture", 0.1f);
        // The gesture lasts 0.2, so 0.3 seconds see it to its end while it has full weight.
        game.Run(3, 0.1f);
        Assert.False(player.IsPlaying("gesture"));
        // Brings the looping clip back to full weight within the one step that follows.
        player.CrossFade("a", 0.1f);
        game.Step(0.1f);
        player.CrossFade("gesture", 0.4f);
        // A quarter of the 0.4 second fade gives weight 0.25 and x = 0.25 * 10 = 2.5. Had the
        // gesture kept its old weight, both would be higher.
        game.Step(0.1f);
        Assert.Equal(0.25f, player.GetWeight("gesture"), 3);
        Assert.Equal(0.75f, player.GetWeight("a"), 3);
        Assert.Equal(2.5f, player.Owner.Placement.LocalPosition.X, 3);
    }

    [Fact]
    public void A_delayed_call_for_the_clips_length_still_finds_it_playing_on_its_last_frame()
    {
        // The character's reset to idle after a gesture relies on this.
        var (game, player, ear) = Rig(new AnimationClip("wave", 0.5f));
        player.Play("wave");
        // The call is due after 0.5 seconds, in the same fifth frame that brings the clip to its
        // end, so the clip must not be marked as stopped before delayed calls run.
        ear.CallLater(nameof(Ear.Reset), player.Length("wave"));
        game.Run(5, 0.1f);
        Assert.Equal(new[] { "Reset:True" }, ear.heard);
        game.Step(0.1f);
        Assert.False(player.IsPlaying("wave"));
    }

    [Fact]
    public void Play_lets_a_playing_clip_go_on_and_PlayFromStart_rewinds_it()
    {
        var (game, player, _) = Rig(new AnimationClip("loop", 1f, AnimationClip.Wrap.Loop));
        player.Play("loop");
        game.Run(3, 0.1f);
        player.Play("loop");
        // Three steps of 0.1 have passed and the second Play did not reset them.
        Assert.Equal(0.3f, player.GetTime("loop"), 3);
        player.PlayFromStart("loop");
        Assert.Equal(0f, player.GetTime("loop"), 3);
    }

    [Fact]
    public void Unknown_clips_events_and_targets_are_logged_and_the_rest_plays()
    {
        // Only the first track can be bound; the other two and the event name things that do not
        // exist.
        var clip = new AnimationClip("odd", 1f)
            .Animate("position.x", Curve.Linear(0, 0, 1, 1))
            .Animate("position.y", Curve.Constant(1), "no/such/child")
            .AnimateField("NoSuchComponent", "x", Curve.Constant(1))
            .AddEvent(0.1f, "NobodyHasThis");
        var (game, player, _) = Rig(clip);
        Assert.False(player.Play("missing"));
        player.Play("odd");
        game.Run(5, 0.1f);
        Assert.Equal(0.5f, player.Owner.Placement.LocalPosition.X, 3);
        var errors = game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error).ToList();
        Assert.Contains(errors, e => e.Contains("'missing'"));
        Assert.Contains(errors, e => e.Contains("no object 'no/such/child'"));
        Assert.Contains(errors, e => e.Contains("no component 'NoSuchComponent'"));
        // Exactly one error for the event, whereas the checks above only ask that theirs appear.
        Assert.Single(errors, e => e.Contains("NobodyHasThis"));
    }

    [Fact]
    public void A_player_switched_off_holds_its_clips_where_they_were()
    {
        var (game, player, ear) = Rig(Events().Animate("position.x", Curve.Linear(0, 0, 1, 1)));
        player.Play("walk");
        game.Run(2, 0.1f);
        // The clock runs on for a second while the player is off, but the clip stays at 0.2. The
        // next step takes it to 0.3, past the event at 0.25, which is heard only then.
        player.Enabled = false;
        game.Run(10, 0.1f);
        player.Enabled = true;
        game.Step(0.1f);
        Assert.Equal(0.3f, player.GetTime("walk"), 3);
        Assert.Equal(new[] { "Mark", "Step" }, ear.heard.Select(h => h.Split('@')[0]));
    }

    [Fact]
    public void A_copied_player_plays_on_its_own_copy()
    {
        var clip = new AnimationClip("move", 1f).Animate("position.x", Curve.Linear(0, 0, 1, 10));
        var (game, player, _) = Rig(clip);
        // The copy brings its clips along and drives its own object, so the original neither moves
        // nor starts to play.
        var copy = game.Copy(player.Owner).GetComponent<ClipPlayer>()!;
        copy.Play("move");
        game.Run(5, 0.1f);
        Assert.Equal(5f, copy.Owner.Placement.LocalPosition.X, 3);
        Assert.Equal(0f, player.Owner.Placement.LocalPosition.X, 3);
        Assert.False(player.IsPlaying("move"));
    }

    [Fact]
    public void Play_on_start_plays_the_first_clip_from_scene_data()
    {
        var game = new Game();
        var o = game.CreateObject("o");
        // The object is inactive while the player is filled, so that the clip list and the flag
        // are set before the player starts.
        o.SetActive(false);
        var player = o.AddComponent<ClipPlayer>();
        player.clips.Add(new AnimationClip("rise", 1f).Animate("position.y", Curve.Linear(0, 0, 1, 1)));
        player.playOnStart = true;
        o.SetActive(true);
        game.Run(5, 0.1f);
        Assert.True(player.IsPlaying("rise"));
        // Five steps ran but the clip stands at 0.4, so one of them went into starting it.
        Assert.Equal(new Vector3(0, 0.4f, 0), o.Placement.LocalPosition, new Vec3Near(1e-3f));
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Nearly equal vectors must not differ in hash code, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
