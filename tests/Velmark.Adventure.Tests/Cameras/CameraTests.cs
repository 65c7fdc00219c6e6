/*
 * Advances a test game by fixed time steps and compares the main camera's place, lens, fade and
 * screen rays with values worked out by hand. Most tests start from Rig, where the view is already
 * cut to camera A at x 0 and camera B waits at x 10. SwitchTo, FadeOut and the like set a change
 * going, and Step or Run then moves it along; a change of length zero shows without a step. The
 * animated shot is tested in a world of its own, because it needs a clip player with a clip before
 * its camera can play.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Moveables;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Tests.Cameras;

public sealed class CameraTests
{
    /// <summary>
    /// Camera A keeps the default place and lens, so each later switch sets out from x 0 and 60
    /// degrees. The first SwitchTo, given no time, puts the view on A, which also makes A the
    /// camera that a later switch leaves.
    /// </summary>
    private static (Game game, MainCamera main, GameCamera a, GameCamera b) Rig()
    {
        var game = TestWorld.Framework();
        var a = game.CreateObject("CamA").AddComponent<GameCamera>();
        var b = game.CreateObject("CamB").AddComponent<GameCamera>();
        b.Placement.Position = new Vector3(10, 0, 0);
        // Differs from A's 60 degrees, so a lens that failed to blend would show up.
        b.fieldOfView = 40f;
        var o = game.CreateObject("MainCamera");
        o.AddComponent<Camera>();
        var main = o.AddComponent<MainCamera>();
        main.SwitchTo(a);
        return (game, main, a, b);
    }

    /// <summary>
    /// At a quarter of the way Linear gives 0.25, Smooth 3t² - 2t³ = 0.15625, EaseIn t² = 0.0625
    /// and EaseOut 1 - (1 - t)² = 0.4375, each times the 10 units between the cameras. Steps of
    /// 0.25 s add up without rounding, so the fourth lands on the end exactly.
    /// </summary>
    [Theory]
    // x of the main camera after each 0.25 s step of a 1 s switch from x 0 to x 10.
    [InlineData(MoveMethod.Linear, new[] { 2.5f, 5f, 7.5f, 10f })]
    [InlineData(MoveMethod.Smooth, new[] { 1.5625f, 5f, 8.4375f, 10f })]
    [InlineData(MoveMethod.EaseIn, new[] { 0.625f, 2.5f, 5.625f, 10f })]
    [InlineData(MoveMethod.EaseOut, new[] { 4.375f, 7.5f, 9.375f, 10f })]
    public void A_switch_blends_the_view_at_exact_clock_steps(MoveMethod method, float[] xs)
    {
        var (game, main, _, b) = Rig();
        main.SwitchTo(b, 1f, method);
        foreach (var x in xs)
        {
            game.Step(0.25f);
            Assert.Equal(x, main.Placement.Position.X, 4);
        }
        // The step that reaches the full time also closes the switch; the extra step below checks
        // that the view then rests on B and does not overshoot.
        Assert.False(main.IsTransitioning);
        Assert.Equal(40f, main.Camera!.fieldOfView, 4);
        game.Step(0.25f);
        Assert.Equal(10f, main.Placement.Position.X, 4);
    }

    [Fact]
    public void A_custom_curve_shapes_the_switch_and_the_lens_blends_too()
    {
        var (game, main, _, b) = Rig();
        main.SwitchTo(b, 2f, MoveMethod.CustomCurve, t => t * t * t);
        // Halfway through 2 s, t is 0.5 and the curve gives 0.125. Position and field of view
        // share that weight: 10 × 0.125 = 1.25 units, and 2.5 of the 20 degrees between the
        // lenses.
        game.Step(1f);
        Assert.Equal(1.25f, main.Placement.Position.X, 4);
        Assert.Equal(60f - (20f * 0.125f), main.Camera!.fieldOfView, 3);
    }

    [Fact]
    public void A_switch_of_time_zero_is_instant_and_remembers_the_last_gameplay_camera()
    {
        var (game, main, a, b) = Rig();
        // No step follows, so the call itself must place the view.
        main.SwitchTo(b, 0f);
        Assert.Equal(new Vector3(10, 0, 0), main.Placement.Position);
        Assert.Same(a, main.LastGameplayCamera);
        var shot = game.CreateObject("Shot").AddComponent<AnimatedCamera>();
        main.SwitchTo(shot);
        main.SwitchTo(a);
        Assert.Same(b, main.LastGameplayCamera); // a cut-scene shot is not a gameplay camera
    }

    [Fact]
    public void Retaining_the_speed_sets_out_along_the_current_motion()
    {
        var (game, main, _, b) = Rig();
        main.SwitchTo(b, 1f);
        game.Step(0.25f); // moving at 10 units per second along x
        var c = game.CreateObject("CamC").AddComponent<GameCamera>();
        // C has the same x as the view has now, so a plain switch would hold x at 2.5. Any x
        // beyond that comes from the speed carried over.
        c.Placement.Position = new Vector3(2.5f, 10, 0);
        main.SwitchTo(c, 1f, MoveMethod.Linear, null, retainPreviousSpeed: true);
        game.Step(0.1f);
        Assert.True(main.Placement.Position.X > 2.5f, "the view keeps going along x for a while");
        // Together with the step above this makes the full 1 s, by which time the carried speed
        // must have died out and left the view exactly on C.
        game.Run(9, 0.1f);
        Assert.Equal(new Vector3(2.5f, 10, 0), main.Placement.Position);
    }

    [Fact]
    public void A_third_person_camera_follows_its_target_and_resets_its_rotation()
    {
        var (game, main, _, _) = Rig();
        var hero = game.CreateObject("Hero");
        var tp = game.CreateObject("Follow").AddComponent<ThirdPersonCamera>();
        tp.target = hero;
        tp.pitch = 0;
        tp.yaw = 0;
        tp.distance = 4;
        tp.targetHeight = 1;
        game.Step(0.1f);
        main.SwitchTo(tp);
        hero.Placement.Position = new Vector3(3, 0, 0);
        game.Step(0.1f);
        // With pitch and yaw 0 the camera stands distance 4 behind the hero along z and
        // targetHeight 1 above, at the hero's new x of 3.
        Assert.Equal(new Vector3(3, 1, -4), main.Placement.Position);
        tp.yaw = 90;
        tp.ResetRotation();
        Assert.Equal(0f, tp.yaw);
        Assert.Equal(GameCamera.Kinds.ThirdPerson, tp.CameraKind);
    }

    [Fact]
    public void Fades_move_alpha_over_time_and_force_complete_restarts_from_the_far_end()
    {
        var (game, main, _, _) = Rig();
        var fade = main.Fade;
        main.FadeOut(1f);
        var seen = new List<float>();
        // Quarter steps are exact in floating point, so the alphas can be compared without a
        // tolerance.
        for (int i = 0; i < 4; i++) { game.Step(0.25f); seen.Add(fade.Alpha); }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.True(fade.IsFadedOut);

        main.FadeIn(1f);
        game.Step(0.5f);
        Assert.Equal(0.5f, fade.Alpha, 5);
        // Without force-complete a fade-out goes on from halfway, at the same speed.
        main.FadeOut(1f, forceComplete: false);
        game.Step(0.25f);
        Assert.Equal(0.75f, fade.Alpha, 5);
        game.Step(0.25f);
        Assert.True(fade.IsFadedOut);
        // With it, the fade runs the whole way again from clear.
        main.FadeOut(1f, forceComplete: true);
        // Read before any step: the restart from clear happens inside FadeOut.
        Assert.Equal(0f, fade.Alpha);
        game.Step(0.5f);
        Assert.Equal(0.5f, fade.Alpha, 5);
        main.FadeIn(0f);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void The_text_over_the_fade_needs_its_element_and_every_fade_clears_it()
    {
        var (game, main, _, _) = Rig();
        main.SetBlendText("Drei Tage später");
        // Single also fails on a second error, and the text must match character for character,
        // U+FFFD included.
        Assert.Equal("Camera-System f\uFFFDr Blend Text nicht eingerichtet!", Assert.Single(game.Log.Lines(Engine.Logging.Log.Level.Error)));
        Assert.Equal("", main.Fade.Text);

        var textCam = game.CreateObject("TextCamera", main.Owner);
        textCam.AddComponent<Camera>();
        main.blendText = textCam.AddComponent<BlendTextDisplay>();
        // The fade starts before the text is set, because starting a fade empties the text, as the
        // FadeIn below shows without a step.
        main.FadeOut(0.5f);
        main.SetBlendText("Drei Tage später");
        Assert.True(main.blendText.shown);
        Assert.Equal("Drei Tage später", main.Fade.Text);
        main.FadeIn(0.5f);
        Assert.False(main.blendText.shown);
        Assert.Equal("", main.blendText.text);
        Assert.Equal("", main.Fade.Text);
    }

    [Fact]
    public void A_crossfade_jumps_and_lets_the_old_picture_fade_until_stopped()
    {
        var (game, main, _, b) = Rig();
        main.Crossfade(b, 1f);
        Assert.Equal(10f, main.Placement.Position.X);
        game.Step(0.25f);
        // The alpha belongs to the old picture, which starts full and loses a quarter in 0.25 s of
        // 1 s, while the view is already at B.
        Assert.Equal(0.75f, main.CrossfadeAlpha, 5);
        main.StopCrossfade();
        Assert.Equal(0f, main.CrossfadeAlpha);
    }

    /// <summary>
    /// The screen is 1280 x 720 with pixel (0, 0) at the lower left. Size 5 is half the view's
    /// height, so the half width is 5 × 16/9 = 8.889 units and the centre pixel falls on the
    /// camera.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(1280f, 720f, 5f * 16f / 9f, 5f)]
    [InlineData(0f, 0f, -5f * 16f / 9f, -5f)]
    public void An_orthographic_main_camera_maps_screen_points_to_world_points(float px, float py, float wx, float wy)
    {
        var (game, main, _, _) = Rig();
        main.Camera!.orthographic = true;
        main.Camera.orthographicSize = 5;
        main.Placement.Position = new Vector3(0, 0, -10);
        var ray = main.ScreenRay(new Vector2(px, py));
        Assert.Equal(wx, ray.Origin.X, 3);
        Assert.Equal(wy, ray.Origin.Y, 3);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(game.Screen.Aspect, main.Camera.Aspect);
    }

    [Fact]
    public void A_perspective_ray_through_the_screen_centre_runs_along_the_view()
    {
        var (_, main, _, _) = Rig();
        // A yaw of 90 degrees turns the view from +z to +x.
        main.Placement.Rotation = Engine.Spatial.Angles.FromEuler(0, 90, 0);
        var ray = main.ScreenRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.UnitX, ray.Direction) < 1e-4f);
        // The upper edge of the screen lies half the field of view above.
        var top = main.ScreenRay(new Vector2(640, 720));
        // The direction has length 1, so its y is the sine of the angle above the horizon; 30 is
        // half of the 60-degree lens.
        Assert.Equal(30f, MathF.Asin(top.Direction.Y) * 180f / MathF.PI, 3);
    }
}

public sealed class AnimatedCameraTests
{
    [Fact]
    public void An_animated_camera_plays_its_clip_and_the_main_camera_follows_the_moving_shot()
    {
        var game = TestWorld.Framework();
        var shotObj = game.CreateObject("Shot");
        var clips = shotObj.AddComponent<Velmark.Engine.Animation.ClipPlayer>();
        var clip = new Velmark.Engine.Animation.AnimationClip { name = "pan", length = 1f };
        clip.tracks.Add(new Velmark.Engine.Animation.AnimationClip.Track
        {
            target = "",
            property = "position.x",
            curve = Velmark.Engine.Animation.Curve.Linear(0, 0, 1, 10),
        });
        clips.AddClip(clip, "pan");
        var shot = shotObj.AddComponent<AnimatedCamera>();
        shot.clip = "pan";
        var o = game.CreateObject("MainCamera");
        o.AddComponent<Camera>();
        var main = o.AddComponent<MainCamera>();

        // Naming the clip does not play it; StartClip does, and it reports success.
        Assert.False(shot.IsPlaying);
        Assert.True(shot.StartClip());
        main.SwitchTo(shot);
        Assert.True(shot.IsPlaying);
        game.Run(5, 0.1f);
        Assert.True(shot.IsPlaying);
        // The shot moves 10 units a second, so the main camera matches it only if it takes the
        // shot's place anew after the clip has moved it.
        Assert.Equal(shotObj.Placement.Position.X, main.Placement.Position.X, 4);
        // Brings the total to 1.1 s, clear of the clip's 1 s end, so rounding in the 0.1 s steps
        // cannot matter.
        game.Run(6, 0.1f);
        Assert.False(shot.IsPlaying);
        Assert.Equal(GameCamera.Kinds.Animated, shot.CameraKind);
    }
}
