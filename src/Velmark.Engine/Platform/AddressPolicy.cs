namespace Velmark.Engine.Platform;

/// <summary>
/// Which addresses the game may hand to the operating system: absolute http, https, market and
/// itms-apps addresses of printable characters, with no blank and nothing a shell would act on.
/// Everything else (javascript:, file:, a local path, an address with spaces) is refused.
/// </summary>
public static class AddressPolicy
{
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "market", "itms-apps"];

    /// <summary>Longer addresses are refused; no store or web page needs one.</summary>
    public const int MaxLength = 2048;

    // Characters a shell, or a desktop opener handing on to one, could act on. The '&' of a query
    // stays allowed: addresses go out as one argument, never through a shell.
    private const string Unsafe = "`$;|<>\\\"'{}^";

    /// <summary>Null when <paramref name="address"/> may be opened; else why not.</summary>
    public static string? Problem(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "the address is empty";
        if (address.Length > MaxLength) return $"the address is longer than {MaxLength} characters";
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c)) return "the address contains a blank";
            if (char.IsControl(c) || c > '\u007e') return "the address contains a character that is not printable ASCII";
            if (Unsafe.Contains(c)) return $"the address contains the character '{c}'";
        }
        int colon = address.IndexOf(':');
        if (colon <= 0) return "the address has no scheme";
        string scheme = address[..colon].ToLowerInvariant();
        if (!AllowedSchemes.Contains(scheme)) return $"the scheme '{scheme}' is not one of {string.Join(", ", AllowedSchemes)}";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "the address is not a well-formed absolute address";
        if (scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) return "the address names no host";
        if (address.Length == colon + 1) return "the address has nothing after its scheme";
        return null;
    }

    public static bool IsAllowed(string? address) => Problem(address) is null;

    /// <summary>The address as a log line may show it: control characters escaped, a long one cut short.</summary>
    public static string ForLog(string? address)
    {
        if (address is null) return "";
        var text = new System.Text.StringBuilder(Math.Min(address.Length, 200) + 8);
        foreach (char c in address)
        {
            if (text.Length >= 200) { text.Append('…'); break; }
            if (char.IsControl(c)) text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append(c);
        }
        return text.ToString();
    }
}
