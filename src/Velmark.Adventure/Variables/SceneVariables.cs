using Velmark.Engine.Objects;

namespace Velmark.Adventure.Variables;

/// <summary>
/// Defines a scene's local variables in its data. The values live in <see cref="StoryVariables"/>
/// under the scene's name, so a scene visited again (or loaded from a save) keeps them.
/// </summary>
public sealed class SceneVariables : Component
{
    /// <summary>The definitions with their starting values.</summary>
    public List<StoryVariable> variables = new();

    /// <summary>The live set of this scene.</summary>
    public VariableSet Set => Game.Service<StoryVariables>().AdoptScene(Owner.Scene.Name, variables);

    protected override void OnCreate() => _ = Set;
}
