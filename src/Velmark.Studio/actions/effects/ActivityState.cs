namespace Velmark.Studio.Actions.Effects;

/// <summary>What the activity actions switch to.</summary>
public enum ActivityState
{
    True = 0,
    False = 1,
}
