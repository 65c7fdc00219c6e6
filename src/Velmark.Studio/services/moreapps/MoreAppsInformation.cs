using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Platform;
using Velmark.Engine.Routines;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// One app entry of the more-apps panel: name, further notes, icon and a store button, filled from
/// the app's description file. An entry whose description cannot be had is left out (its object is
/// switched off); an icon that cannot be had keeps <see cref="fallbackIcon"/>.
/// </summary>
public sealed class MoreAppsInformation : Component
{
    public const string LinkLabel = "Store";

    public InterfaceText? nameText;
    public InterfaceText? furtherText;
    public InterfaceText? linkText;
    public InterfaceImage? img;
    /// <summary>Shown while the icon loads and when it fails; the image's own picture when none is set.</summary>
    public Sprite? fallbackIcon;
    /// <summary>The lines of the description file.</summary>
    public string[] data = [];
    /// <summary>The store link for each platform.</summary>
    public Dictionary<DeviceInfo.PlatformKind, string> storeLinks = new();
    public Dictionary<string, string> localizedNames = new(StringComparer.Ordinal);
    public Dictionary<string, string> furtherNotes = new(StringComparer.Ordinal);
    public MoreAppsInterface? mainInterface;

    /// <summary>True once the description has arrived and filled the entry.</summary>
    public bool Filled { get; private set; }
    /// <summary>True once the icon has arrived and is shown.</summary>
    public bool IconShown { get; private set; }

    /// <summary>Shows the entry and fetches "<paramref name="dataName"/>.txt" from <paramref name="url"/>.</summary>
    public void Set(string url, string dataName)
    {
        Owner.SetActive(true);
        if (img is not null) fallbackIcon ??= img.sprite;
        StartRoutine(LoadDescription(url, dataName.Trim()));
    }

    /// <summary>The entry's store button: opens the link for the platform the game runs as, if there is one.</summary>
    public void OpenLink()
    {
        var platform = Game.Device.CurrentPlatform;
        if (!storeLinks.TryGetValue(platform, out var link))
        {
            Game.Log.Info($"[MORE APPS] No store link for {platform}.");
            return;
        }
        Game.Log.Info("[MORE APPS] Open " + AddressPolicy.ForLog(link));
        Game.Device.OpenUrl(link);
    }

    public string GetRandomFileExtension(string file) => MoreAppsAddress.WithRandomQuery(file, Game.Random);

    private string? Code => mainInterface?.languageIndicator;

    private IEnumerator<Wait> LoadDescription(string url, string name)
    {
        var address = MoreAppsAddress.Build(url, name, ".txt", out var problem);
        var fetch = MoreAppsDownload.Text(Game, address is null ? null : GetRandomFileExtension(address), problem);
        for (var run = fetch.Run(); run.MoveNext();) yield return run.Current;
        var lines = fetch.Body is { } body ? MoreAppsText.Lines(body) : null;
        var description = lines is null ? null : AppDescription.Parse(lines, out problem);
        if (description is null)
        {
            Game.Log.Warning($"[MORE APPS] The app '{MoreAppsAddress.ForLog(name)}' is left out: {(lines is null ? fetch.Problem : "its description " + problem)}.");
            Owner.SetActive(false);
            // The group closes the gap the entry leaves.
            if (Owner.Parent?.Parent?.GetComponent<MoreAppsBundle>() is { } group)
                group.CalcBackground(mainInterface?.mainOrientationVertical ?? false);
            yield break;
        }
        Game.Log.Info($"[MORE APPS] {address}\n{fetch.Body}");
        data = lines!;
        Fill(description);
        if (MoreAppsAddress.Build(url, description.Icon.Trim(), ".png", out var iconProblem) is { } icon)
            StartRoutine(LoadIcon(GetRandomFileExtension(icon)));
        else
            Game.Log.Warning($"[MORE APPS] The icon of '{MoreAppsAddress.ForLog(name)}' is refused: {iconProblem}.");
    }

    private void Fill(AppDescription d)
    {
        if (d.Names is { } names)
        {
            Game.Log.Info("go");
            localizedNames = names;
            Game.Log.Info(Code ?? "");
        }
        if (nameText is not null) nameText.text = d.NameFor(Code);
        storeLinks = new Dictionary<DeviceInfo.PlatformKind, string>();
        if (d.Links.TryGetValue(MoreAppsData.AndroidTag, out var android)) storeLinks[DeviceInfo.PlatformKind.Android] = android;
        if (d.Links.TryGetValue(MoreAppsData.IosTag, out var ios)) storeLinks[DeviceInfo.PlatformKind.Ios] = ios;
        if (d.Links.TryGetValue(MoreAppsData.PcTag, out var pc)) storeLinks[DeviceInfo.PlatformKind.Desktop] = pc;
        if (linkText is not null && d.LinkEntries > 0) linkText.text = LinkLabel;
        Placement.LocalScale = System.Numerics.Vector3.One;
        furtherNotes = d.Notes ?? new Dictionary<string, string>(StringComparer.Ordinal);
        if (furtherText is not null) furtherText.text = data.Length == AppDescription.RequiredLines ? "" : d.NotesFor(Code);
        Filled = true;
    }

    private IEnumerator<Wait> LoadIcon(string address)
    {
        var fetch = MoreAppsDownload.Icon(Game, address);
        for (var run = fetch.Run(); run.MoveNext();) yield return run.Current;
        if (img is null) yield break;
        if (fetch.Picture is not { } picture)
        {
            Game.Log.Warning($"[MORE APPS] The icon {address} is not shown: {fetch.Problem}.");
            img.sprite = fallbackIcon;
            yield break;
        }
        img.sprite = new Sprite(picture, name: picture.Name);
        img.colour = Velmark.Engine.Values.Rgba.White;
        IconShown = true;
    }
}
