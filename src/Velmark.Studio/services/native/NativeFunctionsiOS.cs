namespace Velmark.Studio.Services.Native;

/// <summary>
/// The bridge on iOS: store pages open through the App Store's app link, achievements and scores
/// go to the platform's social service; toasts, alerts, the connection check and sharing do nothing,
/// so an alert with buttons never answers here.
/// </summary>
public sealed class NativeFunctionsiOS : NativeFunctions
{
    protected override void OnCreate()
    {
        NativeFunctionsManager.iOS = this;
        NativeFunctionsManager.CheckPlatform();
    }

    /// <summary>Opens the App Store page of the app whose numeric store id is <paramref name="identifier"/>.</summary>
    public override void OpenShopShowApp(string identifier)
    {
        // Only digits go into the link, so a value from data cannot change where it leads.
        if (string.IsNullOrEmpty(identifier) || !identifier.All(char.IsAsciiDigit))
        {
            Game.Log.Warning($"App Store page not opened: the store id '{identifier}' is not a number.");
            return;
        }
        Game.Device.OpenUrl(StoreSettings.Current(Game).AppStoreLink(identifier));
    }

    public override void SetAchievement(string identifier, double progress) => Game.Device.Social.ReportAchievementProgress(identifier, progress);

    public override void SetLeaderboard(string identifier, int points) => Game.Device.Social.SubmitScore(identifier, points);

    public override void ShowAchievements() => Game.Device.Social.OpenAchievementsView();

    public override void ShowLeaderboard() => Game.Device.Social.OpenScoresView();
}
