/*
 * Pins down the text formats and rules of the more-apps service by calling its static functions
 * directly, without a server or a game. Covered are localized fields, app descriptions, the
 * building and refusing of addresses, the decoding of text files, and the choice of file name,
 * language code and alert text. Parsers and builders that refuse their input return null and give
 * the reason through an out parameter, while accepted input leaves that reason null; the tests
 * check fragments of the reason, so rewording a message can break them.
 */
using System.Text;
using Velmark.Engine.Platform;
using Velmark.Engine.Randomness;
using Velmark.Studio.Services.MoreApps;

namespace Velmark.Studio.Tests.Services.MoreApps;

public sealed class MoreAppsFormatTests
{
    /// <summary>
    /// Entries are separated by "*", and code and text within an entry by "|"; further parts are
    /// ignored. A field without "|" is shown whole. Trimming covers codes as well as texts: in
    /// "def| A * ge | B " untrimmed, the code is " ge " and does not match "ge", so the def text "
    /// A " shows. With " def " also untrimmed nothing matches, and the result is empty. Of two def
    /// entries the first wins.
    /// </summary>
    [Theory]
    [InlineData("def|A*ge|B*fr|C", "ge", true, "B")]
    [InlineData("def|A*ge|B*fr|C", "fr", true, "C")]
    [InlineData("def|A*ge|B*fr|C", "", true, "A")]
    [InlineData("def|A*ge|B*fr|C", null, true, "A")]
    [InlineData("def|A*ge|B*fr|C", "it", true, "A")]
    [InlineData("Plain text", "ge", true, "Plain text")]
    [InlineData("Plain text", "", false, "Plain text")]
    [InlineData(" def | A * ge | B ", "ge", true, "B")]
    [InlineData(" def | A * ge | B ", "ge", false, "")]
    [InlineData("def| A * ge | B ", "ge", false, " A ")]
    [InlineData("def|A|ignored*ge|B|x", "ge", true, "B")]
    [InlineData("ge|B*fr|C", "ru", true, "")]
    [InlineData("def|A*def|Second", "", true, "A")]
    [InlineData("|", "ge", true, "")]
    public void A_localized_field_shows_the_current_code_else_def_and_trims_only_where_asked(string field, string? code, bool trim, string shown)
    {
        Assert.Equal(shown, LocalizedField.Resolve(field, code, trim));
    }

    [Fact]
    public void A_description_reads_its_name_links_icon_and_notes_and_passes_over_unknown_tags()
    {
        // The lines are, in order, name, links, icon and notes; a fifth is ignored.
        string[] lines =
        [
            " def | Salt Marsh * ge | Salzmoor ",
            "AND|market://details?id=a,IOS|itms-apps://x/id1, WEB|https://w,PC|https://p ",
            "saltmarsh",
            "def| Notes *ge|Notizen",
            "ignored",
        ];
        var d = AppDescription.Parse(lines, out var problem)!;

        Assert.Null(problem);
        Assert.Equal(("Salzmoor", "Salt Marsh"), (d.NameFor("ge"), d.NameFor("fr")));
        // Links are split at commas and not trimmed, so the PC address keeps its trailing blank.
        // The WEB entry is dropped here but still counted, which gives 4 entries for 3 links.
        Assert.Equal(new Dictionary<string, string> { ["AND"] = "market://details?id=a", ["IOS"] = "itms-apps://x/id1", ["PC"] = "https://p " }, d.Links);
        Assert.Equal(4, d.LinkEntries);
        Assert.Equal("saltmarsh", d.Icon);
        // Notes keep their blanks, unlike names: "def| Notes " gives " Notes ", while " Salt Marsh
        // " above became "Salt Marsh".
        Assert.Equal((" Notes ", "Notizen"), (d.NotesFor(""), d.NotesFor("ge")));
    }

    /// <summary>
    /// Name, links and icon are required, so 3 lines are the least; notes may be missing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_description_of_fewer_than_three_lines_is_refused_with_the_reason(int count)
    {
        Assert.Null(AppDescription.Parse(Enumerable.Repeat("x", count).ToArray(), out var problem));
        Assert.Contains("fewer than the 3 of a description", problem);
    }

    [Fact]
    public void The_random_query_is_a_number_from_0_to_999_in_decimal_without_leading_zeros()
    {
        // The fixed seed makes the run repeatable. With 20,000 draws over 1000 values each comes
        // up about 20 times on average, so a value that is still missing at the end points to a
        // wrong range.
        var random = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            string address = MoreAppsAddress.WithRandomQuery("http://h/f/appData.txt", random);
            Assert.StartsWith("http://h/f/appData.txt?p=", address);
            string number = address["http://h/f/appData.txt?p=".Length..];
            // Allows 0 or one to three digits without a leading zero, so 1000 and "007" both fail.
            Assert.Matches("^(0|[1-9][0-9]{0,2})$", number);
            seen.Add(int.Parse(number, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(1000, seen.Count);
    }

    public static TheoryData<string, string> RefusedNames => new()
    {
        { "../Resources/MoreAppsData", "contains \"..\"" },
        { "..", "contains \"..\"" },
        { "a/b", "path separator" },
        { "%2e%2e/secret", "path separator" },
        { "a\\b", "path separator" },
        { "http://other.example/x", "contains a path separator" },
        { "javascript:alert(1)", "starts with a scheme" },
        { "file:secret", "starts with a scheme" },
        { "mailto:a@b", "starts with a scheme" },
        { "line\u0000end", "control character" },
        { new string('a', 201), "longer than 200" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_name_that_could_leave_the_web_folder_is_refused(string name, string why)
    {
        Assert.Null(MoreAppsAddress.Build("http://127.0.0.1:8765/moreapps/", name, ".txt", out var problem));
        Assert.Contains(why, problem);
    }

    /// <summary>
    /// Escaping keeps the name a single path segment: "?" and "#" cannot begin a query or fragment,
    /// and the percent sign itself becomes %25, so "%2e%2e" stays a literal name and not a step
    /// upwards. An empty name is accepted and leaves just the extension.
    /// </summary>
    [Theory]
    [InlineData("appData", "http://127.0.0.1:8765/moreapps/appData.txt")]
    [InlineData("Robo Fight", "http://127.0.0.1:8765/moreapps/Robo%20Fight.txt")]
    [InlineData("a?b#c", "http://127.0.0.1:8765/moreapps/a%3Fb%23c.txt")]
    [InlineData("%2e%2e", "http://127.0.0.1:8765/moreapps/%252e%252e.txt")]
    [InlineData("Zahnräder", "http://127.0.0.1:8765/moreapps/Zahnr%C3%A4der.txt")]
    [InlineData("", "http://127.0.0.1:8765/moreapps/.txt")]
    public void An_accepted_name_becomes_one_escaped_file_in_the_folder(string name, string address)
    {
        Assert.Equal(address, MoreAppsAddress.Build("http://127.0.0.1:8765/moreapps/", name, ".txt", out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// The last row ends with "/" and so passes the folder check; it is refused because that slash
    /// belongs to a query.
    /// </summary>
    [Theory]
    [InlineData("", "not an absolute http")]
    [InlineData("ftp://h/f/", "not an absolute http")]
    [InlineData("http://h/f", "does not end with \"/\"")]
    [InlineData("http://h/f/?q=1/", "has a query")]
    public void A_web_folder_setting_that_is_no_http_folder_is_refused(string baseUrl, string why)
    {
        Assert.Null(MoreAppsAddress.Build(baseUrl, "appData", ".txt", out var problem));
        Assert.Contains(why, problem);
    }

    [Fact]
    public void Text_files_must_be_strict_utf8_within_the_size_limit()
    {
        // The leading U+FEFF is encoded as a byte order mark, which decoding must drop.
        Assert.Equal("Zahnräder\nb", MoreAppsText.Decode(Encoding.UTF8.GetBytes("\uFEFFZahnräder\nb"), out var none));
        Assert.Null(none);
        // 0xC3 opens a two-byte sequence, but 0x28 is no continuation byte. The whole file is
        // refused; no replacement character is put in.
        Assert.Null(MoreAppsText.Decode([0x61, 0xC3, 0x28, 0x62], out var bad));
        Assert.Contains("not valid UTF-8", bad);
        // One byte over the limit: 65537 zero bytes, which would be valid UTF-8, so only the size
        // can be the reason.
        Assert.Null(MoreAppsText.Decode(new byte[MoreAppsText.MaxBytes + 1], out var big));
        Assert.Contains("larger than the limit of 65536", big);
        Assert.Null(MoreAppsText.Decode(null, out var missing));
        Assert.NotNull(missing);
        // Lines are split at the line feed alone: a carriage return stays on its line, and a final
        // line feed yields an empty last line.
        Assert.Equal(["a\r", "b", ""], MoreAppsText.Lines("a\r\nb\n"));
    }

    /// <summary>
    /// The desktop system counts only on the desktop platform: the iOS row also says MacOS and
    /// still gets message_ios.
    /// </summary>
    [Theory]
    [InlineData(DeviceInfo.PlatformKind.Android, DeviceInfo.DesktopSystem.Linux, "message_android")]
    [InlineData(DeviceInfo.PlatformKind.Ios, DeviceInfo.DesktopSystem.MacOS, "message_ios")]
    [InlineData(DeviceInfo.PlatformKind.Desktop, DeviceInfo.DesktopSystem.Windows, "message_pc")]
    [InlineData(DeviceInfo.PlatformKind.Desktop, DeviceInfo.DesktopSystem.Linux, "message_pc")]
    [InlineData(DeviceInfo.PlatformKind.Desktop, DeviceInfo.DesktopSystem.MacOS, "")]
    public void The_message_data_name_follows_the_platform_and_the_macos_player_has_none(DeviceInfo.PlatformKind platform, DeviceInfo.DesktopSystem desktop, string name)
    {
        Assert.Equal(name, MoreAppsData.DataNameFor(platform, desktop));
    }

    /// <summary>
    /// Indexes 0 and 2, and those outside the known range such as 7 and -1, give "en". The codes
    /// are the service's own: German is "ge", not "de".
    /// </summary>
    [Theory]
    [InlineData(0, "en")]
    [InlineData(1, "ge")]
    [InlineData(2, "en")]
    [InlineData(3, "fr")]
    [InlineData(4, "ru")]
    [InlineData(5, "it")]
    [InlineData(6, "pl")]
    [InlineData(7, "en")]
    [InlineData(-1, "en")]
    public void The_language_connector_maps_the_framework_language_index_to_a_code(int index, string code)
    {
        Assert.Equal(code, MoreAppsLanguages.ForLanguageIndex(index));
    }

    /// <summary>
    /// An empty or null code falls back to English. The texts are compared character for character,
    /// so a change to one of them has to be made here as well.
    /// </summary>
    [Theory]
    [InlineData("ge", "Verbindungsproblem", "Es konnte keine Verbindung hergestellt werden.")]
    [InlineData("ru", "соединение", "Нeвоэможно установитв соединение.")]
    [InlineData("fr", "Connexion", "Aucune connexion n'a pu être établie.")]
    [InlineData("es", "Conexión", "No ha sido posible establecer la conexión.")]
    [InlineData("it", "Connessione", "Impossibile instaurare una connessione.")]
    [InlineData("pl", "Połaczenia", "Nie można było utworzyć połaczenia.")]
    [InlineData("en", "Connection", "The connection could not be established.")]
    [InlineData("", "Connection", "The connection could not be established.")]
    [InlineData(null, "Connection", "The connection could not be established.")]
    public void The_no_connection_alert_speaks_the_panel_language(string? code, string title, string message)
    {
        Assert.Equal((title, message), MoreAppsInterface.NoConnectionText(code));
    }
}
