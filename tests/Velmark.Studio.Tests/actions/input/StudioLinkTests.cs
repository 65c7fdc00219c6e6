/*
 * Follows a click on the title screen's address through the whole game, from pointer input to the
 * host's opener. Unlike a test of the action alone, it loads the real scene from the repository's
 * content, so the scene's layout and wiring count too. The collection attribute keeps it from
 * running in parallel with other tests of that collection.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Actions.Support;
using Velmark.Studio.Tests.Core;
using Velmark.TestSupport;

namespace Velmark.Studio.Tests.Actions.Input;

[Collection(StudioWorldCollection.Name)]
public sealed class StudioLinkTests
{
    private sealed class Opener : IAddressOpener
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address) { Opened.Add(address); return true; }
    }

    [Fact]
    public void A_click_on_the_title_screen_s_address_opens_the_studio_s_web_page_through_the_host_s_opener()
    {
        // The preferences file gets a unique name in the temp folder, so settings saved by another
        // run cannot influence this one. The screen size is fixed because the click below is given
        // in pixels.
        var game = TestWorld.Create(new GameOptions { ContentRoot = RepoContent.Root, PreferencesFile = Path.Combine(Path.GetTempPath(), "velmark-link-" + Guid.NewGuid().ToString("N") + ".json") },
            engine => { engine.Screen.Width = 1280; engine.Screen.Height = 720; });
        var opener = new Opener();
        game.Device.AddressOpener = opener;
        Assert.NotNull(game.Scenes.Load("00_Title"));
        game.Run(3, 1f / 60);

        // Screen pixels from the lower left: inside the address in the lower left corner.
        var at = new Vector2(90, 36);
        // Press and release are fed in separate frames, so that the game sees the button go down
        // and then up, which makes a click. The frames after the release give the action time to
        // run.
        game.Input.FeedPointer(at, true);
        game.Step(1f / 60);
        game.Input.FeedPointer(at, false);
        game.Run(3, 1f / 60);

        Assert.Equal(["https://velmark.example/tide-clock"], opener.Opened);
        Assert.DoesNotContain(game.Log.Lines(Log.Level.Warning), l => l.StartsWith("OpenUrl", StringComparison.Ordinal));
    }
}
