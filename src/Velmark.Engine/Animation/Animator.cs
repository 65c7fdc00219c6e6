using Velmark.Engine.Objects;

namespace Velmark.Engine.Animation;

/// <summary>A state machine of clips: triggers move it to named states, layers blend by weight.</summary>
public sealed class Animator : Component
{
    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public void SetTrigger(string trigger) { }
    public void ResetTrigger(string trigger) { }
    public void Play(string state, int layer = 0) { }
    public string CurrentState(int layer = 0) => "";
    public float GetLayerWeight(int layer) => 0f;
    public void SetLayerWeight(int layer, float weight) { }
}
