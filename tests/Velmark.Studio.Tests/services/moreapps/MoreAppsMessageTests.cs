/*
 * Runs the message box of the more-apps service against a real local server and a stepped game.
 * Serve writes a message file, an icon and a small app list; Rig starts a game pointed at that
 * server, with device and stored message id set before the start. The tests then step frames until
 * a state, request or log line appears, and check the box, the indicator, the stored id and the
 * server's request list. Because fetching takes real time, they wait for conditions; frames are
 * counted only once the box is moving or to show that nothing happens.
 */
using Velmark.Adventure.Speech;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.MoreApps;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Services.MoreApps;

[Collection(StudioWorldCollection.Name)]
public sealed class MoreAppsMessageTests
{
    private static readonly byte[] Icon = File.ReadAllBytes(Path.Combine(RepositoryContent.Root, "moreapps", "gearworks.png"));

    /// <summary>
    /// The file name can be chosen because it depends on the platform the rig pretends to be; a
    /// test that changes the platform has to pass the matching name.
    /// </summary>
    private static CaseServer Serve(string message, string file = "message_android.txt") =>
        CaseServer.With(new Dictionary<string, object> { [file] = message, ["news.png"] = Icon, ["appData.txt"] = "*g" });

    /// <summary>
    /// Starts in German, so the "ge" texts are expected. Desktop system and stored id go through
    /// beforeStart because they must be in place before the message is looked up. A null stored id
    /// leaves the key absent, while "" writes an empty one.
    /// </summary>
    private static MoreAppsRig Rig(CaseServer server, string? stored = null, DeviceInfo.PlatformKind platform = DeviceInfo.PlatformKind.Android,
        DeviceInfo.DesktopSystem desktop = DeviceInfo.DesktopSystem.Linux) =>
        new(server.BaseUrl, platform, LanguageChoice.German, withMessage: true, beforeStart: g =>
        {
            g.Device.DesktopOs = desktop;
            if (stored is not null) g.Preferences.SetString(MoreAppsMessage.LastMessageKey, stored);
        });

    /// <summary>
    /// In order: message id, identifier of the app it is about, headline, icon name, long text.
    /// </summary>
    private const string Five = "n-5\ncom.velmark.other\ndef|News*ge|Neues\nnews\ndef|Long text*ge|Langer Text";

    /// <summary>
    /// Two lines give the indicator, three or four the box, five the large box. Six fall back to
    /// the plain box without the long text, so the large form needs exactly five.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> Forms => new()
    {
        // the file, what shows (indicator or the box's state), whether the message text shows, headline, message text
        { "n-2\ncom.velmark.other", "indicator", false, "", "" },
        { "n-3\ncom.velmark.other\ndef|News*ge|Neues\n", "show", false, "Neues", "" },
        // Four lines and a line feed: were the file not trimmed first, it would count five.
        { "n-4\ncom.velmark.other\ndef|News*ge|Neues\nnews\n", "show", false, "Neues", "" },
        { Five, "showLarge", true, "Neues", "Langer Text" },
        { Five + "\nsixth", "show", false, "Neues", "" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_number_of_lines_chooses_the_indicator_the_box_or_the_large_box(string file, string shown, bool text, string headline, string message)
    {
        using var server = Serve(file);
        var rig = Rig(server);
        var m = rig.Message!;
        // Either panel may open, so the wait ends at whichever leaves "away" first; the checks
        // below then require the other to have stayed there.
        rig.StepUntil(() => rig.Box!.nextState != "away" || rig.Indicator!.nextState != "away");

        Assert.Equal(shown == "indicator", m.indicatorPanelOpen);
        Assert.Equal(shown == "indicator" ? "show" : "away", rig.Indicator!.nextState);
        Assert.Equal(shown == "indicator" ? "away" : shown, rig.Box!.nextState);
        Assert.Equal(text, m.messageDisplayed);
        Assert.Equal((headline, message), (m.headline!.text, m.message!.text));
        // The id, the first line of the file, is already stored when the panel starts to open, for
        // the indicator as well.
        Assert.Equal(file.Split('\n')[0], rig.Game.Preferences.GetString(MoreAppsMessage.LastMessageKey));
        // At this point the box has only begun to slide in, so the headline already has its text
        // but its object is still inactive.
        Assert.False(m.headline.Owner.ActiveSelf);
    }

    [Fact]
    public void The_texts_appear_when_the_box_has_slid_in_and_the_box_closes_the_display_time_after()
    {
        using var server = Serve(Five);
        var rig = Rig(server);
        var m = rig.Message!;
        rig.StepUntil(() => rig.Box!.nextState == "showLarge");

        // The texts must be off after 28 frames and on after 32, which pins their appearance to a
        // span of four frames.
        rig.Frames(28);
        Assert.False(m.headline!.Owner.ActiveSelf);
        rig.Frames(4);
        Assert.True(m.headline.Owner.ActiveSelf && m.message!.Owner.ActiveSelf);
        // The box first shows a fallback icon; the wait ends when the downloaded one, 128 pixels
        // wide, has replaced it.
        rig.StepUntil(() => m.icon!.sprite is { } s && s != MoreAppsRig.Fallback);
        Assert.Equal(128, m.icon!.sprite!.texture.Width);
        // Counting starts only now, after the slide and the wait for the icon, so the range 145 to
        // 182 leaves room below 180 for time already used. The cap of 400 ends the loop if the box
        // never closes, and the range check then fails.
        int frames = 0;
        while (rig.Box!.nextState != "away" && frames < 400) { rig.Game.Step(MoreAppsRig.Frame); frames++; }
        Assert.InRange(frames, 3 * 60 - 35, 3 * 60 + 2);
        Assert.False(m.headline.Owner.ActiveSelf || m.message.Owner.ActiveSelf);
    }

    [Fact]
    public void The_message_file_and_icon_addresses_follow_their_rules()
    {
        using var server = Serve(Five, "message_pc.txt");
        var rig = Rig(server, platform: DeviceInfo.PlatformKind.Desktop);
        // The icon name comes from the message file, so once the icon request is in the list the
        // message request must be there before it.
        rig.StepUntil(() => server.Requests.Any(r => r.Contains(".png")));

        // The message file is asked for with a random query from 0 to 999, the icon without one.
        Assert.Matches(@"^GET /moreapps/message_pc\.txt\?p=(0|[1-9][0-9]{0,2}) 200$", server.Requests[0]);
        Assert.Equal("GET /moreapps/news.png 200", server.Requests[1]);
    }

    [Fact]
    public void On_the_macos_player_the_message_address_is_the_folder_followed_by_txt_and_the_query()
    {
        using var server = Serve(Five, ".txt");
        var rig = Rig(server, platform: DeviceInfo.PlatformKind.Desktop, desktop: DeviceInfo.DesktopSystem.MacOS);
        rig.StepUntil(() => server.Requests.Count > 0);

        Assert.Equal("", rig.Message!.GetDataName());
        // The data name is empty here, so the address ends in "/.txt". A file of that name does
        // lie in the folder, but the server refuses names with a leading dot and answers 404.
        Assert.Matches(@"^GET /moreapps/\.txt\?p=(0|[1-9][0-9]{0,2}) 404$", server.Requests[0]);
        rig.Frames(60);
        Assert.Equal("away", rig.Box!.nextState);
    }

    [Fact]
    public void The_message_shown_last_is_not_shown_again_and_the_log_names_it()
    {
        using var server = Serve(Five);
        var rig = Rig(server, stored: "n-5");
        rig.StepUntil(() => server.Requests.Count > 0);
        rig.StepUntil(() => rig.Game.Log.Lines().Contains("Message: n-5 wurde bereits angezeigt"));

        Assert.Equal(("away", "away"), (rig.Box!.nextState, rig.Indicator!.nextState));
    }

    [Fact]
    public void A_message_about_this_game_is_never_shown_and_leaves_the_stored_id_alone()
    {
        // The blanks around the identifier must not hide that the message is about this game.
        using var server = Serve($"n-own\n {MoreAppsRig.Identifier} \ndef|Us*ge|Wir");
        var rig = Rig(server, stored: "n-old");
        rig.StepUntil(() => rig.Game.Log.Lines().Contains("Message n-own bezieht sich auf diese App und wurde daher nicht eingeblendet"));

        Assert.Equal("away", rig.Box!.nextState);
        Assert.Equal("n-old", rig.Game.Preferences.GetString(MoreAppsMessage.LastMessageKey));
    }

    /// <summary>
    /// Two places hold the last id: the stored preference, which counts at the next start, and
    /// lastMessage, which counts for the current run. DeleteSavedMessage empties only the first.
    /// </summary>
    [Fact]
    public void After_delete_saved_message_the_same_message_shows_at_the_next_start_but_not_again_in_this_one()
    {
        using var server = Serve(Five);
        var first = Rig(server);
        first.StepUntil(() => first.Box!.nextState == "showLarge");
        var m = first.Message!;

        m.DeleteSavedMessage();
        Assert.Equal("", first.Game.Preferences.GetString(MoreAppsMessage.LastMessageKey));
        Assert.Equal("n-5", m.lastMessage);
        // The box is closed first, so "away" after SetMessage proves that the same message did not
        // open it again.
        m.Close();
        m.SetMessage(Five.Split('\n'));
        Assert.Equal("away", first.Box!.nextState);

        // A second rig with an empty stored id stands for the next start after the deletion.
        var next = Rig(server, stored: "");
        next.StepUntil(() => next.Box!.nextState == "showLarge");
    }

    [Fact]
    public void Without_the_server_the_message_box_stays_away_and_nothing_is_stored()
    {
        string url;
        // The server is started only to obtain an address and is disposed at once, so the rig
        // meets a port where this server no longer listens.
        using (var gone = Serve(Five)) url = gone.BaseUrl;
        var rig = new MoreAppsRig(url, withMessage: true);
        rig.StepUntil(() => rig.Game.Log.Lines().Any(l => l.StartsWith("[MORE APPS] No message:", StringComparison.Ordinal)));
        rig.Frames(30);

        Assert.Equal(("away", "away"), (rig.Box!.nextState, rig.Indicator!.nextState));
        // HasKey tells a key never written from an empty one. A failed message fetch leaves only a
        // log line and must not raise an alert.
        Assert.False(rig.Game.Preferences.HasKey(MoreAppsMessage.LastMessageKey));
        Assert.Empty(rig.Alerts);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_never_fetches_the_message(float delay)
    {
        using var server = Serve(Five);
        var rig = new MoreAppsRig(server.BaseUrl, withMessage: true, messageDelay: delay);
        // The server holds a message that would show, so an empty request list can only come from
        // the delay. The real pause gives a request begun by mistake time to be answered and
        // listed, which stepping frames alone would not.
        rig.Frames(120);
        Thread.Sleep(100);
        rig.Frames(5);

        Assert.Empty(server.Requests);
    }
}
