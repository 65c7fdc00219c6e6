namespace Velmark.Engine.Core;

/// <summary>How a game world is set up: where content lives, where preferences go, the random seed.</summary>
public sealed class GameOptions
{
    /// <summary>The content folder (scenes, Resources, StreamingAssets). Null: none, for tests that build scenes in code.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>The preferences file. Null: kept in memory only.</summary>
    public string? PreferencesFile { get; init; }
    public int? Seed { get; init; }
    /// <summary>The language index to start in (the host's --language); null: the game's own choice.</summary>
    public int? LanguageIndex { get; init; }
    /// <summary>The phone platform the game acts as: "android", "ios" or "desktop"; null: the game's default.</summary>
    public string? Platform { get; init; }
    /// <summary>The device memory in megabytes to report (the host's --device-memory); null: the machine's.</summary>
    public int? DeviceMemoryMB { get; init; }
}
