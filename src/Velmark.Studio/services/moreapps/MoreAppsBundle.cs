using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// One group of the more-apps panel: a headline downloaded from the web folder and a list of app
/// entries. The toolkit has no layout group, so the group lines its entries up itself: one under
/// the other when the groups stand side by side, side by side when the groups are stacked.
/// </summary>
public sealed class MoreAppsBundle : Component
{
    /// <summary>Holds the group's entries; its rectangle gives the content size.</summary>
    public SceneObject? list;
    public float headlineHeight;
    public InterfaceText? text;
    public SceneObject? bundleBG;
    public Dictionary<string, string> localizedNames = new(StringComparer.Ordinal);
    public MoreAppsInterface? mainInterface;
    /// <summary>Extent of one entry along the list, canvas units.</summary>
    public float entryExtent = 120f;

    /// <summary>Fetches the headline "<paramref name="groupName"/>.txt" from <paramref name="url"/>.</summary>
    public void StartHeadline(string url, string groupName) => StartRoutine(LoadHeadline(url, groupName));

    private IEnumerator<Wait> LoadHeadline(string url, string groupName)
    {
        string name = groupName.Trim();
        var address = MoreAppsAddress.Build(url, name, ".txt", out var problem);
        var fetch = MoreAppsDownload.Text(Game, address is null ? null : GetRandomFileExtension(address), problem);
        for (var run = fetch.Run(); run.MoveNext();) yield return run.Current;
        if (fetch.Body is not { } body)
        {
            // A group whose headline fails keeps its entries, under no headline.
            Game.Log.Warning($"[MORE APPS] The headline of the group '{MoreAppsAddress.ForLog(name)}' is missing: {fetch.Problem}.");
            if (text is not null) text.text = "";
            yield break;
        }
        string line = MoreAppsText.Lines(body)[0];
        localizedNames = LocalizedField.Table(line, trim: false);
        if (text is not null)
            text.text = LocalizedField.IsLocalized(line) ? LocalizedField.Select(localizedNames, mainInterface?.languageIndicator) ?? "" : line;
    }

    public string GetRandomFileExtension(string file) => MoreAppsAddress.WithRandomQuery(file, Game.Random);

    /// <summary>Lines the entries up, then fits the background to the list (width for stacked groups, height plus the headline for side-by-side ones).</summary>
    public void CalcBackground(bool mainOrientationVertical)
    {
        var listRect = ArrangeEntries(mainOrientationVertical);
        if (listRect is null || bundleBG?.GetComponent<InterfaceRect>() is not { } bg) return;
        if (mainOrientationVertical) bg.SetSizeAlong(InterfaceRect.Axis.Horizontal, listRect.Size.X);
        else bg.SetSizeAlong(InterfaceRect.Axis.Vertical, listRect.Size.Y + headlineHeight + 20f);
    }

    private InterfaceRect? ArrangeEntries(bool mainOrientationVertical)
    {
        if (list?.GetComponent<InterfaceRect>() is not { } listRect) return null;
        int n = 0;
        foreach (var child in list.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<InterfaceRect>() is not { } r) continue;
            if (mainOrientationVertical)
            {
                r.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
                r.LowerLeftOffset = new Vector2(n * entryExtent, 0);
                r.UpperRightOffset = new Vector2((n + 1) * entryExtent, 0);
            }
            else
            {
                r.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
                r.LowerLeftOffset = new Vector2(0, -(n + 1) * entryExtent);
                r.UpperRightOffset = new Vector2(0, -n * entryExtent);
            }
            n++;
        }
        listRect.SetSizeAlong(mainOrientationVertical ? InterfaceRect.Axis.Horizontal : InterfaceRect.Axis.Vertical, n * entryExtent);
        return listRect;
    }
}
