using Velmark.Adventure.Speech;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Pictures;

namespace Velmark.Studio.Services.Language;

/// <summary>Swaps pictures between a German and an English variant by the game's language, once, when it starts.</summary>
public sealed class LocalizeSprites : Component
{
    /// <summary>The language index that selects the German variant; every other selects English.</summary>
    public const int German = 1;

    /// <summary>A sprite renderer and/or an interface image with its two pictures.</summary>
    public sealed class ObjectToLocalize
    {
        public SpriteRenderer? renderer;
        public InterfaceImage? image;
        public Sprite? germanSprite;
        public Sprite? englishSprite;

        public Sprite? SelectSprite(int languageIndex) => languageIndex == German ? germanSprite : englishSprite;

        /// <summary>Gives the sprite for <paramref name="languageIndex"/> to the renderer and to the image, each when set.</summary>
        public void Execute(int languageIndex)
        {
            var sprite = SelectSprite(languageIndex);
            if (renderer is { IsDestroyed: false }) renderer.sprite = sprite;
            if (image is { IsDestroyed: false }) image.sprite = sprite;
        }
    }

    public ObjectToLocalize[] objects = [];

    protected override void OnStart()
    {
        int index = Game.FindService<LanguageChoice>()?.Index ?? 0;
        Game.Log.Info($"Language: {index}");
        foreach (var item in objects ?? [])
            item?.Execute(index);
    }
}
