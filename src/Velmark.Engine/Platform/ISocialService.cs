namespace Velmark.Engine.Platform;

/// <summary>
/// The platform's social service: signing the local player in, achievements and score boards,
/// and the platform's own views of them. Answers come back on the main thread.
/// </summary>
public interface ISocialService
{
    /// <summary>Whether the local player is signed in now.</summary>
    bool IsSignedIn { get; }

    /// <summary>Signs the local player in; <paramref name="done"/> gets whether that worked.</summary>
    void SignIn(Action<bool> done);

    /// <summary>Reports the progress (0..100) of an achievement; <paramref name="done"/>, when given, gets whether it was taken.</summary>
    void ReportAchievementProgress(string achievement, double progress, Action<bool>? done = null);

    /// <summary>Submits a score to a board; <paramref name="done"/>, when given, gets whether it was taken.</summary>
    void SubmitScore(string board, long score, Action<bool>? done = null);

    void OpenAchievementsView();

    void OpenScoresView();
}
