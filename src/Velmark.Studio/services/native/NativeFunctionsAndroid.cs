using Velmark.Engine.Platform;

namespace Velmark.Studio.Services.Native;

/// <summary>
/// The bridge on Android: every request is a static call of the game's plug-in class, made by name
/// with the running activity first; answers come back as messages to this object's
/// <see cref="NativeFunctions.InternAlertResponse"/> and <see cref="NativeFunctions.InternPluginResponse"/>.
/// Achievements and scores go to the platform's social service directly.
/// </summary>
public sealed class NativeFunctionsAndroid : NativeFunctions
{
    public const string PluginClass = "brenlow.androidnative.Level01";
    /// <summary>The share title the plug-in shows over the apps to share with.</summary>
    public const string ShareTitle = "TITEL";

    /// <summary>The runtime's player class whose static activity field the requests are made from.</summary>
    public string activityName = INativeRuntime.PlayerClass;

    protected override void OnCreate()
    {
        NativeFunctionsManager.android = this;
        NativeFunctionsManager.CheckPlatform();
    }

    public override void ShowToast(string message) => Call("ShowToast", message);

    public override void OpenShopShowApp(string identifier) => Call("OpenShopApp", identifier);

    public override void OpenShopShowPub(string identifier) => Call("OpenShopDev", identifier);

    public override void ShowAlert(string title, string message) => Call("ShowAlert", title, message);

    public override void ShowAlert(string title, string message, string[] buttons)
    {
        Game.Log.Info("ShowAlert");
        Call("ShowAlertSpecial", title, message, Owner.Name, nameof(InternAlertResponse), (buttons ?? []).ToArray());
    }

    public override void CheckInternetConnectivity(PluginResponse fct)
    {
        Game.Log.Info("CheckInternetConnectivity And");
        SetPluginResponse(fct);
        Call("CheckInternetConnection", Owner.Name, nameof(InternPluginResponse));
    }

    public override void SocialShare(string text, string filePath)
    {
        if (string.IsNullOrWhiteSpace(filePath)) Call("ShareText", text, ShareTitle);
        else Call("SharePictureSimple", text, ShareTitle, filePath);
    }

    public override void SetAchievement(string identifier, double progress) => Game.Device.Social.ReportAchievementProgress(identifier, progress);

    public override void SetLeaderboard(string identifier, int points) => Game.Device.Social.SubmitScore(identifier, points);

    public override void ShowAchievements() => Game.Device.Social.OpenAchievementsView();

    public override void ShowLeaderboard() => Game.Device.Social.OpenScoresView();

    private void Call(string method, params object?[] after)
    {
        var runtime = Game.Device.NativeRuntime;
        // A failing plug-in call costs only that request; the game goes on.
        try
        {
            var activity = runtime.ReadClassField(activityName, INativeRuntime.ActivityField);
            runtime.CallClassMethod(PluginClass, method, [activity, .. after]);
        }
        catch (Exception e)
        {
            Game.Log.Error($"Native call {PluginClass}.{method} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
