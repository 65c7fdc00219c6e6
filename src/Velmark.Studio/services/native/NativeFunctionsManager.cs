using Velmark.Engine.Core;
using Velmark.Engine.Platform;
using Velmark.Studio.Core;

namespace Velmark.Studio.Services.Native;

/// <summary>
/// The one way into the native services: holds the platform implementation that is active and
/// forwards each request to it. With none active (desktop, or before the bridge's object was made)
/// every request is dropped.
/// </summary>
public static class NativeFunctionsManager
{
    /// <summary>The buttons of an alert that asks yes or no, in the order the answer indexes them.</summary>
    public static readonly IReadOnlyList<string> NoYesButtons = ["No", "Yes"];

    /// <summary>The Android implementation, once it has registered.</summary>
    public static NativeFunctions? android;
    /// <summary>The iOS implementation, once it has registered.</summary>
    public static NativeFunctions? iOS;
    /// <summary>The implementation requests go to; a destroyed one counts as none.</summary>
    public static NativeFunctions? activeNative;

    private static Action<bool>? authenticated;
    private static bool platformChecked;

    static NativeFunctionsManager() => StudioWorld.OnReset(Reset);

    internal static void Reset()
    {
        android = iOS = activeNative = null;
        authenticated = null;
        platformChecked = false;
    }

    /// <summary>The implementation that requests go to now, or none.</summary>
    public static NativeFunctions? Active => Live(activeNative);

    /// <summary>Chooses <see cref="activeNative"/> by the platform: on iOS the iOS one, on Android the Android one unless one is active.</summary>
    public static void CheckPlatform()
    {
        if (StudioWorld.Game is not { } game) return;
        platformChecked = true;
        game.Log.Info("Init Manager");
        switch (game.Device.CurrentPlatform)
        {
            case DeviceInfo.PlatformKind.Ios:
                game.Log.Info("RunTime iOS");
                activeNative = iOS;
                break;
            case DeviceInfo.PlatformKind.Android:
                game.Log.Info("RunTime Android");
                if (Live(activeNative) is null) activeNative = android;
                break;
        }
        if (Live(activeNative) is not null) game.Log.Info("NativeFunctionsFound");
    }

    public static void ShowToast(string message)
    {
        LogLine("Toast: " + message);
        Target()?.ShowToast(message);
    }

    public static void OpenShopShowApp(string identifier) => Target()?.OpenShopShowApp(identifier);

    public static void OpenShopShowPub(string identifier) => Target()?.OpenShopShowPub(identifier);

    /// <summary>A plain alert; no answer is expected, so a receiver an earlier alert left is cleared.</summary>
    public static void ShowAlert(string title, string message)
    {
        if (Target() is not { } native) return;
        native.ClearAlertResponse();
        native.ShowAlert(title, message);
    }

    /// <summary>An alert with the buttons "No" and "Yes"; Yes answers "1".</summary>
    public static void ShowAlert(string title, string message, NativeFunctions.AlertResponse responseFct)
        => ShowAlert(title, message, responseFct, [.. NoYesButtons]);

    /// <summary>An alert with <paramref name="buttons"/>; the pressed button's index goes to <paramref name="responseFct"/>, the only alert receiver.</summary>
    public static void ShowAlert(string title, string message, NativeFunctions.AlertResponse responseFct, string[] buttons)
    {
        var native = Target();
        LogLine("Alert: " + message);
        LogLine("ActiveNative " + (native is not null ? "True" : "False"));
        if (native is null) return;
        native.SetAlertResponse(responseFct);
        native.ShowAlert(title, message, buttons ?? []);
    }

    public static void CheckInternetConnectivity(NativeFunctions.PluginResponse fct) => Target()?.CheckInternetConnectivity(fct);

    /// <summary>Shares <paramref name="text"/>, with the picture at <paramref name="filePath"/> unless that is blank.</summary>
    public static void SocialShare(string text, string filePath) => Target()?.SocialShare(text, filePath);

    /// <summary>Signs the local player in with the social service; when it answers, whatever it says, the active implementation is told.</summary>
    public static void ConnectToGameCenter()
    {
        if (StudioWorld.Game is not { } game) return;
        EnsureChecked();
        authenticated ??= _ => Live(activeNative)?.ConnectToGameCenter();
        game.Device.Social.SignIn(authenticated);
    }

    /// <summary>Reported only while the local player is signed in.</summary>
    public static void SetAchievement(string identifier, double progress)
    {
        if (!SignedIn()) return;
        Target()?.SetAchievement(identifier, progress);
    }

    /// <summary>Reported only while the local player is signed in.</summary>
    public static void SetLeaderboard(string identifier, int points)
    {
        if (!SignedIn()) return;
        Target()?.SetLeaderboard(identifier, points);
    }

    public static void ShowAchievements() => Target()?.ShowAchievements();

    public static void ShowLeaderboard() => Target()?.ShowLeaderboard();

    private static NativeFunctions? Target()
    {
        EnsureChecked();
        return Live(activeNative);
    }

    private static void EnsureChecked()
    {
        if (!platformChecked) CheckPlatform();
    }

    private static bool SignedIn() => StudioWorld.Game is Game game && game.Device.Social.IsSignedIn;

    private static NativeFunctions? Live(NativeFunctions? native) => native is { IsDestroyed: false } ? native : null;

    private static void LogLine(string text) => StudioWorld.Game?.Log.Info(text);
}
