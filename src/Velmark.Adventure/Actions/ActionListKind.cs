namespace Velmark.Adventure.Actions;

/// <summary>Whether a list holds the player's control while it runs.</summary>
public enum ActionListKind
{
    /// <summary>A cut-scene: gameplay waits, and the player may skip it.</summary>
    Cutscene = 0,
    /// <summary>Runs alongside play.</summary>
    Background = 1,
}
