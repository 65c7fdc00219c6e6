/*
 * Drives the debug panel's components in a test world whose runtime, social service and link
 * opener record what reaches them, so the tests compare recorded calls. The connector tests add a
 * NativeConnector to the object from AddBridge, call its button methods and read
 * world.Runtime.Calls or world.Social.Requests; an answer from the plug-in is played back as a
 * message sent to the object named BridgeWorld.BridgeName. The other two tests do without the
 * connector: one follows addresses from a settings file to the opener, the other checks the portal
 * request and the version label.
 */
using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Studio.Services.Debug;
using Velmark.Studio.Tests.Core;
using Velmark.Studio.Tests.Services.Native;

namespace Velmark.Studio.Tests.Services.Debug;

[Collection(StudioWorldCollection.Name)]
public sealed class TestPanelTests
{
    /// <summary>The word a button sends, and the plug-in method it leads to (none for anything but the two exact words).</summary>
    [Theory]
    [InlineData("answer", "CheckInternetConnection")]
    [InlineData("alert", "ShowAlertSpecial")]
    [InlineData("ALERT", null)]
    [InlineData("Answer", null)]
    [InlineData(" alert", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Button_order_knows_two_exact_words(string? word, string? method)
    {
        var world = new BridgeWorld();
        var connector = world.AddBridge().AddComponent<NativeConnector>();

        connector.ButtonOrder(word!);

        // The whole list is compared, so for a null method the word must cause no call at all, not
        // just a different one: "ALERT" expects an empty list, "alert" exactly one
        // ShowAlertSpecial.
        Assert.Equal(method is null ? [] : [method], world.Runtime.Calls.Select(c => c.method));
    }

    [Fact]
    public void The_panel_logs_the_answers_of_the_check_and_the_alert()
    {
        var world = new BridgeWorld();
        var connector = world.AddBridge().AddComponent<NativeConnector>();

        connector.ButtonOrder("answer");
        // The receiver is found by object name and method name as strings, so renaming the
        // response method breaks this without a compile error.
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternPluginResponse", "true");
        connector.ButtonOrder("alert");
        var alert = world.Runtime.Calls[^1];
        world.Game.SendMessage(BridgeWorld.BridgeName, "InternAlertResponse", "1");

        // The range 1..3 takes the arguments at indexes 1 and 2, title and text; the button labels
        // sit at index 5 as a string array.
        Assert.Equal(["Mein Titel", "Message"], alert.arguments[1..3]);
        Assert.Equal(["No", "Yes"], (string[])alert.arguments[5]!);
        var lines = world.Info;
        Assert.Contains("CheckInternetConnectivity Conn", lines);
        Assert.Contains("Internet verbunden? true", lines);
        Assert.Contains("Button #1 gedrückt", lines);
    }

    [Fact]
    public void The_other_buttons_reach_the_bridge()
    {
        var world = new BridgeWorld();
        var connector = world.AddBridge().AddComponent<NativeConnector>();
        // Signed out, PlayServicesConnect has to ask for a sign-in. That request lands in
        // Social.Requests, which is why six button calls leave only five runtime calls.
        world.Social.IsSignedIn = false;

        connector.ShowAlert("Hello");
        connector.ShowToast("Toast!");
        connector.OpenShopShowApp("com.velmark.lighthouse");
        connector.OpenShopShowPub("Velmark");
        connector.SocialShare("Look at this");
        connector.PlayServicesConnect();

        Assert.Equal(["ShowAlert", "ShowToast", "OpenShopApp", "OpenShopDev", "ShareText"], world.Runtime.Calls.Select(c => c.method));
        Assert.Equal(["Mein Titel", "Hello"], world.Runtime.Calls[0].arguments[1..]);
        Assert.Equal(["sign in"], world.Social.Requests);
    }

    [Fact]
    public void Links_open_the_settings_addresses_through_the_opener_and_a_bad_one_is_refused()
    {
        using var folder = new ContentFolder();
        // The forum address carries a script scheme on purpose, between two addresses that must
        // pass, a web one and a store one.
        folder.Write("StoreSettings.json", """
            { "socialPageAddress": "https://social.example/velmark", "forumAddress": "javascript:alert(1)",
              "otherAppStoreAddress": "market://details?id=com.velmark.lighthouse" }
            """);
        var world = new BridgeWorld(options: new GameOptions { ContentRoot = folder.Root });
        var links = world.Game.CreateObject("Links").AddComponent<Open_URL>();

        links.OpenFacebook();
        links.OpenForum();
        links.OpenPlayStore();

        // Three clicks give two opened addresses in click order; the refused one leaves a single
        // warning and does not stop the click after it.
        Assert.Equal(["https://social.example/velmark", "market://details?id=com.velmark.lighthouse"], world.Opener.Opened);
        Assert.Single(LogLines.With(world.Game, Log.Level.Warning, "OpenUrl refused 'javascript:alert(1)'"));
    }

    [Fact]
    public void The_portal_button_asks_for_the_portal_scene_and_the_label_shows_the_version()
    {
        var game = TestWorld.Create();
        game.Device.AppVersion = "1.4.2";
        var label = game.CreateObject("Version");
        var text = label.AddComponent<InterfaceText>();
        label.AddComponent(new VersionNumber());
        var portal = game.CreateObject("To Portal").AddComponent<ToPortalBtn>();

        portal.BtnClick();
        // The request is read before a frame runs, while it is still pending; the label is read
        // after one.
        Assert.Equal("Portal", game.Service<SceneChanges>().Pending?.Target);
        game.Step(1f / 60);

        Assert.Equal("Version 1.4.2", text.text);
    }
}
