using Velmark.Engine.Objects;

namespace Velmark.Adventure.Actions;

/// <summary>What the runner needs of a list, whether it lives in a scene or in an asset file.</summary>
public interface IActionList
{
    /// <summary>For messages: the object's name, or the asset's path.</summary>
    string ListName { get; }
    List<StoryAction> Actions { get; }
    ActionListKind Kind { get; }
    /// <summary>Whether the player may skip it while it runs as a cut-scene.</summary>
    bool IsSkippable { get; }
    bool UseParameters { get; }
    List<ActionParameter> Parameters { get; }
    /// <summary>The scene the list lives in; null for an asset file.</summary>
    Scene? Scene { get; }
    bool IsAssetFile { get; }
}
