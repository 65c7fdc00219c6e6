using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.WalkMesh;

/// <summary>
/// An authoring aid: while a scene is edited it hands the scene's walk mesh to the scene settings
/// and removes itself. The game never edits scenes, so in play it only counts time.
/// </summary>
public sealed class NavMeshHelper : Component
{
    /// <summary>The scene's information component of the authoring tools.</summary>
    public Component? sceneInfos;
    /// <summary>Seconds since it began updating.</summary>
    public float timer;

    protected override void OnFrame() => timer += Game.Clock.FrameTime;
}
