using QuickDialog;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Speech;
using Velmark.Engine.Input;
using Velmark.Adventure.Logging;
using Velmark.Engine.Logging;
using Velmark.Studio.Actions;
using Velmark.Studio.Tests.Core;
using Detail = Velmark.Studio.Actions.ActionQuickDialog_Velmark.QD_Detail;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

[Collection(StudioWorldCollection.Name)]
public sealed class QuickDialogActionTests
{
    /// <summary>An action with its lines stored: line i has speech-line ID 10 + i and is said by Juna.</summary>
    private static ActionQuickDialog_Velmark Stored(int lines, Detail detail = Detail.All, int start = 0, int end = 0) => new()
    {
        dialogName = "Five",
        lineIDs = Enumerable.Range(10, lines).ToArray(),
        speakerNames = Enumerable.Repeat("Juna", lines).ToArray(),
        detail = detail,
        startPoint = start,
        endPoint = end,
    };

    public static TheoryData<int, Detail, int, int, int[]> Ranges => new()
    {
        { 3, Detail.All, 2, 0, [0, 1, 2] },
        { 3, Detail.One, 1, 0, [1] },
        { 5, Detail.Part, 1, 2, [1, 2] },
        { 5, Detail.Part, 3, 1, [3, 4] },   // the end test is an equality: past it the dialog runs to its last line
        { 5, Detail.Part, 2, 1, [] },       // starting just past the end speaks nothing
        { 5, Detail.Rest, 3, 0, [3, 4] },
        { 5, Detail.Rest, 5, 0, [] },
        { 5, (Detail)7, 3, 0, [3, 4] },     // an unknown rule behaves like Rest
        { 5, Detail.One, -1, 0, [] },       // a negative start is no line
        { 5, Detail.Rest, 9, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_range_rule_chooses_the_lines_spoken(int lines, Detail detail, int start, int end, int[] spoken)
    {
        using var stage = new DialogStage();
        var action = Stored(lines, detail, start, end);
        stage.List(action).Interact();
        stage.PlayOut();

        Assert.Equal(spoken.Select(i => "Five#" + i), stage.Texts);
        Assert.Equal(spoken.Select(i => 10 + i), stage.Started.Select(l => l.LineId));
        Assert.Equal(new[] { "after" }, stage.Journal);
        Assert.Equal(detail == Detail.All ? 0 : start, action.startPoint);
        Assert.Equal(0, action.currentLineID);
        Assert.False(action.isRunning);
    }

    [Fact]
    public void A_range_that_speaks_nothing_ends_the_action_on_its_first_call()
    {
        using var stage = new DialogStage();
        var action = Stored(5, Detail.Part, 2, 1);
        action.Prepare(stage.Game);
        Assert.Equal(0f, action.Run());
        Assert.False(action.isRunning);
        Assert.Empty(stage.Started);
    }

    [Fact]
    public void Each_line_waits_until_it_is_over_and_the_list_goes_on_after_the_last()
    {
        using var stage = new DialogStage();
        var action = Stored(2);
        stage.List(action).Interact();
        Assert.Single(stage.Started);
        var first = stage.Started[0];
        Assert.Equal(stage.Juna, first.Speaker);
        Assert.False(first.IsBackground);

        stage.Game.Run(14, 0.1f); // a short line shows for 1.5 seconds
        Assert.Single(stage.Started);
        Assert.True(first.Continue);
        stage.Game.Run(2, 0.1f);
        Assert.Equal(2, stage.Started.Count);
        Assert.Empty(stage.Journal);
        stage.Game.Run(16, 0.1f);
        Assert.Equal(new[] { "after" }, stage.Journal);
        Assert.False(stage.Started[1].Continue); // the end clears it
        Assert.Empty(stage.Game.Service<SpeechService>().Lines);
    }

    [Fact]
    public void A_click_ends_the_line_shown_and_the_next_follows_at_once()
    {
        using var stage = new DialogStage();
        stage.List(Stored(3)).Interact();
        stage.Game.Run(3, 0.1f);
        stage.Game.Input.FeedPointer(new System.Numerics.Vector2(50, 50), true);
        stage.Game.Step(0.1f);
        stage.Game.Input.FeedPointer(new System.Numerics.Vector2(50, 50), false);
        stage.Game.Run(2, 0.1f);
        Assert.Equal(new[] { "Five#0", "Five#1" }, stage.Texts);
        Assert.False(stage.Started[0].IsAlive);
        Assert.True(stage.Started[1].IsAlive);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Stored_line_arrays_are_spoken_without_looking_the_dialog_up(int index)
    {
        using var stage = new DialogStage();
        var action = Stored(2);
        action.qDlgIndex = index;
        stage.List(action).Interact();
        stage.PlayOut();
        Assert.Equal(new[] { "Five#0", "Five#1" }, stage.Texts);
        Assert.Equal(new[] { 10, 11 }, action.lineIDs);
        Assert.DoesNotContain("0", stage.Game.Service<AdventureLog>().InformationLines); // a lookup writes the index
        Assert.Empty(stage.Game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void Lines_fetched_from_the_table_stay_with_the_action_for_its_next_run()
    {
        var action = new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0 };
        using (var stage = new DialogStage())
        {
            stage.List(action).Interact();
            stage.PlayOut();
            Assert.Equal(new[] { "Chat#0", "Chat#1", "Chat#2" }, stage.Texts);
            Assert.Equal(new[] { 1, 2, 3 }, action.lineIDs);
            Assert.Equal(new[] { "Aldo", "Juna", "Aldo" }, action.speakerNames);
            Assert.Equal(new[] { 1, -1 }, action.gestureAnimations);
        }
        using var next = new DialogStage(table: null); // a world whose table is empty
        next.List(action).Interact();
        next.PlayOut();
        Assert.Equal(new[] { "Chat#0", "Chat#1", "Chat#2" }, next.Texts);
        Assert.Empty(next.Game.Log.Lines(Log.Level.Error));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_dialog_missing_from_the_table_is_reported_by_name_and_the_list_goes_on(int index)
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { dialogName = "Workshop_Lost", qDlgIndex = index };
        stage.List(action).Interact();
        Assert.Equal(new[] { "after" }, stage.Journal);
        Assert.Empty(stage.Started);
        Assert.True(stage.Game.Log.Contains(
            "Quick Dialog Workshop_Lost is not present in the QuickDialogData or was not connected to the LineIDs.", Log.Level.Error));
    }

    public static TheoryData<string, bool, string?, string> Speakers => new()
    {
        // name, player in the table, who speaks (object name; null narration), the log line
        { "Pim", true, "Pim@1013", "Speaker: Pim" },           // first object inactive, second active
        { "Aldo", true, "Aldo", "Speaker: Aldo" },
        { "Stranger", true, "Juna", "Speaker: Juna" },         // no row: the player's row stands in
        { "Gone", true, "Juna", "Speaker: Juna" },             // a row whose only object is inactive
        { "Aldo", false, "Aldo", "Speaker: Aldo" },
        { " Lamp ", false, null, "Try to find  Lamp " },       // an object without a character: narration
        { "PimCopy", false, "PimCopy", "Try to find PimCopy" }, // an object with a character but no row
        { "Nobody", false, "Juna", "Try to find Nobody" },     // nothing at all: the player
    };

    [Theory]
    [MemberData(nameof(Speakers))]
    public void Speakers_are_found_by_row_then_the_players_row_then_the_scene_then_the_player(string name, bool playerInTable, string? speaker, string logged)
    {
        var table = playerInTable ? DialogStage.Table : DialogStage.Table.Replace("\"Juna\", \"constantID\": 1001", "\"Juna (away)\", \"constantID\": 1001", StringComparison.Ordinal);
        using var stage = new DialogStage(table);
        var copy = stage.MakeCharacter<Character>("PimCopy", 0);
        var action = new ActionQuickDialog_Velmark { dialogName = "Who", lineIDs = [7], speakerNames = [name] };
        stage.List(action).Interact();

        var line = Assert.Single(stage.Started);
        var expected = speaker switch
        {
            null => null,
            "Pim@1013" => stage.PimYard,
            "Juna" => stage.Juna,
            "Aldo" => stage.Aldo,
            _ => copy,
        };
        Assert.Same(expected, line.Speaker);
        Assert.Same(expected, action.runtimeSpeaker);
        Assert.Contains(logged, stage.Game.Service<AdventureLog>().InformationLines);
        Assert.Empty(stage.Game.Log.Lines(Log.Level.Info));
    }

    [Fact]
    public void The_players_row_is_taken_without_the_active_test()
    {
        var table = DialogStage.Table.Replace("\"Juna\", \"constantID\": 1001", "\"Juna\", \"constantID\": 1003", StringComparison.Ordinal);
        using var stage = new DialogStage(table);
        var action = new ActionQuickDialog_Velmark { dialogName = "Who", lineIDs = [7], speakerNames = ["Stranger"] };
        action.Prepare(stage.Game);
        Assert.Same(stage.PimHome, action.GetSpeakerObjectViaDataFromName("Stranger"));
        Assert.False(stage.PimHome.Owner.ActiveSelf);
        Assert.Null(action.GetSpeakerObjectViaInfo(null));
    }

    [Theory]
    [InlineData("Aldo", new[] { 0, 1 }, 1, true)]
    [InlineData("Aldo", new[] { 0, 1 }, 2, false)]  // past the line's gestures
    [InlineData("Aldo", null, 0, false)]
    [InlineData("Juna", new[] { 0, 1 }, 0, false)]  // no pool on the speaker
    public void A_gesture_needs_a_slot_for_the_line_and_a_pool_on_the_speaker(string speakerName, int[]? gestures, int line, bool possible)
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { gestureAnimations = gestures };
        action.Prepare(stage.Game);
        action.runtimeSpeaker = speakerName == "Aldo" ? stage.Aldo : stage.Juna;
        Assert.Equal(possible, action.GestureAnimationIsPossible(line));
    }

    [Fact]
    public void The_configured_speaker_stands_in_for_an_ID_that_no_object_carries()
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { dialogName = "Who", lineIDs = [7], speakerNames = ["Ghost"], speaker = stage.Aldo };
        stage.List(action).Interact();
        Assert.Same(stage.Aldo, Assert.Single(stage.Started).Speaker);
    }

    [Theory]
    [InlineData(LanguageChoice.Base, "Chat#0", "Chat#1")]
    [InlineData(LanguageChoice.German, "Komm her.", "Chat#1")]
    [InlineData(LanguageChoice.English, "Come here.", "Chat#1")]
    [InlineData(LanguageChoice.French, "Come here.", "Chat#1")] // no French text: the English one, never the key
    public void Lines_show_their_translation_and_the_base_language_shows_the_key(int language, string first, string second)
    {
        using var stage = new DialogStage(language: language);
        stage.Game.Service<Translations>().Add(1, "Chat#0", "Komm her.", "Come here.");
        stage.List(new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0 }).Interact();
        stage.PlayOut();
        Assert.Equal(new[] { first, second, "Chat#2" }, stage.Texts);
    }

    [Fact]
    public void One_integer_parameter_sets_the_start_the_end_and_the_rule()
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0, messageParameterID = 3 };
        stage.List(action, new ActionParameter(3, ParameterKind.Integer) { intValue = 2 }).Interact();
        stage.PlayOut();
        Assert.Equal((Detail.One, 2, 2), (action.detail, action.startPoint, action.endPoint));
        Assert.Equal(new[] { "Chat#2" }, stage.Texts);
    }

    [Fact]
    public void A_text_parameter_names_the_dialog_and_leaves_the_range_alone()
    {
        using var stage = new DialogStage();
        var action = Stored(2, Detail.Rest, 1);
        action.messageParameterID = 0;
        stage.List(action, new ActionParameter(0, ParameterKind.Text) { textValue = "Renamed" }).Interact();
        stage.PlayOut();
        Assert.Equal((Detail.Rest, 1), (action.detail, action.startPoint));
        Assert.Equal(new[] { "Renamed#1" }, stage.Texts);
    }

    [Fact]
    public void Escape_during_the_second_line_starts_the_third_once_and_leaves_the_action()
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0 };
        stage.List(action).Interact();
        stage.Game.Run(17, 0.1f);
        Assert.Equal(new[] { "Chat#0", "Chat#1" }, stage.Texts);

        stage.Game.Input.FeedKey(Key.Escape, true);
        stage.Game.Step(0.1f);
        stage.Game.Input.FeedKey(Key.Escape, false);

        Assert.Equal(new[] { "Chat#0", "Chat#1", "Chat#2" }, stage.Texts);
        Assert.Equal(new[] { "after:skip" }, stage.Journal);
        Assert.False(action.isRunning);
        var left = stage.Started[2];
        Assert.True(left.IsAlive);
        Assert.Same(stage.Aldo, left.Speaker);
        Assert.True(stage.Aldo.breathObject!.ActiveSelf);

        stage.Game.Run(40, 0.1f);
        Assert.Equal(3, stage.Started.Count);
        Assert.False(stage.Aldo.breathObject.ActiveSelf); // gone with the line left showing
    }

    [Fact]
    public void Skipping_a_list_before_it_reaches_the_dialog_speaks_none_of_its_stored_lines()
    {
        using var stage = new DialogStage();
        var action = Stored(3);
        var wait = new Velmark.Adventure.Actions.Standard.WaitAction { seconds = 5f };
        var list = stage.List(wait);
        list.actions.Insert(1, action);
        var run = list.Interact()!;
        stage.Game.Step(0.1f);
        stage.Game.Service<ActionListRunner>().Skip(run);
        Assert.True(run.IsDone);
        Assert.Empty(stage.Started);
        Assert.Equal(new[] { "after:skip" }, stage.Journal);
    }

    [Fact]
    public void A_skip_on_the_last_line_of_a_part_leaves_that_line_and_its_breath_goes_with_it()
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0, detail = Detail.Part, startPoint = 0, endPoint = 0 };
        var run = stage.List(action).Interact()!;
        stage.Game.Step(0.1f);
        stage.Game.Service<ActionListRunner>().Skip(run);
        Assert.Single(stage.Started);
        Assert.True(stage.Started[0].IsAlive);
        Assert.True(stage.Aldo.breathObject!.ActiveSelf);
        stage.Game.Run(30, 0.1f);
        Assert.False(stage.Aldo.breathObject.ActiveSelf);
    }

    [Fact]
    public void A_skip_on_the_last_line_ends_the_dialog_and_all_speech()
    {
        using var stage = new DialogStage();
        var action = Stored(2);
        action.Prepare(stage.Game);
        var aside = stage.Game.Service<SpeechService>().StartLine(stage.Aldo, "Hm.", background: true);
        action.Run();
        action.Run();
        action.currentLineID = 2;
        action.Skip();
        Assert.Single(stage.Started, l => l.Text.StartsWith("Five", StringComparison.Ordinal));
        Assert.False(aside.IsAlive);
        Assert.Equal(0, action.currentLineID);
        Assert.False(stage.Juna.breathObject!.ActiveSelf);
    }

    [Fact]
    public void The_breath_shows_while_a_speaker_talks_and_goes_at_the_next_speaker_and_at_the_end()
    {
        using var stage = new DialogStage();
        stage.List(new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0 }).Interact();
        var aldo = stage.Aldo.breathObject!;
        var juna = stage.Juna.breathObject!;
        Assert.True(aldo.ActiveSelf);
        Assert.False(juna.ActiveSelf);
        stage.Game.Run(17, 0.1f);
        Assert.Equal((false, true), (aldo.ActiveSelf, juna.ActiveSelf));
        stage.PlayOut();
        Assert.Equal((false, false), (aldo.ActiveSelf, juna.ActiveSelf));
    }

    [Fact]
    public void A_speaker_destroyed_during_its_line_does_not_stop_the_dialog()
    {
        using var stage = new DialogStage();
        stage.List(new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0 }).Interact();
        stage.Game.Destroy(stage.Aldo.Owner);
        stage.PlayOut();
        Assert.Equal(new[] { "after" }, stage.Journal);
        Assert.Equal(3, stage.Started.Count);
        Assert.Empty(stage.Game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void No_breath_with_the_no_animation_flag()
    {
        using var stage = new DialogStage();
        stage.List(new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0, noAnimation = true }).Interact();
        Assert.Same(stage.Aldo, stage.Started[0].Speaker);
        Assert.False(stage.Aldo.breathObject!.ActiveSelf);
    }

    [Fact]
    public void No_breath_for_a_speaker_without_an_animation_engine()
    {
        using var stage = new DialogStage(table: null);
        var plain = stage.Game.CreateObject("Plain").AddComponent<Character>();
        plain.breathObject = stage.Game.CreateObject("Plain breath", plain.Owner);
        plain.breathObject.SetActive(false);
        var action = new ActionQuickDialog_Velmark { dialogName = "Plain", lineIDs = [5], speakerNames = ["Plain"] };
        action.Prepare(stage.Game);
        action.Run();
        Assert.Same(plain, action.runtimeSpeaker);
        Assert.False(plain.breathObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, false, true)]   // the dialog animates lips
    [InlineData(1, false, true, false)]   // the dialog keeps them still
    [InlineData(1, true, true, true)]     // the action overrides it
    [InlineData(0, true, false, false)]
    public void Lip_animation_follows_the_dialog_unless_the_action_overrides_it(int dialog, bool overwrite, bool show, bool lips)
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { dialogName = "Any", qDlgIndex = dialog, overwriteQDlgLipAnimationSetting = overwrite, showLipAnimation = show };
        stage.List(action).Interact();
        Assert.Equal(lips, action.GetLipAnimationSetting());
        Assert.Equal(!lips, stage.Started[0].NoAnimation);
    }

    [Fact]
    public void A_line_with_a_gesture_plays_it_on_the_speaker_who_goes_idle_after_it()
    {
        using var stage = new DialogStage();
        stage.List(new ActionQuickDialog_Velmark { dialogName = "Chat", qDlgIndex = 0 }).Interact();
        var clips = stage.Aldo.Animation!.Player;
        Assert.Equal(Character.States.CustomAnimation, stage.Aldo.State);
        Assert.True(clips.IsPlaying("shrug"));
        Assert.Equal("shrug", stage.Aldo.ResetClipName);

        stage.Game.Run(9, 0.1f); // the 0.8 s gesture is over
        Assert.Equal(Character.States.Idle, stage.Aldo.State);
        Assert.False(clips.IsPlaying("shrug"));
    }

    [Fact]
    public void The_placeholder_is_said_by_the_player_without_a_line_ID()
    {
        using var stage = new DialogStage();
        var action = new ActionQuickDialog_Velmark { dialogName = "Später" };
        action.Prepare(stage.Game);
        action.DisplayPlaceHolder();
        var line = Assert.Single(stage.Started);
        Assert.Equal(("Platzhalter für Quick Dialog: Später", -1, false, false), (line.Text, line.LineId, line.IsBackground, line.NoAnimation));
        Assert.Same(stage.Juna, line.Speaker);
        Assert.Same(line, action.speech);
    }

    [Fact]
    public void The_action_describes_itself_for_the_story_editor()
    {
        var action = new ActionQuickDialog_Velmark();
        Assert.Equal(("Quick Dialog", ActionCategory.Custom, -1), (action.title, action.category, action.messageParameterID));
        Assert.Equal("Plays an 'Velmark Original QuickDialog' which can contain multiple lines.", action.description);
    }
}
