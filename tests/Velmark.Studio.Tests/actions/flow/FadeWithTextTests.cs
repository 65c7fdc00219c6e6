/*
 * Checks ActionFadeWithText, which fades the main camera and shows a text with the fade. Camera
 * builds the camera object, with or without the text display, and the tests run the action in a
 * list or call its methods directly. They compare camera.Fade (alpha, text and texture) with the
 * BlendTextDisplay, and use marks to see when the list goes on. The time given in fadeSpeed is a
 * duration in seconds, which the amounts of time advanced in the tests rely on.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Speech;
using Velmark.Engine.Logging;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Studio.Actions.Flow;
using Velmark.Studio.Tests.Actions.Support;
using static Velmark.Studio.Actions.Flow.ActionFadeWithText;

namespace Velmark.Studio.Tests.Actions.Flow;

public sealed class FadeWithTextTests
{
    private readonly StoryWorld world = new();

    /// <summary>
    /// The text display sits on an object of its own, created with the camera object as its parent,
    /// before MainCamera is added. With withText false it is missing and text is null, which is the
    /// setup for the error case.
    /// </summary>
    private (MainCamera camera, BlendTextDisplay? text) Camera(bool withText = true)
    {
        var o = world.Object("MainCamera");
        o.AddComponent<Camera>();
        BlendTextDisplay? text = null;
        if (withText) text = world.Game.CreateObject("BlendText", o).AddComponent<BlendTextDisplay>();
        var camera = o.AddComponent<MainCamera>();
        world.Game.Step(0.01f);
        return (camera, text);
    }

    [Fact]
    public void A_fade_out_with_line_minus_one_shows_the_text_as_written_and_a_later_fade_in_clears_it()
    {
        var (camera, text) = Camera();
        // A lineID of -1 means that textToken is shown as written, without a translation, and the
        // token stays unchanged. With fadeSpeed 1 the alpha is near 0.5 after 0.5 s, and the fade
        // is complete by 1.25 s, which is when the waiting list moves on.
        var fadeOut = new ActionFadeWithText { fadeType = FadeType.FadeOut, fadeSpeed = 1f, lineID = -1, textToken = "Much later", waitUntilFinished = true };
        world.List(fadeOut, world.Mark("dark")).Interact();

        Assert.Equal("Much later", camera.Fade.Text);
        Assert.True(text!.shown);
        Assert.Equal("Much later", text.text);
        Assert.Equal("Much later", fadeOut.textToken);
        world.Advance(0.5f);
        Assert.Empty(world.Journal);
        Assert.InRange(camera.Fade.Alpha, 0.4f, 0.6f);
        world.Advance(0.75f);
        Assert.Equal(["dark"], world.Marks);
        Assert.True(camera.Fade.IsFadedOut);

        // This fade-in has no text of its own, so it empties both the fade's text and the display
        // as soon as it starts. The alpha takes its 0.5 s, which the 0.75 s below covers.
        world.List(new ActionFadeWithText { fadeType = FadeType.FadeIn, fadeSpeed = 0.5f }).Interact();

        Assert.Equal("", camera.Fade.Text);
        Assert.False(text.shown);
        Assert.Equal("", text.text);
        world.Advance(0.75f);
        Assert.Equal(0f, camera.Fade.Alpha);
    }

    [Fact]
    public void A_line_is_shown_in_the_current_language_kept_in_the_token_and_translated_from_its_source_later()
    {
        var (camera, _) = Camera();
        world.Game.Service<Translations>().Add(901, "Later that evening", "Sp\u00e4ter am Abend", "Later that evening");
        var languages = world.Game.Service<LanguageChoice>();
        languages.Index = LanguageChoice.German;
        var fade = new ActionFadeWithText { fadeType = FadeType.FadeOut, isInstant = true, lineID = 901, textToken = "Later that evening" };
        var list = world.List(fade);

        list.Interact();
        Assert.Equal("Sp\u00e4ter am Abend", camera.Fade.Text);
        Assert.Equal("Sp\u00e4ter am Abend", fade.textToken);
        Assert.True(camera.Fade.IsFadedOut);

        languages.Index = LanguageChoice.Base;
        list.Interact();
        Assert.Equal("Later that evening", camera.Fade.Text);
    }

    /// <summary>
    /// A missing text display does not stop the fade: the screen goes dark and an error is logged.
    /// The expected message contains the replacement character U+FFFD, and a change to that
    /// character in the action's message would fail this test.
    /// </summary>
    [Fact]
    public void Without_the_text_setup_the_fade_happens_and_the_error_is_logged()
    {
        var (camera, _) = Camera(withText: false);
        world.List(new ActionFadeWithText { fadeType = FadeType.FadeOut, isInstant = true, lineID = -1, textToken = "x" }).Interact();

        Assert.True(camera.Fade.IsFadedOut);
        Assert.True(world.Game.Log.Contains("Camera-System f\uFFFDr Blend Text nicht eingerichtet!", Log.Level.Error));
    }

    /// <summary>
    /// In the first row nothing waits for a fade of 2 s, so the list goes on after one frame of
    /// 0.01 s while the screen is not yet dark. In the second row the fade is instant, so
    /// waitUntilFinished adds no delay. In both, the first call alone does not let the list pass.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_fade_not_waited_for_ends_on_the_next_frame(bool waitUntilFinished, bool isInstant)
    {
        var (camera, _) = Camera();
        var fade = new ActionFadeWithText { fadeType = FadeType.FadeOut, fadeSpeed = 2f, isInstant = isInstant, waitUntilFinished = waitUntilFinished, lineID = -1, textToken = "Later" };
        world.List(fade, world.Mark("after")).Interact();
        Assert.Empty(world.Journal);

        world.Game.Step(0.01f);
        Assert.Equal(["after"], world.Marks);
        Assert.False(fade.isRunning);
        Assert.Equal(isInstant, camera.Fade.IsFadedOut);
    }

    /// <summary>
    /// Even with waitUntilFinished set, an action without a camera must not hold the list for ever.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_nothing_happens_and_the_list_goes_on()
    {
        world.List(new ActionFadeWithText { fadeType = FadeType.FadeOut, waitUntilFinished = true, lineID = -1, textToken = "x" }, world.Mark("after")).Interact();
        world.Advance(0.75f);
        Assert.Equal(["after"], world.Marks);
    }

    [Fact]
    public void A_skip_fades_at_once_and_shows_the_text()
    {
        var (camera, text) = Camera();
        var run = world.List(new ActionFadeWithText { fadeType = FadeType.FadeOut, fadeSpeed = 3f, waitUntilFinished = true, lineID = -1, textToken = "Later" }, world.Mark("after")).Interact()!;
        // The skip comes 0.5 s into a fade of 3 s. It has to bring the fade to its end and leave
        // the text showing, as if the whole time had passed.
        world.Advance(0.5f);

        world.Runner.Skip(run);

        Assert.True(camera.Fade.IsFadedOut);
        Assert.Equal("Later", text!.text);
        Assert.Equal(["after"], world.Marks);
    }

    [Fact]
    public void The_speed_parameter_gives_the_time_or_the_text_and_the_texture_parameter_the_overlay()
    {
        var (camera, _) = Camera();
        var overlay = new Texture("Interface/Paper", 4, 4);
        var fade = new ActionFadeWithText { fadeType = FadeType.FadeOut, fadeSpeedParameterID = 1, tempTextureParameterID = 2, setTexture = true, lineID = -1, textToken = "stored" };
        fade.Prepare(world.Game);

        // Parameter 1 serves two fields, chosen by its kind: a Float sets fadeSpeed and a Text
        // sets textToken, each leaving the other field as it was. So the speed stays 2.5 after the
        // text has been assigned.
        fade.AssignValues([new ActionParameter(1, ParameterKind.Float) { floatValue = 2.5f }, new ActionParameter(2, ParameterKind.EngineObject) { resourceValue = overlay }]);
        Assert.Equal((2.5f, "stored"), (fade.fadeSpeed, fade.textToken));
        fade.AssignValues([new ActionParameter(1, ParameterKind.Text) { textValue = "from the list" }]);
        Assert.Equal((2.5f, "from the list"), (fade.fadeSpeed, fade.textToken));

        // The last AssignValues passed no parameter 2, yet the overlay from the first call is
        // still the one used: a missing parameter does not clear the texture.
        fade.RunSelf(camera, 1f);
        Assert.Same(overlay, camera.Fade.Texture);
        Assert.Equal("from the list", camera.Fade.Text);
    }

    [Fact]
    public void Its_title_category_and_defaults()
    {
        var a = new ActionFadeWithText();
        Assert.Equal(("Fade With Text", ActionCategory.Camera), (a.title, a.category));
        Assert.Equal("Fades the camera in or out. The fade speed can be adjusted, as can the overlay texture \u2013 this is black by default.", a.description);
        // lineID starts at 0, not at -1, which is why the tests that want their text shown as
        // written set -1 themselves.
        Assert.Equal((FadeType.FadeIn, 0.5f, -1, -1, true, 0, ""), (a.fadeType, a.fadeSpeed, a.fadeSpeedParameterID, a.tempTextureParameterID, a.forceCompleteTransition, a.lineID, a.textToken));
    }
}
