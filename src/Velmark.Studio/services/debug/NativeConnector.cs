/*
 * Passes button presses on to NativeFunctionsManager. The connection check and ShowAlertSpecial
 * also hand over a method of this class, Checked or Response, which logs the id it is called with;
 * the other requests are sent without a callback. No state links a request to its answer.
 */
using Velmark.Engine.Objects;
using Velmark.Studio.Services.Native;

namespace Velmark.Studio.Services.Debug;

/// <summary>The test panel: its buttons call the native bridge and log the answers.</summary>
public sealed class NativeConnector : Component
{
    public const string AlertTitle = "Mein Titel";

    /// <summary>"answer" checks the connection, "alert" shows the yes-no alert; anything else, in any other case, does nothing.</summary>
    public void ButtonOrder(string data)
    {
        switch (data)
        {
            case "answer": CheckInternetConnectivity(data); break;
            case "alert": ShowAlertSpecial("Message"); break;
        }
    }

    public void CheckInternetConnectivity(string id)
    {
        // Logged before the request, so the log shows the attempt even when no answer follows.
        Game.Log.Info("CheckInternetConnectivity Conn");
        NativeFunctionsManager.CheckInternetConnectivity(Checked);
    }

    public void Checked(string id) => Game.Log.Info("Internet verbunden? " + id);

    public void ShowAlertSpecial(string message) => NativeFunctionsManager.ShowAlert(AlertTitle, message, Response);

    public void Response(string id) => Game.Log.Info("Button #" + id + " gedrückt");

    /// <summary>
    /// Hands over no callback, so unlike ShowAlertSpecial it leaves no line in the log about a
    /// pressed button.
    /// </summary>
    public void ShowAlert(string message) => NativeFunctionsManager.ShowAlert(AlertTitle, message);

    public void ShowToast(string message) => NativeFunctionsManager.ShowToast(message);

    public void OpenShopShowApp(string identifier) => NativeFunctionsManager.OpenShopShowApp(identifier);

    public void OpenShopShowPub(string identifier) => NativeFunctionsManager.OpenShopShowPub(identifier);

    public void SocialShare(string text) => NativeFunctionsManager.SocialShare(text, "");

    public void PlayServicesConnect() => NativeFunctionsManager.ConnectToGameCenter();
}
