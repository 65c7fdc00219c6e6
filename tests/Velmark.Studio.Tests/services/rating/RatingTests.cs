/*
 * Checks how the rating action turns its flags, the stored decision and the player's answer into
 * plug-in calls and variable changes. RatingWorld joins a BridgeWorld, a global integer variable
 * and a prepared action. A test sets the flags, calls Run and, where an alert was shown, plays the
 * pressed button with Answer. The variable is 0 while the player is undecided, 1 after the first
 * answer and 2 after the second; with useQuery on, a value other than 0 stops the question.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.Native;
using Velmark.Studio.Services.Rating;
using Velmark.Studio.Tests.Core;
using Velmark.Studio.Tests.Services.Native;

namespace Velmark.Studio.Tests.Services.Rating;

[Collection(StudioWorldCollection.Name)]
public sealed class RatingTests
{
    /// <summary>
    /// Links the variable to the action. Tests use 99 where they need an ID that no variable has.
    /// </summary>
    private const int DecisionId = 12;

    /// <summary>A world with the bridge in place, the decision variable at <paramref name="decision"/> and a rating action on it.</summary>
    private sealed class RatingWorld
    {
        /// <summary>
        /// The order matters: the bridge comes first because Variables is read from its game, and
        /// the change counter is attached after the variable is added, so it counts only what
        /// happens later.
        /// </summary>
        public RatingWorld(int decision = 0, DeviceInfo.PlatformKind platform = DeviceInfo.PlatformKind.Android, bool withVariable = true)
        {
            Bridge = new BridgeWorld(platform);
            Bridge.AddBridge();
            if (withVariable) Variable = Variables.Globals.Add(new StoryVariable(DecisionId, "RatingDecision", VariableKind.Integer) { intValue = decision });
            Variables.Changed += () => Changes++;
            Action.Prepare(Bridge.Game);
        }

        public BridgeWorld Bridge { get; }
        public StoryVariables Variables => Bridge.Game.Service<StoryVariables>();
        public StoryVariable? Variable { get; }
        public int Changes { get; private set; }
        /// <summary>
        /// Property initialisers run before the constructor's body, so the action exists by the
        /// time Prepare is called on it. The flags keep their defaults until a test sets them.
        /// </summary>
        public ActionRating_Halvard Action { get; } = new()
        {
            variableID = DecisionId, titelText = "Enjoying the game?", messageText = "Would you rate it?",
            firstAnswerText = "Rate now", secoundAnswerText = "Never", thirdAnswerText = "Later",
        };

        /// <summary>
        /// A copy taken at each read, so it must be read again after further calls.
        /// </summary>
        public List<string> Methods => Bridge.Runtime.Calls.Select(c => c.method).ToList();
        public IReadOnlyList<string> Info => Bridge.Info;

        /// <summary>
        /// The id is the pressed button's index as text, "0" being the first answer. It travels the
        /// same way as the plug-in's own message.
        /// </summary>
        public void Answer(string id) => Bridge.Game.SendMessage(BridgeWorld.BridgeName, "InternAlertResponse", id);
    }

    /// <summary>
    /// With the query off the stored decision is not consulted, so even 1 and 2, which would block
    /// the question, let the page open on both runs.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Without_the_query_the_store_page_opens_every_time_and_the_decision_stays(int decision)
    {
        var world = new RatingWorld(decision);

        Assert.Equal(0f, world.Action.Run());
        world.Action.Run();

        Assert.Equal(["OpenShopApp", "OpenShopApp"], world.Methods);
        // Argument 0 is the activity, so the app identifier is at index 1.
        Assert.Equal(world.Bridge.Game.Device.AppIdentifier, world.Bridge.Runtime.Calls[0].arguments[1]);
        Assert.Equal(decision, world.Variable!.intValue);
        Assert.Equal(2, world.Info.Count(l => l == "Try rating"));
    }

    [Fact]
    public void On_ios_the_store_page_is_the_games_own_by_its_app_store_id()
    {
        var world = new RatingWorld(platform: DeviceInfo.PlatformKind.Ios);

        world.Action.Run();

        // The expected number is taken from fresh StoreSettings, so changing the default there
        // does not break this test.
        Assert.Equal(["itms-apps://apps.apple.com/app/id" + new StoreSettings().appStoreId], world.Bridge.Opener.Opened);
    }

    /// <summary>
    /// No answer stores 7; it shows that anything but 0 counts as decided, not just 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void With_the_query_a_decided_player_is_not_asked(int decision)
    {
        var world = new RatingWorld(decision);
        world.Action.useQuery = true;

        world.Action.Run();

        Assert.Empty(world.Bridge.Runtime.Calls);
        Assert.Contains("Rating blocked", world.Info);
        Assert.Equal(decision, world.Variable!.intValue);
    }

    [Fact]
    public void An_undecided_player_gets_the_alert_with_the_three_answers_in_order()
    {
        var world = new RatingWorld();
        world.Action.useQuery = true;

        world.Action.Run();

        var call = Assert.Single(world.Bridge.Runtime.Calls);
        Assert.Equal("ShowAlertSpecial", call.method);
        Assert.Equal(["Enjoying the game?", "Would you rate it?"], call.arguments[1..3]);
        // The order is part of the contract, because the answer comes back as an index into this
        // array: swapping two texts would store the wrong decision.
        Assert.Equal(["Rate now", "Never", "Later"], (string[])call.arguments[5]!);
        Assert.Contains("Enjoying the game?", world.Info);
    }

    /// <summary>The pressed button, the decision stored and whether the store page was asked for.</summary>
    [Theory]
    [InlineData("0", 1, true)]
    [InlineData("1", 2, false)]
    [InlineData("2", 0, false)]
    [InlineData("3", 0, false)]
    [InlineData("", 0, false)]
    public void The_answer_decides_what_is_stored_and_whether_the_store_opens(string button, int stored, bool storeOpened)
    {
        var world = new RatingWorld();
        world.Action.useQuery = true;
        int? decisionWhenStoreAsked = null;
        // Seen runs inside the plug-in call, so it captures the decision as it stood when the
        // store was asked for. For button "0" that must already be 1, which proves storing comes
        // before opening; null means the store was not asked for.
        world.Bridge.Runtime.Seen = c => { if (c.method == "OpenShopApp") decisionWhenStoreAsked = world.Variable!.intValue; };

        world.Action.Run();
        world.Answer(button);

        Assert.Equal(stored, world.Variable!.intValue);
        Assert.Equal(storeOpened ? 1 : null, decisionWhenStoreAsked);
        Assert.Contains("AlertResponse: " + button, world.Info);
        // Buttons "0" and "1" store a value and raise one change. "2", the unknown "3" and the
        // empty answer write nothing, so no change is raised.
        Assert.Equal(stored != 0 ? 1 : 0, world.Changes);
    }

    [Fact]
    public void Later_leaves_the_player_undecided_so_the_next_run_asks_again()
    {
        var world = new RatingWorld();
        world.Action.useQuery = true;

        world.Action.Run();
        // The third answer leaves the variable at 0, so the second run passes the same check as
        // the first.
        world.Answer("2");
        world.Action.Run();

        Assert.Equal(["ShowAlertSpecial", "ShowAlertSpecial"], world.Methods);
    }

    /// <summary>
    /// The row with 0 and the query on would normally bring up the alert; that it does not shows
    /// the delete flag is handled first.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    public void Delete_block_resets_the_decision_whatever_the_query_and_shows_nothing(int decision, bool useQuery)
    {
        var world = new RatingWorld(decision);
        world.Action.deleteRatingBlock = true;
        world.Action.useQuery = useQuery;

        world.Action.Run();

        Assert.Equal(0, world.Variable!.intValue);
        Assert.Empty(world.Bridge.Runtime.Calls);
        Assert.Contains("Delete Rating Block", world.Info);
    }

    [Fact]
    public void A_parameter_supplies_the_variable_and_a_missing_variable_asks_nobody()
    {
        var world = new RatingWorld(decision: 2, withVariable: true);
        world.Action.useQuery = true;
        world.Action.variableID = 99;
        world.Action.parameterID = 0;
        // Parameter 0 matches parameterID, so its value 12 replaces the 99 in variableID. The
        // variable holds 2, and the blocked rating proves that it was the one read.
        world.Action.AssignValues([new ActionParameter { id = 0, kind = ParameterKind.GlobalVariable, intValue = DecisionId }]);

        world.Action.Run();
        Assert.Equal(DecisionId, world.Action.variableID);
        Assert.Contains("Rating blocked", world.Info);

        // Set directly, with no AssignValues afterwards, so the run really looks for 99, finds
        // nothing, warns once and shows no alert.
        world.Action.variableID = 99;
        world.Action.Run();
        Assert.Empty(world.Bridge.Runtime.Calls);
        Assert.Single(LogLines.With(world.Bridge.Game, Log.Level.Warning, "no global variable 99"));
    }

    [Fact]
    public void On_the_desktop_nothing_is_shown_or_stored_and_the_run_completes()
    {
        var world = new RatingWorld(platform: DeviceInfo.PlatformKind.Desktop);
        // An undecided player with the query on gets as far as ShowAlert, which logs that no
        // implementation is active and drops the request.
        world.Action.useQuery = true;

        Assert.Equal(0f, world.Action.Run());

        Assert.Null(NativeFunctionsManager.Active);
        Assert.Equal(0, world.Variable!.intValue);
        Assert.Contains("ActiveNative False", world.Info);
    }

    [Fact]
    public void The_plain_rating_action_carries_the_settings_and_does_nothing()
    {
        var world = new RatingWorld();
        // These settings would make the other rating action show its alert, so the empty call list
        // shows that this one ignores them.
        var plain = new ActionRating_Velmark { useQuery = true, variableID = DecisionId };
        plain.Prepare(world.Bridge.Game);

        Assert.Equal(0f, plain.Run());

        Assert.Empty(world.Bridge.Runtime.Calls);
        Assert.Equal(("App-Rating", ActionCategory.Custom), (plain.title, plain.category));
        Assert.Equal(("App-Rating - Halvard", "Starts an App-Rating on IOS and Android with the Halvard' NativeManager."), (world.Action.title, world.Action.description));
    }
}
