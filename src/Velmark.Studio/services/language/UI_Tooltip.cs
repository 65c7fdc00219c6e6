using Velmark.Adventure.Speech;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Services.Language;

/// <summary>The scene's tooltip: shows an element's text in the game's language while the pointer is over it.</summary>
public sealed class UI_Tooltip : Component
{
    public InterfaceText? ui_text;

    protected override void OnStart() => Hide();

    /// <summary>Shows <paramref name="pack"/>'s text for the current language.</summary>
    public void SetText(OwnLanguagePack? pack)
    {
        if (ui_text is { IsDestroyed: false } text) text.text = pack?.GetText(Game.FindService<LanguageChoice>()?.Index ?? 0) ?? "";
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);
}
