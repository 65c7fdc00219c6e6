using Velmark.Adventure.Cameras;
using Velmark.Adventure.Overlays;
using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;
using Velmark.Engine.Scenes;

namespace Velmark.Adventure.Tests.Overlays;

public sealed class LoadingSignTests
{
    [Theory]
    [InlineData(true, true)]    // faded out: the loading frame shows the sign
    [InlineData(false, false)]  // on a picture still showing a one-frame sign would only flicker
    public void The_loading_frame_of_a_story_change_shows_the_sign_when_the_screen_is_covered(bool fadedOut, bool sign)
    {
        var game = TestWorld.Framework();
        var camera = game.CreateObject("MainCamera");
        camera.AddComponent<Camera>();
        var main = camera.AddComponent<MainCamera>();
        if (fadedOut) main.FadeOut(0f);
        var changes = game.Service<SceneChanges>();
        changes.Loader = name => game.Scenes.LoadJson(name, """{ "objects": [] }""", SceneManager.LoadMode.Single) is not null;
        game.Step(0.05f);

        // Asked for within a frame, as a story action asks: that frame is drawn loading.
        bool asked = false;
        game.Systems.Add("ask", Game.FramePhase.Frame, 0, () =>
        {
            if (asked) return;
            asked = true;
            changes.Request("Lane");
        });
        game.Step(0.05f);
        Assert.True(changes.IsLoading);
        var loading = game.Service<OverlayBoard>().Loading!;
        Assert.Equal(sign, loading.IsShowing);

        game.Step(0.05f);
        Assert.Equal("Lane", game.ActiveScene.Name);
        Assert.False(loading.IsShowing);
    }
}
