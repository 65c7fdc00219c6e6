using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.SaveGame;

/// <summary>Marks where the player starts in a scene; authoring data only, nothing reads it in play.</summary>
public sealed class PlayerStartTarget : Component
{
    public SceneObject? marker;
}
