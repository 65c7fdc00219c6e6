/*
 * Checks the two picture pages, DiaryChangeImages and RiddleHelpChangeImages, against one table
 * that gives each operation its picture path and visibility rule. Two theories walk that table,
 * one with the repository's content and one with an empty content folder. For each row they build
 * a new game through PageIn, call the operation by name through game.Calls, and read the sprite
 * and Enabled flag of the InterfaceImage on the same object. The facts after them cover what
 * single rows can't show: how one operation's result carries into the next, and a page whose
 * object has no image.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Studio.Presentation.Diary;

namespace Velmark.Studio.Tests.Presentation.Diary;

public sealed class DiaryPageTests
{
    /// <summary>
    /// Selects the component that PageIn adds. Rows need it because names such as Img01 occur on
    /// both pages with different pictures.
    /// </summary>
    public enum Page { Diary, Hint }
    /// <summary>
    /// How an operation leaves the image's Enabled flag: Adjust makes it follow whether a picture
    /// was set, Show and Hide force it on or off, and Keep leaves it as it was. Img25 has no path
    /// and the rule Adjust, so it ends hidden.
    /// </summary>
    public enum Rule { Adjust, Show, Hide, Keep }

    /// <summary>Every operation with the picture it loads and its visibility rule; the names and paths are what scene data binds.</summary>
    public static TheoryData<Page, string, string?, Rule> Operations => new()
    {
        { Page.Diary, "Img01", "DiaryImages/kv1/Alexandria", Rule.Adjust },
        { Page.Diary, "Img02", "DiaryImages/kv1/Watcher", Rule.Adjust },
        { Page.Diary, "Img03", "DiaryImages/kv1/MaxArrested", Rule.Adjust },
        { Page.Diary, "Img04", "DiaryImages/kv1/TurkeyStart", Rule.Adjust },
        { Page.Diary, "Img05", "DiaryImages/kv1/Emre", Rule.Adjust },
        { Page.Diary, "Img06", "DiaryImages/kv1/Gate", Rule.Adjust },
        { Page.Diary, "Img07", "DiaryImages/kv1/TurkeyEnd", Rule.Adjust },
        { Page.Diary, "Img08", "DiaryImages/kv1/AnNasir", Rule.Adjust },
        { Page.Diary, "Img09", "DiaryImages/kv1/FlorenceAlleys", Rule.Adjust },
        { Page.Diary, "Img10", "DiaryImages/kv1/DaVinci", Rule.Adjust },
        { Page.Diary, "Img11", "DiaryImages/kv1/Madonna", Rule.Keep },
        { Page.Diary, "Img12", "DiaryImages/kv1/Museum", Rule.Adjust },
        { Page.Diary, "Img13", "DiaryImages/kv1/Archive", Rule.Keep },
        { Page.Diary, "Img14", "DiaryImages/kv1/Alcatraz", Rule.Adjust },
        { Page.Diary, "Img15", "DiaryImages/kv1/Robot", Rule.Keep },
        { Page.Diary, "Img16", "DiaryImages/kv1/CERN_Symbol", Rule.Adjust },
        { Page.Diary, "Img17", "DiaryImages/kv1/Baddies", Rule.Adjust },
        { Page.Diary, "Img18", "DiaryImages/kv1/Apokalypse", Rule.Adjust },
        { Page.Diary, "Img19", "DiaryImages/kv1/Santorin", Rule.Adjust },
        { Page.Diary, "Img20", "DiaryImages/kv1/U-Boot", Rule.Adjust },
        { Page.Diary, "Img21", "DiaryImages/kv1/Reliefs", Rule.Adjust },
        { Page.Diary, "Img22", "DiaryImages/kv1/Cunningham", Rule.Adjust },
        { Page.Diary, "Img23", "DiaryImages/kv1/Watcherhall", Rule.Adjust },
        { Page.Diary, "Img24", "DiaryImages/kv1/Assistent", Rule.Adjust },
        { Page.Diary, "Img25", null, Rule.Adjust },
        { Page.Diary, "Img26", "DiaryImages/kv1/Soldiers", Rule.Adjust },
        { Page.Diary, "Img27", "DiaryImages/diary_ninaaftergatineauparis", Rule.Adjust },
        { Page.Diary, "Img28", "DiaryImages/diary_ninaarrivalparis", Rule.Adjust },
        { Page.Diary, "Img29", "DiaryImages/diary_ninacaretaker", Rule.Adjust },
        { Page.Diary, "Img30", "DiaryImages/diary_ninamosaik", Rule.Adjust },
        { Page.Diary, "Img31", "DiaryImages/diary_maxchateauprison", Rule.Adjust },
        { Page.Diary, "Img32", "DiaryImages/diary_maxstopshelton", Rule.Adjust },
        { Page.Hint, "Fax_Puzzle", "DiaryImages/help_Fax_Puzzle", Rule.Show },
        { Page.Hint, "Cylinder", "DiaryImages/help_Cylinder", Rule.Show },
        { Page.Hint, "Clock", "DiaryImages/help_Clock", Rule.Show },
        { Page.Hint, "CERN_Puzzle", "DiaryImages/help_CERN_Puzzle", Rule.Show },
        { Page.Hint, "Santorin_Console", "DiaryImages/help_Santorin_Console", Rule.Show },
        { Page.Hint, "Turkey_Plates", "DiaryImages/help_Turkey_Plates", Rule.Show },
        { Page.Hint, "UnBlockMe", "DiaryImages/help_UnBlockMe", Rule.Show },
        { Page.Hint, "Img01", "DiaryImages/loesung_start", Rule.Show },
        { Page.Hint, "Img09", "DiaryImages/help_templeniches", Rule.Show },
        { Page.Hint, "Img10", "DiaryImages/help_templeniches2", Rule.Show },
        { Page.Hint, "Img11", "DiaryImages/help_cabinet", Rule.Keep },
        { Page.Hint, "Img12", "DiaryImages/help_symbols", Rule.Keep },
        { Page.Hint, "Img13", "DiaryImages/help_idol", Rule.Keep },
        { Page.Hint, "Img14", "DiaryImages/help_wheels", Rule.Keep },
        { Page.Hint, "Img15", "DiaryImages/help_caretaker", Rule.Keep },
        { Page.Hint, "Img16", "DiaryImages/help_emblem", Rule.Keep },
        { Page.Hint, "Img17", "DiaryImages/help_mosaic", Rule.Keep },
        { Page.Hint, "Img18", "DiaryImages/help_ducks", Rule.Keep },
        { Page.Hint, "Img19", "DiaryImages/help_ape", Rule.Keep },
        { Page.Hint, "Img20", "DiaryImages/help_prison1", Rule.Keep },
        { Page.Hint, "Img21", "DiaryImages/help_prison2", Rule.Keep },
        { Page.Hint, "Img22", "DiaryImages/help_prison3", Rule.Keep },
        { Page.Hint, "Img23", "DiaryImages/help_distraction", Rule.Keep },
        { Page.Hint, "Img24", "DiaryImages/help_prisoncode", Rule.Hide },
        { Page.Hint, "Img25", "DiaryImages/help_NoEntries", Rule.Hide },
        { Page.Hint, "None", null, Rule.Hide },
    };

    /// <summary>
    /// Puts an image and the chosen page on one object. The content root decides whether the
    /// pictures can be found, so the same rows serve both the full and the empty case.
    /// </summary>
    private static (Game game, InterfaceImage image, Component page) PageIn(string contentRoot, Page kind)
    {
        var game = TestWorld.Framework(new GameOptions { ContentRoot = contentRoot });
        var o = game.CreateObject("Page");
        var image = o.AddComponent<InterfaceImage>();
        Component page = kind == Page.Diary ? o.AddComponent<DiaryChangeImages>() : o.AddComponent<RiddleHelpChangeImages>();
        return (game, image, page);
    }

    [Theory, MemberData(nameof(Operations))]
    public void Each_operation_loads_its_picture_and_applies_its_visibility(Page kind, string operation, string? path, Rule rule)
    {
        // Both starting states are needed to tell the rules apart: from a shown image Keep and
        // Show both end shown, and from a hidden one Keep and Hide both end hidden.
        foreach (bool shownBefore in new[] { true, false })
        {
            var (game, image, page) = PageIn(RepositoryContent.Root, kind);
            // A marker sprite separates a picture left alone, as None does, from one cleared to
            // null, as Img25 does.
            var before = new Sprite(new Texture("before", 4, 4));
            image.sprite = before;
            image.Enabled = shownBefore;

            Assert.True(game.Calls.Call(page, operation));

            // Three cases: None must leave the marker, a null path must clear the sprite, and any
            // other row must give the sprite loaded from its path.
            var expected = operation == "None" ? before : path is null ? null : game.Resources.Load<Sprite>(path);
            if (path is not null) Assert.NotNull(expected); // the picture ships with the game
            // Compared by reference, so this also relies on repeated loads of one path returning
            // the same Sprite object.
            Assert.Same(expected, image.sprite);
            bool shown = rule switch { Rule.Adjust => expected is not null, Rule.Show => true, Rule.Hide => false, _ => shownBefore };
            Assert.Equal(shown, image.Enabled);
        }
    }

    /// <summary>
    /// With no pictures to load, Adjust rows must end hidden, while Show rows must still end shown
    /// although their sprite is null.
    /// </summary>
    [Theory, MemberData(nameof(Operations))]
    public void A_missing_picture_leaves_the_page_empty(Page kind, string operation, string? path, Rule rule)
    {
        using var empty = new ContentFolder();
        var (game, image, page) = PageIn(empty.Root, kind);
        // Enabled is not set here, so the expected true for Keep rests on a new InterfaceImage
        // being enabled.
        image.sprite = new Sprite(new Texture("before", 4, 4));
        game.Calls.Call(page, operation);
        // None is exempt because it doesn't touch the sprite, so the marker is still there.
        if (operation != "None") Assert.Null(image.sprite);
        bool shown = rule switch { Rule.Adjust => false, Rule.Show => true, Rule.Hide => false, _ => true };
        Assert.Equal(shown, image.Enabled);
        // Tests the table rather than the page: each path must start with this folder name, in
        // exactly this case.
        Assert.True(path is null || path.StartsWith("DiaryImages/", StringComparison.Ordinal));
    }

    [Fact]
    public void Keeping_operations_follow_what_ran_before()
    {
        var (_, image, page) = PageIn(RepositoryContent.Root, Page.Diary);
        var diary = (DiaryChangeImages)page;
        diary.Img01();
        // Img25 has no picture, so it clears the sprite Img01 set and hides the image. That hidden
        // state is what Img11 must then leave alone.
        diary.Img25();
        Assert.Equal((false, (Sprite?)null), (image.Enabled, image.sprite));
        diary.Img11(); // the picture is set, but the page stays hidden until an adjusting entry runs
        Assert.NotNull(image.sprite);
        Assert.False(image.Enabled);
        diary.Img12();
        Assert.True(image.Enabled);

        var (_, hintImage, hintPage) = PageIn(RepositoryContent.Root, Page.Hint);
        var hints = (RiddleHelpChangeImages)hintPage;
        hints.Clock();
        var clock = hintImage.sprite;
        // None hides the image but keeps the clock picture. Img12 then swaps the picture without
        // showing it, so sprite and visibility are checked as two separate states.
        hints.None();
        Assert.Same(clock, hintImage.sprite);
        Assert.False(hintImage.Enabled);
        hints.Img12();
        Assert.NotSame(clock, hintImage.sprite);
        Assert.False(hintImage.Enabled);
    }

    /// <summary>
    /// The object carries both pages but no InterfaceImage. One adjusting and one showing operation
    /// are called directly, so an exception would fail the test, and the log must hold no errors
    /// either.
    /// </summary>
    [Fact]
    public void A_page_without_an_image_does_nothing()
    {
        var game = TestWorld.Framework(new GameOptions { ContentRoot = RepositoryContent.Root });
        var o = game.CreateObject("Bare");
        o.AddComponent<DiaryChangeImages>().Img01();
        o.AddComponent<RiddleHelpChangeImages>().Clock();
        Assert.Empty(LogLines.Errors(game));
    }
}
