namespace Velmark.Adventure.State;

/// <summary>What the game is doing, as components that react to the player ask it.</summary>
public enum PlayMode
{
    /// <summary>The player has control.</summary>
    Normal = 0,
    /// <summary>A list that holds gameplay runs.</summary>
    Cutscene = 1,
    /// <summary>The player chooses among dialogue options.</summary>
    DialogueOptions = 2,
    /// <summary>A pausing menu holds the game.</summary>
    Paused = 3,
}
