/*
 * Runs a state machine in OnFrame on one timer that the states share. Open counts up to waitTime,
 * ToClose counts from 0 to half the blink, and ToOpen counts on to the full blinkTime, after which
 * TimeBetweenBlink draws the next pause. OnFrame never leaves Closed by itself; a public method or
 * a write to state has to end it.
 */
using Velmark.Studio.Presentation.Effects;
using Velmark.Engine.Animation;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Animation;

/// <summary>
/// Turns two eyelids about their local z to blink at random intervals: half of
/// <see cref="blinkTime"/> closing, half opening, then a pause of 1 to 3 seconds.
/// </summary>
public sealed class Blinking : Component
{
    private Velmark.Engine.Randomness.RandomSource? random;
    private Velmark.Engine.Randomness.RandomSource Random => random ??= EffectRandom.For(this);

    public enum State { Open = 0, ToClose = 1, ToOpen = 2, Closed = 3 }

    public const float ShortestPause = 1f, LongestPause = 3f;

    public SceneObject? lEyeLid, rEyeLid;
    public float openRotationValue = -80f;
    public float closedRotationValue = -108f;
    public State state = State.Open;
    public bool holdClosed;
    public float waitTime;
    public float blinkTime = 0.2f;
    public float timer;
    public Animator? anim;

    public float blinkTimeHalf => blinkTime * 0.5f;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        // Read just once, here; setting holdClosed later does not change the state.
        if (holdClosed)
        {
            state = State.Closed;
            CloseEyes();
        }
        else state = State.Open;
    }

    public void StartBlink()
    {
        timer = 0f;
        state = State.ToClose;
    }

    public void StartBlinkOpen()
    {
        state = State.ToOpen;
        // ToOpen subtracts the half mark, so a start at 0 would keep the lids shut for another
        // half blink.
        timer = blinkTimeHalf;
    }

    public void TimeBetweenBlink()
    {
        waitTime = Random.Range(ShortestPause, LongestPause);
        timer = 0f;
        state = State.Open;
    }

    public void CloseEyes() => SetRotationByLerpValue(0f);

    /// <summary>0 shut, 1 open.</summary>
    public void SetRotationByLerpValue(float percent)
    {
        float p = Math.Clamp(percent, 0f, 1f);
        // With the default angles, p = 0.5 gives -108 + 28 * 0.5 = -94.
        float z = closedRotationValue + (openRotationValue - closedRotationValue) * p;
        Turn(lEyeLid, z);
        Turn(rEyeLid, z);
    }

    private static void Turn(SceneObject? lid, float z)
    {
        if (lid is not { IsDestroyed: false }) return;
        var e = lid.Placement.LocalEulerAngles;
        lid.Placement.LocalEulerAngles = new(e.X, e.Y, z);
    }

    protected override void OnFrame()
    {
        float dt = Game.Clock.FrameTime, h = blinkTimeHalf;
        switch (state)
        {
            case State.Open:
                timer += dt;
                if (timer > waitTime) { timer = 0f; state = State.ToClose; }
                break;
            case State.ToClose:
                timer += dt;
                // Cutting the timer back to h makes the value below exactly 0, so the lids shut
                // fully for a frame even when a long frame oversteps.
                if (timer > h) { timer = h; state = State.ToOpen; }
                SetRotationByLerpValue(h > 0f ? 1f - timer / h : 0f);
                break;
            case State.ToOpen:
                timer += dt;
                SetRotationByLerpValue(h > 0f ? (timer - h) / h : 1f);
                // Must follow the rotation: the value is now above 1 and clamps to fully open,
                // while the reset timer would give -1, which is shut.
                if (timer > blinkTime) TimeBetweenBlink();
                break;
            case State.Closed:
                SetRotationByLerpValue(0f);
                break;
        }
    }
}
