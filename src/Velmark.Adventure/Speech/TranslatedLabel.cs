using Velmark.Adventure.Actions;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Speech;

/// <summary>
/// Shows a speech line's text in the current language on the interface text of its object, and
/// again whenever the language changes. The line's source text (its key) comes from the speech
/// settings; without one the text the scene wrote is the source.
/// </summary>
public sealed class TranslatedLabel : Component
{
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public int lineID = -1;

    private string? source;
    private Action<int>? onChange;

    protected override void OnStart()
    {
        var label = GetComponent<InterfaceText>();
        if (label is null)
        {
            Game.Log.Warning($"TranslatedLabel on '{Owner.Path}': the object has no InterfaceText.");
            return;
        }
        var translations = Game.Service<Translations>();
        source = translations.Table.lines.Find(l => l.id == lineID)?.text ?? label.text;
        onChange = _ => Apply(label);
        Game.Service<LanguageChoice>().Changed += onChange;
        Apply(label);
    }

    private void Apply(InterfaceText label)
    {
        if (source is null) return;
        label.text = Game.Service<Translations>().Translate(source, lineID);
    }

    protected override void OnDestroy()
    {
        if (onChange is not null) Game.Service<LanguageChoice>().Changed -= onChange;
    }
}
