/*
 * Walks through the hidden way from the options menu to the test panel and the portal, using the
 * shipped scenes. The first test holds the version label, enters a password, checks the panel and
 * follows its button to the portal scene. The second loads the portal directly, adds the native
 * bridge and reads the effect of the buttons from the log. Time passes only through game.Run, so
 * the lengths of holds and waits are frame counts at 30 frames a second.
 */
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Studio.Services.Debug;
using Velmark.Studio.Services.Native;
using Velmark.WholeGame.Tests.Content;

namespace Velmark.WholeGame.Tests.Services;

/// <summary>The shipped options corner: the hidden hold on the version label, the password and the test panel, and the portal it leads to.</summary>
[Collection(ContentCheckCollection.Name)]
public sealed class TestPanelContentTests
{
    private const float Frame = 1f / 30;
    private const string TestPassword = "brass-plate-7";

    [Theory]
    [InlineData("00_Title")]
    [InlineData("03_TowerGallery")]
    public void The_options_show_the_version_and_the_password_opens_the_test_panel_which_leads_to_the_portal(string scene)
    {
        var game = ShippedContent.NewGame();
        game.Service<LanguageChoice>().Index = LanguageChoice.German;
        Assert.NotNull(game.Scenes.Load(scene));
        game.Run(3, Frame);
        // Single also asserts that the scene has exactly one such corner. Its first child must be
        // off until the options are opened.
        var corner = game.FindAll<MenuCompanion>().Single().Owner;
        Assert.False(corner.Children[0].ActiveSelf);

        Assert.True(game.Service<GameShell>().Open(GameShell.OptionsMenu));
        game.Run(30, Frame);
        var hold = game.FindFirst<HoldBtn>()!;
        Assert.Equal("Version " + game.Device.AppVersion, hold.GetComponent<InterfaceText>()!.text);
        // The shipped password stays out of the repository: the test gives the switch one of its own.
        Assert.Equal(PasswordCheck.HashBytes, Convert.FromBase64String(hold.passwordHash).Length);
        (hold.passwordSalt, hold.passwordHash) = PasswordCheck.Make(TestPassword);
        Assert.False(hold.objToShow!.ActiveSelf);

        hold.PointerPressed(new PointerEvent());
        // 95 frames at 1/30 second hold the label for a little over three seconds, and this long
        // press is what brings up the password field.
        game.Run(95, Frame);
        hold.PointerReleased(new PointerEvent());
        Assert.True(hold.pw_Field!.Owner.ActiveInHierarchy);
        hold.pw_Field.Text = TestPassword;
        // With the field filled in, a short press without any frames in between submits the
        // password; the two frames after it let the result appear.
        hold.PointerPressed(new PointerEvent());
        hold.PointerReleased(new PointerEvent());
        game.Run(2, Frame);

        Assert.Contains("DEBUG MODE ON", game.Log.Lines());
        Assert.True(hold.objToShow.ActiveInHierarchy);
        // Inactive texts are left out, so the German labels must really be visible and not merely
        // exist in the panel.
        var labels = hold.objToShow.GetComponentsInChildren<InterfaceText>(includeInactive: false).Select(t => t.text).ToList();
        Assert.Contains("Testfeld", labels);
        Assert.Contains("Ja oder nein?", labels);

        PressButton(hold.objToShow, "ToPortal");
        game.Run(10, Frame);
        Assert.Equal("Portal", game.ActiveScene.Name);
        Assert.Empty(ShippedContent.Faults(game));
    }

    [Fact]
    public void The_portals_buttons_reach_the_bridge_and_its_notice_follows_the_language()
    {
        var game = ShippedContent.NewGame();
        game.Service<LanguageChoice>().Index = LanguageChoice.German;
        Assert.NotNull(game.Scenes.Load("Portal"));
        game.Run(3, Frame);
        var bridge = game.CreateObject("NativeBridge");
        // Kept across loads, so a scene change would not remove the bridge.
        game.KeepAcrossLoads(bridge);
        bridge.AddComponent<NativeFunctions>();
        game.Run(1, Frame);
        var portal = game.FindFirst<NativeConnector>()!.Owner;

        PressButton(portal, "Toast");
        PressButton(portal, "Alert");
        game.Run(1, Frame);

        // No native runtime is set in this test, and the calls are recognised by the lines they
        // leave in the log.
        Assert.Contains("Toast: Hello from the test panel", game.Log.Lines());
        Assert.Contains("Alert: Message", game.Log.Lines());
        Assert.Equal("TowerNotice_de", game.FindAll<InterfaceImage>().Single(i => i.Owner.Name == "Gate Notice").sprite?.name);
        Assert.Empty(ShippedContent.Faults(game));
    }

    /// <summary>
    /// Clicks a button by its object's name. Hidden buttons are not considered, and Single throws
    /// if none or several match, so a button that is not on show fails the test.
    /// </summary>
    private static void PressButton(SceneObject under, string name)
        => under.GetComponentsInChildren<InterfaceButton>(includeInactive: false).Single(b => b.Owner.Name == name).Click();
}
