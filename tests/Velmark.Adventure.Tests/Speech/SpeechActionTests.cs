/*
 * Checks the action that speaks a line from an action list: how long it holds the list, where it
 * takes its speaker and text from, and what a skip does to the line. The first test runs it inside
 * a list and steps the game. The other two drive the action by hand, so they call Prepare with the
 * game before AssignValues or Run.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Tests.Actions;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Speech;

public sealed class SpeechActionTests
{
    [Fact]
    public void A_waiting_speech_action_holds_the_list_until_its_translated_line_is_over()
    {
        var game = TestWorld.Framework();
        game.Service<Translations>().Add(5, "Guten Tag", "Guten Tag", "Good day");
        var hero = game.CreateObject("Hero").AddComponent<Player>();
        var journal = new List<string>();
        var say = new SpeechAction { isPlayer = true, messageText = "Guten Tag", lineID = 5 };
        var list = Lists.Make(game, say, new NoteAction("after", journal));
        list.Interact();

        var line = Assert.Single(game.Service<SpeechService>().Lines);
        Assert.Equal(("Good day", (Character?)hero), (line.Text, line.Speaker));
        // 14 steps make 1.4 s, just short of the end; the 2 further steps pass 1.5 s and let the
        // list go on.
        game.Run(14, 0.1f); // the line shows for 1.5 s
        Assert.Empty(journal);
        game.Run(2, 0.1f);
        Assert.Equal(new[] { "after" }, journal);
    }

    [Fact]
    public void The_speaker_comes_from_a_parameter_else_the_constant_ID_else_the_configured_one_and_the_text_from_a_text_parameter()
    {
        var game = TestWorld.Framework();
        var configured = game.CreateObject("Configured").AddComponent<Character>();
        var byId = game.CreateObject("ById");
        byId.AddComponent<ConstantIdTag>().constantID = 77;
        var idChar = byId.AddComponent<Character>();
        var byParam = game.CreateObject("ByParam").AddComponent<Character>();
        // All the sources of a speaker are set at once, so each AssignValues call shows which one
        // wins.
        var say = new SpeechAction { speaker = configured, constantID = 77, parameterID = 0, messageParameterID = 1, messageText = "stored", waitUntilFinished = false };
        say.Prepare(game);

        // An empty list matches neither parameter ID, so the constant ID 77 decides, ahead of the
        // configured speaker.
        say.AssignValues(new List<ActionParameter>());
        Assert.Same(idChar, say.runtimeSpeaker);
        var p = new ActionParameter(0, ParameterKind.SceneObject);
        p.SetValue(byParam.Owner);
        var text = new ActionParameter(1, ParameterKind.Text) { textValue = "from the list" };
        say.AssignValues(new List<ActionParameter> { p, text });
        Assert.Same(byParam, say.runtimeSpeaker);
        Assert.Equal("from the list", say.messageText);
        // A constant ID of 0 counts as none, which leaves the configured speaker.
        say.constantID = 0;
        say.AssignValues(new List<ActionParameter>());
        Assert.Same(configured, say.runtimeSpeaker);
    }

    [Fact]
    public void Skipping_ends_the_line()
    {
        var game = TestWorld.Framework();
        var say = new SpeechAction { messageText = "Lange Rede" };
        say.Prepare(game);
        Assert.Equal(StoryAction.DefaultPause, say.Run());
        say.Skip();
        Assert.False(say.isRunning);
        Assert.False(say.speech!.IsAlive);
    }
}
