/*
 * Stands in for the climber from the start of a jump until its landing. WallClimb hides the
 * climber and calls Move, which shifts this figure by the direction's offset, shows it and
 * triggers the animation. The clip's event then leads to RevertFrom, which moves the climber one
 * step, hides this figure and puts it back at the climber's place.
 */
using System.Numerics;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Objects;
using static Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Studio.Minigames.WallClimb;

/// <summary>
/// The jumping figure: shown in the climber's place while a jump plays. Each jump clip ends with an
/// event that calls the matching <c>After...</c> operation, which hands the climber back its hold.
/// </summary>
public sealed class WallClimbMoveable : Component
{
    public WallClimb? main;
    /// <summary>Where the figure starts, relative to the climber, for each direction.</summary>
    public Vector2 offset_Up, offset_Down, offset_Left, offset_Right, offset_LeftUp, offset_RightUp, offset_LeftDown, offset_RightDown;
    public AudioSource? jumpSound;

    private Animator? animator;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>() ?? Owner.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is null) Game.Log.Error($"WallClimbMoveable on '{Owner.Path}': no animation state machine on the figure; jumps will not play.");
        Hide();
        CopyPosition();
    }

    public Vector2 OffsetFor(MoveDirection dir) => dir switch
    {
        MoveDirection.Up => offset_Up,
        MoveDirection.Down => offset_Down,
        MoveDirection.Left => offset_Left,
        MoveDirection.Right => offset_Right,
        MoveDirection.LeftUp => offset_LeftUp,
        MoveDirection.RightUp => offset_RightUp,
        MoveDirection.LeftDown => offset_LeftDown,
        MoveDirection.RightDown => offset_RightDown,
        _ => Vector2.Zero,
    };

    public void Move(MoveDirection dir)
    {
        var offset = OffsetFor(dir);
        // The offset is added to the present position, so the figure must stand at the climber
        // first; without CopyPosition after each jump the offsets would add up.
        Placement.Position += new Vector3(offset.X, offset.Y, 0);
        Owner.SetActive(true);
        jumpSound?.Play();
        // The trigger name is the enum member's name, such as LeftUp, so renaming a member breaks
        // the match with the state machine.
        animator?.SetTrigger(dir.ToString());
    }

    public void Hide() => Owner.SetActive(false);

    public void CopyPosition()
    {
        if (main is not null) Placement.Position = main.Placement.Position;
    }

    /// <summary>
    /// Until this call comes, main.moving stays true and input is ignored; a second call for the
    /// same jump would shift the climber another step without changing its grid position.
    /// </summary>
    public void AfterUp() => main?.RevertFrom(MoveDirection.Up);
    public void AfterDown() => main?.RevertFrom(MoveDirection.Down);
    public void AfterLeft() => main?.RevertFrom(MoveDirection.Left);
    public void AfterRight() => main?.RevertFrom(MoveDirection.Right);
    public void AfterLeftUp() => main?.RevertFrom(MoveDirection.LeftUp);
    public void AfterRightUp() => main?.RevertFrom(MoveDirection.RightUp);
    public void AfterLeftDown() => main?.RevertFrom(MoveDirection.LeftDown);
    public void AfterRightDown() => main?.RevertFrom(MoveDirection.RightDown);
}
