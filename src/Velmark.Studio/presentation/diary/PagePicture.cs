using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;

namespace Velmark.Studio.Presentation.Diary;

/// <summary>Loads a page's picture into the interface image beside it, when the page is shown.</summary>
internal static class PagePicture
{
    public enum Visibility
    {
        /// <summary>Drawn exactly when it has a picture.</summary>
        Adjust,
        Show,
        Hide,
        /// <summary>Drawn or not as before.</summary>
        Keep,
    }

    public const string Folder = "DiaryImages";

    /// <summary>
    /// Sets the picture at <paramref name="path"/> (null: empty, nothing loaded) when
    /// <paramref name="load"/>, then the image's visibility. Without an image it does nothing.
    /// </summary>
    public static void Apply(Component page, string? path, Visibility visibility, bool load = true)
    {
        if (page.GetComponent<InterfaceImage>() is not { } image) return;
        if (load) image.sprite = path is null ? null : page.Game.Resources.Load<Sprite>(path);
        image.Enabled = visibility switch
        {
            Visibility.Adjust => image.sprite is not null,
            Visibility.Show => true,
            Visibility.Hide => false,
            _ => image.Enabled,
        };
    }
}
