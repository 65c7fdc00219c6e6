/*
 * Runs the smaller input, player, language, address and video actions in a story world, and checks
 * their effect on the service each one talks to. The usual pattern is to set up the service or
 * objects, run the action in a list with a mark behind it, step some frames if needed, and then
 * read both the service and the marks. The marks show that a refused or impossible request still
 * lets the list go on. The last tests keep the titles, categories, descriptions and default field
 * values of a wider group of actions fixed.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Options;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;
using Velmark.Studio.Actions.Input;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Input;

public sealed class FlowActionTests
{
    private readonly StoryWorld world = new();

    /// <summary>
    /// Stands in for the host's opener: it notes the addresses it is given and reports success, so
    /// no browser is started and the test can see exactly what got through.
    /// </summary>
    private sealed class Opener : IAddressOpener
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address) { Opened.Add(address); return true; }
    }

    [Theory]
    [InlineData(SimulatedInputKind.Button, "SkipCutscene", 1f)]
    [InlineData(SimulatedInputKind.Axis, "Horizontal", -0.5f)]
    public void Simulated_input_counts_in_the_next_frame_and_the_action_takes_two_calls(SimulatedInputKind kind, string name, float value)
    {
        var input = world.Game.Service<StoryInput>();
        // The first call leaves the list waiting, and the first step brings the second call and
        // the mark. The input is read only after another step, because it counts for the frame
        // that follows. A button is read with ButtonDown, while an axis must give back its value
        // unchanged, here -0.5.
        world.List(new ActionSimulateInput_Velmark { inputTyp = kind, inputName = name, inputValue = value }, world.Mark("done")).Interact();
        Assert.Empty(world.Marks);
        world.Game.Step(0.02f);
        Assert.Equal(["done"], world.Marks);
        world.Game.Step(0.02f);
        if (kind == SimulatedInputKind.Button) Assert.True(input.ButtonDown(name));
        else Assert.Equal(value, input.Axis(name));
    }

    [Fact]
    public void Stopping_the_walk_to_a_hotspot_halts_the_player_and_the_hotspot_s_list_never_runs()
    {
        var juna = world.Object("Juna").AddComponent<Player>();
        juna.walkByClick = false;
        // The door and its marker are 8 units from the player, so Approach starts a real walk that
        // is still going on when the stop action runs.
        var door = world.Object("Door", new Vector3(8, 0, 0)).AddComponent<Hotspot>();
        door.walkToMarker = world.Object("DoorMarker", new Vector3(8, 0, 0)).AddComponent<Marker>();
        door.useInteraction = world.List(world.Mark("door opened"));
        world.Game.Step(0.02f);
        var hotspots = world.Game.Service<HotspotInteraction>();
        hotspots.Approach(juna, door, Hotspot.Verb.Use);
        Assert.True(juna.IsMoving);

        world.List(new ActionStopMoveToHotspot_Velmark(), world.Mark("stopped")).Interact();
        world.Game.Step(0.02f);
        Assert.Equal(["stopped"], world.Marks);
        Assert.False(juna.IsMoving);
        // The player standing still is not enough: the pending hotspot must be forgotten too. The
        // 6 s that follow give a leftover approach time to run the door's list, and "door opened"
        // must still be missing from the marks.
        Assert.Null(hotspots.WalkingTo);
        world.Advance(6f);
        Assert.Equal(["stopped"], world.Marks);
    }

    [Fact]
    public void Set_language_switches_the_language_and_an_index_outside_the_list_is_refused()
    {
        var choice = world.Game.Service<LanguageChoice>();
        // Index 1 is accepted and also stored in the player's settings. Index 12 lies outside the
        // list of languages: a warning is logged, both the choice and the stored setting stay at
        // 1, and the list goes on.
        world.List(new SetLanguage { newLangState = 1 }).Interact();
        Assert.Equal(1, choice.Index);
        world.List(new SetLanguage { newLangState = 12 }, world.Mark("went on")).Interact();
        Assert.Equal(1, choice.Index);
        Assert.Equal(["went on"], world.Marks);
        Assert.Contains(world.Game.Log.Lines(Log.Level.Warning), l => l.Contains("no language 12"));
        Assert.Equal(1, world.Game.Service<PlayerSettings>().Language);
    }

    /// <summary>
    /// Only the first row may reach the opener. The others are turned down for their scheme, for a
    /// backtick or for a space, and the opener must not be called at all for them.
    /// </summary>
    [Theory]
    [InlineData("https://velmark.example/tide-clock", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://velmark.example/`reboot`", false)]
    [InlineData("https://velmark.example/two words", false)]
    public void Open_URL_goes_through_the_host_s_opener_which_only_gets_allowed_addresses(string url, bool opens)
    {
        var opener = new Opener();
        world.Game.Device.AddressOpener = opener;
        world.List(new ActionOpenURL_Velmark { url = url }, world.Mark("went on")).Interact();
        Assert.Equal(opens ? [url] : [], opener.Opened);
        Assert.Equal(["went on"], world.Marks);
        // Ties the two outcomes together: an opened address leaves no refusal in the log, and a
        // refused one must leave a warning.
        Assert.Equal(opens, !world.Game.Log.Lines(Log.Level.Warning).Any(l => l.StartsWith("OpenUrl refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Skip_video_runs_the_active_AfterVideo_list_from_its_first_action()
    {
        // The action finds its target by the object name "AfterVideo". Here the object is active
        // and has a list, so both marks run in order.
        var after = world.Object("AfterVideo").AddComponent<ActionList>();
        after.actions.AddRange([world.Mark("first"), world.Mark("second")]);
        world.List(new ActionSkipVideo_Generic_Velmark()).Interact();
        Assert.Equal(["first", "second"], world.Marks);

        // An inactive object counts as absent. The marks add up over the whole test, so only the
        // new mark of the calling list may appear.
        after.Owner.SetActive(false);
        world.List(new ActionSkipVideo_Generic_Velmark(), world.Mark("nothing else")).Interact();
        Assert.Equal(["first", "second", "nothing else"], world.Marks);

        world.Object("AfterVideo"); // an object of the name with no list
        world.List(new ActionSkipVideo_Generic_Velmark(), world.Mark("still nothing")).Interact();
        Assert.Equal(["first", "second", "nothing else", "still nothing"], world.Marks);
    }

    /// <summary>
    /// Rows of action, title, category and description. A "*" as description means that the text
    /// only has to be non-empty; anything else, including "", is compared exactly. A new action can
    /// be covered by adding a row.
    /// </summary>
    public static TheoryData<StoryAction, string, ActionCategory, string> Titles() => new()
    {
        { new ActionWaitForDistance_Halvard(), "Wait for distance", ActionCategory.Custom, "" },
        { new ActionSimulateInput_Velmark(), "Simulate Input", ActionCategory.Input, "*" },
        { new ActionStopMoveToHotspot_Velmark(), "Stop Hotspot Movement", ActionCategory.Player, "Stops the movement to a Hotspot." },
        { new ActionClearInventory_Velmark(), "Clear", ActionCategory.Inventory, "" },
        { new ActionChangeSettings_Velmark(), "Change Custom Engine Settings", ActionCategory.Custom, "Change some custom Engine settings." },
        { new ActionInventoryShiftLeft1(), "Inventory Shift Left One", ActionCategory.Menu, "Shift the Inventory left by one." },
        { new ActionInventoryShiftRight1(), "Inventory Shift Right One", ActionCategory.Menu, "Shift the Inventory right by one." },
        { new ActionInventoryShiftRight(), "Inventory Shift Right", ActionCategory.Menu, "Shift the Inventory to the maximum." },
        { new SetLanguage(), "Set Language", ActionCategory.Custom, "Sets a language index" },
        { new ActionOpenURL_Velmark(), "Open URL", ActionCategory.Custom, "*" },
        { new ActionSkipVideo_Generic_Velmark(), "Skip Video Generic", ActionCategory.Custom, "*" },
        { new Velmark.Studio.Actions.SaveGame.ActionSaveGameLabel_Halvard(), "Set SaveGameLabel", ActionCategory.Variable, "" },
        { new Velmark.Studio.Actions.SaveGame.ActionSaveAndRestorePlayerPosition_Halvard(), "Player Position Storage", ActionCategory.Custom, "" },
        { new Velmark.Studio.Actions.Video.ActionVideoSubtitles_Halvard(), "Video Subtitles", ActionCategory.Custom, "Set or Add text of the UI-Text element." },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void Each_action_has_its_title_category_and_description(StoryAction action, string title, ActionCategory category, string description)
    {
        Assert.Equal((title, category), (action.title, action.category));
        if (description == "*") Assert.NotEmpty(action.description);
        else Assert.Equal(description, action.description);
    }

    [Fact]
    public void Parameter_fields_start_at_minus_one_the_label_s_variable_at_0_and_the_simulated_value_at_one()
    {
        // An inputValue of 1 lets a simulated button work without setting a value. For the
        // parameter fields, -1 means that no parameter is linked, since 0 is a valid parameter ID.
        Assert.Equal(1f, new ActionSimulateInput_Velmark().inputValue);
        Assert.Equal(-1, new ActionClearInventory_Velmark().parameterID);
        var shift = new ActionInventoryShiftLeft1();
        Assert.Equal((-1, -1), (shift.menuToChangeParameterID, shift.elementToChangeParameterID));
        var label = new Velmark.Studio.Actions.SaveGame.ActionSaveGameLabel_Halvard();
        // The defaults are not uniform: lineID starts at -1 on the label action but at 0 on the
        // subtitle action, and variableID starts at 0.
        Assert.Equal((0, -1, -1, -1, -1), (label.variableID, label.parameterID, label.setParameterID, label.slotNumberParameterID, label.lineID));
        var subtitle = new Velmark.Studio.Actions.Video.ActionVideoSubtitles_Halvard();
        Assert.Equal((-1, -1, -1, -1, 0), (subtitle.textParameterID, subtitle.maxLengthParameterID, subtitle.newTextParameterID, subtitle.varParameterID, subtitle.lineID));
    }
}
