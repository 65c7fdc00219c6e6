/*
 * Checks the path from the static NativeFunctionsManager through the scene's bridge object to the
 * phone's runtime, social service and address opener. Nearly all tests build a BridgeWorld for one
 * platform and add the bridge first, because the frame stepped there puts the platform's
 * implementation in place for later requests. Requests go out through the manager and end in the
 * recorders' lists. Answers come back as messages sent to the bridge object by name, so the tests
 * play the plug-in's part with Game.SendMessage. The last test uses a bare TestWorld to see the
 * device's own do-nothing services.
 */
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.Native;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Services.Native;

/// <summary>
/// Classes in one xUnit collection do not run side by side, which matters here because the manager
/// keeps its active implementation in static state.
/// </summary>
[Collection(StudioWorldCollection.Name)]
public sealed class NativeBridgeTests
{
    /// <summary>
    /// Drops the answer. Passing it still changes the request: with a receiver the alert goes out
    /// as ShowAlertSpecial with buttons, without one as the plain ShowAlert.
    /// </summary>
    private static void Ignore(string _) { }

    /// <summary>Each manager request, the plug-in method it becomes on Android and the arguments after the activity.</summary>
    public static TheoryData<string, Action, string, object[]> Requests => new()
    {
        { "toast", () => NativeFunctionsManager.ShowToast("Saved"), "ShowToast", ["Saved"] },
        { "app page", () => NativeFunctionsManager.OpenShopShowApp("com.velmark.lighthouse"), "OpenShopApp", ["com.velmark.lighthouse"] },
        { "publisher page", () => NativeFunctionsManager.OpenShopShowPub("Velmark"), "OpenShopDev", ["Velmark"] },
        { "plain alert", () => NativeFunctionsManager.ShowAlert("T", "M"), "ShowAlert", ["T", "M"] },
        { "no-yes alert", () => NativeFunctionsManager.ShowAlert("T", "M", Ignore), "ShowAlertSpecial",
            ["T", "M", BridgeWorld.BridgeName, "InternAlertResponse", new[] { "No", "Yes" }] },
        { "three buttons", () => NativeFunctionsManager.ShowAlert("T", "M", Ignore, ["Rate", "Never", "Later"]), "ShowAlertSpecial",
            ["T", "M", BridgeWorld.BridgeName, "InternAlertResponse", new[] { "Rate", "Never", "Later" }] },
        { "connection check", () => NativeFunctionsManager.CheckInternetConnectivity(Ignore), "CheckInternetConnection",
            [BridgeWorld.BridgeName, "InternPluginResponse"] },
        { "share picture", () => NativeFunctionsManager.SocialShare("Look", "/data/shot.png"), "SharePictureSimple", ["Look", "TITEL", "/data/shot.png"] },
        { "share, empty path", () => NativeFunctionsManager.SocialShare("Look", ""), "ShareText", ["Look", "TITEL"] },
        { "share, blank path", () => NativeFunctionsManager.SocialShare("Look", "  \t "), "ShareText", ["Look", "TITEL"] },
    };

    /// <summary>
    /// Each row carries its request as a delegate because it must be sent after this test's bridge
    /// is in place, not while the rows are being built.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Android_requests_call_the_plugin_class_with_the_running_activity_first(string request, Action send, string method, object[] after)
    {
        var world = new BridgeWorld();
        world.AddBridge();

        send();

        // A count with a message is used so that a failure names the row and how many calls it
        // made; zero calls would mean the request was dropped.
        Assert.True(world.Runtime.Calls.Count == 1, $"{request}: {world.Runtime.Calls.Count} calls");
        var call = world.Runtime.Calls[0];
        Assert.Equal(("brenlow.androidnative.Level01", method), (call.className, call.method));
        // Compared by reference: the first argument must be the very object the runtime gave when
        // the activity field was read.
        Assert.Same(world.Runtime.Activity, call.arguments[0]);
        // Skips the activity and compares the rest by content, nested button arrays included. The
        // toast row records [activity, "Saved"], which leaves ["Saved"].
        Assert.Equal(after, call.arguments[1..]);
        Assert.Contains((INativeRuntime.PlayerClass, INativeRuntime.ActivityField), world.Runtime.FieldReads);
    }

    [Fact]
    public void Start_up_puts_the_android_implementation_in_place_and_the_manager_logs_its_choice()
    {
        var world = new BridgeWorld();
        var bridge = world.AddBridge();

        // Single and the exact type check together require that the Android component has replaced
        // the generic one; a NativeFunctions left beside it would make two matches and fail.
        Assert.IsType<NativeFunctionsAndroid>(Assert.Single(bridge.Components.OfType<NativeFunctions>()));
        Assert.Same(NativeFunctionsManager.android, NativeFunctionsManager.Active);
        // The filter lets other start-up lines come and go, but still fixes the order of these
        // three and that each is logged once.
        Assert.Equal(["Init Manager", "RunTime Android", "NativeFunctionsFound"], world.Info.Where(l => l is "Init Manager" or "RunTime Android" or "NativeFunctionsFound"));
    }

    [Fact]
    public void Manager_logs_the_toast_and_the_alert_with_whether_an_implementation_is_active()
    {
        var world = new BridgeWorld();
        world.AddBridge();

        NativeFunctionsManager.ShowToast("Game saved");
        NativeFunctionsManager.ShowAlert("Title", "Rate us?", Ignore, ["A", "B", "C"]);

        Assert.Contains("Toast: Game saved", world.Info);
        // Starts at the alert's own line and takes three, so the other two must follow it directly
        // among the info lines, with nothing logged in between.
        Assert.Equal(["Alert: Rate us?", "ActiveNative True", "ShowAlert"], world.Info.SkipWhile(l => l != "Alert: Rate us?").Take(3));
    }

    [Fact]
    public void Without_an_implementation_requests_are_dropped_after_the_managers_own_lines()
    {
        // On the desktop the bridge gets no platform implementation, so the plain NativeFunctions
        // component stays and Active is null.
        var world = new BridgeWorld(DeviceInfo.PlatformKind.Desktop);
        var bridge = world.AddBridge();
        string? answer = null;

        NativeFunctionsManager.ShowToast("Hello");
        NativeFunctionsManager.ShowAlert("T", "M", id => answer = id);
        NativeFunctionsManager.SocialShare("x", "");
        NativeFunctionsManager.OpenShopShowApp("123");

        Assert.IsType<NativeFunctions>(Assert.Single(bridge.Components.OfType<NativeFunctions>()));
        Assert.Null(NativeFunctionsManager.Active);
        Assert.Empty(world.Runtime.Calls);
        Assert.Contains("Toast: Hello", world.Info);
        Assert.Contains("ActiveNative False", world.Info);
        Assert.DoesNotContain("NativeFunctionsFound", world.Info);
        // Even if an answer arrives, the dropped alert has left no receiver behind, so the message
        // reaches nobody and logs no error.
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternAlertResponse", "1");
        Assert.Null(answer);
        Assert.Empty(LogLines.Errors(world.Game));
    }

    [Fact]
    public void Yes_of_the_no_yes_alert_answers_1_through_the_plugins_message()
    {
        var world = new BridgeWorld();
        world.AddBridge();
        var answers = new List<string>();

        NativeFunctionsManager.ShowAlert("Title", "Sure?", answers.Add);
        // The button array is argument 5, after activity, title, message, object name and method
        // name. It holds "No" then "Yes", so the index sent back for "Yes" is 1.
        var buttons = (string[])world.Runtime.Calls.Single().arguments[5]!;
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternAlertResponse", Array.IndexOf(buttons, "Yes").ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternAlertResponse", "0");

        // The receiver stays registered after it answered.
        Assert.Equal(["1", "0"], answers);
    }

    [Fact]
    public void The_plain_alert_clears_a_receiver_an_earlier_alert_left()
    {
        var world = new BridgeWorld();
        world.AddBridge();
        var answers = new List<string>();

        NativeFunctionsManager.ShowAlert("First", "Asks", answers.Add);
        // An alert without a receiver must also forget the earlier one; otherwise the "1" below
        // would be taken as an answer to the first question.
        NativeFunctionsManager.ShowAlert("Second", "Tells");
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternAlertResponse", "1");

        Assert.Empty(answers);
        Assert.False(NativeFunctionsManager.Active!.HasAlertReceiver);
        Assert.Empty(LogLines.Errors(world.Game));
    }

    [Fact]
    public void A_later_request_replaces_the_receiver_so_a_late_answer_reaches_the_later_asker()
    {
        var world = new BridgeWorld();
        world.AddBridge();
        var first = new List<string>();
        var second = new List<string>();

        // The first list asks before the second for both kinds of request, so both answers must
        // land in the second list and the first must stay empty.
        NativeFunctionsManager.ShowAlert("A", "A", first.Add);
        NativeFunctionsManager.ShowAlert("B", "B", second.Add);
        NativeFunctionsManager.CheckInternetConnectivity(first.Add);
        NativeFunctionsManager.CheckInternetConnectivity(second.Add);
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternAlertResponse", "2");
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternPluginResponse", "online");

        Assert.Empty(first);
        Assert.Equal(["2", "online"], second);
        Assert.Contains("CheckInternetConnectivity And", world.Info);
    }

    /// <summary>
    /// Only the two reports depend on being signed in; the views are asked for in both cases, so
    /// the service itself can deal with a signed-out player.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Achievements_and_scores_reach_the_social_service_only_while_signed_in(bool signedIn)
    {
        var world = new BridgeWorld();
        world.AddBridge();
        world.Social.IsSignedIn = signedIn;

        NativeFunctionsManager.SetAchievement("tower", 100);
        NativeFunctionsManager.SetLeaderboard("moves", 42);
        NativeFunctionsManager.ShowAchievements();
        NativeFunctionsManager.ShowLeaderboard();

        // Signed in, four requests are expected in the order they were made; signed out, only the
        // two views remain.
        string[] reports = signedIn ? ["achievement tower 100", "score moves 42"] : [];
        Assert.Equal([.. reports, "achievements view", "scores view"], world.Social.Requests);
    }

    [Fact]
    public void Signing_in_tells_the_implementation_whatever_the_answer_and_reuses_one_callback()
    {
        var world = new BridgeWorld();
        world.AddBridge();

        NativeFunctionsManager.ConnectToGameCenter();
        NativeFunctionsManager.ConnectToGameCenter();
        // The recorder holds the callbacks back, so the test chooses the answers: a refusal for
        // the first sign-in and a success for the second.
        world.Social.SignInWaiting[0](false);
        world.Social.SignInWaiting[1](true);

        Assert.Equal(["sign in", "sign in"], world.Social.Requests);
        // Compares references, so a delegate created anew for each sign-in would fail even if it
        // pointed at the same method.
        Assert.Same(world.Social.SignInWaiting[0], world.Social.SignInWaiting[1]);
        Assert.Empty(world.Runtime.Calls);
        Assert.Empty(LogLines.Errors(world.Game));
    }

    [Fact]
    public void A_second_android_implementation_does_not_replace_a_live_first_but_takes_over_from_a_destroyed_one()
    {
        var world = new BridgeWorld();
        // The first bridge is already active when the second is added, and on Android a live
        // implementation keeps its place.
        var first = world.AddBridge("FirstBridge").GetComponent<NativeFunctionsAndroid>();
        var secondObject = world.AddBridge("SecondBridge");

        Assert.Same(first, NativeFunctionsManager.Active);

        world.Game.Destroy(first!.Owner);
        world.Game.Step(1f / 60);
        // Nothing takes over by itself: Active stays null after the first bridge is gone, until
        // CheckPlatform looks again and picks the second.
        Assert.Null(NativeFunctionsManager.Active);
        NativeFunctionsManager.CheckPlatform();
        Assert.Same(secondObject.GetComponent<NativeFunctionsAndroid>(), NativeFunctionsManager.Active);
    }

    [Fact]
    public void On_ios_the_last_registered_implementation_wins()
    {
        var world = new BridgeWorld(DeviceInfo.PlatformKind.Ios);
        world.AddBridge("FirstBridge");
        // Unlike on Android, a later registration replaces a live one here, so the second bridge
        // is active although the first still exists.
        var second = world.AddBridge("SecondBridge").GetComponent<NativeFunctionsiOS>();

        Assert.Same(second, NativeFunctionsManager.Active);
        Assert.Contains("RunTime iOS", world.Info);
    }

    [Fact]
    public void On_ios_the_app_page_opens_through_the_store_link_and_alerts_toasts_and_shares_do_nothing()
    {
        var world = new BridgeWorld(DeviceInfo.PlatformKind.Ios);
        world.AddBridge();
        string? answer = null;

        NativeFunctionsManager.OpenShopShowApp("1493850172");
        // An identifier that is not a number is refused with a warning instead of being put into
        // the link, so only the first request reaches the opener.
        NativeFunctionsManager.OpenShopShowApp("12/../34");
        NativeFunctionsManager.ShowAlert("T", "M", id => answer = id);
        NativeFunctionsManager.ShowToast("Saved");
        NativeFunctionsManager.SocialShare("Look", "");
        // Shares its variable with the alert's receiver above, so one null check shows that
        // neither request was answered.
        NativeFunctionsManager.CheckInternetConnectivity(id => answer = id);

        Assert.Equal(["itms-apps://apps.apple.com/app/id1493850172"], world.Opener.Opened);
        Assert.Single(LogLines.With(world.Game, Log.Level.Warning, "'12/../34' is not a number"));
        Assert.Empty(world.Runtime.Calls);
        Assert.Null(answer);
    }

    [Fact]
    public void A_failing_plugin_call_is_logged_and_the_game_goes_on()
    {
        var world = new BridgeWorld();
        world.AddBridge();
        // Set only after the bridge is in place, so start-up runs undisturbed. The runtime throws
        // before recording, which is why the test reads the log and not the call list.
        world.Runtime.Failure = new InvalidOperationException("no such class");

        NativeFunctionsManager.ShowToast("Saved");
        // Stepping another frame shows that the exception did not escape into the game loop.
        world.Game.Step(1f / 60);

        // The line joins class, method, exception type and message, which is enough to find the
        // failing plug-in call from the log alone.
        Assert.Single(LogLines.With(world.Game, Log.Level.Error, "Native call brenlow.androidnative.Level01.ShowToast failed: InvalidOperationException: no such class"));
    }

    [Fact]
    public void The_null_runtime_and_social_service_do_nothing_and_say_so()
    {
        // Made without BridgeWorld, which would put recorders in place of the device's own runtime
        // and social service.
        var game = TestWorld.Create();
        var answers = new List<bool>();

        // The null counts as an argument too, hence "(2 arguments)" in the expected line.
        game.Device.NativeRuntime.CallClassMethod("some.Class", "Run", [null, "x"]);
        game.Device.Social.SignIn(answers.Add);
        game.Device.Social.ReportAchievementProgress("tower", 100, answers.Add);

        Assert.Null(game.Device.NativeRuntime.ReadClassField(INativeRuntime.PlayerClass, INativeRuntime.ActivityField));
        Assert.False(game.Device.Social.IsSignedIn);
        // Both requests must call back with false even though no service exists, so that a caller
        // waiting for an answer is not left hanging.
        Assert.Equal([false, false], answers);
        Assert.Contains("Native call some.Class.Run (2 arguments) dropped: no phone runtime.", game.Log.Lines(Log.Level.Info));
        Assert.Contains("Achievement 'tower' not reported: no social service.", game.Log.Lines(Log.Level.Info));
    }
}
