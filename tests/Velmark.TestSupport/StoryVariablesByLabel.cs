using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.TestSupport;

/// <summary>The story's variables looked up by their label, so tests do not depend on ID numbers.</summary>
public static class StoryVariablesByLabel
{
    /// <summary>The global variable with this label; an error naming the label when there is none.</summary>
    public static StoryVariable Global(Game game, string label) =>
        game.Service<StoryVariables>().Globals.GetByLabel(label)
        ?? throw new KeyNotFoundException($"There is no global variable labelled '{label}'.");

    /// <summary>The local variable of the current scene with this label; an error naming it when there is none.</summary>
    public static StoryVariable Local(Game game, string label) =>
        game.Service<StoryVariables>().CurrentLocals.GetByLabel(label)
        ?? throw new KeyNotFoundException($"Scene '{game.ActiveScene.Name}' has no local variable labelled '{label}'.");
}
