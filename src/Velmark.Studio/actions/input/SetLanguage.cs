using Velmark.Adventure.Actions;
using Velmark.Adventure.Options;
using Velmark.Adventure.Speech;

namespace Velmark.Studio.Actions.Input;

/// <summary>Switches the game's language to an index of the language list (0 base, 1 German, 2 English...).</summary>
public sealed class SetLanguage : StoryAction
{
    public int newLangState;

    public SetLanguage()
    {
        title = "Set Language";
        description = "Sets a language index";
        category = ActionCategory.Custom;
    }

    public override float Run()
    {
        if (Game is null) return 0f;
        // Through the player's settings, like the options menu: an index outside the list is refused there.
        if (Game.FindService<PlayerSettings>() is { } settings) settings.SetLanguage(newLangState);
        else if (Game.FindService<LanguageChoice>() is { } choice && newLangState >= 0) choice.Index = newLangState;
        return 0f;
    }
}
