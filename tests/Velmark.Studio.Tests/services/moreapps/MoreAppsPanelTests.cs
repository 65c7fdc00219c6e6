/*
 * Checks the more-apps panel by running it in a stepped game against a local HTTP server, or
 * against an address where nothing answers. Folder makes the served files from an app list,
 * MoreAppsRig builds the scene around the panel, and the tests read the outcome from the panel's
 * objects, the log, the recorded alerts and the opened links. Game time moves only when frames are
 * stepped while downloads take real time, so a test that reads texts or icons must open the panel,
 * wait for it and then wait for its entries. The panel's open flag and its settings are static and
 * outlive a single test.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Velmark.Adventure.Speech;
using Velmark.Engine.Interface;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.MoreApps;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Services.MoreApps;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// MoreAppsOverall keeps panelIsOpen and moreAppData in static members that a parallel test would
/// overwrite.
/// </summary>
[Collection(StudioWorldCollection.Name)]
public sealed class MoreAppsPanelTests
{
    /// <summary>
    /// Read once and shared by the tests, so a test that wants a damaged picture must change a copy
    /// and not this array.
    /// </summary>
    private static readonly byte[] Icon = File.ReadAllBytes(Path.Combine(RepositoryContent.Root, "moreapps", "gearworks.png"));

    /// <summary>An app list and a plain description and icon for each app line.</summary>
    private static Dictionary<string, object> Folder(string appList, params (string Name, object Content)[] extra)
    {
        var files = new Dictionary<string, object> { ["appData.txt"] = appList };
        foreach (var line in appList.Split('\n'))
        {
            // A star marks a group: "*games" gives a file "games.txt" holding "def|Group
            // games*ge|Gruppe games". A group has no icon file.
            if (line.StartsWith('*')) files[line[1..] + ".txt"] = "def|Group " + line[1..] + "*ge|Gruppe " + line[1..];
            else if (line.Length > 0 && !line.Contains('/'))
            {
                // An app's description takes three lines: its names by language, its store links
                // by platform and a last line. A line with a slash gets no files here, so a test
                // can list a path or an address as an app without serving anything for it.
                files[line + ".txt"] = $"def|{line}*ge|{line} (de)\nAND|market://details?id=com.velmark.{line},IOS|itms-apps://itunes.apple.com/app/id1\n{line}";
                files[line + ".png"] = Icon;
            }
        }
        // Runs after the generated files, so an extra with the same name replaces the generated
        // one and a new name is added.
        foreach (var (name, content) in extra) files[name] = content;
        return files;
    }

    /// <summary>
    /// With a single group the first building step handles the whole list, so startFrom is already
    /// back at 0 and move is set when the group first appears.
    /// </summary>
    [Fact]
    public void One_group_is_built_in_one_frame_and_the_panel_slides_in_on_the_fifth_frame_after()
    {
        using var server = CaseServer.With(Folder("*games\nalpha\nbeta\ngamma"));
        var rig = new MoreAppsRig(server.BaseUrl);

        rig.Panel.TryToOpen();
        Assert.True(MoreAppsOverall.panelIsOpen is false && rig.Button.ActiveSelf, "nothing opens before the list arrives");
        rig.StepUntil(() => rig.Panel.bundles.Count > 0);

        Assert.Equal((1, 3, 0, true), (rig.Panel.bundles.Count, rig.Panel.infos.Count, rig.Panel.startFrom, rig.Panel.move));
        Assert.True(MoreAppsOverall.panelIsOpen);
        Assert.False(rig.Button.ActiveSelf);
        Assert.False(rig.Menu.ActiveSelf);
        Assert.Contains("END", rig.Game.Log.Lines());
        int frames = 0;
        // The limit of 20 frames ends the loop if the slide never starts; the count check below
        // then fails instead of the test hanging.
        while (rig.PanelSlide.nextState != "show" && frames < 20) { rig.Game.Step(MoreAppsRig.Frame); frames++; }
        Assert.Equal(5, frames);
    }

    [Fact]
    public void Three_groups_are_built_in_three_steps_five_frames_apart_with_a_layout_before_each()
    {
        using var server = CaseServer.With(Folder("*one\na\n*two\nb\nc\n*three"));
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.Panel.TryToOpen();
        rig.StepUntil(() => rig.Panel.bundles.Count > 0);

        // Frame 0 is the state StepUntil stopped in, with the first step just done; later frames
        // are counted from there.
        var steps = new List<(int Frame, int Groups, int Entries, int StartFrom, bool Move)> { (0, 2, 1, 3, false) };
        Assert.Equal(steps[0], (0, rig.Panel.bundles.Count, rig.Panel.infos.Count, rig.Panel.startFrom, rig.Panel.move));
        for (int frame = 1; frame <= 16 && rig.PanelSlide.nextState != "show"; frame++)
        {
            // Only a frame that changes one of the four values adds a row, so the list is a trace
            // of the building steps and idle frames leave no mark.
            var before = (rig.Panel.bundles.Count, rig.Panel.infos.Count, rig.Panel.startFrom, rig.Panel.move);
            rig.Game.Step(MoreAppsRig.Frame);
            var after = (rig.Panel.bundles.Count, rig.Panel.infos.Count, rig.Panel.startFrom, rig.Panel.move);
            if (after != before) steps.Add((frame, after.Item1, after.Item2, after.Item3, after.Item4));
        }

        // The last step already counts its frame towards the slide, so the slide follows it four frames later.
        Assert.Equal([(0, 2, 1, 3, false), (5, 3, 3, 6, false), (10, 3, 3, 0, true), (14, 3, 3, 0, false)], steps);
        Assert.Equal("show", rig.PanelSlide.nextState);
        // "*three" is the last line and has no apps after it: the group is still built, with an
        // empty list.
        Assert.Empty(rig.Groups[2].list!.Children);
    }

    /// <summary>
    /// Side by side, each group is 310 wide and starts where the one before ends, from 20 on: 20 +
    /// 3 * 310 = 950. Stacked, each is 186 high with 20 between, counted downwards from the top as
    /// negative offsets: 3 * 186 + 2 * 20 = 598.
    /// </summary>
    public static TheoryData<bool, float[], float> Layouts => new()
    {
        // groups side by side: x of each group's lower left and upper right offset, then the container's width
        { false, [20, 330, 330, 640, 640, 950], 950 },
        // groups stacked on a 600 pixel high screen: y of each group's lower left and upper right offset, then the container's height
        { true, [-186, 0, -392, -206, -598, -412], 598 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_groups_are_laid_out_one_after_another_with_the_spacing(bool vertical, float[] offsets, float container)
    {
        using var server = CaseServer.With(Folder("*one\na\n*two\nb\n*three\nc"));
        var rig = new MoreAppsRig(server.BaseUrl, vertical: vertical);
        rig.OpenAndWait();

        // Flattens the groups into one row of pairs, lower then upper offset, in building order,
        // to match the order of the numbers in Layouts.
        var got = rig.Panel.bundles.SelectMany(b =>
        {
            var r = b.GetComponent<InterfaceRect>()!;
            return vertical ? new[] { r.LowerLeftOffset.Y, r.UpperRightOffset.Y } : [r.LowerLeftOffset.X, r.UpperRightOffset.X];
        }).ToArray();
        Assert.Equal(offsets, got, (a, b) => MathF.Abs(a - b) < 1e-3f);
        var size = rig.Bundles.GetComponent<InterfaceRect>()!.Size;
        Assert.Equal(container, vertical ? size.Y : size.X, 0.01f);
    }

    /// <summary>
    /// The fallback works text by text and not for a whole language: the French row has its own
    /// first two headlines and first name, and shows the same words as the Base row for the rest.
    /// </summary>
    public static TheoryData<int, string[], string[], string[]> DemoLanguages => new()
    {
        // language index, headlines, entry names, the notes of the first entry
        { LanguageChoice.German, ["Abenteuer", "Rätsel", "Zeitvertreib"],
            ["Der Laternenwärter", "Rätsel im Salzmoor", "Zahnradwerk", "Gezeitenbecken", "Harbour Radio"], ["Eine Nacht auf dem Leuchtturmfelsen, und die Lampe geht nicht an."] },
        { LanguageChoice.French, ["Aventures", "Casse-tête", "Pastimes"],
            ["Le Gardien du Phare", "Salt Marsh Mysteries", "Gearworks", "Tide Pools", "Harbour Radio"], ["One night on the lighthouse rock, and the lamp will not light."] },
        { LanguageChoice.Base, ["Adventures", "Puzzles", "Pastimes"],
            ["The Lantern Keeper", "Salt Marsh Mysteries", "Gearworks", "Tide Pools", "Harbour Radio"], ["One night on the lighthouse rock, and the lamp will not light."] },
    };

    /// <summary>
    /// Entry 2 has no notes, so its text must be empty and not the model's or a neighbour's. The
    /// store label is "Store" in each of the three languages.
    /// </summary>
    [Theory]
    [MemberData(nameof(DemoLanguages))]
    public void The_demo_folder_fills_the_panel_in_the_game_language_with_icons(int language, string[] headlines, string[] names, string[] notes)
    {
        using var server = CaseServer.Demo();
        var rig = new MoreAppsRig(server.BaseUrl, language: language);
        rig.OpenAndWait();
        rig.WaitForEntries();

        Assert.Equal(headlines, rig.Groups.Select(g => g.text!.text));
        Assert.Equal(names, rig.Entries.Select(e => e.nameText!.text));
        Assert.Equal(notes[0], rig.Entries[0].furtherText!.text);
        Assert.Equal("", rig.Entries[2].furtherText!.text);
        Assert.All(rig.Entries, e => Assert.True(e.IconShown && e.img!.sprite!.texture.Width == 128, e.Owner.Name));
        Assert.All(rig.Entries, e => Assert.Equal("Store", e.linkText!.text));
        Assert.Equal(2, rig.Groups[0].list!.Children.Count);
    }

    /// <summary>
    /// The star splits the text into " def | Name " and " ge | Salz ", and the bar splits each into
    /// code and text. A name is trimmed, so "ge" finds "Salz". The headline keeps the key " ge ",
    /// so neither "ge" nor the fallback "def" is found and the text ends up empty.
    /// </summary>
    [Fact]
    public void A_padded_code_matches_in_a_name_but_not_in_a_headline_where_nothing_is_trimmed()
    {
        using var server = CaseServer.With(Folder("*g\napp",
            ("g.txt", " def | Head * ge | Kopf "),
            ("app.txt", " def | Name * ge | Salz \nAND|market://details?id=a\napp")));
        var rig = new MoreAppsRig(server.BaseUrl, language: LanguageChoice.German);
        rig.OpenAndWait();
        rig.WaitForEntries();

        Assert.Equal("Salz", rig.Entries[0].nameText!.text);
        Assert.Equal("", rig.Groups[0].text!.text);
        Assert.Equal(" Kopf ", rig.Groups[0].localizedNames[" ge "]);
    }

    /// <summary>
    /// Null stands for a platform without a link of its own, where pressing the button must open
    /// nothing.
    /// </summary>
    public static TheoryData<DeviceInfo.PlatformKind, string?> StoreButtons => new()
    {
        { DeviceInfo.PlatformKind.Android, "market://details?id=com.velmark.one" },
        { DeviceInfo.PlatformKind.Ios, "itms-apps://itunes.apple.com/app/id7" },
        { DeviceInfo.PlatformKind.Desktop, null },
    };

    [Theory]
    [MemberData(nameof(StoreButtons))]
    public void A_link_line_gives_links_only_for_known_tags_and_the_store_button_opens_the_platform_link_through_the_opener(DeviceInfo.PlatformKind platform, string? opened)
    {
        using var server = CaseServer.With(Folder("*g\none",
            ("one.txt", "One\nAND|market://details?id=com.velmark.one,IOS|itms-apps://itunes.apple.com/app/id7,STEAM|https://store.example/one\none")));
        var rig = new MoreAppsRig(server.BaseUrl, platform: platform);
        rig.OpenAndWait();
        rig.WaitForEntries();
        var entry = rig.Entries[0];

        // The STEAM part has no platform here and must be dropped without spoiling the two links
        // before it. Sorting the keys keeps the check independent of the dictionary's order.
        Assert.Equal([DeviceInfo.PlatformKind.Android, DeviceInfo.PlatformKind.Ios], entry.storeLinks.Keys.Order());
        Assert.Equal("Store", entry.linkText!.text);
        entry.OpenLink();
        Assert.Equal(opened is null ? [] : [opened], rig.Opener.Opened);
    }

    /// <summary>
    /// The rig's platform is Android unless told otherwise, so OpenLink picks the AND address, and
    /// the log line must name that one. The description itself is valid, so the refusal comes when
    /// the link is opened and not when the file is read.
    /// </summary>
    [Fact]
    public void A_store_link_the_address_rules_refuse_never_reaches_the_opener()
    {
        using var server = CaseServer.With(Folder("*g\none",
            ("one.txt", "One\nAND|javascript:alert(1),IOS|file:///etc/passwd\none")));
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.OpenAndWait();
        rig.WaitForEntries();

        rig.Entries[0].OpenLink();
        Assert.Empty(rig.Opener.Opened);
        Assert.Contains(rig.Game.Log.Lines(), l => l.Contains("OpenUrl refused 'javascript:alert(1)'"));
    }

    [Fact]
    public void Every_panel_file_carries_a_random_query_and_names_only_files_of_the_folder()
    {
        using var server = CaseServer.With(Folder("*g\none\n../Resources/MoreAppsData\nhttp://other.example/x\ntwo"));
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.OpenAndWait();
        rig.WaitForEntries();

        var requests = server.Requests;
        // The query is a whole number from 0 to 999 without leading zeros. The slash-free name
        // part proves that no request leaves the folder, and the 200 that none asked for a missing
        // file.
        Assert.All(requests, r => Assert.Matches(@"^GET /moreapps/[^/]+\.(txt|png)\?p=(0|[1-9][0-9]{0,2}) 200$", r));
        // A request such as "GET /moreapps/one.txt?p=17 200" is cut at the blanks and then at the
        // question mark, leaving "/moreapps/one.txt". Downloads may finish in any order, so the
        // paths are sorted before comparing.
        Assert.Equal(["/moreapps/appData.txt", "/moreapps/g.txt", "/moreapps/one.png", "/moreapps/one.txt", "/moreapps/two.png", "/moreapps/two.txt"],
            requests.Select(r => r.Split(' ')[1].Split('?')[0]).Order(StringComparer.Ordinal));
        // An app left out keeps its object and its place in infos, only switched off, so indices
        // here still follow the lines of the list.
        Assert.Equal([true, false, false, true], rig.Entries.Select(e => e.Owner.ActiveSelf));
        // The entries left out leave no gap: the last one stands in the second row.
        var second = rig.Entries[3].Owner.GetComponent<InterfaceRect>()!;
        Assert.Equal((-2 * rig.Groups[0].entryExtent, -rig.Groups[0].entryExtent), (second.LowerLeftOffset.Y, second.UpperRightOffset.Y));
        Assert.Contains(rig.Game.Log.Lines(), l => l.Contains("The app '../Resources/MoreAppsData' is left out") && l.Contains("contains \"..\""));
    }

    /// <summary>
    /// The smallest description the cases accept as complete, so a failure in FailedPieces comes
    /// from the one piece that was changed.
    /// </summary>
    private const string Description = "Name\nAND|market://x\napp";

    /// <summary>
    /// The two pieces weigh differently: without a usable description the entry is hidden even if
    /// its icon is good, while a bad icon leaves the entry visible with the fallback picture.
    /// </summary>
    public static TheoryData<string, object?, object?, bool, bool> FailedPieces => new()
    {
        // what is wrong, the app's description and icon files (null: none), whether the entry shows, whether its own icon shows
        { "nothing", Description, Icon, true, true },
        { "no description", null, Icon, false, false },
        { "a two-line description", "One\nAND|market://x", Icon, false, false },
        { "invalid UTF-8", new byte[] { 0x4F, 0x6E, 0xC3, 0x28, 0x0A, 0x41, 0x0A, 0x61, 0x70, 0x70 }, Icon, false, false },
        { "a description over the size limit", Description + "\n" + new string('n', 70_000), Icon, false, false },
        { "no icon", Description, null, true, false },
        { "an icon that is a web page", Description, "<html>not a picture</html>", true, false },
        { "an icon cut short", Description, Icon[..(Icon.Length / 2)], true, false },
    };

    [Theory]
    [MemberData(nameof(FailedPieces))]
    public void A_piece_that_fails_is_not_shown_as_success(string what, object? description, object? icon, bool entryShown, bool iconShown)
    {
        var files = Folder("*g\napp");
        // Folder has made both files already, so they are taken out first; otherwise a null case
        // would still be served a good file.
        files.Remove("app.txt");
        files.Remove("app.png");
        if (description is not null) files["app.txt"] = description;
        if (icon is not null) files["app.png"] = icon;
        using var server = CaseServer.With(files);
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.OpenAndWait();
        rig.WaitForEntries();

        var entry = rig.Entries.Single();
        Assert.True(entryShown == entry.Owner.ActiveSelf, what);
        Assert.True(iconShown == entry.IconShown, what);
        // Compares by reference: the picture must be the rig's own Fallback sprite, not one that
        // merely looks like it.
        if (entryShown && !iconShown) Assert.Same(MoreAppsRig.Fallback, entry.img!.sprite);
    }

    [Fact]
    public void Damaged_icons_show_the_fallback_and_break_nothing()
    {
        // The fixed seed gives the same sequence of damage on each run, so a failing icon can be
        // found again by its app name.
        var random = new Random(21);
        var names = Enumerable.Range(0, 60).Select(i => $"app{i}").ToList();
        var files = Folder("*g\n" + string.Join('\n', names));
        foreach (var name in names)
        {
            // Icon is shared by the whole class, and the cases below write into the array, so each
            // app gets its own copy.
            var png = (byte[])Icon.Clone();
            switch (random.Next(4))
            {
                case 0: for (int k = 0; k < 8; k++) png[random.Next(png.Length)] ^= (byte)(1 << random.Next(8)); break;
                case 1: png = png[..random.Next(png.Length)]; break;
                case 2: png[16 + random.Next(8)] = 0xFF; break; // the header's size
                default: png[random.Next(8)] ^= 0x20; break; // the signature
            }
            files[name + ".png"] = png;
        }
        using var server = CaseServer.With(files);
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.OpenAndWait();
        rig.WaitForEntries();

        // A few flipped bits may still leave a readable picture, so either outcome is accepted: an
        // own icon no wider than MaxIconSide, or the fallback. The next check makes sure that some
        // of the damage was really noticed.
        Assert.All(rig.Entries, e => Assert.True(e.IconShown ? e.img!.sprite!.texture.Width <= MoreAppsDownload.MaxIconSide : e.img!.sprite == MoreAppsRig.Fallback, e.Owner.Name));
        Assert.Contains(rig.Entries, e => !e.IconShown);
        Assert.Empty(rig.Game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error));
    }

    [Fact]
    public void With_the_server_stopped_the_panel_closes_and_the_alert_says_so_in_the_game_language()
    {
        string url;
        // Leaving the using block stops the server before the rig is built, so the address is well
        // formed but nothing listens there any more.
        using (var gone = CaseServer.With(Folder("*g\na"))) url = gone.BaseUrl;
        var rig = new MoreAppsRig(url, language: LanguageChoice.German);
        // Returns through the alert, since the panel never comes to rest in "show" here.
        rig.OpenAndWait();

        Assert.Equal([("Verbindungsproblem", "Es konnte keine Verbindung hergestellt werden.")], rig.Alerts);
        Assert.False(MoreAppsOverall.panelIsOpen);
        Assert.True(rig.Button.ActiveSelf && rig.Menu.ActiveSelf);
        Assert.Equal("away", rig.PanelSlide.nextState);
        Assert.Empty(rig.Panel.bundles);
    }

    [Fact]
    public void The_open_panel_stands_in_front_of_the_shells_menus_and_Escape_closes_it()
    {
        using var server = CaseServer.With(Folder("*games\nalpha"));
        var rig = new MoreAppsRig(server.BaseUrl);
        var shell = rig.Game.Service<Velmark.Adventure.Screens.GameShell>();
        shell.Start();
        Assert.Empty(shell.Menus.Panels);

        rig.OpenAndWait();
        Assert.Equal([rig.Panel], shell.Menus.Panels);
        // Press and release each get a frame of their own, so the game sees the key go down and
        // then up again and no held key is left for the opening that follows.
        rig.Game.Input.FeedKey(Velmark.Engine.Input.Key.Escape, true);
        rig.Frames(1);
        rig.Game.Input.FeedKey(Velmark.Engine.Input.Key.Escape, false);
        rig.Frames(1);

        Assert.False(MoreAppsOverall.panelIsOpen);
        Assert.Equal("away", rig.PanelSlide.nextState);
        Assert.True(rig.Button.ActiveSelf && rig.Menu.ActiveSelf);
        Assert.Empty(shell.Menus.Panels);

        // Closed by its own button, or gone with its scene, it stands no more either.
        rig.OpenAndWait();
        rig.Panel.Close();
        Assert.Empty(shell.Menus.Panels);
        rig.OpenAndWait();
        // Destroys the panel without calling Close, as when its scene goes away; the menus must
        // drop it all the same.
        rig.Game.Destroy(rig.Panel.Owner);
        rig.Frames(1);
        Assert.Empty(shell.Menus.Panels);
    }

    [Fact]
    public void Without_a_native_bridge_the_no_connection_message_still_reaches_the_player_as_a_toast()
    {
        var rig = new MoreAppsRig("http://127.0.0.1:1/moreapps/", language: LanguageChoice.German);
        rig.Game.Service<Velmark.Adventure.Screens.GameShell>().Start();
        rig.Game.Destroy(rig.Game.FindActive("NativeBridge")!);
        rig.Frames(1);

        // OpenAndWait would run into its time bound here, because it waits for a shown panel or a
        // recorded alert and without the bridge neither comes. The log line marks the moment
        // instead.
        rig.Panel.TryToOpen();
        rig.StepUntil(() => rig.Game.Log.Lines().Any(l => l.StartsWith("[MORE APPS] No connection", StringComparison.Ordinal)));

        Assert.Empty(rig.Alerts);
        Assert.Equal("Es konnte keine Verbindung hergestellt werden.", rig.Game.Service<Velmark.Adventure.Screens.GameShell>().ToastText);
    }

    [Theory]
    [InlineData(true, LanguageChoice.German, "ge")]
    [InlineData(true, LanguageChoice.Polish, "pl")]
    [InlineData(false, LanguageChoice.German, "en")]
    public void The_connector_registered_last_gives_the_panel_its_language_code(bool languageConnector, int language, string code)
    {
        var rig = new MoreAppsRig("http://127.0.0.1:1/moreapps/", language: language);
        // Added after the rig's own language connector, this one takes its place and answers "en"
        // although the game language is German.
        if (!languageConnector) rig.Game.CreateObject("Plain connector").AddComponent<MoreGamesConnector>();
        rig.Frames(1);

        MoreAppsOverall.UpdateLanguage();

        Assert.Equal(code, rig.Panel.languageIndicator);
        Assert.Contains("[MORE APPS] Set Language to " + code, rig.Game.Log.Lines());
    }

    [Fact]
    public void The_spanish_code_gives_the_spanish_alert_though_no_connector_answers_it()
    {
        var rig = new MoreAppsRig("http://127.0.0.1:1/moreapps/");
        // Sets the code directly, past the connectors, so the choice of alert text is tested by
        // itself while the game language stays English.
        rig.Panel.SetLanguage("es");

        rig.Panel.NoConnection();

        Assert.Equal([("Conexión", "No ha sido posible establecer la conexión.")], rig.Alerts);
    }

    [Fact]
    public void A_stalled_server_holds_up_no_frame_and_the_panel_closes_with_the_alert_after_the_time_limit()
    {
        // The stall is far longer than the test lasts, so no answer can arrive and end the wait
        // early.
        using var server = CaseServer.Demo(stall: TimeSpan.FromSeconds(60));
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.Panel.TryToOpen();

        int frames = 0;
        while (rig.Alerts.Count == 0 && frames < 2000) { rig.Game.Step(MoreAppsRig.Frame); frames++; }

        // Every frame went on while the server held its answer back, until the time limit in real time ran out.
        Assert.InRange(frames, (int)(MoreAppsDownload.TimeLimit * 60) - 2, (int)(MoreAppsDownload.TimeLimit * 60) + 3);
        Assert.Empty(server.Requests); // no answer ever came
        Assert.Equal([("Connection", "The connection could not be established.")], rig.Alerts);
        Assert.False(MoreAppsOverall.panelIsOpen);
        Assert.True(rig.Button.ActiveSelf);
    }

    [Fact]
    public void Closing_while_the_list_loads_or_the_groups_build_leaves_the_panel_closed()
    {
        using var server = CaseServer.With(Folder("*one\na\n*two\nb"));
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.Panel.TryToOpen();
        // Closes while the list is still on its way. The pause below gives the download real time
        // to finish, so that its late answer meets a closed panel and must build nothing.
        rig.Panel.Close();
        rig.Frames(5);
        Thread.Sleep(300);
        rig.Frames(30);
        Assert.False(MoreAppsOverall.panelIsOpen);
        Assert.Empty(rig.Panel.bundles);

        rig.Panel.TryToOpen();
        // A startFrom other than 0 means that the building has begun and not ended. The 30 frames
        // after Close exceed the five between two steps, so a step still pending would show
        // itself.
        rig.StepUntil(() => rig.Panel.startFrom != 0);
        rig.Panel.Close();
        rig.Frames(30);
        Assert.False(MoreAppsOverall.panelIsOpen);
        Assert.True(rig.Button.ActiveSelf);
        Assert.Empty(rig.Panel.bundles);
        Assert.Equal("away", rig.PanelSlide.nextState);
    }

    [Fact]
    public void Closing_the_open_panel_destroys_its_groups_and_entries_and_brings_back_what_it_hid()
    {
        using var server = CaseServer.Demo();
        var rig = new MoreAppsRig(server.BaseUrl);
        rig.OpenAndWait();
        // Copied before closing, because Close empties the panel's lists and the destroyed objects
        // could no longer be reached through them.
        var made = rig.Panel.bundles.Concat(rig.Panel.infos).ToList();

        rig.Panel.Close();
        rig.Frames(1);

        Assert.All(made, o => Assert.True(o.IsDestroyed));
        Assert.True(rig.Button.ActiveSelf && rig.Menu.ActiveSelf);
        Assert.Empty(rig.Panel.infos);
        rig.StepUntil(() => rig.PanelSlide.AtRest);
        Assert.Equal("away", rig.PanelSlide.activeState);
        // Y is overwritten with 1 before comparing, so this checks X alone: the panel leaves
        // downwards and keeps its full width.
        Assert.Equal(Vector2.One, rig.PanelSlide.trans!.anchorUpperRight with { Y = 1 });
    }
}
