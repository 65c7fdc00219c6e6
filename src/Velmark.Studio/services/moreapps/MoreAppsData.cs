using Velmark.Engine.Platform;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// Where the studio's web folder of other apps is and how the news message behaves; the data asset
/// "MoreAppsData", loaded once. <see cref="url"/> is the folder's base address, ending with "/".
/// </summary>
public sealed class MoreAppsData
{
    public const string ResourceName = "MoreAppsData";

    /// <summary>Store-link tags of the description files.</summary>
    public const string AndroidTag = "AND";
    public const string IosTag = "IOS";
    public const string PcTag = "PC";

    /// <summary>This game's own identifier as the message files name apps; messages about it are not shown.</summary>
    public string identifier = "";
    public string url = "";
    /// <summary>Seconds the message box stays open.</summary>
    public float displayTime;
    /// <summary>Seconds after the message box starts before the message file is fetched.</summary>
    public float messageDelayTime;
    /// <summary>Kept with the asset; nothing reads it.</summary>
    public bool onlyMessageIndicator;

    /// <summary>
    /// The message file's data name on a platform. The desktop build stands in for the Windows
    /// player wherever it runs, except on macOS, which is the macOS player: that one has no message.
    /// </summary>
    public static string DataNameFor(DeviceInfo.PlatformKind platform, DeviceInfo.DesktopSystem desktop) => platform switch
    {
        DeviceInfo.PlatformKind.Android => "message_android",
        DeviceInfo.PlatformKind.Ios => "message_ios",
        DeviceInfo.PlatformKind.Desktop when desktop != DeviceInfo.DesktopSystem.MacOS => "message_pc",
        _ => "",
    };

    /// <summary>The store-link tag whose address a platform opens (desktops on Windows and macOS alike take "PC").</summary>
    public static string LinkTagFor(DeviceInfo.PlatformKind platform) => platform switch
    {
        DeviceInfo.PlatformKind.Android => AndroidTag,
        DeviceInfo.PlatformKind.Ios => IosTag,
        _ => PcTag,
    };
}
