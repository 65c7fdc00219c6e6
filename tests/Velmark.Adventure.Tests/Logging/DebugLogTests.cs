/*
 * Tests the framework's own log, which sits in front of the engine's log. Information lines are
 * kept in a bounded list and raised as an event in either setting, while ShowsInformation decides
 * whether they are also passed on to the engine. Warnings from an action are passed on regardless
 * of that setting.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Logging;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Logging;

public sealed class DebugLogTests
{
    /// <summary>
    /// Writes one information line and one warning through the helpers of StoryAction, so the test
    /// also covers the way from an action to the log.
    /// </summary>
    private sealed class ChattyAction : StoryAction
    {
        public override float Run()
        {
            LogInfo("Speaker: Aldo");
            LogWarning("No speech line for Aldo");
            return 0f;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Information_is_kept_and_raised_and_reaches_the_engines_log_only_when_shown(bool shown)
    {
        var game = TestWorld.Framework();
        var debug = game.Service<AdventureLog>();
        debug.ShowsInformation = shown;
        var raised = new List<(string, object?)>();
        debug.InformationWritten += (text, about) => raised.Add((text, about));
        var action = new ChattyAction();
        var list = game.CreateObject("Story").AddComponent<ActionList>();
        list.actions.Add(action);

        list.Interact();

        Assert.Equal(["Speaker: Aldo"], debug.InformationLines);
        // The event hands over the action that wrote the line, so a listener can trace a message
        // to its source.
        Assert.Equal([("Speaker: Aldo", (object?)action)], raised);
        // The kept line has no prefix; "[Adventure]" is put in front only on the way to the
        // engine's log.
        Assert.Equal(shown ? ["[Adventure] Speaker: Aldo"] : [], game.Log.Lines(Log.Level.Info));
        // Warnings are written either way, with the framework's prefix.
        Assert.Equal(["[Adventure] No speech line for Aldo"], game.Log.Lines(Log.Level.Warning));
    }

    [Fact]
    public void A_chatty_story_keeps_only_the_newest_information_lines()
    {
        var debug = TestWorld.Framework().Service<AdventureLog>();

        // The loop includes the upper bound and so writes one line more than the capacity,
        // numbered from 0, which forces old lines out.
        for (int i = 0; i <= AdventureLog.InformationCapacity; i++) debug.Info($"line {i}");

        // Checked as an upper limit, because the log may drop several old lines at once; what
        // matters is that the newest one is still last.
        Assert.True(debug.InformationLines.Count <= AdventureLog.InformationCapacity);
        Assert.Equal($"line {AdventureLog.InformationCapacity}", debug.InformationLines[^1]);
    }
}
