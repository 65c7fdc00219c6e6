using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;
using Velmark.Adventure.Walking;
using Velmark.Engine.Core;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>
/// The shipped locations played headless, as a player would: walk to a hotspot and use it, look
/// at it or use an item on it, combine items; every step waits until its lists, lines and walks are over.
/// </summary>
internal sealed class LocationPlay
{
    public const float Frame = 1f / 30;

    public LocationPlay(string scene)
    {
        Game = ShippedContent.NewGame();
        Game.Service<LanguageChoice>().Index = LanguageChoice.English;
        Game.Service<SpeechService>().LineStarted += l => Said.Add(l.LineId);
        Assert.NotNull(Game.Scenes.Load(scene));
        Settle();
    }

    public Game Game { get; }
    /// <summary>The speech-line IDs of every line shown, in order.</summary>
    public List<int> Said { get; } = new();

    public Player Player => Game.Service<PlayerRoster>().Current!;
    public InventorySystem Inventory => Game.Service<InventorySystem>();
    public WalkMesh? WalkMesh => Game.Service<WalkAreas>().Active;
    public bool Global(int id) => Game.Service<StoryVariables>().GetGlobal(id)!.GetBoolean();

    public Hotspot Spot(string name) => Game.FindAll<Hotspot>().Single(h => h.Owner.Name == name && h.Owner.ActiveInHierarchy);

    /// <summary>Walks to the hotspot and uses it (with an item, when given); the lines it brings up, in order.</summary>
    public List<int> Use(string hotspot, int item = -1) => Step(() =>
        Game.Service<HotspotInteraction>().Approach(Player, Spot(hotspot), item >= 0 ? Hotspot.Verb.UseItem : Hotspot.Verb.Use, item));

    public List<int> Look(string hotspot) => Step(() => Game.Service<HotspotInteraction>().Approach(Player, Spot(hotspot), Hotspot.Verb.Look));

    public List<int> Combine(int used, int target) => Step(() => Assert.True(Inventory.Combine(used, target)));

    private List<int> Step(Action act)
    {
        int from = Said.Count;
        act();
        Settle();
        return Said.Skip(from).ToList();
    }

    /// <summary>
    /// Runs frames until no list runs, nobody walks and no line shows for a few frames in a row (a
    /// scene just loaded starts its lists a frame later), at most a minute of game time.
    /// </summary>
    public void Settle()
    {
        for (int i = 0, quiet = 0; i < 1800; i++)
        {
            Game.Step(Frame);
            bool busy = Game.Service<ActionListRunner>().Runs.Any(r => !r.IsDone)
                || Game.FindAll<Character>().Any(c => c.IsMoving)
                || Game.Service<SpeechService>().IsAnyoneSpeaking;
            quiet = busy ? 0 : quiet + 1;
            if (quiet == 3) return;
        }
        Assert.Fail("The location did not come to rest within a minute of game time.");
    }
}
