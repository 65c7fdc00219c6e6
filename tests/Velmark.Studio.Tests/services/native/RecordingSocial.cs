/*
 * Writes each request as a line of text into one list, so tests can compare the order across
 * sign-in, reports and views.
 */
using Velmark.Engine.Platform;

namespace Velmark.Studio.Tests.Services.Native;

/// <summary>A social service whose sign-in answers when the test says so, keeping what it was asked.</summary>
internal sealed class RecordingSocial : ISocialService
{
    public readonly List<string> Requests = [];
    public readonly List<Action<bool>> SignInWaiting = [];

    public bool IsSignedIn { get; set; }

    public void SignIn(Action<bool> done)
    {
        Requests.Add("sign in");
        // Only stored: calling it later with true does not set IsSignedIn, which the test sets
        // itself.
        SignInWaiting.Add(done);
    }

    /// <summary>
    /// The callback is not invoked; progress 100 becomes "achievement tower 100".
    /// </summary>
    public void ReportAchievementProgress(string achievement, double progress, Action<bool>? done = null)
        => Requests.Add($"achievement {achievement} {progress.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void SubmitScore(string board, long score, Action<bool>? done = null) => Requests.Add($"score {board} {score}");

    public void OpenAchievementsView() => Requests.Add("achievements view");

    public void OpenScoresView() => Requests.Add("scores view");
}
