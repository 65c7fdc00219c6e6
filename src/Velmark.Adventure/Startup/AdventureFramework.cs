using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Gestures;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Options;
using Velmark.Adventure.Reveal;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Adventure.Walking;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Startup;

/// <summary>
/// The framework's part of composing a world: every framework service is made here, in the order
/// below (a service comes after what it is given), then the player's stored settings are put in force
/// and the framework's systems registered with the frame. The framework's data files need no readers
/// of their own: the game's data reader reads every one.
/// Nothing else makes a framework service; <see cref="Game.Service{T}"/> only finds them.
/// </summary>
public static class AdventureFramework
{
    /// <summary>Composes the framework's services and systems into <paramref name="game"/>; a world composed already is left as it is.</summary>
    public static void Compose(Game game)
    {
        if (game.FindService<AdventureLog>() is not null) return;

        // 1. Services that use no other.
        var log = game.SetService(new AdventureLog(game));
        var language = game.SetService(new LanguageChoice());
        var state = game.SetService(new PlayState(game));
        var storyInput = game.SetService(new StoryInput(game));
        game.SetService(new ConstantIds(game));
        game.SetService(new WalkAreas(game));
        var players = game.SetService(new PlayerRoster());
        // 2. The story's state and its texts.
        game.SetService(new StoryVariables(game));
        var translations = game.SetService(new Translations(game));
        var settings = game.SetService(new PlayerSettings(game, language));
        // 3. What plays the story.
        var speech = game.SetService(new SpeechService(game, translations));
        var inventory = game.SetService(new InventorySystem(game));
        var hotspots = game.SetService(new HotspotInteraction(game, state, inventory));
        var runner = game.SetService(new ActionListRunner(game));
        var menus = game.SetService(new MenuBoard(game));
        var slots = game.SetService(new SaveSlots(game));
        var changes = game.SetService(new Transitions.SceneChanges(game, log));
        // 4. The shell.
        var texts = game.SetService(new ShellTexts(game));
        var shell = game.SetService(new GameShell(game, menus, slots, texts, changes));
        game.SetService(new PointerLabel(game));
        game.SetService(new Overlays.OverlayBoard(game));
        // 5. Who receives the player's input.
        game.SetService(new InputOrder(game, shell, menus, runner, storyInput, speech, hotspots, players, state));
        game.SetService(new HotspotReveal(game, hotspots, state, menus));
        var autoSave = game.SetService(new AutoSave(game, slots, changes, shell, state));

        // Settings before the first frame.
        runner.Connect();
        autoSave.Connect();
        settings.Apply();
        if (game.Options.LanguageIndex is { } index) settings.SetLanguage(index, rememberIt: false);

        FrameworkSystems.Register(game);
    }

    /// <summary>The same as <see cref="Compose"/> (the name older set-ups call).</summary>
    public static void Prepare(Game game) => Compose(game);
}
