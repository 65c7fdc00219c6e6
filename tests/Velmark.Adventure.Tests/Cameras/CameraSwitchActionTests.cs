/*
 * Tests the action that moves the main camera to another camera from within a list. The
 * constructor attaches the main camera to one at the start, with a second 8 units away along X, so
 * a position of 4 means half of a move is done. Each test runs a switch and then checks the
 * camera, and where the list should be held, the journal entry of the action after it. The cases
 * are a timed move, an instant one, a return to the last camera, a skip and a camera that plays a
 * clip.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Moveables;
using Velmark.Adventure.Tests.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Tests.Cameras;

public sealed class CameraSwitchActionTests
{
    private readonly Game game = TestWorld.Framework();
    private readonly MainCamera main;
    private readonly GameCamera start, far;
    private readonly List<string> journal = new();

    public CameraSwitchActionTests()
    {
        start = game.CreateObject("Start").AddComponent<GameCamera>();
        far = game.CreateObject("Far").AddComponent<GameCamera>();
        far.Placement.Position = new Vector3(8, 0, 0);
        var o = game.CreateObject("MainCamera");
        o.AddComponent<Camera>();
        main = o.AddComponent<MainCamera>();
        // Gives every test a camera to move away from, and the return test a previous camera to go
        // back to.
        main.SwitchTo(start);
    }

    [Fact]
    public void A_waiting_switch_holds_the_list_for_the_transition()
    {
        Lists.Make(game, new CameraSwitchAction { linkedCamera = far, transitionTime = 1f, waitUntilFinished = true }, new NoteAction("after", journal)).Interact();
        // Two steps of 0.25 are half of the one-second transition, so X is at 4 of 8; two more
        // complete it and release the list.
        game.Run(2, 0.25f);
        Assert.Equal(4f, main.Placement.Position.X, 4);
        Assert.Empty(journal);
        game.Run(2, 0.25f);
        Assert.Equal(new[] { "after" }, journal);
        Assert.Equal(8f, main.Placement.Position.X, 4);
    }

    [Fact]
    public void A_2_5D_camera_is_switched_to_at_once_with_a_warning()
    {
        var backdrop = game.CreateObject("Backdrop").AddComponent<BackdropCamera>();
        backdrop.Placement.Position = new Vector3(0, 3, 0);
        Lists.Make(game, new CameraSwitchAction { linkedCamera = backdrop, transitionTime = 2f, waitUntilFinished = true }, new NoteAction("after", journal)).Interact();
        // Checked without stepping a frame: the two seconds asked for are ignored, and the wait
        // has nothing left to hold the list for.
        Assert.Equal(new Vector3(0, 3, 0), main.Placement.Position);
        Assert.Equal(new[] { "after" }, journal);
        Assert.Contains("[Adventure] Switching to a 2.5D camera (Backdrop) must be instantaneous.", game.Log.Lines());
    }

    [Fact]
    public void Returning_to_last_goes_back_to_the_gameplay_camera_before_and_a_custom_curve_shapes_it()
    {
        // After this switch, start is the camera before the current one, which is what
        // returnToLast looks up.
        main.SwitchTo(far);
        var back = new CameraSwitchAction { returnToLast = true, transitionTime = 2f, moveMethod = MoveMethod.CustomCurve, timeCurve = Engine.Animation.Curve.Linear(0, 0, 1, 1) };
        Lists.Make(game, back).Interact();
        // The new camera is attached as soon as the switch begins, while the position still has to
        // travel.
        Assert.Same(start, main.attachedCamera);
        game.Step(1f);
        // The curve is a straight line from 0 to 1, so one of two seconds gives half the way back,
        // from 8 to 4.
        Assert.Equal(4f, main.Placement.Position.X, 3);
    }

    [Fact]
    public void A_third_person_camera_turns_back_first_and_a_skip_lands_at_once()
    {
        var hero = game.CreateObject("Hero");
        var tp = game.CreateObject("Follow").AddComponent<ThirdPersonCamera>();
        tp.target = hero;
        tp.yaw = 0;
        tp.pitch = 0;
        game.Step(0.1f);
        // Turned only after a frame at yaw 0, so the 0 expected below must come from the switch
        // turning the camera back.
        tp.yaw = 90;
        var list = Lists.Make(game, new CameraSwitchAction { linkedCamera = tp, transitionTime = 3f, waitUntilFinished = true });
        list.Interact();
        Assert.Equal(0f, tp.yaw);
        // Skipping cuts the three-second transition short: the main camera must already be at its
        // goal, with no frame stepped.
        list.Skip();
        Assert.Equal(tp.Placement.Position, main.Placement.Position);
        Assert.False(main.IsTransitioning);
    }

    [Fact]
    public void An_animated_camera_holds_a_waiting_list_while_its_clip_plays()
    {
        var shotObj = game.CreateObject("Shot");
        var clips = shotObj.AddComponent<Engine.Animation.ClipPlayer>();
        clips.AddClip(new Engine.Animation.AnimationClip { name = "dolly", length = 1f }, "dolly");
        var shot = shotObj.AddComponent<AnimatedCamera>();
        // No transition time is given, so it is the one-second clip that holds the list: still
        // held after 0.5 seconds, released by 1.3.
        Lists.Make(game, new CameraSwitchAction { linkedCamera = shot, waitUntilFinished = true }, new NoteAction("after", journal)).Interact();
        Assert.True(shot.IsPlaying);
        game.Run(5, 0.1f);
        Assert.Empty(journal);
        game.Run(8, 0.1f);
        Assert.Equal(new[] { "after" }, journal);
    }
}
