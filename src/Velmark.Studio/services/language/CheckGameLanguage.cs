using Velmark.Adventure.Speech;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Services.Language;

/// <summary>
/// Shows the variant of a picture that fits the game's chosen language: one of five renderers drawn
/// over the picture underneath (the English one), the others hidden; for English, the base language
/// or any other, all five hidden. Follows a change of the language at once, so a sign in the room
/// behind the options changes with them. An unset variant is skipped.
/// </summary>
public sealed class CheckGameLanguage : Component
{
    public MeshRenderer? germanObj;
    public MeshRenderer? russianObj;
    public MeshRenderer? italianObj;
    public MeshRenderer? frenchObj;
    public MeshRenderer? polishObj;

    private LanguageChoice? language;

    protected override void OnCreate()
    {
        language = Game.FindService<LanguageChoice>();
        if (language is null) return;
        language.Changed += ReactToGameLanguage;
        ReactToGameLanguage(language.Index);
    }

    protected override void OnDestroy()
    {
        if (language is not null) language.Changed -= ReactToGameLanguage;
        language = null;
    }

    /// <summary>Draws the variant of the language index and hides the others.</summary>
    public void ReactToGameLanguage(int index)
    {
        Show(germanObj, index == LanguageChoice.German);
        Show(russianObj, index == LanguageChoice.Russian);
        Show(italianObj, index == LanguageChoice.Italian);
        Show(frenchObj, index == LanguageChoice.French);
        Show(polishObj, index == LanguageChoice.Polish);
    }

    private static void Show(MeshRenderer? renderer, bool drawn)
    {
        if (renderer is { IsDestroyed: false }) renderer.Enabled = drawn;
    }
}
