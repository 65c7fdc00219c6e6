using Velmark.Engine.Core;

namespace Velmark.Studio.Services.Native;

/// <summary>
/// The data asset "StoreSettings": the game's App Store id, the App Store's app link and the
/// studio's web and store pages that buttons open. A missing asset leaves these defaults.
/// </summary>
public sealed class StoreSettings
{
    public const string ResourceName = "StoreSettings";

    /// <summary>The game's numeric App Store id (ten decimal digits).</summary>
    public string appStoreId = "1493850172";
    /// <summary>The App Store's app link; the numeric store id follows it.</summary>
    public string appStoreLink = "itms-apps://apps.apple.com/app/id";
    /// <summary>The Android store's web page of an app; its package identifier follows.</summary>
    public string androidAppPage = "https://play.google.com/store/apps/details?id=";
    /// <summary>The Android store's web page of a publisher; the publisher's identifier follows.</summary>
    public string androidPublisherPage = "https://play.google.com/store/apps/developer?id=";
    /// <summary>The address the desktop's stand-in of the phone tries when asked whether the game is online.</summary>
    public string connectionCheckAddress = "http://127.0.0.1:8765/";
    /// <summary>The studio's page on a social network.</summary>
    public string socialPageAddress = "https://www.facebook.com/velmarkstudio";
    /// <summary>The studio's profile on a short-message service.</summary>
    public string forumAddress = "https://twitter.com/velmarkstudio";
    /// <summary>The Android store page of another of the studio's apps.</summary>
    public string otherAppStoreAddress = "market://details?id=com.velmark.lighthouse";

    /// <summary>The App Store link of the app whose numeric store id is <paramref name="storeId"/>.</summary>
    public string AppStoreLink(string storeId) => appStoreLink + storeId;

    /// <summary>The settings of <paramref name="game"/>'s content, or the defaults.</summary>
    public static StoreSettings Current(Game game) => game.Resources.Load<StoreSettings>(ResourceName) ?? new StoreSettings();
}
