using Velmark.Engine.Platform;

namespace Velmark.Desktop.Platform;

/// <summary>
/// Hands store links to the desktop's opener as the stores' web pages, since a desktop browser
/// knows no store app: "itms-apps://" becomes "https://", and an Android store link
/// ("market://details?id=...") the store's web page of that app. Other addresses pass unchanged.
/// </summary>
public sealed class StoreLinkOpener : IAddressOpener
{
    public const string AndroidWebPage = "https://play.google.com/store/apps/details?";

    public StoreLinkOpener(IAddressOpener inner) => Inner = inner;

    public IAddressOpener Inner { get; }

    public bool Open(string address) => Inner.Open(ForDesktop(address));

    public static string ForDesktop(string address)
    {
        if (address.StartsWith("itms-apps://", StringComparison.OrdinalIgnoreCase)) return "https://" + address["itms-apps://".Length..];
        if (address.StartsWith("market://details?", StringComparison.OrdinalIgnoreCase)) return AndroidWebPage + address["market://details?".Length..];
        return address;
    }
}
