/*
 * Builds a small game scene around the more-apps panel and gives the tests the means to run it.
 * The constructor sets device, screen, language and the static panel settings first, then makes
 * the objects, wires the panel while its root is switched off, and steps one frame. After that a
 * test calls OpenAndWait, which steps frames until the panel is shown or an alert was recorded,
 * and then WaitForEntries, both resting on StepUntil. What the panel does to the outside is read
 * back from Runtime and Opener, and what it built from Groups and Entries.
 */
using System.Diagnostics;
using System.Numerics;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Platform;
using Velmark.Studio.Presentation.UI;
using Velmark.Studio.Services.MoreApps;
using Velmark.Studio.Services.Native;
using Velmark.Studio.Tests.Services.Native;

namespace Velmark.Studio.Tests.Services.MoreApps;

/// <summary>
/// The more-apps panel and message box built in code, as the title scene has them: a canvas of
/// scale 1 on a 1000 x 600 screen, the "More games" button, a menu hidden while the panel is open,
/// the panel with its group and entry models, the message box and its indicator, a language
/// connector and the native bridge, with recording stand-ins for the phone runtime and the opener.
/// </summary>
internal sealed class MoreAppsRig
{
    public const float Frame = 1f / 60f;
    public const string Identifier = "velmark.tideclock";

    /// <summary>
    /// beforeStart runs after the settings and before the first scene object, for tests that must
    /// change the game before any component exists. Runtime and Opener can be used at once because
    /// property initialisers run before the constructor body.
    /// </summary>
    public MoreAppsRig(string baseUrl, DeviceInfo.PlatformKind platform = DeviceInfo.PlatformKind.Android, int language = LanguageChoice.English,
        bool vertical = false, bool withMessage = false, float messageDelay = 0.5f, Action<Game>? beforeStart = null)
    {
        Game = TestWorld.Create();
        Game.Device.CurrentPlatform = platform;
        Game.Device.NativeRuntime = Runtime;
        Game.Device.AddressOpener = Opener;
        Game.Screen.Width = 1000;
        Game.Screen.Height = 600;
        Game.Service<LanguageChoice>().Index = language;
        // A static setting: a second rig replaces the address of the first, so a test should work
        // with one rig at a time.
        MoreAppsOverall.moreAppData = new MoreAppsData { identifier = Identifier, url = baseUrl, displayTime = 3f, messageDelayTime = messageDelay };
        beforeStart?.Invoke(Game);
        Game.CreateObject("NativeBridge").AddComponent<NativeFunctions>();
        Game.CreateObject("Connector").AddComponent<MoreAppsLanguageConnector>();

        Canvas = Game.CreateObject("Canvas");
        var canvas = Canvas.AddComponent<InterfaceCanvas>();
        canvas.scaling = InterfaceCanvas.Scaling.Fixed;
        canvas.fixedScale = 1f;
        Button = Element("More Games", Canvas);
        Menu = Element("Title Menu", Canvas);

        var root = Game.CreateObject("More Apps", Canvas);
        // Stays off until the panel has all its references, so that it is not switched on half
        // wired.
        root.SetActive(false);
        root.AddComponent<InterfaceRect>().SetAnchors(Vector2.Zero, Vector2.One);
        // The states are anchors relative to the parent: "away" lies exactly one height below it
        // (Y from -1 to 0) and "show" covers it.
        PanelSlide = Slide(root, ("away", new(0, -1), new(1, 0)), ("show", Vector2.Zero, Vector2.One));
        Bundles = Element("Bundles", root);
        // Pinned to the left edge and stretched over the full height, so the container's width
        // comes from its offsets alone.
        Bundles.GetComponent<InterfaceRect>()!.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        GroupModel = MakeGroupModel(root);
        EntryModel = MakeEntryModel(root);
        Panel = root.AddComponent<MoreAppsInterface>();
        Panel.mainCanvas = Canvas;
        Panel.mainPanel = root;
        Panel.mainEPanel = PanelSlide;
        Panel.bundleListPanel = Bundles;
        Panel.groupTemplate = GroupModel;
        Panel.entryTemplate = EntryModel;
        Panel.moreAppsButton = Button;
        Panel.objectsToHideWhenOpen = [Menu];
        Panel.mainOrientationVertical = vertical;
        root.SetActive(true);

        // Comes after the panel because the message box keeps a reference to it.
        if (withMessage) Message = MakeMessage();
        Game.Step(Frame);
    }

    public Game Game { get; }
    public RecordingRuntime Runtime { get; } = new();
    public RecordingOpener Opener { get; } = new();
    public SceneObject Canvas { get; }
    public SceneObject Button { get; }
    public SceneObject Menu { get; }
    public SceneObject Bundles { get; }
    public SceneObject GroupModel { get; }
    public SceneObject EntryModel { get; }
    public ExpandPanel PanelSlide { get; }
    public MoreAppsInterface Panel { get; }
    /// <summary>
    /// Null, like Box and Indicator, unless the rig was made with withMessage.
    /// </summary>
    public MoreAppsMessage? Message { get; private set; }
    public ExpandPanel? Box { get; private set; }
    public ExpandPanel? Indicator { get; private set; }
    /// <summary>
    /// Shared by all rigs and compared by reference, which is how the tests tell a fallback from a
    /// downloaded icon.
    /// </summary>
    public static readonly Sprite Fallback = new(new Texture("fallback", 2, 2), name: "fallback");

    /// <summary>
    /// Read afresh from the panel at each call, so a list taken before Close keeps components of
    /// groups that are gone.
    /// </summary>
    public List<MoreAppsBundle> Groups => Panel.bundles.Select(b => b.GetComponent<MoreAppsBundle>()!).ToList();
    /// <summary>
    /// Holds the entries in list order, including those left out, whose objects are inactive.
    /// </summary>
    public List<MoreAppsInformation> Entries => Panel.infos.Select(e => e.GetComponent<MoreAppsInformation>()!).ToList();

    /// <summary>The plug-in's plain alerts so far, as (title, message).</summary>
    public List<(string Title, string Message)> Alerts =>
        Runtime.Calls.Where(c => c.method == "ShowAlert").Select(c => ((string)c.arguments[1]!, (string)c.arguments[2]!)).ToList();

    /// <summary>Steps frames (the clock stepped, the network real) until <paramref name="done"/>, within a bound of wall time.</summary>
    public int StepUntil(Func<bool> done, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        // The condition is tested before the first step, so a state already reached costs no frame
        // and returns 0. It is called several times per round and must therefore change nothing.
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            Game.Step(Frame);
            frames++;
            // Frames run much faster than real time; the short pause leaves the network a chance
            // to answer before much game time has passed.
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), $"not reached after {frames} frames");
        return frames;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.Step(Frame);
    }

    /// <summary>Opens the panel and steps until it rests in "show" or has closed again.</summary>
    public void OpenAndWait()
    {
        Panel.TryToOpen();
        // Alerts are never cleared, so after a first alert a further call in the same rig returns
        // at once.
        StepUntil(() => (PanelSlide.activeState == "show" && PanelSlide.AtRest) || Alerts.Count > 0);
    }

    /// <summary>Steps until every entry has its description and icon (or was left out).</summary>
    public void WaitForEntries() =>
        StepUntil(() => Entries.All(e => !e.Owner.ActiveSelf || (e.Filled && (e.IconShown || e.img!.sprite == Fallback))) && Groups.All(g => g.text!.text != "…"));

    private SceneObject Element(string name, SceneObject parent)
    {
        var o = Game.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>();
        return o;
    }

    /// <summary>
    /// The first state given is the one the panel starts in, so at least one is needed. A slide
    /// takes 0.5 s, about 30 frames of the rig.
    /// </summary>
    private ExpandPanel Slide(SceneObject o, params (string Name, Vector2 Min, Vector2 Max)[] states)
    {
        var panel = new ExpandPanel { defaultState = states[0].Name, expandTime = 0.5f };
        foreach (var (name, min, max) in states) panel._expandStates.Add(new ExpandPanel.ExpandState { name = name, Min = min, Max = max, buttonOn = true });
        // The component is filled in before it is added, so it never sits on the object without
        // its states.
        return (ExpandPanel)o.AddComponent(panel);
    }

    private SceneObject MakeGroupModel(SceneObject parent)
    {
        var g = Element("Group", parent);
        var bundle = g.AddComponent<MoreAppsBundle>();
        bundle.headlineHeight = 40;
        bundle.list = Element("List", g);
        bundle.bundleBG = Element("Background", g);
        var headline = Element("Headline", g).AddComponent<InterfaceText>();
        // A placeholder no test headline uses: WaitForEntries takes any other text, even an empty
        // one, as a sign that the group's file has been dealt with.
        headline.text = "…";
        bundle.text = headline;
        return g;
    }

    private SceneObject MakeEntryModel(SceneObject parent)
    {
        var e = Element("Entry", parent);
        var info = e.AddComponent<MoreAppsInformation>();
        info.nameText = Element("Name", e).AddComponent<InterfaceText>();
        info.furtherText = Element("Notes", e).AddComponent<InterfaceText>();
        info.linkText = Element("Link", e).AddComponent<InterfaceText>();
        info.img = Element("Icon", e).AddComponent<InterfaceImage>();
        info.fallbackIcon = Fallback;
        // An entry made from this model starts out with the fallback picture and keeps it when no
        // icon of its own arrives.
        info.img.sprite = Fallback;
        return e;
    }

    private MoreAppsMessage MakeMessage()
    {
        var o = Game.CreateObject("Message", Canvas);
        // Switched on again only at the end, when all the references below are set.
        o.SetActive(false);
        var boxObject = Element("Box", o);
        // "away" sits just above the parent's upper edge, "show" fills its top fifth and
        // "showLarge" its top two fifths, so the box slides in from above.
        Box = Slide(boxObject, ("away", new(0, 1), new(1, 1.3f)), ("show", new(0, 0.8f), new(1, 1)), ("showLarge", new(0, 0.6f), new(1, 1)));
        var indicatorObject = Element("Indicator", o);
        // Waits beyond the upper right corner and, when shown, covers the last tenth of width and
        // height there.
        Indicator = Slide(indicatorObject, ("away", new(1, 1), new(1.1f, 1.1f)), ("show", new(0.9f, 0.9f), new(1, 1)));
        var m = o.AddComponent<MoreAppsMessage>();
        m.messagePanel = Box;
        m.indicatorPanel = Indicator;
        m.headline = Element("Headline", boxObject).AddComponent<InterfaceText>();
        m.message = Element("Text", boxObject).AddComponent<InterfaceText>();
        m.icon = Element("Icon", boxObject).AddComponent<InterfaceImage>();
        m.fallbackIcon = Fallback;
        m.mainInterface = Panel;
        o.SetActive(true);
        return m;
    }
}
