namespace Velmark.Adventure.Actions;

/// <summary>
/// A story list that runs by itself when its scene has started: a location's entry (an intro, the
/// state of doors and props set from the variables). It starts again each time the scene loads.
/// </summary>
public sealed class SceneStartList : ActionList
{
    protected override void OnStart() => Interact();
}
