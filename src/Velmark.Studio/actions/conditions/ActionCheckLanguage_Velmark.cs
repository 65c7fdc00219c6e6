/*
 * Compares one fixed index with the index held by the game's LanguageChoice service, read afresh
 * at each check.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when the current language has the given index.</summary>
public sealed class ActionCheckLanguage_Velmark : StoryCheck
{
    public const string Description = "Checks if chosen index is the active language number";

    public int languageIndex;

    public ActionCheckLanguage_Velmark()
    {
        title = "Check Language";
        description = Description;
        category = ActionCategory.Custom;
    }

    public override bool CheckCondition()
    {
        // With no game the answer is false even for index 0; no base language is assumed here.
        if (Game is null) return false;
        int current = Game.Service<LanguageChoice>().Index;
        // Both numbers are logged before comparing, so a failed match can be traced.
        LogInfo("Language : " + current);
        LogInfo("Language Searched : " + languageIndex);
        return languageIndex == current;
    }
}
