/*
 * Feeds randomly damaged text files to the more-apps readers and collects the exceptions that come
 * out. Run picks a seed file, Mutate damages a copy, and Rig.Feed passes the bytes through the
 * decoder, the field and address helpers, the panel and the message box. One Rig serves case after
 * case, so its world carries over from file to file until an exception makes Run replace it. A
 * single Random drives the choices, so the same seed, files and case count give the same damaged
 * inputs.
 */
using System.Numerics;
using System.Text;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Studio.Core;
using Velmark.Studio.Presentation.UI;
using Velmark.Studio.Services.MoreApps;

namespace Velmark.Fuzz;

/// <summary>
/// Damages the web folder's text files (app list, headlines, descriptions, messages) and hands each
/// damaged copy to everything that reads one: the strict decoding, the localized fields, the
/// description reader, the address rules, the panel's building and layout and the message box.
/// Runs in this process against a world whose web folder is no address, so nothing goes out to
/// the network; any exception that escapes is a failure.
/// </summary>
public static class MoreAppsFuzz
{
    /// <summary>How many cases ran, how many decoded, how many groups and message boxes they made, and each exception that escaped.</summary>
    public sealed record Result(int Cases, int Decoded, int Groups, int Boxes, IReadOnlyList<string> Failures);

    private static readonly string[] Tokens =
        ["|", "*", ",", "\n", "\r\n", "\r", "..", "../", "/", "\\", "http://other.example/", "javascript:", "def|", "ge|", " ", "\t", "\0", "\uFEFF", "AND|", "PC|", "IOS|", "?p=", "%2e%2e", "ü", "\u202E"];

    private static readonly byte[][] BadBytes = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82]];

    /// <summary>Runs <paramref name="cases"/> damaged files from the seed files in <paramref name="folder"/> (and a few of its own).</summary>
    public static Result Run(string folder, int cases, int seed, Action<string>? progress = null)
    {
        // Sorted because directory order is not guaranteed, and an index drawn from the random
        // seed must mean the same file on each run. The two seeds added below keep the list from
        // being empty.
        var seeds = Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        seeds.Add(Encoding.UTF8.GetBytes("*one\na\n*two\nb\nc\n*three"));
        seeds.Add(Encoding.UTF8.GetBytes(" def | A * ge | B \nAND|market://x,IOS|itms-apps://y,XX|z\nicon\ndef|n*ge|m"));
        var random = new Random(seed);
        var rig = new Rig();
        var failures = new List<string>();
        int decoded = 0, lostGroups = 0, lostBoxes = 0;
        for (int i = 0; i < cases; i++)
        {
            var original = seeds[random.Next(seeds.Count)];
            var (bytes, what) = Mutate(random, original);
            try
            {
                if (rig.Feed(bytes)) decoded++;
            }
            catch (Exception e)
            {
                failures.Add($"case {i} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                // The failed rig may be half changed, so its counts are saved before it is
                // dropped. If it had made 120 groups, lostGroups grows by 120 and the new rig
                // starts at 0; the result adds both.
                lostGroups += rig.Groups;
                lostBoxes += rig.Boxes;
                rig = new Rig();
            }
            if (progress is not null && (i + 1) % 10_000 == 0) progress($"  {i + 1} cases, {failures.Count} failures");
        }
        return new Result(cases, decoded, rig.Groups + lostGroups, rig.Boxes + lostBoxes, failures);
    }

    private static (byte[], string) Mutate(Random random, byte[] original)
    {
        // Works on a copy, so the seed stays whole for later cases. One to six edits follow, each
        // on the outcome of the one before.
        var b = new List<byte>(original);
        int edits = 1 + random.Next(6);
        var what = new List<string>();
        for (int e = 0; e < edits; e++)
        {
            // May equal Count, which appends. It is drawn even for edits that do not use it, so
            // dropping the draw would change the later cases of a given seed.
            int at = b.Count == 0 ? 0 : random.Next(b.Count + 1);
            // Tokens take two of the eight numbers. A guarded case whose list is too short falls
            // to default, as 7 does.
            switch (random.Next(8))
            {
                case 0:
                case 1:
                    var token = Tokens[random.Next(Tokens.Length)];
                    b.InsertRange(at, Encoding.UTF8.GetBytes(token));
                    what.Add($"'{token}' at {at}");
                    break;
                case 2:
                    b.InsertRange(at, BadBytes[random.Next(BadBytes.Length)]);
                    what.Add($"bad UTF-8 at {at}");
                    break;
                case 3 when b.Count > 0:
                    b[random.Next(b.Count)] ^= (byte)(1 << random.Next(8));
                    what.Add("a bit flipped");
                    break;
                case 4 when b.Count > 0:
                    // Keeps the first cut bytes. A cut at 0 empties the list, which is why later
                    // edits check Count.
                    int cut = random.Next(b.Count);
                    b.RemoveRange(cut, b.Count - cut);
                    what.Add($"cut at {cut}");
                    break;
                case 5 when b.Count > 1:
                    // The length stops at the end of the list: with 100 bytes and from at 90 it is
                    // 1 to 10. GetRange copies the piece first, so inserting it into the same list
                    // does not disturb it.
                    int from = random.Next(b.Count), len = 1 + random.Next(Math.Min(64, b.Count - from));
                    b.InsertRange(at, b.GetRange(from, len));
                    what.Add($"{len} bytes repeated");
                    break;
                case 6:
                    // About one run in four is 70,000 bytes long and the rest are 1 to 300, so
                    // lengths beyond 16 bits come up too.
                    int run = random.Next(4) == 0 ? 70_000 : 1 + random.Next(300);
                    b.InsertRange(at, Enumerable.Repeat((byte)"*|,\nx"[random.Next(5)], run));
                    what.Add($"a run of {run}");
                    break;
                default:
                    if (b.Count > 0) b.RemoveAt(random.Next(b.Count));
                    what.Add("a byte removed");
                    break;
            }
        }
        return (b.ToArray(), string.Join(", ", what));
    }

    /// <summary>A world with the panel and the message box, as small as they need.</summary>
    private sealed class Rig
    {
        private readonly Game game;
        private readonly MoreAppsInterface panel;
        private readonly MoreAppsMessage message;

        public int Groups { get; private set; }
        public int Boxes { get; private set; }

        public Rig()
        {
            game = StudioWorld.Create();
            game.Log.Capacity = 2_000;
            // This field is static, so each new rig replaces the settings for the whole process,
            // and two rigs cannot hold different ones.
            MoreAppsOverall.moreAppData = new MoreAppsData { identifier = "velmark.tideclock", url = "", displayTime = 1, messageDelayTime = 0 };
            var canvas = game.CreateObject("Canvas");
            canvas.AddComponent<InterfaceCanvas>();
            var root = game.CreateObject("More Apps", canvas);
            // Kept inactive until the references below are set, so that the panel does not become
            // active half wired. The message box is built the same way.
            root.SetActive(false);
            root.AddComponent<InterfaceRect>();
            var slide = Slide(root, "away", "show");
            var list = Element("Bundles", root);
            var group = Element("Group", root);
            var bundle = group.AddComponent<MoreAppsBundle>();
            bundle.list = Element("List", group);
            bundle.bundleBG = Element("Background", group);
            bundle.text = Element("Headline", group).AddComponent<InterfaceText>();
            var entry = Element("Entry", root);
            var info = entry.AddComponent<MoreAppsInformation>();
            info.nameText = Element("Name", entry).AddComponent<InterfaceText>();
            info.furtherText = Element("Notes", entry).AddComponent<InterfaceText>();
            info.linkText = Element("Link", entry).AddComponent<InterfaceText>();
            info.img = Element("Icon", entry).AddComponent<InterfaceImage>();
            panel = root.AddComponent<MoreAppsInterface>();
            panel.mainCanvas = canvas;
            panel.mainEPanel = slide;
            panel.bundleListPanel = list;
            panel.groupTemplate = group;
            panel.entryTemplate = entry;
            root.SetActive(true);
            var box = game.CreateObject("Message", canvas);
            box.SetActive(false);
            message = box.AddComponent<MoreAppsMessage>();
            message.messagePanel = Slide(Element("Box", box), "away", "show", "showLarge");
            message.indicatorPanel = Slide(Element("Indicator", box), "away", "show");
            message.headline = Element("Headline", box).AddComponent<InterfaceText>();
            message.message = Element("Text", box).AddComponent<InterfaceText>();
            message.icon = Element("Icon", box).AddComponent<InterfaceImage>();
            message.mainInterface = panel;
            box.SetActive(true);
            game.Step(1f / 60);
        }

        /// <summary>Hands one file to every reader; true when it decoded.</summary>
        public bool Feed(byte[] bytes)
        {
            if (MoreAppsText.Decode(bytes, out _) is not { } text) return false;
            var lines = MoreAppsText.Lines(text);
            // Each line costs eight Resolve calls and one Build, so the limit of 50 holds a file
            // of many lines to 450 calls. Results are dropped; only an exception matters.
            foreach (var line in lines.Take(50))
            {
                foreach (var code in new[] { "ge", "", "fr", "def" })
                {
                    LocalizedField.Resolve(line, code, trim: true);
                    LocalizedField.Resolve(line, code, trim: false);
                }
                MoreAppsAddress.Build("http://127.0.0.1:8765/moreapps/", line.Trim(), ".txt", out _);
            }
            if (AppDescription.Parse(lines, out _) is { } d)
            {
                d.NameFor("ge");
                d.NotesFor("");
            }
            panel.appDatas = lines;
            panel.Open(0);
            // Follows the pages until startFrom returns to 0. If it went 5, 9, 0, then pages 0, 5
            // and 9 would be opened with a move after each, the last of them below the loop. The
            // guard ends paging that never comes round.
            for (int guard = 0; panel.startFrom != 0 && guard < 1000; guard++)
            {
                panel.MoveBundles();
                panel.Open(panel.startFrom);
            }
            panel.MoveBundles();
            Groups += panel.bundles.Count;
            message.lastMessage = "";
            message.SetMessage(MoreAppsText.Lines(text.Trim()));
            // Counts one box per file when either panel is heading for a state other than "away".
            // It is read before the Close calls below, which are there to put things back for the
            // next file.
            if (message.messagePanel!.nextState != "away" || message.indicatorPanel!.nextState != "away") Boxes++;
            message.Close();
            panel.Close();
            game.Step(1f / 60);
            return true;
        }

        private SceneObject Element(string name, SceneObject parent)
        {
            var o = game.CreateObject(name, parent);
            o.AddComponent<InterfaceRect>();
            return o;
        }

        /// <summary>
        /// The first name becomes the default state, so at least one is needed. The states share
        /// one extent and differ only in name, and the panel is filled in before it joins the
        /// object.
        /// </summary>
        private static ExpandPanel Slide(SceneObject o, params string[] states)
        {
            var p = new ExpandPanel { defaultState = states[0], expandTime = 0.1f };
            foreach (var s in states) p._expandStates.Add(new ExpandPanel.ExpandState { name = s, Min = Vector2.Zero, Max = Vector2.One });
            return (ExpandPanel)o.AddComponent(p);
        }
    }
}
