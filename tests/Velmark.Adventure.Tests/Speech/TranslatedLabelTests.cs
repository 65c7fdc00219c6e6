/*
 * Checks that a label replaces its interface text with the line of its ID and does so again when
 * the language changes. The text is set on the object first, then the label is added, and a
 * language is chosen through LanguageChoice.
 */
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;

namespace Velmark.Adventure.Tests.Speech;

public sealed class TranslatedLabelTests
{
    [Theory]
    [InlineData(LanguageChoice.English, "Attack")]
    [InlineData(LanguageChoice.German, "Angriff")]
    [InlineData(LanguageChoice.Base, "Fight_Attack")]
    public void A_label_shows_its_line_in_the_current_language_and_follows_changes(int language, string expected)
    {
        var game = TestWorld.Framework();
        game.Service<Translations>().Add(921, "Fight_Attack", "Angriff", "Attack");
        var o = game.CreateObject("Label");
        var text = o.AddComponent<InterfaceText>();
        text.text = "Attack";
        o.AddComponent<TranslatedLabel>().lineID = 921;
        // The label shows English here, the starting language. The change below must reach the
        // text without another step.
        game.Step(0.02f);
        Assert.Equal("Attack", text.text);

        game.Service<LanguageChoice>().Index = language;
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void A_label_without_a_line_keeps_the_scene_text_as_its_source()
    {
        var game = TestWorld.Framework();
        var o = game.CreateObject("Label");
        var text = o.AddComponent<InterfaceText>();
        text.text = "Pim";
        // No line has this ID, so German has nothing to offer and the text set above must stay.
        o.AddComponent<TranslatedLabel>().lineID = 4711;
        game.Service<LanguageChoice>().Index = LanguageChoice.German;
        game.Step(0.02f);
        Assert.Equal("Pim", text.text);
    }
}
