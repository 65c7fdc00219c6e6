/*
 * Tests CameraShakeByMatrix, which shifts the camera's projection matrix while a shake runs and
 * afterwards gives back both the lens and the game camera it detached from MainCamera. Rig builds
 * the two cameras and the shake and runs one frame. The tests then note the lens, start a shake by
 * call or by key, step in frames of Dt, and compare the matrix with the noted one.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Rendering;
using Velmark.Studio.Presentation.Effects;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Presentation.Effects;

public sealed class CameraShakeTests
{
    /// <summary>
    /// A quarter is exact in binary, so twelve steps add up to exactly 3 and the checks at the time
    /// limit don't hang on rounding.
    /// </summary>
    private const float Dt = 0.25f;

    private sealed class Rig
    {
        public readonly StoryWorld World = new(new GameOptions { Seed = 16 });
        public readonly Camera Camera;
        public readonly CameraShakeByMatrix Shake;
        public readonly MainCamera Main;
        public readonly GameCamera Follow;

        /// <summary>
        /// A negative shakeTime gives a shake without a time limit. With setLens null the camera
        /// keeps making its own projection, and HasSetProjection stays false until a shake starts.
        /// </summary>
        public Rig(Curve? curve, float shakeTime = 3f, Matrix4x4? setLens = null)
        {
            Follow = World.Object("LaneCamera", new Vector3(0, 0, -10)).AddComponent<GameCamera>();
            Follow.orthographic = true;
            var o = World.Object("Main Camera");
            Camera = o.AddComponent<Camera>();
            Camera.orthographic = true;
            if (setLens is { } m) Camera.Projection = m;
            Main = o.AddComponent<MainCamera>();
            Main.attachedCamera = Follow;
            Shake = o.AddComponent<CameraShakeByMatrix>();
            Shake.curve = curve;
            Shake.shakeTime = shakeTime;
            // These two limits are repeated as numbers in the AssertOffsetOnly calls, so change
            // them together.
            Shake.xValue = 0.05f;
            Shake.yValue = 0.03f;
            // One frame runs before a test reads the lens, so the noted matrix is that of a scene
            // already under way.
            World.Game.Step(Dt);
        }

        public void Frame() => World.Game.Step(Dt);
    }

    /// <summary>
    /// Only M13 and M23 may differ, each by at most its limit. Both are zeroed in the two copies,
    /// and the rest must then match exactly.
    /// </summary>
    private static void AssertOffsetOnly(Matrix4x4 lens, Matrix4x4 shaken, float x, float y)
    {
        Assert.InRange(shaken.M13 - lens.M13, -x, x);
        Assert.InRange(shaken.M23 - lens.M23, -y, y);
        Assert.Equal(lens with { M13 = 0, M23 = 0 }, shaken with { M13 = 0, M23 = 0 });
    }

    [Fact]
    public void A_shake_ends_in_the_first_frame_past_its_time_and_leaves_no_lens_behind()
    {
        var rig = new Rig(Curve.Constant(1f));
        var lens = rig.Camera.Projection;
        rig.Shake.StartShake();
        // Starting detaches the game camera and keeps it in mirroredCam, from where the end of the
        // shake hands it back.
        Assert.Null(rig.Main.attachedCamera);
        Assert.Same(rig.Follow, rig.Shake.mirroredCam);

        // One frame's offset may happen to be zero, so it is enough that the lens moved in at
        // least one of the twelve.
        bool moved = false;
        for (int i = 0; i < 12; i++) // 12 x 0.25 s = 3 s: the timer has not yet passed 3
        {
            rig.Frame();
            Assert.True(rig.Shake.isActive);
            AssertOffsetOnly(lens, rig.Camera.Projection, 0.05f, 0.03f);
            moved |= rig.Camera.Projection != lens;
        }
        Assert.True(moved);

        // The thirteenth frame brings the timer to 3.25, past 3, so the shake ends within it.
        rig.Frame();
        Assert.False(rig.Shake.isActive);
        Assert.Equal(lens, rig.Camera.Projection);
        Assert.False(rig.Camera.HasSetProjection);
        Assert.Same(rig.Follow, rig.Main.attachedCamera);

        // The lens was not frozen: a later change of the game camera's lens shows.
        rig.Follow.orthographicSize = 8f;
        rig.Frame();
        Assert.Equal(rig.Camera.MadeProjection(), rig.Camera.Projection);
        Assert.NotEqual(lens, rig.Camera.Projection);
    }

    [Fact]
    public void A_camera_with_a_set_lens_gets_exactly_that_lens_back()
    {
        var set = Matrix4x4.CreateOrthographic(12, 7, 0.3f, 100f);
        var rig = new Rig(Curve.Constant(1f), shakeTime: 0.5f, setLens: set);
        rig.Shake.StartShake();
        rig.Frame();
        Assert.NotEqual(set, rig.Camera.Projection);
        // The timer stands at 0.25 here. These two frames take it to 0.5, which is not past the
        // limit, and then to 0.75, which is.
        rig.Frame();
        rig.Frame();
        Assert.False(rig.Shake.isActive);
        // Unlike a camera that makes its own lens, this one must still count as having a set
        // projection after the shake.
        Assert.True(rig.Camera.HasSetProjection);
        Assert.Equal(set, rig.Camera.Projection);
    }

    /// <summary>
    /// 200 frames are 50 seconds, yet the timer must stay at 0. The null curve shows that a shake
    /// also runs without one, within the same limits.
    /// </summary>
    [Fact]
    public void The_endless_shake_runs_until_it_is_ended()
    {
        var rig = new Rig(curve: null, shakeTime: -1f);
        var lens = rig.Camera.Projection;
        rig.Shake.StartShake();
        for (int i = 0; i < 200; i++)
        {
            rig.Frame();
            AssertOffsetOnly(lens, rig.Camera.Projection, 0.05f, 0.03f);
        }
        Assert.True(rig.Shake.isActive);
        Assert.Equal(0f, rig.Shake.timer);

        rig.Shake.EndShake();
        Assert.Equal(lens, rig.Camera.Projection);
        Assert.False(rig.Camera.HasSetProjection);
    }

    /// <summary>
    /// The curve's value scales the offset, so at 0 the matrix must stay exactly equal. Six frames
    /// are 1.5 s, well inside the 3 s limit.
    /// </summary>
    [Fact]
    public void A_curve_at_zero_shakes_nothing_while_the_shake_runs()
    {
        var rig = new Rig(Curve.Constant(0f));
        var lens = rig.Camera.Projection;
        rig.Shake.StartShake();
        for (int i = 0; i < 6; i++)
        {
            rig.Frame();
            Assert.True(rig.Shake.isActive);
            Assert.Equal(lens, rig.Camera.Projection);
        }
    }

    [Fact]
    public void A_second_start_keeps_the_lens_and_the_game_camera_of_the_first()
    {
        var rig = new Rig(Curve.Constant(1f));
        var lens = rig.Camera.Projection;
        rig.Shake.StartShake();
        rig.Frame();
        rig.Frame();
        // By now the lens may be shifted and attachedCamera is null. Noting them afresh would make
        // the shifted lens permanent and lose the game camera, so a second start may only reset
        // the timer.
        rig.Shake.StartShake();
        Assert.Equal(0f, rig.Shake.timer);
        Assert.Same(rig.Follow, rig.Shake.mirroredCam);
        rig.Shake.EndShake();
        Assert.Equal(lens, rig.Camera.Projection);
        Assert.Same(rig.Follow, rig.Main.attachedCamera);
    }

    [Theory]
    [InlineData(Key.F, true)]
    [InlineData(Key.G, false)]
    [InlineData(Key.O, false)]
    public void Keys_start_and_end_a_shake(Key key, bool runsAfter)
    {
        var rig = new Rig(Curve.Constant(1f), shakeTime: -1f);
        // G needs a running shake to end. For O none is started, so its row shows only that no
        // shake runs afterwards. The negative time rules out an end by timer.
        if (key == Key.G) rig.Shake.StartShake();
        var input = rig.World.Game.Input;
        input.FeedKey(key, true);
        rig.Frame();
        input.FeedKey(key, false);
        rig.Frame();
        Assert.Equal(runsAfter, rig.Shake.isActive);
        if (!runsAfter) Assert.False(rig.Camera.HasSetProjection);
    }
}
