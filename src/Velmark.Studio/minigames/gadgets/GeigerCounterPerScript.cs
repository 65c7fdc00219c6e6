using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.Gadgets;

/// <summary>
/// A probe on a line held between the character's hands: the line's base follows the right hand, its
/// top the left, and the probe sinks linearly to <c>length</c> below the left hand over ten seconds,
/// then rises at <c>upFactor</c> times the speed. The hands are the figure's hand markers. Nothing
/// stops the rise: the story switches the probe off once it is up.
/// </summary>
public sealed class GeigerCounterPerScript : Component
{
    public SceneObject? boneRightHand;
    public SceneObject? boneLeftHand;
    public SceneObject? boneBase;
    public SceneObject? boneLine;
    public SceneObject? boneMain;

    private float timer;
    private readonly float deepestPointTime = 10f;
    private readonly float time = 20f;
    private readonly float length = -6f;
    private readonly float upFactor = 2f;
    private bool down = true;

    /// <summary>The probe's seconds on its way, sped up on the way back.</summary>
    public float Timer => timer;

    protected override void OnFrame()
    {
        if (boneRightHand is null || boneLeftHand is null) return;
        if (boneBase is not null) boneBase.Placement.Position = boneRightHand.Placement.Position;
        if (boneLine is not null) boneLine.Placement.Position = boneLeftHand.Placement.Position;
        timer += down ? Game.Clock.FrameTime : Game.Clock.FrameTime * upFactor;
        float f;
        if (timer > deepestPointTime)
        {
            down = false;
            f = Rising();
        }
        else f = down ? timer / deepestPointTime : Rising();
        if (boneMain is not null) boneMain.Placement.Position = boneLeftHand.Placement.Position + new Vector3(0f, f * length, 0f);
    }

    private float Rising() => 1f - (timer - deepestPointTime) / (time - deepestPointTime);
}
