/*
 * Checks a single-line text entry field: focus, typing, editing keys, submitting, masking and the
 * caret. Helpers feed characters and keys into the game's input and then step a frame, because the
 * field handles them during the step. Input reaches the field only while it has focus, so tests
 * click or focus it before typing. Text set through the property shows at once, whereas text
 * written to the raw field needs a step.
 */
using System.Numerics;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceTextFieldTests
{
    private static (InterfaceFixture f, InterfaceTextField field) Make()
    {
        var f = new InterfaceFixture();
        var field = InterfaceBuilder.TextField(f.Root, "Password", new RectF(100, 80, 200, 40), "Password", Rgba.White, 20);
        // The field has gone through its first frame before a test touches it. A test that needs
        // bindings in place at the start must build its field itself.
        f.Step();
        return (f, field);
    }

    /// <summary>
    /// All characters are queued before one step, so the field has to take several in a single
    /// frame and keep their order.
    /// </summary>
    private static void Type(InterfaceFixture f, string text)
    {
        foreach (var ch in text) f.Game.Input.FeedCharacter(ch);
        f.Step();
    }

    /// <summary>
    /// Press and release fall in separate frames, so two taps of the same key count as two presses.
    /// </summary>
    private static void Tap(InterfaceFixture f, Key key)
    {
        f.Game.Input.FeedKey(key, true);
        f.Step();
        f.Game.Input.FeedKey(key, false);
        f.Step();
    }

    [Fact]
    public void A_press_gives_it_the_keyboard_and_typing_edits_at_the_caret()
    {
        var (f, field) = Make();
        Type(f, "ignored");
        Assert.Equal("", field.Text);

        f.Click(150, 100);
        Assert.True(field.IsFocused);
        Type(f, "velmrk");
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        // Two steps left from the end of "velmrk" put the caret between m and r. After the
        // insertion it stands behind the a, which is why Backspace then removes that letter and
        // Delete after Home removes the v.
        Type(f, "a");
        Assert.Equal("velmark", field.Text);
        Tap(f, Key.Backspace);
        Tap(f, Key.Home);
        Tap(f, Key.Delete);
        Assert.Equal("elmrk", field.Text);
        Assert.Equal("elmrk", field.textElement!.text);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_code()
    {
        var (f, field) = Make();
        field.characterLimit = 4;
        field.Focus();
        Type(f, "123456");
        Assert.Equal("1234", field.Text);
        field.Text = "abcdefgh";
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void Return_submits_and_lets_go_a_press_elsewhere_lets_go_too()
    {
        var (f, field) = Make();
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        f.Click(150, 100);
        Type(f, " secret ");
        Tap(f, Key.Return);
        // The spaces at both ends are kept: the text is handed over untrimmed, and it also stays
        // in the field after submitting.
        Assert.Equal([" secret "], submitted);
        Assert.False(field.IsFocused);

        f.Click(150, 100);
        Assert.True(field.IsFocused);
        f.Click(10, 10);
        Assert.False(field.IsFocused);
        Type(f, "x");
        Assert.Equal(" secret ", field.Text);
    }

    [Fact]
    public void Submitting_calls_the_bound_operations_with_the_text()
    {
        var f = new InterfaceFixture();
        var field = InterfaceBuilder.TextField(f.Root, "Password", new RectF(100, 80, 200, 40), "Password", Rgba.White, 20);
        var target = f.Game.CreateObject("Panel").AddComponent<CallTarget>();
        field.submitCalls.Add(new NamedCall { target = target.Owner, operation = "SwitchTo", argument = NamedCall.Argument.ControlValue });
        // Bindings are counted from zero in the log, so this second one is reported as submit call
        // 1. It is also skipped on submitting, and only the first operation runs.
        field.submitCalls.Add(new NamedCall { target = target.Owner, operation = "Open", argument = NamedCall.Argument.ControlValue });
        f.Step();
        // The second binding cannot take a text: reported when the field starts.
        Assert.Contains(f.Game.Log.Lines(Logging.Log.Level.Error), l => l.Contains("Field 'Canvas/Password', submit call 1") && l.Contains("taking text"));

        f.Click(150, 100);
        Type(f, "large");
        Tap(f, Key.Return);
        Assert.Equal(["SwitchTo(large)"], target.calls);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_a_mask_hides_the_letters()
    {
        var (f, field) = Make();
        Assert.True(field.placeholder!.Enabled);
        field.mask = "*";
        field.Text = "pw";
        Assert.False(field.placeholder.Enabled);
        // One mask letter stands for each character on screen only; the field's own text stays
        // readable to code.
        Assert.Equal("**", field.textElement!.text);
        Assert.Equal("pw", field.Text);
    }

    [Fact]
    public void Text_written_straight_into_the_field_shows_and_keeps_the_limit()
    {
        var (f, field) = Make();
        field.characterLimit = 3;
        field.text = "abcdef";
        // The raw field runs no code when written, so the limit, the shown text and the
        // placeholder catch up in this step.
        f.Step();
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.textElement!.text);
        Assert.False(field.placeholder!.Enabled);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_and_blinks()
    {
        var (f, field) = Make();
        f.Click(150, 100);
        Type(f, "abcd");
        f.Step();
        var items = f.Game.Interface.DrawItems;
        // The caret is the last item drawn, so it lies on top of the text.
        var caret = items[^1];
        Assert.Equal(InterfaceDrawItem.Kinds.Caret, caret.Kind);
        // Four characters of half the 20-pixel size after the text's left edge (6 in from the field).
        Assert.Equal(106 + 4 * 10, caret.ScreenRect.x, 3);

        field.caretBlinkSeconds = 0.25f;
        // Eighteen frames for 0.3 s means 1/60 s a frame. The time has to pass 0.25 s but not
        // reach 0.5 s, when the caret would show again.
        f.Step(18); // 0.3 s on: the caret is in its hidden half
        Assert.False(field.CaretVisible);
    }

    [Fact]
    public void Pressing_in_the_text_puts_the_caret_at_the_nearest_letter()
    {
        var (f, field) = Make();
        field.Text = "abcdef";
        // Letters are 10 wide, so gaps lie 20 and 30 from the text's left edge. The press at 24 is
        // closer to 20, the gap after two letters, hence index 2.
        f.Click(106 + 24, 100); // between the second and third letters, nearer the third
        Assert.Equal(2, field.CaretIndex);
    }
}
