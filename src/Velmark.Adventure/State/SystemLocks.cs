namespace Velmark.Adventure.State;

/// <summary>Parts of the framework that story data can switch off for a while.</summary>
public sealed class SystemLocks
{
    /// <summary>No pointer cursor is shown or moved.</summary>
    public bool cursorLocked;
    /// <summary>The player's clicks and keys do nothing (cut-scene skips still work).</summary>
    public bool inputLocked;
    /// <summary>Menus cannot be opened by the player.</summary>
    public bool menusLocked;
    /// <summary>Saving is refused.</summary>
    public bool savingLocked;
}
