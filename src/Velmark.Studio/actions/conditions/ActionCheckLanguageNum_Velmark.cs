/*
 * Branches a story by language instead of answering true or false: End asks ChooseOutput for the
 * current index and follows the output at that number. The order of the outputs therefore carries
 * the meaning, and moving one changes which language it serves.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>Follows the output whose number is the current language index (0 base, 1 German, 2 English, ...).</summary>
public sealed class ActionCheckLanguageNum_Velmark : StoryMultiCheck
{
    /// <summary>Base, German, English, French, Russian, Italian, Polish.</summary>
    public const int LanguageCount = 7;

    public ActionCheckLanguageNum_Velmark()
    {
        title = "Check language number";
        description = "Checks the number of active language.";
        category = ActionCategory.Custom;
    }

    /// <summary>
    /// Gives one Continue output for each index from 0 to 6.
    /// </summary>
    protected override List<ActionOutput> DefaultOutputs() => Enumerable.Range(0, LanguageCount).Select(_ => ActionOutput.Continue()).ToList();

    /// <summary>
    /// With no game the index falls back to 0, the base language.
    /// </summary>
    public override int ChooseOutput() => Game?.Service<LanguageChoice>().Index ?? 0;

    public override ActionOutput End(IReadOnlyList<StoryAction> actions)
    {
        if (outputs is null || outputs.Count < 1)
        {
            LogWarning("Could not compute Random check because no values were possible!");
            return ActionOutput.Stop();
        }
        return FollowOutput(ChooseOutput());
    }
}
