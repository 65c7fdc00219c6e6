using Velmark.Adventure.Screens;
using Velmark.Adventure.Variables;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Studio.Presentation.UI;

namespace Velmark.Studio.Presentation.Diary;

/// <summary>
/// Juna's sketchbook: the diary's pages and the hint pages, turned one by one. A page is in the
/// book once the story flag it waits for is set, so the book fills as the story goes on. Each page
/// shows its picture through the picture operation it names on <see cref="diaryPage"/> or
/// <see cref="hintPage"/>, and its caption in the language in force.
/// </summary>
public sealed class DiaryBook : Component
{
    /// <summary>One page: the picture operation, the caption's text key and the global flag that adds it (empty: always there).</summary>
    public sealed record Page
    {
        public string picture = "";
        public string textKey = "";
        public string variable = "";
    }

    /// <summary>The hint operation that says there are no hints yet; it hides its picture.</summary>
    public const string NoHintsPicture = "Img25";
    public const string NoHintsKey = "Hint_None";

    public List<Page> entries = new();
    public List<Page> hints = new();
    public DiaryChangeImages? diaryPage;
    public RiddleHelpChangeImages? hintPage;
    public InterfaceText? caption;
    public InterfaceText? pageNumber;
    public InterfaceText? heading;
    public InterfaceText? diaryTab;
    public InterfaceText? hintsTab;
    public UIFader? fader;
    public ExpandPanel? book;

    /// <summary>The hint pages are showing rather than the diary's.</summary>
    public bool showingHints;
    /// <summary>The page shown, counted among the pages in the book now.</summary>
    public int page;

    public bool IsOpen => Owner.ActiveSelf;

    public IReadOnlyList<Page> PagesNow() => (showingHints ? hints : entries).Where(Reached).ToList();

    private bool Reached(Page p) =>
        p is not null && (p.variable.Length == 0 || Game.FindService<StoryVariables>()?.Globals.GetByLabel(p.variable)?.GetBoolean() == true);

    public void Open()
    {
        Owner.SetActive(true);
        showingHints = false;
        page = Math.Max(0, PagesNow().Count - 1); // the newest entry first
        book?.SwitchTo("open");
        fader?.StartFadeIn();
        Show();
    }

    public void Close()
    {
        book?.SwitchToHard("closed");
        Owner.SetActive(false);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void NextPage() => Turn(+1);

    public void PreviousPage() => Turn(-1);

    public void ShowHints() => Switch(true);

    public void ShowDiary() => Switch(false);

    private void Switch(bool hintsWanted)
    {
        showingHints = hintsWanted;
        page = 0;
        Show();
    }

    private void Turn(int by)
    {
        int count = PagesNow().Count;
        if (count == 0) return;
        page = Math.Clamp(page + by, 0, count - 1);
        Show();
    }

    /// <summary>Puts the current page's picture and caption up; without pages, the hint book's empty page.</summary>
    public void Show()
    {
        var pages = PagesNow();
        var texts = Game.FindService<ShellTexts>();
        string Text(string key) => texts?.Get(key) ?? key;
        page = Math.Clamp(page, 0, Math.Max(0, pages.Count - 1));
        if (heading is not null) heading.text = Text(showingHints ? "Diary_HintsHeading" : "Diary_Heading");
        if (diaryTab is not null) diaryTab.text = Text("Diary_Tab");
        if (hintsTab is not null) hintsTab.text = Text("Diary_HintsTab");
        if (diaryPage is not null) diaryPage.Owner.SetActive(!showingHints);
        if (hintPage is not null) hintPage.Owner.SetActive(showingHints);

        if (pages.Count == 0)
        {
            if (showingHints && hintPage is not null) Game.Calls.Call(hintPage, NoHintsPicture);
            if (caption is not null) caption.text = Text(NoHintsKey);
            if (pageNumber is not null) pageNumber.text = "";
            return;
        }
        var shown = pages[page];
        Component? target = showingHints ? hintPage : diaryPage;
        if (target is not null && Game.Calls.Call(target, shown.picture) && target.GetComponent<InterfaceImage>() is { sprite: not null } image)
            image.Enabled = true; // pages that keep their visibility are still meant to be seen here
        if (caption is not null) caption.text = Text(shown.textKey);
        if (pageNumber is not null) pageNumber.text = $"{page + 1} / {pages.Count}";
    }
}
