using Velmark.Adventure.Actions;
using Velmark.Adventure.Identity;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Copies a scene object in place, without a parent, under exactly its name, and lets the framework know the copy.</summary>
public sealed class ActionDublicate_Velmark : StoryAction
{
    public SceneObject? gameObject;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    /// <summary>The object the parameter step found (the stored one as fallback).</summary>
    public SceneObject? _gameObject;

    public ActionDublicate_Velmark()
    {
        title = "Dublicate Object";
        description = "Duplicates scene objects.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => _gameObject = AssignObject(parameters, parameterID, constantID, gameObject);

    public override float Run()
    {
        var source = _gameObject ?? gameObject;
        if (Game is null || source is not { IsDestroyed: false }) return 0f;
        var copy = Game.Copy(source);
        copy.Name = source.Name;
        Game.Service<ConstantIds>().Regather();
        return 0f;
    }
}
