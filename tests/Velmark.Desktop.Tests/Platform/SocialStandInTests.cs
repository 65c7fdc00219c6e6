/*
 * Checks that SocialStandIn keeps achievements and scores in a JSON file and survives one it
 * cannot read. Some tests go through NativeFunctionsManager and the attached service; others build
 * a second SocialStandIn on a file path, which shows what was really written. Signing in has to
 * come before anything is stored.
 */
using Velmark.Desktop.Platform;
using Velmark.Engine.Logging;
using Velmark.Studio.Services.Native;

namespace Velmark.Desktop.Tests.Platform;

[Collection(StandInCollection.Name)]
public sealed class SocialStandInTests
{
    [Fact]
    public void Achievements_and_scores_are_kept_after_sign_in_only_and_the_best_stays()
    {
        using var world = new StandInWorld();
        var file = Path.Combine(world.Data, "social.json");

        // Sent before sign-in, so it must not even create the file.
        NativeFunctionsManager.SetAchievement("tower", 50);
        Assert.False(File.Exists(file));

        NativeFunctionsManager.ConnectToGameCenter();
        NativeFunctionsManager.SetAchievement("tower", 50);
        // Lower values after higher ones must not win: 20 leaves 50 in place, and 10 leaves 55.
        NativeFunctionsManager.SetAchievement("tower", 20);
        NativeFunctionsManager.SetLeaderboard("moves", 40);
        NativeFunctionsManager.SetLeaderboard("moves", 55);
        NativeFunctionsManager.SetLeaderboard("moves", 10);

        // A new instance reads the file from scratch, so these values come from disk. The sign-in
        // is not stored with them.
        var again = new SocialStandIn(file, world.Game.Log, (_, _) => { }, (en, _) => en);
        Assert.Equal(50, again.Achievements["tower"]);
        Assert.Equal(55, again.Scores["moves"]);
        Assert.False(again.IsSignedIn);
        Assert.Empty(LogLines.Errors(world.Game));
    }

    [Fact]
    public void The_views_show_what_is_kept_in_an_alert()
    {
        using var world = new StandInWorld();
        NativeFunctionsManager.ConnectToGameCenter();
        NativeFunctionsManager.SetAchievement("tower", 100);
        NativeFunctionsManager.SetLeaderboard("moves", 42);

        NativeFunctionsManager.ShowAchievements();
        Assert.Equal(("Achievements", "tower: 100 %"), (world.Screen.CurrentAlert!.title, world.Screen.CurrentAlert.message));
        // The first alert has to be closed, since a second one would wait behind it.
        world.Screen.Buttons[0].Click();
        NativeFunctionsManager.ShowLeaderboard();
        Assert.Equal(("Scores", "moves: 42"), (world.Screen.CurrentAlert!.title, world.Screen.CurrentAlert.message));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "format": "other", "version": 1 }""")]
    [InlineData("""{ "format": "velmark-social", "version": 1, "scores": { "moves": "many" } }""")]
    public void A_damaged_file_is_reported_and_kept_aside_and_the_game_goes_on(string text)
    {
        using var world = new StandInWorld();
        // Its own file name keeps this instance apart from the social.json of the world's service.
        var file = Path.Combine(world.Data, "social-damaged.json");
        Directory.CreateDirectory(world.Data);
        File.WriteAllText(file, text);

        var social = new SocialStandIn(file, world.Game.Log, (_, _) => { }, (en, _) => en);

        Assert.Empty(social.Scores);
        Assert.Equal(text, File.ReadAllText(file + ".damaged"));
        Assert.Single(LogLines.With(world.Game, Log.Level.Warning, $"Social file '{file}' could not be read"));
        // Signing in and storing a score shows that the same path is usable again after the
        // damaged text was set aside.
        social.SignIn(_ => { });
        social.SubmitScore("moves", 3);
        Assert.Equal(3, new SocialStandIn(file, world.Game.Log, (_, _) => { }, (en, _) => en).Scores["moves"]);
    }
}
