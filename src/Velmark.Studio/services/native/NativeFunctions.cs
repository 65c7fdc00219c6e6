using Velmark.Engine.Objects;
using Velmark.Engine.Platform;

namespace Velmark.Studio.Services.Native;

/// <summary>
/// The bridge's scene object: the base of the platform implementations, holding the receivers
/// that wait for the plug-in's answers. Created on a phone, it puts the implementation of that
/// platform on its object in its place; elsewhere it stays and nothing is active.
/// </summary>
public class NativeFunctions : Component
{
    /// <summary>The answer of an alert with buttons: the pressed button's index.</summary>
    public delegate void AlertResponse(string id);

    /// <summary>The answer of a plug-in request (the connection check).</summary>
    public delegate void PluginResponse(string data);

    /// <summary>Receiver of the next alert answer; at most one at a time, the last request wins.</summary>
    public event AlertResponse? OnAlertReponse;

    /// <summary>Receiver of the next plug-in answer; at most one at a time, the last request wins.</summary>
    public event PluginResponse? OnPluginResponse;

    /// <summary>Whether an alert receiver is registered.</summary>
    public bool HasAlertReceiver => OnAlertReponse is not null;

    /// <summary>Whether a plug-in receiver is registered.</summary>
    public bool HasPluginReceiver => OnPluginResponse is not null;

    protected override void OnCreate()
    {
        var platform = Game.Device.CurrentPlatform;
        if (platform == DeviceInfo.PlatformKind.Android) Owner.AddComponent<NativeFunctionsAndroid>();
        else if (platform == DeviceInfo.PlatformKind.Ios) Owner.AddComponent<NativeFunctionsiOS>();
        else return;
        Game.Destroy(this);
    }

    public virtual void ShowToast(string message) { }
    public virtual void OpenShopShowApp(string identifier) { }
    public virtual void OpenShopShowPub(string identifier) { }
    public virtual void ShowAlert(string title, string message) { }
    public virtual void ShowAlert(string title, string message, string[] buttons) { }
    public virtual void CheckInternetConnectivity(PluginResponse fct) { }
    public virtual void SocialShare(string text, string filePath) { }
    public virtual void ConnectToGameCenter() { }
    public virtual void SetAchievement(string identifier, double progress) { }
    public virtual void SetLeaderboard(string identifier, int points) { }
    public virtual void ShowAchievements() { }
    public virtual void ShowLeaderboard() { }

    /// <summary>The plug-in's alert answer; the receiver stays registered after it was called.</summary>
    public void InternAlertResponse(string id)
    {
        if (OnAlertReponse is { } receiver) receiver(id);
        else Game.Log.Info($"Alert answer '{id}' arrived with no receiver waiting.");
    }

    /// <summary>The plug-in's answer to a request; the receiver stays registered after it was called.</summary>
    public void InternPluginResponse(string data)
    {
        if (OnPluginResponse is { } receiver) receiver(data);
        else Game.Log.Info($"Plug-in answer '{data}' arrived with no receiver waiting.");
    }

    /// <summary>Makes <paramref name="fct"/> the only plug-in receiver.</summary>
    public void SetPluginResponse(PluginResponse fct)
    {
        OnPluginResponse = null;
        OnPluginResponse += fct;
    }

    /// <summary>Makes <paramref name="fct"/> the only alert receiver.</summary>
    public void SetAlertResponse(AlertResponse fct)
    {
        ClearAlertResponse();
        OnAlertReponse += fct;
    }

    public void ClearAlertResponse() => OnAlertReponse = null;
}
