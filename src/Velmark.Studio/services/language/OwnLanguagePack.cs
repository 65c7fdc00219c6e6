namespace Velmark.Studio.Services.Language;

/// <summary>A text in German and in English, chosen by the game's language index.</summary>
public sealed class OwnLanguagePack
{
    public string de_text = "";
    public string en_text = "";

    /// <summary><see cref="de_text"/> for index 1 (German), else <see cref="en_text"/>.</summary>
    public string GetText(int languageNumber) => (languageNumber == LocalizeSprites.German ? de_text : en_text) ?? "";
}
