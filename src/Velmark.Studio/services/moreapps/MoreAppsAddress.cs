using System.Globalization;
using System.Text.RegularExpressions;
using Velmark.Engine.Randomness;

namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// Download addresses in the web folder. File names come from downloaded files, so each is checked
/// and escaped as one path segment, and the built address must still lie in the base folder: a name
/// cannot reach another folder, another server or another scheme.
/// </summary>
public static partial class MoreAppsAddress
{
    /// <summary>The random query keeps caches from answering with an old file.</summary>
    public const int QueryRange = 1000;
    /// <summary>Longest file name taken from a downloaded file.</summary>
    public const int MaxNameLength = 200;

    /// <summary><paramref name="file"/> followed by "?p=" and a number from 0 to 999.</summary>
    public static string WithRandomQuery(string file, RandomSource random) =>
        file + "?p=" + random.Range(0, QueryRange).ToString(CultureInfo.InvariantCulture);

    /// <summary>Why <paramref name="name"/> may not name a file of the folder; null when it may.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length > MaxNameLength) return $"is longer than {MaxNameLength} characters";
        if (name.Contains("..", StringComparison.Ordinal)) return "contains \"..\"";
        if (name.Contains('/') || name.Contains('\\')) return "contains a path separator";
        if (SchemePrefix().IsMatch(name)) return "starts with a scheme";
        foreach (char c in name)
            if (char.IsControl(c)) return "contains a control character";
        return null;
    }

    /// <summary>Why <paramref name="baseUrl"/> is no web folder to download from; null when it is one.</summary>
    public static string? BaseProblem(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var b) || (b.Scheme != Uri.UriSchemeHttp && b.Scheme != Uri.UriSchemeHttps))
            return "is not an absolute http or https address";
        if (!baseUrl.EndsWith('/')) return "does not end with \"/\"";
        if (b.Query.Length > 0 || b.Fragment.Length > 0) return "has a query or a fragment";
        return null;
    }

    /// <summary>
    /// The address of <paramref name="name"/> + <paramref name="extension"/> in the folder
    /// <paramref name="baseUrl"/>, or null with the reason. The name is taken as it is (callers trim it).
    /// </summary>
    public static string? Build(string baseUrl, string name, string extension, out string? problem)
    {
        problem = BaseProblem(baseUrl) is { } b ? $"the web folder '{baseUrl}' {b}"
            : NameProblem(name) is { } n ? $"the name '{ForLog(name)}' {n}"
            : null;
        if (problem is not null) return null;
        string address = baseUrl + Uri.EscapeDataString(name + extension);
        if (!IsInFolder(new Uri(baseUrl), address))
        {
            problem = $"the address for '{ForLog(name)}' leaves the web folder '{baseUrl}'";
            return null;
        }
        return address;
    }

    /// <summary>True when <paramref name="address"/> is one file directly in the folder <paramref name="folder"/>.</summary>
    public static bool IsInFolder(Uri folder, string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var a)) return false;
        if (a.Scheme != folder.Scheme || !string.Equals(a.Host, folder.Host, StringComparison.OrdinalIgnoreCase) || a.Port != folder.Port) return false;
        string path = a.AbsolutePath, root = folder.AbsolutePath;
        return path.Length > root.Length && path.StartsWith(root, StringComparison.Ordinal) && path.IndexOf('/', root.Length) < 0
            && a.Query.Length == 0 && a.Fragment.Length == 0;
    }

    /// <summary>A name as a log line shows it: control characters escaped, cut short.</summary>
    public static string ForLog(string text) => Velmark.Engine.Platform.AddressPolicy.ForLog(text);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]*:")]
    private static partial Regex SchemePrefix();
}
