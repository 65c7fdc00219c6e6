namespace Velmark.Engine.Animation;

/// <summary>A component on an animator's object that hears its states being entered and left.</summary>
public interface IStateListener
{
    void StateEntered(Animator animator, int layer, string state);
    void StateLeft(Animator animator, int layer, string state);
}
