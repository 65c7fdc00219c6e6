using Velmark.Engine.Core;

namespace Velmark.Adventure.Characters;

/// <summary>The player characters of the game, which one is controlled, and whether they share one inventory.</summary>
public sealed class PlayerRoster
{
    private readonly List<Player> players = new();

    /// <summary>Whether story data may switch the controlled player.</summary>
    public bool allowSwitching;
    /// <summary>Whether all players carry one inventory.</summary>
    public bool shareInventory = true;

    public Player? Current { get; private set; }
    public IReadOnlyList<Player> Players => players;

    public event Action<Player?>? CurrentChanged;

    internal void Register(Player p)
    {
        if (!players.Contains(p)) players.Add(p);
        if (Current is null || (p.controlledOnStart && !Current.controlledOnStart)) SetCurrent(p);
    }

    internal void Unregister(Player p)
    {
        players.Remove(p);
        if (Current == p) SetCurrent(players.FirstOrDefault());
    }

    public Player? Find(int playerID) => players.FirstOrDefault(p => p.playerID == playerID);

    public void SetCurrent(Player? p)
    {
        if (Current == p) return;
        Current = p;
        CurrentChanged?.Invoke(p);
    }

    /// <summary>Switches to the player with this ID; false when switching is off or there is none.</summary>
    public bool SwitchTo(int playerID)
    {
        if (!allowSwitching || Find(playerID) is not { } p) return false;
        SetCurrent(p);
        return true;
    }

    /// <summary>Whose inventory a player ID means: one shared inventory (0), else the player's own; a negative ID is the current player.</summary>
    public int InventoryOwner(int playerID)
    {
        if (shareInventory) return 0;
        return playerID < 0 ? Current?.playerID ?? 0 : playerID;
    }
}
