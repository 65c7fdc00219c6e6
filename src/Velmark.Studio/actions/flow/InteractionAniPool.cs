using Velmark.Engine.Animation;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Flow;

/// <summary>The player's seven standard reaching gestures, set in the scene.</summary>
public sealed class InteractionAniPool : Component
{
    public AnimationClip? down01;
    public AnimationClip? down02;
    public AnimationClip? middle01;
    public AnimationClip? middle02;
    public AnimationClip? middle03;
    public AnimationClip? up01;
    public AnimationClip? up02;

    /// <summary>The clip for a gesture; none for a value outside the seven.</summary>
    public AnimationClip? AnimationByType(ActionCharAnimDelayed.InteractionType type) => type switch
    {
        ActionCharAnimDelayed.InteractionType.Down01 => down01,
        ActionCharAnimDelayed.InteractionType.Down02 => down02,
        ActionCharAnimDelayed.InteractionType.Middle01 => middle01,
        ActionCharAnimDelayed.InteractionType.Middle02 => middle02,
        ActionCharAnimDelayed.InteractionType.Middle03 => middle03,
        ActionCharAnimDelayed.InteractionType.Up01 => up01,
        ActionCharAnimDelayed.InteractionType.Up02 => up02,
        _ => null,
    };
}
