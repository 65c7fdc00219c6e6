/*
 * Puts a puzzle's help picture on the interface image of the same object, through
 * PagePicture.Apply. DiaryBook calls these methods by the name in a hint page's picture field
 * while its hints are showing, so a name must stay in step with that data. Names such as Img09
 * also exist on DiaryChangeImages with other pictures; which one runs depends on the component
 * DiaryBook picks.
 */
using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Diary;

/// <summary>
/// A hint page's picture: one operation per puzzle, bound to the hint menu's buttons. The gaps in
/// the numbering are the names scene data binds, kept as they are.
/// </summary>
public sealed class RiddleHelpChangeImages : Component
{
    /// <summary>
    /// Show enables the image even if the load gives null, unlike Adjust on the diary pages.
    /// </summary>
    public void Fax_Puzzle() => PagePicture.Apply(this, "DiaryImages/help_Fax_Puzzle", PagePicture.Visibility.Show);
    public void Cylinder() => PagePicture.Apply(this, "DiaryImages/help_Cylinder", PagePicture.Visibility.Show);
    public void Clock() => PagePicture.Apply(this, "DiaryImages/help_Clock", PagePicture.Visibility.Show);
    public void CERN_Puzzle() => PagePicture.Apply(this, "DiaryImages/help_CERN_Puzzle", PagePicture.Visibility.Show);
    public void Santorin_Console() => PagePicture.Apply(this, "DiaryImages/help_Santorin_Console", PagePicture.Visibility.Show);
    public void Turkey_Plates() => PagePicture.Apply(this, "DiaryImages/help_Turkey_Plates", PagePicture.Visibility.Show);
    public void UnBlockMe() => PagePicture.Apply(this, "DiaryImages/help_UnBlockMe", PagePicture.Visibility.Show);
    public void Img01() => PagePicture.Apply(this, "DiaryImages/loesung_start", PagePicture.Visibility.Show);
    public void Img09() => PagePicture.Apply(this, "DiaryImages/help_templeniches", PagePicture.Visibility.Show);
    public void Img10() => PagePicture.Apply(this, "DiaryImages/help_templeniches2", PagePicture.Visibility.Show);
    /// <summary>
    /// From here to Img23 the image stays drawn or hidden as the call before left it; after None
    /// the new sprite is set but not drawn.
    /// </summary>
    public void Img11() => PagePicture.Apply(this, "DiaryImages/help_cabinet", PagePicture.Visibility.Keep);
    public void Img12() => PagePicture.Apply(this, "DiaryImages/help_symbols", PagePicture.Visibility.Keep);
    public void Img13() => PagePicture.Apply(this, "DiaryImages/help_idol", PagePicture.Visibility.Keep);
    public void Img14() => PagePicture.Apply(this, "DiaryImages/help_wheels", PagePicture.Visibility.Keep);
    public void Img15() => PagePicture.Apply(this, "DiaryImages/help_caretaker", PagePicture.Visibility.Keep);
    public void Img16() => PagePicture.Apply(this, "DiaryImages/help_emblem", PagePicture.Visibility.Keep);
    public void Img17() => PagePicture.Apply(this, "DiaryImages/help_mosaic", PagePicture.Visibility.Keep);
    public void Img18() => PagePicture.Apply(this, "DiaryImages/help_ducks", PagePicture.Visibility.Keep);
    public void Img19() => PagePicture.Apply(this, "DiaryImages/help_ape", PagePicture.Visibility.Keep);
    public void Img20() => PagePicture.Apply(this, "DiaryImages/help_prison1", PagePicture.Visibility.Keep);
    public void Img21() => PagePicture.Apply(this, "DiaryImages/help_prison2", PagePicture.Visibility.Keep);
    public void Img22() => PagePicture.Apply(this, "DiaryImages/help_prison3", PagePicture.Visibility.Keep);
    public void Img23() => PagePicture.Apply(this, "DiaryImages/help_distraction", PagePicture.Visibility.Keep);
    /// <summary>
    /// Hide loads the sprite and disables the image. Called through DiaryBook for a page, a loaded
    /// sprite is enabled again right after.
    /// </summary>
    public void Img24() => PagePicture.Apply(this, "DiaryImages/help_prisoncode", PagePicture.Visibility.Hide);
    /// <summary>
    /// DiaryBook calls this by its NoHintsPicture constant when no hint page is reached, and
    /// returns before its enabling step, so the image stays hidden and only the caption shows.
    /// </summary>
    public void Img25() => PagePicture.Apply(this, "DiaryImages/help_NoEntries", PagePicture.Visibility.Hide);

    /// <summary>Hides the page and keeps its picture.</summary>
    public void None() => PagePicture.Apply(this, null, PagePicture.Visibility.Hide, load: false);
}
