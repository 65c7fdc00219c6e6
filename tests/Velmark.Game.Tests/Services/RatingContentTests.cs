/*
 * Runs the shipped rating request against a RecordingPlugin in place of a phone. OnAndroid
 * prepares the game and its native bridge, Ask runs the action list to its end, and the test then
 * sends the player's answer back as a message to the bridge object. The stored decision must stop
 * a second run from showing the dialog again.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Studio.Services.Native;
using Velmark.WholeGame.Tests.Content;

namespace Velmark.WholeGame.Tests.Services;

/// <summary>The shipped rating request that follows the mended tower: asked once in the player's language, the answer kept.</summary>
[Collection(ContentCheckCollection.Name)]
public sealed class RatingContentTests
{
    private const int RatingDecision = 1;

    /// <summary>
    /// The object has to be called NativeBridge, because the answer is later sent to it by that
    /// name. One frame runs before the game is handed over.
    /// </summary>
    private static (Game game, RecordingPlugin plugin) OnAndroid(int language)
    {
        var game = ShippedContent.NewGame();
        game.Service<LanguageChoice>().Index = language;
        var plugin = new RecordingPlugin();
        game.Device.NativeRuntime = plugin;
        game.CreateObject("NativeBridge").AddComponent<NativeFunctions>();
        game.Run(1, 1f / 30);
        return (game, plugin);
    }

    private static void Ask(Game game)
    {
        var list = ActionListFile.Load(game, "ActionLists/Studio/AskForRating")!;
        var run = game.Service<ActionListRunner>().Run(list);
        // The list must finish within ten frames; it does not wait for the player's answer, which
        // arrives later as a message.
        for (int i = 0; i < 10 && !run.IsDone; i++) game.Run(1, 1f / 30);
        Assert.True(run.IsDone);
    }

    [Theory]
    [InlineData(LanguageChoice.English, "Enjoying The Tide Clock?", "Rate now", "No, thanks", "Later")]
    [InlineData(LanguageChoice.German, "Gefällt dir Die Gezeitenuhr?", "Jetzt bewerten", "Nein, danke", "Später")]
    public void The_question_comes_in_the_players_language_and_no_thanks_is_remembered(int language, string title, params string[] buttons)
    {
        var (game, plugin) = OnAndroid(language);

        Ask(game);
        var (method, arguments) = Assert.Single(plugin.Calls);
        Assert.Equal("ShowAlertSpecial", method);
        Assert.Equal(title, arguments[1]);
        Assert.Equal(buttons, (string[])arguments[5]!);

        // Answer "1" is stored as 2 in the rating decision, which the next Ask reads.
        game.SendMessage("NativeBridge", "InternAlertResponse", "1");
        Assert.Equal(2, game.Service<StoryVariables>().GetGlobal(RatingDecision)!.GetInteger());
        Ask(game);
        // Still one call in total: the second Ask ended without a dialog.
        Assert.Single(plugin.Calls);
        Assert.Contains("Rating blocked", game.Log.Lines());
    }
}
