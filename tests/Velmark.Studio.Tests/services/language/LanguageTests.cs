/*
 * Checks how language decides which picture or text is shown. CheckSystemLanguage goes by the
 * device language, CheckGameLanguage and LocalizeSprites by the LanguageChoice service of the
 * game, and the tooltip by that service at the moment the pointer enters. The tests set the
 * language first, then add the component with its fields already filled, and read the renderers,
 * sprites or texts. Drawn variants are written as five digits in the order German, Russian,
 * Italian, French, Polish, so "00100" means only the Italian one is drawn.
 */
using Velmark.Adventure.Speech;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Platform;
using Velmark.Engine.Rendering;
using Velmark.Studio.Services.Language;
using Velmark.Studio.Tests.Core;
using static Velmark.Engine.Platform.DeviceInfo;

namespace Velmark.Studio.Tests.Services.Language;

[Collection(StudioWorldCollection.Name)]
public sealed class LanguageTests
{
    /// <summary>The device language and which of the German, Russian, Italian, French and Polish variants are drawn, starting from all drawn or none.</summary>
    [Theory]
    [InlineData(SystemLanguage.German, true, "10000")]
    [InlineData(SystemLanguage.Russian, true, "01000")]
    [InlineData(SystemLanguage.Italian, true, "00100")]
    [InlineData(SystemLanguage.French, false, "00010")]
    [InlineData(SystemLanguage.Polish, false, "00001")]
    [InlineData(SystemLanguage.Spanish, true, "00111")]
    [InlineData(SystemLanguage.Spanish, false, "00000")]
    [InlineData(SystemLanguage.English, true, "00111")]
    [InlineData(SystemLanguage.Unknown, false, "00000")]
    public void The_device_language_picks_one_of_five_variants_and_others_keep_three_as_the_scene_has_them(SystemLanguage language, bool drawnInScene, string drawn)
    {
        var game = TestWorld.Create();
        game.Device.Language = language;
        var variants = Enumerable.Range(0, 5).Select(i =>
        {
            var renderer = game.CreateObject("Variant " + i).AddComponent<MeshRenderer>();
            // The starting state has to be set before the component is added, because some
            // languages leave part of it untouched. Spanish switches off only German and Russian:
            // starting from all drawn gives "00111", starting from none gives "00000".
            renderer.Enabled = drawnInScene;
            return renderer;
        }).ToArray();

        // The variants are set in the initializer, before AddComponent, and no frame is stepped
        // before the check, so the component must do its work while it is being added.
        game.CreateObject("Sign").AddComponent(new CheckSystemLanguage
        {
            germanObj = variants[0], russianObj = variants[1], italianObj = variants[2], frenchObj = variants[3], polishObj = variants[4],
        });

        Assert.Equal(drawn, string.Concat(variants.Select(v => v.Enabled ? '1' : '0')));
    }

    /// <summary>
    /// With germanObj left unset, the renderer on the component's own object takes the place of the
    /// German variant: on for a German device, off for the others tried here.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, true)]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Russian, false)]
    public void Without_a_german_variant_the_own_picture_is_drawn_only_on_a_german_device(SystemLanguage language, bool drawn)
    {
        var game = TestWorld.Create();
        game.Device.Language = language;
        var sign = game.CreateObject("Sign");
        // Added before the language check, which has to find this renderer on its own object when
        // it starts.
        var own = sign.AddComponent<MeshRenderer>();

        sign.AddComponent<CheckSystemLanguage>();

        Assert.Equal(drawn, own.Enabled);
    }

    /// <summary>
    /// On a Polish device the Polish variant would be switched on, but only germanObj is set. The
    /// German picture must still go off, and the missing ones must not lead to a logged error.
    /// </summary>
    [Fact]
    public void An_unset_variant_is_skipped()
    {
        var game = TestWorld.Create();
        game.Device.Language = SystemLanguage.Polish;
        var german = game.CreateObject("De").AddComponent<MeshRenderer>();

        game.CreateObject("Sign").AddComponent(new CheckSystemLanguage { germanObj = german });

        Assert.False(german.Enabled);
        Assert.Empty(LogLines.Errors(game));
    }

    /// <summary>The game's language and which of the German, Russian, Italian, French and Polish variants are drawn, on a device in another language.</summary>
    [Theory]
    [InlineData(LanguageChoice.German, SystemLanguage.English, "10000")]
    [InlineData(LanguageChoice.Russian, SystemLanguage.German, "01000")]
    [InlineData(LanguageChoice.Italian, SystemLanguage.German, "00100")]
    [InlineData(LanguageChoice.French, SystemLanguage.Polish, "00010")]
    [InlineData(LanguageChoice.Polish, SystemLanguage.French, "00001")]
    [InlineData(LanguageChoice.English, SystemLanguage.German, "00000")]
    [InlineData(LanguageChoice.Base, SystemLanguage.Russian, "00000")]
    public void The_game_language_picks_one_of_five_variants_whatever_the_device_speaks(int index, SystemLanguage device, string drawn)
    {
        var game = TestWorld.Create();
        game.Device.Language = device;
        game.Service<LanguageChoice>().Index = index;
        // Starting with all five drawn makes "00000" for English and the base language mean that
        // all were switched off. The device check differs here: it leaves three variants as they
        // were.
        var variants = Variants(game, drawnInScene: true);

        game.CreateObject("Poster").AddComponent(new CheckGameLanguage
        {
            germanObj = variants[0], russianObj = variants[1], italianObj = variants[2], frenchObj = variants[3], polishObj = variants[4],
        });

        Assert.Equal(drawn, string.Concat(variants.Select(v => v.Enabled ? '1' : '0')));
    }

    /// <summary>
    /// The component must react to a new Index at once, since no frame is stepped between the
    /// change and the check. After its object is destroyed it must stop reacting.
    /// </summary>
    [Fact]
    public void The_game_language_variant_follows_a_change_of_the_language_until_its_object_goes()
    {
        var game = TestWorld.Create();
        var language = game.Service<LanguageChoice>();
        var variants = Variants(game, drawnInScene: false);
        var poster = game.CreateObject("Poster");
        // The Italian and French fields stay unset, so changes of language must pass over them;
        // their digits remain 0 throughout.
        poster.AddComponent(new CheckGameLanguage { germanObj = variants[0], russianObj = variants[1], polishObj = variants[4] });
        Assert.Equal("00000", string.Concat(variants.Select(v => v.Enabled ? '1' : '0')));

        language.Index = LanguageChoice.German;
        Assert.Equal("10000", string.Concat(variants.Select(v => v.Enabled ? '1' : '0')));
        language.Index = LanguageChoice.Polish;
        Assert.Equal("00001", string.Concat(variants.Select(v => v.Enabled ? '1' : '0')));

        game.Destroy(poster);
        // A frame runs after Destroy so that the removal has taken effect before the language
        // changes again.
        game.Step(1f / 60);
        language.Index = LanguageChoice.Russian;
        // Still the Polish picture: a component that went on listening would have turned this into
        // "01000" or logged an error.
        Assert.Equal("00001", string.Concat(variants.Select(v => v.Enabled ? '1' : '0')));
        Assert.Empty(LogLines.Errors(game));
    }

    /// <summary>
    /// Builds five renderers whose array index is also the digit position in the expected strings;
    /// a caller that assigns them to fields in another order would make those strings wrong.
    /// </summary>
    private static MeshRenderer[] Variants(Velmark.Engine.Core.Game game, bool drawnInScene) => Enumerable.Range(0, 5).Select(i =>
    {
        var renderer = game.CreateObject("Variant " + i).AddComponent<MeshRenderer>();
        renderer.Enabled = drawnInScene;
        return renderer;
    }).ToArray();

    /// <summary>Index 1 is German; the base language, English and every other index take the English variant.</summary>
    [Theory]
    [InlineData(LanguageChoice.German, "de")]
    [InlineData(LanguageChoice.Base, "en")]
    [InlineData(LanguageChoice.English, "en")]
    [InlineData(LanguageChoice.Russian, "en")]
    public void The_game_language_picks_the_sprite_for_renderer_and_image_and_the_pack_text(int index, string variant)
    {
        var game = TestWorld.Create();
        game.Service<LanguageChoice>().Index = index;
        // Two separate sprite objects, because the checks compare by reference with Assert.Same.
        Sprite de = new(new Texture("de", 4, 4)), en = new(new Texture("en", 4, 4));
        var renderer = game.CreateObject("Board").AddComponent<SpriteRenderer>();
        var image = game.CreateObject("Board Label").AddComponent<InterfaceImage>();
        var imageOnly = game.CreateObject("Sign Label").AddComponent<InterfaceImage>();
        var pack = new OwnLanguagePack { de_text = "Hafen", en_text = "Harbour" };

        // The three entries cover a renderer with an image, an image alone, and neither. The last
        // has nothing to show its sprite on and must not keep the others from being set.
        game.CreateObject("Localizer").AddComponent(new LocalizeSprites
        {
            objects = [
                new LocalizeSprites.ObjectToLocalize { renderer = renderer, image = image, germanSprite = de, englishSprite = en },
                new LocalizeSprites.ObjectToLocalize { image = imageOnly, germanSprite = de, englishSprite = en },
                new LocalizeSprites.ObjectToLocalize { germanSprite = de, englishSprite = en },
            ],
        });
        game.Step(1f / 60);

        var expected = variant == "de" ? de : en;
        Assert.Same(expected, renderer.sprite);
        Assert.Same(expected, image.sprite);
        Assert.Same(expected, imageOnly.sprite);
        // The pack gets the index as an argument and is not attached to the game, so this line
        // checks its own choice of text, apart from the Localizer.
        Assert.Equal(variant == "de" ? "Hafen" : "Harbour", pack.GetText(index));
        Assert.Contains($"Language: {index}", game.Log.Lines());
    }

    [Fact]
    public void The_tooltip_starts_hidden_shows_the_elements_text_in_the_language_of_that_moment_and_hides_on_leaving()
    {
        var game = TestWorld.Create();
        var tooltipObject = game.CreateObject("Tooltip");
        var text = game.CreateObject("Text", tooltipObject).AddComponent<InterfaceText>();
        // AddComponent returns a more general type, hence the cast; the reference is needed to
        // hand the tooltip to the button below.
        var tooltip = (UI_Tooltip)tooltipObject.AddComponent(new UI_Tooltip { ui_text = text });
        var button = (UI_MouseOver)game.CreateObject("Save Button").AddComponent(new UI_MouseOver
        {
            tooltip = tooltip, texts = new OwnLanguagePack { de_text = "Spiel speichern", en_text = "Save the game" },
        });
        // The tooltip is expected to be hidden once the first frame has run, without any pointer
        // event.
        game.Step(1f / 60);
        Assert.False(tooltipObject.ActiveSelf);

        button.PointerEntered(new PointerEvent());
        Assert.True(tooltipObject.ActiveSelf);
        // No language was chosen in this test, and the English text is the one expected for that
        // state.
        Assert.Equal("Save the game", text.text);

        button.PointerLeft(new PointerEvent());
        // The language changes while the tooltip is hidden. The second entry must show German,
        // which fails if the text was kept from the first entry or fixed at the start.
        game.Service<LanguageChoice>().Index = LanguageChoice.German;
        button.PointerEntered(new PointerEvent());
        Assert.Equal("Spiel speichern", text.text);

        button.PointerLeft(new PointerEvent());
        Assert.False(tooltipObject.ActiveSelf);
    }
}
