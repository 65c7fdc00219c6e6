using Velmark.Engine.Objects;
using Velmark.Studio.Core;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// Connects the more-apps pieces for the whole run: the loaded <see cref="MoreAppsData"/>, the panel,
/// the language connector that registered last, the button that opens the panel and the objects
/// hidden while it is open.
/// </summary>
public static class MoreAppsOverall
{
    public static SceneObject? openPanelButton;
    /// <summary>True from the moment the panel starts building until it is closed.</summary>
    public static bool panelIsOpen;
    public static MoreAppsInterface? panelInterface;
    public static SceneObject?[] objectsToHideWhenOpen = [];
    public static MoreAppsData? moreAppData;
    public static MoreGamesConnector? connector;

    static MoreAppsOverall() => StudioWorld.OnReset(Reset);

    internal static void Reset()
    {
        openPanelButton = null;
        panelIsOpen = false;
        panelInterface = null;
        objectsToHideWhenOpen = [];
        moreAppData = null;
        connector = null;
    }

    /// <summary>
    /// Loads "MoreAppsData" once. A missing or unreadable asset is reported and stands as an empty
    /// one, whose downloads fail into the no-connection state.
    /// </summary>
    public static void Initialize()
    {
        if (moreAppData is not null || StudioWorld.Game is not { } game) return;
        moreAppData = game.Resources.Load<MoreAppsData>(MoreAppsData.ResourceName);
        if (moreAppData is null)
        {
            game.Log.Error($"[MORE APPS] The data asset '{MoreAppsData.ResourceName}' could not be loaded; the panel will find no web folder.");
            moreAppData = new MoreAppsData();
        }
    }

    /// <summary>The loaded data, loading it first when needed.</summary>
    public static MoreAppsData Data
    {
        get
        {
            Initialize();
            return moreAppData ??= new MoreAppsData();
        }
    }

    public static void OpenPanel()
    {
        panelIsOpen = true;
        HideEnterButton();
        SetHidden(active: false);
    }

    public static void ClosePanel()
    {
        panelIsOpen = false;
        ShowEnterButton();
        SetHidden(active: true);
    }

    public static void HideEnterButton() => SetActive(openPanelButton, false);

    public static void ShowEnterButton() => SetActive(openPanelButton, true);

    /// <summary>Asks the connector for the current code and hands it to the panel. Without a connector the code is English.</summary>
    public static void UpdateLanguage()
    {
        string code = connector is { IsDestroyed: false } c ? c.GetLanguage() : MoreAppsLanguages.English;
        StudioWorld.Game?.Log.Info("[MORE APPS] Set Language to " + code);
        panelInterface?.SetLanguage(code);
    }

    private static void SetHidden(bool active)
    {
        foreach (var o in objectsToHideWhenOpen ?? []) SetActive(o, active);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o is { IsDestroyed: false }) o.SetActive(active);
    }
}
