namespace Velmark.Studio.Actions.Conditions;

/// <summary>What a transform check compares.</summary>
public enum CheckTransformType
{
    /// <summary>World position.</summary>
    Position = 0,
    /// <summary>Local Euler angles in degrees, as reported (0 to 360).</summary>
    Rotation = 1,
    /// <summary>Local scale.</summary>
    Scale = 2,
    /// <summary>World position, local Euler angles and local scale against a marker's.</summary>
    CompareToMarker = 3,
}
