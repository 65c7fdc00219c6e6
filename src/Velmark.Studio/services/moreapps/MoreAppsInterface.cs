using System.Numerics;
using Velmark.Adventure.Screens;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;
using Velmark.Studio.Presentation.UI;
using Velmark.Studio.Services.Native;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// The more-apps panel. Each opening fetches the app list and builds the panel anew: the first
/// group and its entries in one frame, every further group in a step of its own
/// <see cref="StepFrames"/> frames later, the groups laid out again before each step; once all are
/// built the panel slides in. Without the app list the panel closes and says there is no connection.
/// From its opening to its closing it stands in front of the shell's menus: Escape closes it and
/// the menu behind it takes no keys.
/// </summary>
public sealed class MoreAppsInterface : Component, IFrontPanel
{
    public const string AppListName = "appData";
    public const string Away = "away";
    public const string Show = "show";
    /// <summary>Frames between two building steps, and from the last one to the slide.</summary>
    public const int StepFrames = 5;

    /// <summary>Gives the scale factor (its canvas's, or else its horizontal scale).</summary>
    public SceneObject? mainCanvas;
    /// <summary>Switched on when a download starts.</summary>
    public SceneObject? mainPanel;
    /// <summary>The sliding panel, states "away" and "show".</summary>
    public ExpandPanel? mainEPanel;
    public string[] appDatas = [];
    /// <summary>Holds the groups; the layout sets its size.</summary>
    public SceneObject? bundleListPanel;
    /// <summary>Model of an app entry (carries <see cref="MoreAppsInformation"/>).</summary>
    public SceneObject? entryTemplate;
    /// <summary>Model of a group (carries <see cref="MoreAppsBundle"/>).</summary>
    public SceneObject? groupTemplate;
    public List<SceneObject> infos = new();
    public InterfaceText? debugText;
    public string loadedFile = "";
    public List<SceneObject> bundles = new();
    /// <summary>The line building goes on from; 0 when no building is pending.</summary>
    public int startFrom;
    public string languageIndicator = "";
    /// <summary>Extent of one group, as a fraction of the screen's height (stacked groups) or width (side by side).</summary>
    public float bundleWidth = 0.31f;
    public SceneObject?[] objectsToHideWhenOpen = [];
    public float spacing = 20f;
    public InterfaceScrollView? scrollRect;
    public SceneObject? moreAppsButton;
    /// <summary>True: groups stacked top to bottom; false: side by side from the left.</summary>
    public bool mainOrientationVertical;
    /// <summary>The last layout and the slide are due.</summary>
    public bool move;
    public int counter;

    // Each opening and closing starts a new generation; a download of an older one is ignored when it ends.
    private int generation;

    public float CanvasScaleFactor =>
        mainCanvas?.GetComponent<InterfaceCanvas>() is { } canvas ? canvas.ScaleFactor : mainCanvas?.Placement.LocalScale.X ?? 1f;

    protected override void OnCreate()
    {
        MoreAppsOverall.panelInterface = this;
        // A panel left open when its scene went away does not count as open in the next one.
        MoreAppsOverall.panelIsOpen = false;
        MoreAppsOverall.objectsToHideWhenOpen = objectsToHideWhenOpen;
        MoreAppsOverall.openPanelButton = moreAppsButton;
        MoreAppsOverall.Initialize();
        mainEPanel?.SwitchToHard(Away);
        entryTemplate?.SetActive(false);
        groupTemplate?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (MoreAppsOverall.panelInterface == this) MoreAppsOverall.panelInterface = null;
        Menus?.Lower(this);
    }

    public string PanelName => Owner.Name;

    /// <summary>Escape while the panel is open closes it, as its close button does.</summary>
    public void Escape() => Close();

    private MenuStack? Menus => Game.FindService<GameShell>()?.Menus;

    protected override void OnFrame()
    {
        if (startFrom != 0)
        {
            counter++;
            if (counter < StepFrames) return;
            counter = 0;
            MoveBundles();
            Open(startFrom);
        }
        if (move)
        {
            counter++;
            if (counter < StepFrames) return;
            counter = 0;
            move = false;
            MoveBundles();
            mainEPanel?.SwitchTo(Show);
        }
    }

    /// <summary>The more-apps button.</summary>
    public void TryToOpen()
    {
        MoreAppsOverall.UpdateLanguage();
        Game.Log.Info("Jo");
        InternetReachable("1");
    }

    public void InternetReachable(string data)
    {
        if (debugText is not null) debugText.text = data;
        DeleteInfos();
        mainPanel?.SetActive(true);
        Menus?.Raise(this);
        StartRoutine(LoadAppList(AppListName, ++generation));
    }

    public void Close()
    {
        generation++;
        startFrom = 0;
        move = false;
        counter = 0;
        MoreAppsOverall.ClosePanel();
        DeleteInfos();
        mainEPanel?.SwitchTo(Away);
        Menus?.Lower(this);
    }

    public void SetLanguage(string lang) => languageIndicator = lang ?? "";

    public void GetLanguage() { }

    public string GetRandomFileExtension(string file) => MoreAppsAddress.WithRandomQuery(file, Game.Random);

    /// <summary>The plain alert that the panel could not reach the web folder, in the current language.</summary>
    public void NoConnection()
    {
        var (title, message) = NoConnectionText(languageIndicator);
        Game.Log.Info($"[MORE APPS] No connection: {title}: {message}");
        NativeFunctionsManager.ShowAlert(title, message);
        // Without a native bridge in the world the alert goes nowhere; the player still learns why the panel closed.
        if (NativeFunctionsManager.Active is null) Game.FindService<GameShell>()?.Toast(message);
    }

    public static (string Title, string Message) NoConnectionText(string? code) => code switch
    {
        MoreAppsLanguages.German => ("Verbindungsproblem", "Es konnte keine Verbindung hergestellt werden."),
        MoreAppsLanguages.Russian => ("соединение", "Нeвоэможно установитв соединение."),
        MoreAppsLanguages.French => ("Connexion", "Aucune connexion n'a pu être établie."),
        MoreAppsLanguages.Spanish => ("Conexión", "No ha sido posible establecer la conexión."),
        MoreAppsLanguages.Italian => ("Connessione", "Impossibile instaurare una connessione."),
        MoreAppsLanguages.Polish => ("Połaczenia", "Nie można było utworzyć połaczenia."),
        _ => ("Connection", "The connection could not be established."),
    };

    private IEnumerator<Wait> LoadAppList(string dataName, int asked)
    {
        var data = MoreAppsOverall.Data;
        var address = MoreAppsAddress.Build(data.url, dataName, ".txt", out var problem);
        Game.Log.Info("[MORE APPS] " + (address ?? problem));
        var fetch = MoreAppsDownload.Text(Game, address is null ? null : GetRandomFileExtension(address), problem);
        for (var run = fetch.Run(); run.MoveNext();) yield return run.Current;
        if (asked != generation) yield break;
        if (fetch.Body is not { } body)
        {
            Game.Log.Warning($"[MORE APPS] The app list could not be had: {fetch.Problem}.");
            Close();
            NoConnection();
            yield break;
        }
        Game.Log.Info(body);
        loadedFile = body;
        appDatas = MoreAppsText.Lines(body);
        startFrom = 0;
        Open(0);
    }

    /// <summary>Builds groups and entries from line <paramref name="start"/> on; a second group ends the step.</summary>
    public void Open(int start)
    {
        MoreAppsOverall.OpenPanel();
        if (start == 0) DeleteInfos();
        string url = MoreAppsOverall.Data.url;
        for (int i = Math.Max(0, start); i < appDatas.Length; i++)
        {
            string line = appDatas[i];
            if (line.StartsWith('*'))
            {
                if (AddGroup(url, line[1..]) && bundles.Count > 1)
                {
                    startFrom = i + 1;
                    return;
                }
            }
            else AddEntry(url, line, i);
        }
        if (bundles.Count > 0) bundles[^1].GetComponent<MoreAppsBundle>()?.CalcBackground(mainOrientationVertical);
        Game.Log.Info("END");
        startFrom = 0;
        move = true;
    }

    private bool AddGroup(string url, string name)
    {
        if (groupTemplate is null || bundleListPanel is null)
        {
            Game.Log.Error($"[MORE APPS] Panel '{Owner.Name}' has no {(groupTemplate is null ? "groupTemplate" : "bundleListPanel")}; the group '{MoreAppsAddress.ForLog(name)}' is left out.");
            return false;
        }
        var group = Game.Copy(groupTemplate, bundleListPanel);
        if (group.GetComponent<InterfaceRect>() is { } r)
        {
            r.pivotOffset = Vector2.Zero;
            r.sizeChange = Vector2.Zero;
            r.UpperRightOffset = new Vector2(0, 10000);
        }
        group.Placement.LocalScale = Vector3.One;
        bundles.Add(group);
        group.SetActive(true);
        if (group.GetComponent<MoreAppsBundle>() is { } bundle)
        {
            bundle.mainInterface = this;
            bundle.StartHeadline(url, name);
        }
        return true;
    }

    private void AddEntry(string url, string line, int index)
    {
        // An empty line, or an app before the first group, has nowhere to go.
        if (line.Trim().Length == 0 || bundles.Count == 0 || entryTemplate is null)
        {
            Game.Log.Warning($"[MORE APPS] Line {index + 1} of the app list is left out: " +
                (line.Trim().Length == 0 ? "it is empty." : bundles.Count == 0 ? "no group starts before it." : $"panel '{Owner.Name}' has no entryTemplate."));
            return;
        }
        var parent = bundles[^1].GetComponent<MoreAppsBundle>()?.list ?? bundles[^1];
        var entry = Game.Copy(entryTemplate, parent);
        infos.Add(entry);
        if (entry.GetComponent<MoreAppsInformation>() is { } info)
        {
            info.mainInterface = this;
            info.Set(url, line);
        }
    }

    /// <summary>Destroys the entries, then the groups, each from the last; both lists start anew.</summary>
    public void DeleteInfos()
    {
        for (int i = infos.Count - 1; i >= 0; i--) if (!infos[i].IsDestroyed) Game.Destroy(infos[i]);
        for (int i = bundles.Count - 1; i >= 0; i--) if (!bundles[i].IsDestroyed) Game.Destroy(bundles[i]);
        infos = new List<SceneObject>();
        bundles = new List<SceneObject>();
    }

    /// <summary>Lays the groups out one after another and sizes their container; offsets in canvas units.</summary>
    public void MoveBundles()
    {
        float w = Game.Screen.Width, h = Game.Screen.Height, f = CanvasScaleFactor, b = bundleWidth, s = spacing;
        if (f <= 0f) f = 1f;
        float sum = 0f;
        for (int i = 0; i < bundles.Count; i++)
        {
            var group = bundles[i];
            group.GetComponent<MoreAppsBundle>()?.CalcBackground(mainOrientationVertical);
            if (group.GetComponent<InterfaceRect>() is not { } r) continue;
            if (mainOrientationVertical)
            {
                r.LowerLeftOffset = new Vector2(0, -(s * i + (sum + b * h) / f));
                r.UpperRightOffset = new Vector2(0, -(s * i + sum / f));
                sum += b * h;
            }
            else
            {
                r.LowerLeftOffset = new Vector2((sum + s) / f, 0);
                r.UpperRightOffset = new Vector2((sum + s + b * w) / f, 0);
                sum += b * w;
            }
        }
        int n = bundles.Count;
        var container = bundleListPanel?.GetComponent<InterfaceRect>();
        if (mainOrientationVertical)
        {
            container?.SetSizeAlong(InterfaceRect.Axis.Vertical, (b * h * n + s * (n - 1)) / f);
            if (scrollRect is not null) scrollRect.VerticalPosition = 1f;
        }
        else
        {
            container?.SetSizeAlong(InterfaceRect.Axis.Horizontal, b * w * n / f + 20f);
            if (scrollRect is not null) scrollRect.HorizontalPosition = 0f;
        }
    }
}
