/*
 * Answers plug-in calls that arrive as a class name, a method name and loose arguments.
 * CallClassMethod checks the class and the activity, then picks a case whose arguments must fit
 * before anything happens; a call that does not fit ends in a log warning and no exception. The
 * caller first fetches the activity through ReadClassField, because an accepted call carries that
 * same object in front. Answers go back as text through game.SendMessage: an alert's when a button
 * is pressed, a connection check's from Pump, or at once when the check could not start.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmark.Engine.Core;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.Native;

namespace Velmark.Desktop.Platform;

/// <summary>
/// The desktop's stand-in of the phone's plug-in: answers the plug-in class's static methods as the
/// phone would. Toasts and alerts appear on the <see cref="PhoneScreen"/>, store pages open in the
/// browser through the address opener, the connection check really asks the configured address,
/// and sharing writes into the share folder and says where. An alert's answer and the check's go
/// back as messages to the object and operation the call named, on the main thread.
/// </summary>
public sealed partial class PluginStandIn : INativeRuntime
{
    /// <summary>An Android alert has at most three buttons.</summary>
    public const int MaxButtons = 3;

    private readonly Game game;
    private readonly StandInActivity activity = new();

    public PluginStandIn(Game game, PhoneScreen screen, ConnectionCheck check, ShareFolder share)
    {
        this.game = game;
        Screen = screen;
        Check = check;
        Share = share;
    }

    public PhoneScreen Screen { get; }
    public ConnectionCheck Check { get; }
    public ShareFolder Share { get; }

    /// <summary>
    /// Any other class or field gives null without a warning.
    /// </summary>
    public object? ReadClassField(string className, string field)
        => className == INativeRuntime.PlayerClass && field == INativeRuntime.ActivityField ? activity : null;

    public void CallClassMethod(string className, string method, object?[] arguments)
    {
        if (className != NativeFunctionsAndroid.PluginClass)
        {
            game.Log.Warning($"Plug-in stand-in: there is no class '{className}' (method '{method}').");
            return;
        }
        // The length is tested first, so an empty call is warned about and not indexed. Past this
        // point there is at least one argument, which lets Texts subtract the activity from its
        // count.
        if (arguments.Length == 0 || !ReferenceEquals(arguments[0], activity))
        {
            game.Log.Warning($"Plug-in stand-in: {method} was called without the running activity as its first argument.");
            return;
        }
        // The guards do work as well as choose: Texts logs a warning and returns null on a misfit,
        // the list pattern then fails, and the call falls through to the case that lists the names
        // again.
        switch (method)
        {
            case "ShowToast" when Texts(method, arguments, 1) is [var message]:
                Screen.ShowToast(message);
                break;
            case "ShowAlert" when Texts(method, arguments, 2) is [var title, var message]:
                // With no callback a press just closes the alert, and no message is sent.
                Screen.ShowAlert(new PhoneScreen.Alert(title, message, ["OK"], null));
                break;
            case "ShowAlertSpecial":
                ShowAlertSpecial(arguments);
                break;
            case "OpenShopApp" when Texts(method, arguments, 1) is [var package]:
                OpenShopApp(package);
                break;
            case "OpenShopDev" when Texts(method, arguments, 1) is [var publisher]:
                OpenShopDev(publisher);
                break;
            case "CheckInternetConnection" when Texts(method, arguments, 2) is [var objectName, var operation]:
                CheckConnection(objectName, operation);
                break;
            // The second text must be present for the call to fit, but it is not used.
            case "ShareText" when Texts(method, arguments, 2) is [var text, _]:
                ShareNow(text, null);
                break;
            // The middle text is required and dropped here too; the third is the picture's path.
            case "SharePictureSimple" when Texts(method, arguments, 3) is [var text, _, var path]:
                ShareNow(text, path);
                break;
            // Reached by these names only after Texts rejected the arguments. A new method guarded
            // by Texts needs its name here as well, or a misfit would also be logged as an unknown
            // method.
            case "ShowToast" or "ShowAlert" or "OpenShopApp" or "OpenShopDev" or "CheckInternetConnection" or "ShareText" or "SharePictureSimple":
                break; // Texts has said what was wrong.
            default:
                game.Log.Warning($"Plug-in stand-in: the class has no method '{method}'.");
                break;
        }
    }

    /// <summary>Hands finished connection checks back; the host calls it before each frame.</summary>
    public void Pump() => Check.Pump();

    /// <summary>The English or the German text, by the game's language (index 1 is German).</summary>
    public string Say(string english, string german)
        => game.FindService<Velmark.Adventure.Speech.LanguageChoice>()?.Index == 1 ? german : english;

    private void ShowAlertSpecial(object?[] arguments)
    {
        // Six arguments are the activity, four texts and the label array. A null in any of the
        // last five fails its type pattern, so the call is refused before an alert is queued.
        if (arguments.Length != 6 || arguments[1] is not string title || arguments[2] is not string message
            || arguments[3] is not string objectName || arguments[4] is not string operation || arguments[5] is not string[] labels)
        {
            game.Log.Warning("Plug-in stand-in: ShowAlertSpecial expects the activity, title, message, object name, method name and an array of button labels.");
            return;
        }
        // Labels are cut from the end, so the remaining ones keep the caller's numbering: of five
        // labels, 0 to 2 stay and the last two are named in the warning. An empty array passes,
        // and the screen then shows a single OK that answers 0.
        if (labels.Length > MaxButtons)
        {
            game.Log.Warning($"Plug-in stand-in: an alert has at most {MaxButtons} buttons; '{string.Join("', '", labels[MaxButtons..])}' are left out.");
            labels = labels[..MaxButtons];
        }
        // The answer is the zero-based index as text, so the second button sends "1".
        Screen.ShowAlert(new PhoneScreen.Alert(title, message, labels,
            index => game.SendMessage(objectName, operation, index.ToString(CultureInfo.InvariantCulture))));
    }

    private void OpenShopApp(string package)
    {
        if (!PackageName().IsMatch(package))
        {
            game.Log.Warning($"Plug-in stand-in: '{AddressPolicy.ForLog(package)}' is not an app's package identifier; no store page opened.");
            return;
        }
        // The identifier is appended unescaped, which relies on the pattern check above; a
        // publisher is free text and is escaped instead.
        game.Device.OpenUrl(StoreSettings.Current(game).androidAppPage + package);
    }

    private void OpenShopDev(string publisher)
    {
        if (string.IsNullOrWhiteSpace(publisher))
        {
            game.Log.Warning("Plug-in stand-in: no publisher identifier; no store page opened.");
            return;
        }
        // Trimmed before escaping, so " My Studio " ends the address as "My%20Studio".
        game.Device.OpenUrl(StoreSettings.Current(game).androidPublisherPage + Uri.EscapeDataString(publisher.Trim()));
    }

    private void CheckConnection(string objectName, string operation)
    {
        var address = StoreSettings.Current(game).connectionCheckAddress;
        // Written out in lower case because bool.ToString would give "True" and "False".
        void Answer(bool online) => game.SendMessage(objectName, operation, online ? "true" : "false");
        // Start either returns null and calls Answer later from Pump, or returns a reason and
        // never calls it. Answering false here gives the caller its one message in the second case
        // too, sent before this method returns.
        if (Check.Start(address, Answer) is { } problem)
        {
            game.Log.Warning($"Plug-in stand-in: the connection check cannot ask '{AddressPolicy.ForLog(address)}': {problem}.");
            Answer(false);
        }
    }

    private void ShareNow(string text, string? picture)
    {
        // Only file and access errors become the failure toast; other exceptions go on to the
        // caller.
        try
        {
            var result = Share.Write(text, picture, game.Clock.Wall.Now);
            // A refused picture does not fail the share: the text is already written, so the log
            // names what was left out and the toast still shows the folder.
            if (result.pictureProblem is { } problem)
                game.Log.Warning($"Plug-in stand-in: the picture '{picture}' is not shared: {problem}.");
            game.Log.Info($"Shared {(picture is null || result.pictureProblem is not null ? "the text" : "the text and the picture")} to {result.folder}");
            Screen.ShowToast(Say("Shared to ", "Geteilt nach ") + result.folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Error($"Plug-in stand-in: sharing to '{Share.Root}' failed: {e.Message}");
            Screen.ShowToast(Say("Sharing failed", "Teilen fehlgeschlagen"));
        }
    }

    /// <summary>The <paramref name="count"/> texts after the activity, or null (with a warning) when the call carries something else.</summary>
    private string[]? Texts(string method, object?[] arguments, int count)
    {
        // The expected length counts the activity, so one text means two arguments. A null fails
        // the string test and refuses the call.
        if (arguments.Length == count + 1 && arguments.Skip(1).All(a => a is string))
            return arguments.Skip(1).Cast<string>().ToArray();
        game.Log.Warning($"Plug-in stand-in: {method} expects the activity and {count} text{(count == 1 ? "" : "s")}; it got {arguments.Length - 1} arguments after the activity.");
        return null;
    }

    /// <summary>
    /// Needs at least two parts joined by dots, each starting with a letter: "com.example.game"
    /// matches, "game" and "com.1game" do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();
}
