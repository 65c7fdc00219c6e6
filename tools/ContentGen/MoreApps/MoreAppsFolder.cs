/*
 * Generates the text files and icons of a small app catalogue from the table in Groups and passes
 * them to a ContentSink under moreapps/. Write goes through the groups once, adding names to the
 * app list while writing each group's headline and each app's text and icon. The list is written
 * after the loop, when it is complete, and the three platform messages follow. Text and Icon both
 * build their paths from the names in the table, which ties a list entry to its files.
 */
using System.Text;
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.MoreApps;

/// <summary>
/// The studio's web folder of other apps (content/moreapps), which tools/MoreAppsServer serves: the
/// app list, a headline per group, a description and an icon per app, and a news message per
/// platform. Lines end with a line feed alone and the app list has none after its last line.
/// </summary>
internal static class MoreAppsFolder
{
    /// <summary>
    /// Name is both the app's line in the list and the base of its two file names. Title and Notes
    /// may hold several languages as code|text parts joined by asterisks, or just plain text. Glyph
    /// is drawn on the icon over a tile of Colour.
    /// </summary>
    private sealed record App(string Name, string Title, string Links, string? Notes, string Glyph, string Colour);

    private static readonly SKColor Brass = Painter.Hex("#d0a850");

    /// <summary>
    /// Table order is the order of the list. Group and app names share one folder, so they must
    /// differ from one another and from appData and the message names, or two texts would be
    /// written to the same path.
    /// </summary>
    private static readonly (string Group, string Headline, App[] Apps)[] Groups =
    [
        ("adventures", "def|Adventures*ge|Abenteuer*fr|Aventures",
        [
            new("lanternkeeper", "def|The Lantern Keeper*ge|Der Laternenwärter*fr|Le Gardien du Phare",
                Links("lanternkeeper", 1000000001),
                "def|One night on the lighthouse rock, and the lamp will not light.*ge|Eine Nacht auf dem Leuchtturmfelsen, und die Lampe geht nicht an.",
                "L", "#234a4a"),
            new("saltmarsh", " def | Salt Marsh Mysteries * ge | Rätsel im Salzmoor ",
                Links("saltmarsh", 1000000002),
                "def|Three short cases in a fishing village.*ge|Drei kurze Fälle in einem Fischerdorf.",
                "S", "#4a3a23"),
        ]),
        ("puzzles", "def|Puzzles*ge|Rätsel*fr|Casse-tête",
        [
            new("gearworks", "def|Gearworks*ge|Zahnradwerk", Links("gearworks", 1000000003), null, "G", "#3a2348"),
            new("tidepools", "def|Tide Pools*ge|Gezeitenbecken",
                Links("tidepools", 1000000004) + ",WEB|https://velmark.example/tide-pools",
                "def|Sliding tiles with the sea behind them.*ge|Schiebepuzzles mit dem Meer dahinter.",
                "T", "#23484a"),
        ]),
        ("pastimes", "def|Pastimes*ge|Zeitvertreib",
        [
            new("harbourradio", "Harbour Radio", Links("harbourradio", 1000000005), "Velmark's shipping forecast, read aloud.", "R", "#48232a"),
        ]),
    ];

    public static void Write(ContentSink sink)
    {
        var list = new StringBuilder();
        foreach (var (group, headline, apps) in Groups)
        {
            // The asterisk sets a group's line apart from the app names that follow it.
            Line(list, "*" + group);
            Text(sink, group, headline);
            foreach (var app in apps)
            {
                Line(list, app.Name);
                // Position alone tells the lines apart. Notes come last so that an app without
                // them, such as gearworks, has three lines and the others keep their places.
                var lines = new List<string> { app.Title, app.Links, app.Name };
                if (app.Notes is not null) lines.Add(app.Notes);
                Text(sink, app.Name, string.Join('\n', lines));
                Icon(sink, app);
            }
        }
        Text(sink, "appData", list.ToString());

        // The desktop's message is the large form (five lines), Android's the normal box (three),
        // iOS's the small indicator (two). None is about this game.
        Text(sink, "message_pc", string.Join('\n',
            "news-2026-12", "velmark.lanternkeeper",
            "def|New: The Lantern Keeper*ge|Neu: Der Laternenwärter",
            "lanternkeeper",
            "def|A new adventure by the makers of The Tide Clock.*ge|Ein neues Abenteuer von den Machern der Gezeitenuhr.") + "\n");
        // The same first three lines as the desktop message. Unlike the app list and the app
        // texts, all three messages end with a line feed.
        Text(sink, "message_android", string.Join('\n',
            "news-2026-12", "velmark.lanternkeeper", "def|New: The Lantern Keeper*ge|Neu: Der Laternenwärter") + "\n");
        Text(sink, "message_ios", string.Join('\n', "news-2026-12", "velmark.lanternkeeper") + "\n");
    }

    /// <summary>
    /// Joins three platform|address entries with commas. The name goes into the Android and PC
    /// addresses, the number only into the iOS one; tidepools appends a fourth entry of its own.
    /// </summary>
    private static string Links(string name, long storeId) =>
        $"AND|market://details?id=com.velmark.{name},IOS|itms-apps://itunes.apple.com/app/id{storeId},PC|https://velmark.example/{name}";

    /// <summary>
    /// Puts the line feed before every line but the first, which leaves none at the end.
    /// </summary>
    private static void Line(StringBuilder list, string line)
    {
        if (list.Length > 0) list.Append('\n');
        list.Append(line);
    }

    private static void Text(ContentSink sink, string name, string body) =>
        sink.Write($"moreapps/{name}.txt", new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(body));

    private static void Icon(ContentSink sink, App app)
    {
        // The seed name has no effect on the icon, since none of the brushes used below draws
        // random numbers.
        using var p = new Painter(128, 128, "moreapps-" + app.Name);
        var colour = Painter.Hex(app.Colour);
        using var tile = Painter.RoundRect(6, 6, 116, 116, 26);
        p.Fill(tile, new SKPoint(0, 6), new SKPoint(0, 122), Painter.Tone(colour, 1.6f), Painter.Tone(colour, 0.6f));
        p.Glow(64, 50, 46, Painter.Hex("#fff0c0", 60));
        // The tile spans 6 to 122, so the 4-unit outline reaches from 4 to 124 and stays inside
        // the 128-unit surface. It comes after the glow so the light does not wash over the rim.
        p.Outline(tile, Brass, 4);
        p.Text(app.Glyph, 64, 94, 80, Painter.Tone(Brass, 1.2f));
        // Alpha is kept because the area outside the rounded corners is transparent.
        sink.Write($"moreapps/{app.Name}.png", p.Png(opaque: false));
    }
}
