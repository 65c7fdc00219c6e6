using Velmark.Engine.Logging;

namespace Velmark.Engine.Platform;

/// <summary>
/// The social service of a game with no platform service: no one ever signs in, so every report
/// is refused; each request says so in the log.
/// </summary>
public sealed class NullSocialService : ISocialService
{
    private readonly Log log;

    public NullSocialService(Log log) => this.log = log;

    public bool IsSignedIn => false;

    public void SignIn(Action<bool> done)
    {
        log.Info("Social sign-in: no social service.");
        done(false);
    }

    public void ReportAchievementProgress(string achievement, double progress, Action<bool>? done = null)
    {
        log.Info($"Achievement '{achievement}' not reported: no social service.");
        done?.Invoke(false);
    }

    public void SubmitScore(string board, long score, Action<bool>? done = null)
    {
        log.Info($"Score for '{board}' not submitted: no social service.");
        done?.Invoke(false);
    }

    public void OpenAchievementsView() => log.Info("Achievements view: no social service.");

    public void OpenScoresView() => log.Info("Scores view: no social service.");
}
