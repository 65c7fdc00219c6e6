/*
 * Turns a call by method name into a picture on the interface image of the same object. DiaryBook
 * passes the name stored in a page's picture field to Game.Calls, so the method names here act as
 * data keys, and renaming one breaks the pages that store it. The methods keep no state of their
 * own: they hand a resource path and a visibility rule to PagePicture.Apply, which sets the sprite
 * first and the image's Enabled after it. When DiaryBook made the call and a sprite is present, it
 * then enables the image itself, whatever the rule left.
 */
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Diary;

/// <summary>
/// A diary page's picture: one operation per entry, bound to page turns and story events. Each
/// loads its picture anew when called; a missing picture leaves the page empty (and hidden where
/// the entry adjusts its visibility).
/// </summary>
public sealed class DiaryChangeImages : Component
{
    /// <summary>
    /// Adjust reads the sprite after the load, so a path that yields null disables the image, and a
    /// later entry whose picture loads enables it again.
    /// </summary>
    public void Img01() => PagePicture.Apply(this, "DiaryImages/kv1/Alexandria", PagePicture.Visibility.Adjust);
    public void Img02() => PagePicture.Apply(this, "DiaryImages/kv1/Watcher", PagePicture.Visibility.Adjust);
    public void Img03() => PagePicture.Apply(this, "DiaryImages/kv1/MaxArrested", PagePicture.Visibility.Adjust);
    public void Img04() => PagePicture.Apply(this, "DiaryImages/kv1/TurkeyStart", PagePicture.Visibility.Adjust);
    public void Img05() => PagePicture.Apply(this, "DiaryImages/kv1/Emre", PagePicture.Visibility.Adjust);
    public void Img06() => PagePicture.Apply(this, "DiaryImages/kv1/Gate", PagePicture.Visibility.Adjust);
    public void Img07() => PagePicture.Apply(this, "DiaryImages/kv1/TurkeyEnd", PagePicture.Visibility.Adjust);
    public void Img08() => PagePicture.Apply(this, "DiaryImages/kv1/AnNasir", PagePicture.Visibility.Adjust);
    public void Img09() => PagePicture.Apply(this, "DiaryImages/kv1/FlorenceAlleys", PagePicture.Visibility.Adjust);
    public void Img10() => PagePicture.Apply(this, "DiaryImages/kv1/DaVinci", PagePicture.Visibility.Adjust);
    /// <summary>
    /// Keep swaps the sprite but leaves Enabled alone. Called straight after Img25, which disables
    /// the image, the new picture stays undrawn until something enables it, as DiaryBook does after
    /// its own call.
    /// </summary>
    public void Img11() => PagePicture.Apply(this, "DiaryImages/kv1/Madonna", PagePicture.Visibility.Keep);
    public void Img12() => PagePicture.Apply(this, "DiaryImages/kv1/Museum", PagePicture.Visibility.Adjust);
    public void Img13() => PagePicture.Apply(this, "DiaryImages/kv1/Archive", PagePicture.Visibility.Keep);
    public void Img14() => PagePicture.Apply(this, "DiaryImages/kv1/Alcatraz", PagePicture.Visibility.Adjust);
    public void Img15() => PagePicture.Apply(this, "DiaryImages/kv1/Robot", PagePicture.Visibility.Keep);
    public void Img16() => PagePicture.Apply(this, "DiaryImages/kv1/CERN_Symbol", PagePicture.Visibility.Adjust);
    public void Img17() => PagePicture.Apply(this, "DiaryImages/kv1/Baddies", PagePicture.Visibility.Adjust);
    public void Img18() => PagePicture.Apply(this, "DiaryImages/kv1/Apokalypse", PagePicture.Visibility.Adjust);
    public void Img19() => PagePicture.Apply(this, "DiaryImages/kv1/Santorin", PagePicture.Visibility.Adjust);
    public void Img20() => PagePicture.Apply(this, "DiaryImages/kv1/U-Boot", PagePicture.Visibility.Adjust);
    public void Img21() => PagePicture.Apply(this, "DiaryImages/kv1/Reliefs", PagePicture.Visibility.Adjust);
    public void Img22() => PagePicture.Apply(this, "DiaryImages/kv1/Cunningham", PagePicture.Visibility.Adjust);
    public void Img23() => PagePicture.Apply(this, "DiaryImages/kv1/Watcherhall", PagePicture.Visibility.Adjust);
    public void Img24() => PagePicture.Apply(this, "DiaryImages/kv1/Assistent", PagePicture.Visibility.Adjust);
    /// <summary>No picture: the page is left empty and hidden.</summary>
    public void Img25() => AdjustEmpty();
    public void Img26() => PagePicture.Apply(this, "DiaryImages/kv1/Soldiers", PagePicture.Visibility.Adjust);
    /// <summary>
    /// From here on the paths sit directly under DiaryImages, without the kv1 subfolder.
    /// </summary>
    public void Img27() => PagePicture.Apply(this, "DiaryImages/diary_ninaaftergatineauparis", PagePicture.Visibility.Adjust);
    public void Img28() => PagePicture.Apply(this, "DiaryImages/diary_ninaarrivalparis", PagePicture.Visibility.Adjust);
    public void Img29() => PagePicture.Apply(this, "DiaryImages/diary_ninacaretaker", PagePicture.Visibility.Adjust);
    public void Img30() => PagePicture.Apply(this, "DiaryImages/diary_ninamosaik", PagePicture.Visibility.Adjust);
    public void Img31() => PagePicture.Apply(this, "DiaryImages/diary_maxchateauprison", PagePicture.Visibility.Adjust);
    public void Img32() => PagePicture.Apply(this, "DiaryImages/diary_maxstopshelton", PagePicture.Visibility.Adjust);

    /// <summary>
    /// The sprite has to be cleared before AdjustImage runs, because the visibility is worked out
    /// from the sprite: null gives Enabled = false, while the reverse order would leave the image
    /// enabled with nothing in it. Without an image on the object both steps do nothing.
    /// </summary>
    private void AdjustEmpty()
    {
        if (GetComponent<Velmark.Engine.Interface.InterfaceImage>() is { } image) image.sprite = null;
        AdjustImage();
    }

    /// <summary>Drawn exactly when the image has a picture.</summary>
    private void AdjustImage() => PagePicture.Apply(this, null, PagePicture.Visibility.Adjust, load: false);
}
