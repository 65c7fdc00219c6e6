/*
 * Checks how high the climbing camera aims and how it gets there, on a fresh `ClimbRig` per case.
 * Screen size picks a record of offset and limits, the climber's height plus that offset gives a
 * target, and frame steps bring the camera to it. The glide cases first run 0.25 s, because the
 * camera does not move by itself until the 0.2 s lead is over.
 */
using System.Numerics;

namespace Velmark.Studio.Tests.Minigames.WallClimbs;

public sealed class CameraTests
{
    [Theory]
    [InlineData(1024, 768, 1.5f)]   // 4:3
    [InlineData(1280, 960, 1.5f)]
    [InlineData(1280, 800, 1.2f)]   // 16:10 falls to the 16:9 record
    [InlineData(1280, 720, 1.2f)]   // 16:9, 1.7778 - 0.01 < 16/9
    [InlineData(1600, 900, 1.2f)]
    [InlineData(1440, 720, 1.0f)]   // 2.0
    [InlineData(1560, 720, 1.0f)]   // 19.5:9
    public void The_record_is_chosen_by_the_main_cameras_aspect(int width, int height, float offset)
    {
        var rig = new ClimbRig(width, height);
        Assert.Equal(offset, rig.CameraControl.activeConstraints.verticalOffsetToTarget);
        Assert.Equal(rig.CameraControl.activeConstraints.constraints, rig.CameraControl.constraints);
    }

    /// <summary>
    /// The 16:9 record applies: add 1.2, then clamp to -10.8..10.8. So -40 gives -38.8, held at
    /// -10.8, and 40 gives 41.2, held at 10.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(-40f, -10.8f)]
    [InlineData(40f, 10.8f)]
    public void The_target_is_the_offset_height_within_the_limits(float climber, float target)
    {
        var rig = new ClimbRig();
        rig.CameraControl.SetCamTarget(climber);
        Assert.Equal(target, rig.CameraControl.TargetPosition, 4);
    }

    [Fact]
    public void The_framework_leads_for_0_2_seconds_then_the_camera_jumps_to_its_target_and_glides_by_a_twentieth_each_frame()
    {
        var rig = new ClimbRig();
        rig.CameraControl.SetCamTargetInstant(0f); // not yet released: only the target is set
        Assert.False(rig.CameraControl.Released);
        Assert.Equal(-10.8f, rig.Camera.Placement.Position.Y, 3);

        rig.Run(0.25f);
        Assert.True(rig.CameraControl.Released);
        Assert.Null(rig.Camera.Owner.GetComponent<Velmark.Adventure.Cameras.MainCamera>()!.attachedCamera);
        Assert.Equal(1.2f, rig.Camera.Placement.Position.Y, 3);

        rig.CameraControl.SetCamTarget(-5f); // 1.2 + -5
        float before = rig.Camera.Placement.Position.Y;
        // One step covers a twentieth of the gap: from 1.2 toward -3.8 that is -0.25, so the
        // camera stands at 0.95.
        rig.Game.Step(ClimbRig.Frame);
        Assert.Equal(before + ((-3.8f - before) * 0.05f), rig.Camera.Placement.Position.Y, 4);

        rig.Game.Step(0.5f); // a long frame glides no further than a short one
        float second = before + ((-3.8f - before) * 0.05f);
        Assert.Equal(second + ((-3.8f - second) * 0.05f), rig.Camera.Placement.Position.Y, 4);
    }

    [Fact]
    public void The_glide_pulls_the_camera_to_z_0_and_keeps_its_x()
    {
        var rig = new ClimbRig();
        rig.Run(0.25f);
        rig.CameraControl.SetCamTarget(0f); // 1.2 with the offset
        // The height already equals the target, so only z has a gap to close: a twentieth of the
        // way from -1 to 0 is -0.95.
        rig.Camera.Placement.Position = new Vector3(2f, 1.2f, -1f);
        rig.Game.Step(ClimbRig.Frame);
        Assert.Equal(2f, rig.Camera.Placement.Position.X, 5);
        Assert.Equal(1.2f, rig.Camera.Placement.Position.Y, 5);
        Assert.Equal(-0.95f, rig.Camera.Placement.Position.Z, 5);
    }
}
