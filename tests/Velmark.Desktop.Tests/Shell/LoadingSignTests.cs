using Velmark.Adventure.Cameras;
using Velmark.Adventure.Transitions;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Adventure;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Rendering;
using Velmark.Engine.Scenes;

namespace Velmark.Desktop.Tests.Shell;

public sealed class LoadingSignTests
{
    [Theory]
    [InlineData(true, true)]    // faded out: the loading frame shows the sign
    [InlineData(false, false)]  // on a picture still showing a one-frame sign would only flicker
    public void The_loading_frame_of_a_story_change_is_drawn_in_the_normal_pass(bool fadedOut, bool sign)
    {
        var game = TestWorld.Framework();
        var camera = game.CreateObject("MainCamera");
        camera.AddComponent<Camera>();
        var main = camera.AddComponent<MainCamera>();
        if (fadedOut) main.FadeOut(0f);
        var changes = game.Service<SceneChanges>();
        changes.Loader = name => game.Scenes.LoadJson(name, """{ "objects": [] }""", SceneManager.LoadMode.Single) is not null;
        var host = new HostContext(game, new Velmark.Backend.Drawing.TextDrawer());
        var layer = new LoadingLayer();
        game.Step(0.05f);

        changes.Request("Lane");
        // The host's pass after the frame of the request.
        Assert.True(changes.IsLoading);
        Assert.Equal(sign, layer.Showing(host));

        game.Step(0.05f);
        Assert.Equal("Lane", game.ActiveScene.Name);
        Assert.False(layer.Showing(host));
    }
}
