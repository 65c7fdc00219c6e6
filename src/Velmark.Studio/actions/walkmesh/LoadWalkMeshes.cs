using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;

namespace Velmark.Studio.Actions.WalkMesh;

/// <summary>
/// Switches where characters can walk in two locations by loading a scene that holds only a walk
/// mesh on top of the location, and unloading it again. The walk mesh loaded last is the one in
/// use; unloading it gives back the one before. Story data calls the operations by name.
/// </summary>
public sealed class LoadWalkMeshes : Component
{
    public const string Level19NavMesh01 = "19_CapsizedBridge_NavMesh01";
    public const string Level19NavMesh02 = "19_CapsizedBridge_NavMesh02";
    public const string Level34NavMesh01 = "34_Ruins_Walkplane01";
    public const string Level34NavMesh02 = "34_Ruins_Walkplane02";

    public void LoadLevel19_NavMesh01() => Load(Level19NavMesh01);
    public void UnloadLevel19_NavMesh01() => Unload(Level19NavMesh01);
    public void LoadLevel19_NavMesh02() => Load(Level19NavMesh02);
    public void UnloadLevel19_NavMesh02() => Unload(Level19NavMesh02);
    public void LoadLevel34_NavMesh01() => Load(Level34NavMesh01);
    public void UnloadLevel34_NavMesh01() => Unload(Level34NavMesh01);
    public void LoadLevel34_NavMesh02() => Load(Level34NavMesh02);
    public void UnloadLevel34_NavMesh02() => Unload(Level34NavMesh02);

    private void Load(string scene)
    {
        // A second copy of a loaded walk mesh would only stack the same area twice.
        if (Game.Scenes.Find(scene) is not null) return;
        Game.Scenes.Load(scene, SceneManager.LoadMode.Additive);
    }

    private void Unload(string scene)
    {
        if (Game.Scenes.Find(scene) is null) return;
        Game.Scenes.Unload(scene);
    }
}
