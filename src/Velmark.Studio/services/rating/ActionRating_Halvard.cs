using Velmark.Adventure.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Platform;
using Velmark.Studio.Services.Native;

namespace Velmark.Studio.Services.Rating;

/// <summary>
/// Asks the player to rate the game: a native alert with three answers, or the store page at once.
/// The decision lives in a global integer variable (0 undecided, 1 rated, 2 refused) so a player
/// who rated or refused is not asked again. The action never waits; the answer arrives later.
/// </summary>
public sealed class ActionRating_Halvard : StoryAction
{
    public const int Undecided = 0, Rated = 1, Refused = 2;

    /// <summary>True: ask with an alert first; false: open the store page at once.</summary>
    public bool useQuery;
    /// <summary>True: only reset the stored decision to 0.</summary>
    public bool deleteRatingBlock;
    public string titelText = "";
    public string messageText = "";
    /// <summary>Button 0: rate now.</summary>
    public string firstAnswerText = "";
    /// <summary>Button 1: never.</summary>
    public string secoundAnswerText = "";
    /// <summary>Button 2: later.</summary>
    public string thirdAnswerText = "";
    [StoryReference(StoryReferenceAttribute.Kind.Variable)]
    public int variableID;
    public int parameterID = -1;

    public ActionRating_Halvard()
    {
        title = "App-Rating - Halvard";
        description = "Starts an App-Rating on IOS and Android with the Halvard' NativeManager.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => variableID = AssignVariableID(parameters, parameterID, variableID);

    public override float Run()
    {
        if (Game is not { } game) return 0f;
        if (deleteRatingBlock)
        {
            game.Log.Info("Delete Rating Block");
            SetDecision(Undecided);
            return 0f;
        }
        var decision = Decision();
        if (!useQuery)
        {
            StartRating(block: false);
            return 0f;
        }
        if (decision is null)
        {
            // Without the variable the answer could not be kept, and the player would be asked every time.
            LogWarning($"App rating not asked: there is no global variable {variableID} to keep the decision in.");
            return 0f;
        }
        if (decision != Undecided)
        {
            game.Log.Info("Rating blocked");
            return 0f;
        }
        game.Log.Info(titelText);
        NativeFunctionsManager.ShowAlert(titelText, messageText, AlertResponse, [firstAnswerText, secoundAnswerText, thirdAnswerText]);
        return 0f;
    }

    /// <summary>The bridge's receiver: the pressed button's index.</summary>
    public void AlertResponse(string input)
    {
        Game?.Log.Info("AlertResponse: " + input);
        switch (input)
        {
            case null: return;
            case "0": StartRating(block: true); break;
            case "1": SetDecision(Refused); break;
        }
    }

    private void StartRating(bool block)
    {
        if (Game is not { } game) return;
        game.Log.Info("Try rating");
        if (block) SetDecision(Rated);
        var identifier = game.Device.CurrentPlatform == DeviceInfo.PlatformKind.Ios
            ? StoreSettings.Current(game).appStoreId
            : game.Device.AppIdentifier;
        NativeFunctionsManager.OpenShopShowApp(identifier);
    }

    private StoryVariable? Variable() => Game?.FindService<StoryVariables>()?.GetGlobal(variableID);

    private int? Decision() => Variable() is { } v ? v.GetInteger() : null;

    private void SetDecision(int value)
    {
        if (Variable() is not { } v) return;
        v.Refresh();
        v.SetInteger(value);
        Game!.Service<StoryVariables>().NotifyChanged();
    }
}
