namespace Velmark.Engine.Core;

/// <summary>How a game world is set up: where content lives, where preferences go, the random seed.</summary>
public sealed class GameOptions
{
    /// <summary>The content folder (scenes, Resources, StreamingAssets). Null: none, for tests that build scenes in code.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>The preferences file. Null: kept in memory only.</summary>
    public string? PreferencesFile { get; init; }
    public int? Seed { get; init; }
}
