using System.Numerics;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Startup;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Studio.Core;

namespace Velmark.Adventure.Tests.Screens;

/// <summary>
/// The shipped game as the host starts it, without a window: framework and studio attached, the
/// shell started, saves and preferences in a folder of its own, a 1280 x 720 screen, stepped at 60
/// frames a second. Clicks go through the interface toolkit like the pointer's.
/// </summary>
internal sealed class ShellWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public ShellWorld(string? folder = null, string scene = "00_Title", int startFrames = 3)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "velmark-shell-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = folder is null;
        Directory.CreateDirectory(Folder);
        Game = TestWorld.Create(new GameOptions { ContentRoot = RepositoryContent.Root, PreferencesFile = Path.Combine(Folder, "preferences.json") }, engine =>
        {
            engine.Screen.Width = 1280;
            engine.Screen.Height = 720;
        });
        Game.Service<SaveSlots>().Folder = Path.Combine(Folder, "saves");
        Shell = Game.Service<GameShell>();
        Shell.QuitRequested = () => QuitAsked++;
        Shell.Start();
        Assert.True(Game.Service<Transitions.SceneChanges>().Change(scene));
        Step(startFrames);
    }

    public Game Game { get; }
    public GameShell Shell { get; }
    public string Folder { get; }
    private bool OwnsFolder { get; }
    public int QuitAsked { get; private set; }

    public void Step(int frames = 1) => Game.Run(frames, Frame);

    /// <summary>Long enough for the shell's curtain to close and open again.</summary>
    public void Settle() => Step(60);

    public void PointerTo(Vector2 screen, bool down)
    {
        Game.Input.FeedPointer(screen, down);
        Step();
    }

    /// <summary>Presses and lets go on the middle of an element, as the player would.</summary>
    public void Click(Component element)
    {
        var at = InterfaceRect.Ensure(element.Owner).ScreenRect.center;
        PointerTo(at, true);
        PointerTo(at, false);
    }

    public void Tap(Key key)
    {
        Game.Input.FeedKey(key, true);
        Step();
        Game.Input.FeedKey(key, false);
        Step();
    }

    public T Screen<T>(string menu) where T : MenuScreen => Game.FindAll<T>().Single(s => s.menuTitle == menu);

    public string? Front => Shell.Front?.title;

    /// <summary>A global story variable by its label (an error naming the label when there is none).</summary>
    public Velmark.Adventure.Variables.StoryVariable Global(string label) => StoryVariablesByLabel.Global(Game, label);

    public void Dispose()
    {
        if (!OwnsFolder) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
