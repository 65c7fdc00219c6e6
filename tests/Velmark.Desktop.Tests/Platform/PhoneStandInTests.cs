using Velmark.Adventure.Screens;
using Velmark.Desktop.Platform;
using Velmark.Engine.Input;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.Native;

namespace Velmark.Desktop.Tests.Platform;

[Collection(StandInCollection.Name)]
public sealed class PhoneStandInTests
{
    [Fact]
    public void The_service_puts_the_stand_ins_and_a_kept_bridge_in_place_and_takes_them_away_again()
    {
        // Held without using, because the test disposes the world halfway and then checks what
        // Detach put back.
        var world = new StandInWorld();
        var device = world.Game.Device;

        Assert.IsType<PluginStandIn>(device.NativeRuntime);
        Assert.IsType<SocialStandIn>(device.Social);
        // The service wraps the opener that was already on the device, and after Detach that same
        // instance must be there again, without the wrapper.
        Assert.Same(world.Opener, Assert.IsType<StoreLinkOpener>(device.AddressOpener).Inner);
        var bridge = Assert.Single(world.Game.PersistentScene.Roots, o => o.Name == PhonePluginService.BridgeObjectName);
        Assert.Same(bridge, NativeFunctionsManager.Active!.Owner);

        world.Dispose();

        Assert.IsType<NullNativeRuntime>(device.NativeRuntime);
        Assert.IsType<NullSocialService>(device.Social);
        Assert.Same(world.Opener, device.AddressOpener);
    }

    [Fact]
    public void The_android_bridge_talks_to_the_stand_in_and_an_alert_answers_by_click_with_the_buttons_index()
    {
        using var world = new StandInWorld();
        var answers = new List<string>();

        Assert.IsType<NativeFunctionsAndroid>(NativeFunctionsManager.Active);
        NativeFunctionsManager.ShowAlert("Enjoying it?", "Would you rate the game?", answers.Add, ["Rate now", "Never", "Later"]);
        world.Step();

        var alert = world.Screen.CurrentAlert!;
        Assert.Equal(("Enjoying it?", "Would you rate the game?"), (alert.title, alert.message));
        Assert.Equal(["Rate now", "Never", "Later"], world.Screen.Buttons.Select(b => b.Owner.GetComponentInChildren<Engine.Interface.InterfaceText>()!.text));
        world.Screen.Buttons[1].Click();
        world.Step();

        // The answer is the zero-based position as text, not the label: Buttons[1] is "Never", so
        // the callback gets "1".
        Assert.Equal(["1"], answers);
        Assert.Null(world.Screen.CurrentAlert);
        Assert.Empty(LogLines.Errors(world.Game));
    }

    /// <summary>Keys pressed and the answer: Tab and the arrows choose a button, Shift+Tab goes back round the end, Return or Space presses.</summary>
    [Theory]
    [InlineData(new[] { Key.Tab, Key.Return }, "0")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Space }, "1")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Return }, "0")]
    [InlineData(new[] { Key.Left, Key.Return }, "2")]
    [InlineData(new[] { Key.Return, Key.Space }, null)]
    public void An_alert_answers_by_the_keyboard(Key[] keys, string? answer)
    {
        // No button is chosen at first. With three buttons, four presses of Right go 0, 1, 2 and
        // round to 0, while one press of Left goes straight to 2. Return and Space with nothing
        // chosen leave the alert up, which is the null case.
        using var world = new StandInWorld();
        var answers = new List<string>();
        NativeFunctionsManager.ShowAlert("T", "M", answers.Add, ["A", "B", "C"]);

        // Each Tap takes two frames, one with the key down and one with it up, so a repeated key
        // counts as a new press.
        foreach (var key in keys) world.Tap(key);

        Assert.Equal(answer is null ? [] : [answer], answers);
        Assert.Equal(answer is null, world.Screen.CurrentAlert is not null);
    }

    [Fact]
    public void While_an_alert_shows_it_stands_in_front_of_the_menus_and_Escape_reaches_none_behind_it()
    {
        using var world = new StandInWorld();
        var shell = world.Game.Service<GameShell>();
        shell.Start();
        var answers = new List<string>();
        NativeFunctionsManager.ShowAlert("T", "M", answers.Add, ["A", "B"]);
        world.Step();
        // The phone screen has to be the only panel here; a second entry would mean that a menu
        // shares the input with the alert.
        Assert.Equal([world.Screen], shell.Menus.Panels);

        world.Tap(Key.Escape);
        Assert.NotNull(world.Screen.CurrentAlert);
        Assert.Empty(shell.OpenMenus); // no pause menu behind it
        Assert.Empty(answers);

        // Tab has to come first, since Return answers nothing until a button is chosen.
        world.Tap(Key.Tab);
        world.Tap(Key.Return);
        Assert.Equal(["0"], answers);
        Assert.Empty(shell.Menus.Panels);
    }

    [Fact]
    public void The_key_that_brought_the_alert_up_does_not_answer_it_and_shift_tab_goes_back()
    {
        using var world = new StandInWorld();
        // Both keys go down before the frame in which the alert is asked for. If the alert took
        // them as its own, Tab would choose a button and Return would press it, so the test
        // expects it still open with Focus at -1, which means no choice.
        world.Game.Input.FeedKey(Key.Tab, true);
        world.Game.Input.FeedKey(Key.Return, true);
        var asker = world.Game.CreateObject("Asker").AddComponent<AlertOnFrame>();
        world.Step();
        world.Game.Input.FeedKey(Key.Tab, false);
        world.Game.Input.FeedKey(Key.Return, false);
        world.Step();
        Assert.NotNull(world.Screen.CurrentAlert);
        Assert.Equal(-1, world.Screen.Focus);

        // From -1, Shift+Tab lands on button 1, and Return then answers "1".
        world.Tap(Key.Tab, shift: true);
        Assert.Equal(1, world.Screen.Focus);
        world.Tap(Key.Return);

        Assert.Equal(["1"], asker.Answers);
    }

    [Fact]
    public void Alerts_come_one_after_another_and_the_plain_one_has_an_ok_that_answers_nobody()
    {
        using var world = new StandInWorld();
        var answers = new List<string>();

        // Without a callback the alert gets a single OK; with a callback but no labels it gets at
        // least two buttons, as the click on Buttons[1] below relies on.
        NativeFunctionsManager.ShowAlert("First", "Plain");
        NativeFunctionsManager.ShowAlert("Second", "Asks", answers.Add);
        world.Step();
        Assert.Equal("First", world.Screen.CurrentAlert!.title);
        Assert.Equal(["OK"], world.Screen.CurrentAlert.buttons);

        world.Screen.Buttons[0].Click();
        // The click alone brings up the waiting alert, with no frame stepped in between.
        Assert.Equal("Second", world.Screen.CurrentAlert!.title);
        world.Screen.Buttons[1].Click();

        Assert.Equal(["1"], answers);
        Assert.Empty(LogLines.Errors(world.Game));
    }

    [Fact]
    public void A_toast_shows_for_its_time_in_real_time_and_the_next_follows()
    {
        using var world = new StandInWorld();
        // A time scale of 0 stops game time, so the toasts can only run out if they count real
        // time.
        world.Game.Clock.TimeScale = 0;

        NativeFunctionsManager.ShowToast("Game saved");
        NativeFunctionsManager.ShowToast("Second");
        world.Step();
        Assert.Equal("Game saved", world.Screen.CurrentToast);

        // In steps of 0.1 s, ToastSeconds * 10 frames fill one toast's time. Two frames fewer stop
        // about 0.2 s short, so the first toast must still show; the next two frames carry it past
        // its end.
        world.Step((int)(PhoneScreen.ToastSeconds * 10) - 2, 0.1f);
        Assert.Equal("Game saved", world.Screen.CurrentToast);
        world.Step(2, 0.1f);
        Assert.Equal("Second", world.Screen.CurrentToast);
        // One frame more than the second toast's full time, after which the text is empty and not
        // null.
        world.Step((int)(PhoneScreen.ToastSeconds * 10) + 1, 0.1f);
        Assert.Equal("", world.Screen.CurrentToast);
    }

    /// <summary>Store requests and the web page the desktop opens; a malformed identifier opens nothing.</summary>
    [Theory]
    [InlineData("app", "com.velmark.lighthouse", "https://play.google.com/store/apps/details?id=com.velmark.lighthouse")]
    [InlineData("app", "com.velmark;rm -rf", null)]
    [InlineData("app", "lighthouse", null)]
    [InlineData("publisher", "Velmark Studio", "https://play.google.com/store/apps/developer?id=Velmark%20Studio")]
    [InlineData("publisher", "a&b=c", "https://play.google.com/store/apps/developer?id=a%26b%3Dc")]
    [InlineData("publisher", "  ", null)]
    public void Store_pages_open_through_the_opener_as_web_pages(string page, string identifier, string? opened)
    {
        using var world = new StandInWorld();

        if (page == "app") NativeFunctionsManager.OpenShopShowApp(identifier);
        else NativeFunctionsManager.OpenShopShowPub(identifier);

        // A refused identifier must leave both traces: nothing recorded by the opener and exactly
        // one warning. An accepted publisher name is escaped, so the & and = in "a&b=c" become %26
        // and %3D and cannot add a parameter to the query.
        Assert.Equal(opened is null ? [] : [opened], world.Opener.Opened);
        Assert.Equal(opened is null ? 1 : 0, LogLines.Warnings(world.Game).Count(w => w.Contains("no store page opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void On_ios_the_store_link_of_the_game_opens_as_its_web_page()
    {
        using var world = new StandInWorld(DeviceInfo.PlatformKind.Ios);
        // The test puts its own StoreLinkOpener round the recorder, so the store link is turned
        // into a web address before it is recorded.
        world.Game.Device.AddressOpener = new StoreLinkOpener(world.Opener);

        Assert.IsType<NativeFunctionsiOS>(NativeFunctionsManager.Active);
        NativeFunctionsManager.OpenShopShowApp("1493850172");
        NativeFunctionsManager.ShowToast("not on iOS");
        world.Step();

        Assert.Equal(["https://apps.apple.com/app/id1493850172"], world.Opener.Opened);
        // The iOS bridge leaves the toast request without effect, so the screen's text stays
        // empty.
        Assert.Equal("", world.Screen.CurrentToast);
    }

    /// <summary>
    /// Only links with a known web page are rewritten. An ordinary https address and a market
    /// search come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("itms-apps://apps.apple.com/app/id1493850172", "https://apps.apple.com/app/id1493850172")]
    [InlineData("market://details?id=com.velmark.lighthouse", "https://play.google.com/store/apps/details?id=com.velmark.lighthouse")]
    [InlineData("https://velmark.example/", "https://velmark.example/")]
    [InlineData("market://search?q=pub:Velmark", "market://search?q=pub:Velmark")]
    public void Store_links_become_the_stores_web_pages_on_the_desktop(string address, string opened)
        => Assert.Equal(opened, StoreLinkOpener.ForDesktop(address));

    [Theory]
    [InlineData("some.other.Plugin", "ShowToast", "there is no class 'some.other.Plugin'")]
    [InlineData(NativeFunctionsAndroid.PluginClass, "Vibrate", "the class has no method 'Vibrate'")]
    public void Calls_the_plugin_does_not_know_are_reported(string className, string method, string warning)
    {
        using var world = new StandInWorld();
        var runtime = world.Game.Device.NativeRuntime;

        // The activity is read from the runtime and valid, so the warning can only be about the
        // unknown class or method and not about a missing activity.
        runtime.CallClassMethod(className, method, [runtime.ReadClassField(INativeRuntime.PlayerClass, INativeRuntime.ActivityField), "x"]);

        Assert.Single(LogLines.With(world.Game, Log.Level.Warning, warning));
    }

    [Fact]
    public void A_call_without_the_activity_or_with_the_wrong_arguments_does_nothing_but_say_so()
    {
        using var world = new StandInWorld();
        var runtime = world.Game.Device.NativeRuntime;
        var activity = runtime.ReadClassField(INativeRuntime.PlayerClass, INativeRuntime.ActivityField);

        // Three calls, each wrong in one way: a null activity, a number where the text belongs,
        // and an alert that ends before its button labels. Each must leave one warning and show
        // nothing.
        runtime.CallClassMethod(NativeFunctionsAndroid.PluginClass, "ShowToast", [null, "Hello"]);
        runtime.CallClassMethod(NativeFunctionsAndroid.PluginClass, "ShowToast", [activity, 42]);
        runtime.CallClassMethod(NativeFunctionsAndroid.PluginClass, "ShowAlertSpecial", [activity, "T", "M", "NativeBridge", "InternAlertResponse"]);
        world.Step();

        Assert.Null(runtime.ReadClassField("some.Other", INativeRuntime.ActivityField));
        Assert.Equal("", world.Screen.CurrentToast);
        Assert.Null(world.Screen.CurrentAlert);
        Assert.Equal(3, LogLines.Warnings(world.Game).Count(w => w.StartsWith("Plug-in stand-in:", StringComparison.Ordinal)));
    }

    [Fact]
    public void More_than_three_buttons_are_cut_to_three()
    {
        using var world = new StandInWorld();

        NativeFunctionsManager.ShowAlert("T", "M", _ => { }, ["1", "2", "3", "4"]);

        Assert.Equal(["1", "2", "3"], world.Screen.CurrentAlert!.buttons);
        // The surplus label is named in the warning, so a dropped choice can be found in the log;
        // the first three keep their order and so their answer indexes.
        Assert.Single(LogLines.With(world.Game, Log.Level.Warning, "at most 3 buttons; '4' are left out"));
    }
}
