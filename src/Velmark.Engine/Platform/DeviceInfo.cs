using System.Reflection;
using Velmark.Engine.Core;

namespace Velmark.Engine.Platform;

/// <summary>
/// Facts about the device and the app: platform, system language, identifier and version, memory.
/// Each is a setting with a default (the host sets them from its options before the first scene);
/// opening an address goes through the opener that the host sets.
/// </summary>
public sealed class DeviceInfo
{
    public enum PlatformKind { Android, Ios, Desktop }

    /// <summary>The device's own language, which is not the game's language setting.</summary>
    public enum SystemLanguage
    {
        English, German, French, Russian, Italian, Polish, Spanish, Portuguese, Dutch, Czech, Turkish,
        Swedish, Danish, Norwegian, Finnish, Hungarian, Ukrainian, Japanese, Chinese, Korean, Unknown,
    }

    // A plain dictionary: the frozen kind would load its assembly (most of a megabyte) at every start for twenty-two keys.
    private static readonly IReadOnlyDictionary<string, SystemLanguage> Codes = new Dictionary<string, SystemLanguage>(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = SystemLanguage.English, ["de"] = SystemLanguage.German, ["fr"] = SystemLanguage.French,
        ["ru"] = SystemLanguage.Russian, ["it"] = SystemLanguage.Italian, ["pl"] = SystemLanguage.Polish,
        ["es"] = SystemLanguage.Spanish, ["pt"] = SystemLanguage.Portuguese, ["nl"] = SystemLanguage.Dutch,
        ["cs"] = SystemLanguage.Czech, ["tr"] = SystemLanguage.Turkish, ["sv"] = SystemLanguage.Swedish,
        ["da"] = SystemLanguage.Danish, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["fi"] = SystemLanguage.Finnish, ["hu"] = SystemLanguage.Hungarian,
        ["uk"] = SystemLanguage.Ukrainian, ["ja"] = SystemLanguage.Japanese, ["zh"] = SystemLanguage.Chinese,
        ["ko"] = SystemLanguage.Korean,
    };

    private readonly Game game;

    internal DeviceInfo(Game game)
    {
        this.game = game;
        Language = LanguageFromEnvironment(Environment.GetEnvironmentVariable);
        MemoryMB = MachineMemoryMB();
        var entry = Assembly.GetEntryAssembly()?.GetName();
        AppVersion = entry?.Version is { } v ? $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}" : "1.0.0";
        // The host's options stand in for the phone's own answers.
        if (game.Options.DeviceMemoryMB is { } mb) MemoryMB = mb;
        if (game.Options.Platform is { } p && ParsePlatform(p) is { } kind) CurrentPlatform = kind;
        NativeRuntime = new NullNativeRuntime(game.Log);
        Social = new NullSocialService(game.Log);
    }

    /// <summary>The platform the game runs as; the desktop host sets it from its options.</summary>
    public PlatformKind CurrentPlatform { get; set; } = PlatformKind.Android;
    public SystemLanguage Language { get; set; }
    /// <summary>The identifier the operating system knows the app by (its package name).</summary>
    public string AppIdentifier { get; set; } = "com.velmark.adventure";
    public string AppVersion { get; set; }
    /// <summary>The device's memory in megabytes.</summary>
    public int MemoryMB { get; set; }

    /// <summary>Opens addresses in the browser or store; the host sets it.</summary>
    public IAddressOpener? AddressOpener { get; set; }

    /// <summary>The phone's runtime that native plug-in calls go to; the host sets a stand-in, else none is called.</summary>
    public INativeRuntime NativeRuntime { get; set; }

    /// <summary>The platform's social service (sign-in, achievements, scores); the host sets a stand-in, else no one signs in.</summary>
    public ISocialService Social { get; set; }

    /// <summary>
    /// Asks the host to open an address. Only addresses that <see cref="AddressPolicy"/> allows
    /// reach it; others are refused with the reason. Without a host opener it is only logged.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (AddressPolicy.Problem(url) is { } problem)
        {
            game.Log.Warning($"OpenUrl refused '{AddressPolicy.ForLog(url)}': {problem}.");
            return false;
        }
        if (AddressOpener is null)
        {
            game.Log.Info($"OpenUrl (no host to open it): {url}");
            return false;
        }
        try
        {
            if (AddressOpener.Open(url)) return true;
            game.Log.Warning($"OpenUrl: the host could not open {url}");
        }
        catch (Exception e)
        {
            game.Log.Error($"OpenUrl {url} failed: {e.Message}");
        }
        return false;
    }

    /// <summary>The language of LANGUAGE (its first entry), LC_ALL, LC_MESSAGES or LANG, in that order; English when none says.</summary>
    public static SystemLanguage LanguageFromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first is null) continue;
            // "de_DE.UTF-8@euro" -> "de"; "C" and "POSIX" name no language.
            var code = first.Split('.', '@')[0].Split('_', '-')[0];
            if (code is "C" or "POSIX" || code.Length == 0) continue;
            return Codes.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
        }
        return SystemLanguage.English;
    }

    /// <summary>The memory this machine (or its container) offers, in megabytes.</summary>
    public static int MachineMemoryMB()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 2048;
    }

    /// <summary>"android", "ios" or "desktop" (any case) to a platform; null for anything else.</summary>
    public static PlatformKind? ParsePlatform(string text) => text.Trim().ToLowerInvariant() switch
    {
        "android" => PlatformKind.Android,
        "ios" => PlatformKind.Ios,
        "desktop" or "pc" => PlatformKind.Desktop,
        _ => null,
    };
}
