/*
 * Loads Harbour Lane with the game and the device set to different languages and reads which
 * sheets of the poster are drawn. The language is then switched while the scene runs, and the
 * sheets are read again.
 */
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;
using static Velmark.Engine.Platform.DeviceInfo;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>The festival poster in Harbour Lane speaks the game's chosen language, not the device's.</summary>
[Collection(ContentCheckCollection.Name)]
public sealed class FestivalPosterTests
{
    private const float Frame = 1f / 30;

    /// <summary>The sheets drawn, by language ("en" underneath always).</summary>
    private static string Drawn(Game game)
    {
        // Cuts "Poster_" off each enabled sheet's name, so Poster_en and Poster_de give "en,de".
        // The order is that of the renderers found, and the expected strings rely on it.
        var poster = game.FindActive("Festival Poster")!;
        return string.Join(",", poster.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).Select(r => r.Owner.Name["Poster_".Length..]));
    }

    [Theory]
    [InlineData(LanguageChoice.German, SystemLanguage.English, "en,de")]
    [InlineData(LanguageChoice.English, SystemLanguage.German, "en")]
    [InlineData(LanguageChoice.English, SystemLanguage.Russian, "en")]
    public void The_lanes_poster_shows_the_sheet_of_the_games_language(int language, SystemLanguage device, string drawn)
    {
        var game = ShippedContent.NewGame();
        game.Device.Language = device;
        game.Service<LanguageChoice>().Index = language;
        game.Service<GameShell>().Start();
        Assert.NotNull(game.Scenes.Load("02_HarbourLane"));
        game.Run(3, Frame);
        Assert.Equal(drawn, Drawn(game));

        // Chosen anew in the options, the poster changes with it.
        game.Service<LanguageChoice>().Index = language == LanguageChoice.German ? LanguageChoice.English : LanguageChoice.German;
        // One frame must be enough for the sheets to follow: the German row drops to "en", the
        // English rows gain "de".
        game.Run(1, Frame);
        Assert.Equal(language == LanguageChoice.German ? "en" : "en,de", Drawn(game));
        Assert.Empty(ShippedContent.Faults(game));
    }
}
