/*
 * Checks the world that the framework composes: which systems run and in which order, that
 * composing again changes nothing, and how a missing service is reported. Most tests start from
 * TestWorld.Framework; the one on missing services uses a bare Game instead. SystemOrder is the
 * expected list, and its length also serves as the expected number of systems.
 */
using Velmark.Adventure.Characters;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Options;
using Velmark.Adventure.Startup;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Startup;

public sealed class CompositionTests
{
    /// <summary>The framework's systems as they must run: phase, order within it, name.</summary>
    public static TheoryData<int, string, Game.FramePhase> SystemOrder => new()
    {
        { 0, "scene changes", Game.FramePhase.Pump },
        { 1, "hotspots", Game.FramePhase.Input },
        { 2, "input order", Game.FramePhase.Input },
        { 3, "hotspot reveal", Game.FramePhase.Input },
        { 4, "shell", Game.FramePhase.Late },
        { 5, "auto-save", Game.FramePhase.Late },
        { 6, "overlays", Game.FramePhase.Late },
    };

    [Theory, MemberData(nameof(SystemOrder))]
    public void The_framework_systems_run_in_the_declared_order(int position, string name, Game.FramePhase phase)
    {
        var entries = TestWorld.Framework().Systems.Entries;
        // The count is checked in each row, so a system added to the framework fails here until
        // SystemOrder lists it too.
        Assert.Equal(SystemOrder.Count, entries.Count);
        Assert.Equal((name, phase), (entries[position].Name, entries[position].Phase));
    }

    [Fact]
    public void Composing_twice_leaves_the_world_as_it_was()
    {
        var game = TestWorld.Framework();
        var log = game.Service<AdventureLog>();
        // The world is already composed, so this second call must keep the existing log service
        // and not register the systems again.
        AdventureFramework.Compose(game);
        Assert.Same(log, game.Service<AdventureLog>());
        Assert.Equal(SystemOrder.Count, game.Systems.Entries.Count);
    }

    [Fact]
    public void A_service_used_but_not_composed_is_an_error_that_names_it()
    {
        var bare = new Game();
        var e = Assert.Throws<InvalidOperationException>(() => bare.Service<StoryVariables>());
        Assert.StartsWith("The service StoryVariables is used but was not composed", e.Message);
        // FindService answers null for the same missing service for which Service throws, so it
        // suits code that can do without one.
        Assert.Null(bare.FindService<StoryVariables>());

        // A player that comes alive in a world without the framework says at once what is missing.
        bare.CreateObject("Hero").AddComponent<Player>();
        // The error of the player does not reach the caller of AddComponent; it is found in the
        // log.
        Assert.Contains(bare.Log.Lines(Log.Level.Error), l => l.Contains("The service PlayerRoster is used but was not composed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_language_of_the_options_is_in_force_from_the_start_and_not_remembered()
    {
        var game = TestWorld.Framework(new GameOptions { LanguageIndex = 1 });
        var settings = game.Service<PlayerSettings>();
        Assert.Equal(1, settings.Language);
        // The language is in force but not written to the preferences, so an option given for one
        // start does not become the player's stored choice.
        Assert.False(game.Preferences.HasKey(PlayerSettings.LanguageKey));
    }
}
