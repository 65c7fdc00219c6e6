using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Tests.Actions;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Speech;

public sealed class LanguageFollowerTests
{
    /// <summary>A sign whose list notes each run; the follower on it, its object on or off while the language changes.</summary>
    private static (Game, List<string>, Velmark.Engine.Objects.SceneObject) Sign()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        var sign = game.CreateObject("Sign");
        var list = sign.AddComponent<ActionList>();
        list.kind = ActionListKind.Background;
        list.actions.Add(new NoteAction("run", journal));
        sign.AddComponent<LanguageFollower>();
        game.Step(0.02f);
        return (game, journal, sign);
    }

    [Fact]
    public void The_list_runs_again_on_each_change_of_language_and_not_when_it_stays()
    {
        var (game, journal, _) = Sign();
        Assert.Empty(journal); // starting runs nothing: the location's own start did that
        var choice = game.Service<LanguageChoice>();
        choice.Index = LanguageChoice.German;
        game.Step(0.02f);
        choice.Index = LanguageChoice.German;
        game.Step(0.02f);
        choice.Index = LanguageChoice.English;
        game.Step(0.02f);
        Assert.Equal(["run", "run"], journal);
    }

    [Theory]
    [InlineData(LanguageChoice.German, 1)]   // changed while off: it catches up when on again
    [InlineData(LanguageChoice.English, 0)]  // changed and back while off: nothing to do
    public void A_change_while_the_object_is_off_runs_the_list_when_it_is_on_again(int finalLanguage, int runs)
    {
        var (game, journal, sign) = Sign();
        sign.SetActive(false);
        var choice = game.Service<LanguageChoice>();
        choice.Index = LanguageChoice.German;
        choice.Index = finalLanguage;
        game.Step(0.02f);
        Assert.Empty(journal);
        sign.SetActive(true);
        game.Step(0.02f);
        Assert.Equal(runs, journal.Count);
    }

    [Fact]
    public void Without_a_list_it_warns_with_its_object()
    {
        var game = TestWorld.Framework();
        game.CreateObject("Bare").AddComponent<LanguageFollower>();
        game.Step(0.02f);
        game.Service<LanguageChoice>().Index = LanguageChoice.German;
        Assert.Contains(game.Log.Entries, e => e.text.Contains("LanguageFollower on 'Bare'"));
    }
}
