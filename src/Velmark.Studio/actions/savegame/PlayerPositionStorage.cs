using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.Studio.Actions.SaveGame;

/// <summary>
/// Remembers where the player stands and which way they face, in memory for the run (not in the
/// saved game), and puts them back there once: a short trip into another scene and back.
/// </summary>
public static class PlayerPositionStorage
{
    /// <summary>A position is waiting to be restored.</summary>
    public static bool playerPositionStored;
    public static Vector3 playerPosition;
    /// <summary>World Euler angles in degrees.</summary>
    public static Vector3 playerRotation;
    /// <summary>
    /// The way the character faced. Flat figures face by mirroring their picture, not by turning,
    /// so their rotation alone does not say which way the player saw them look.
    /// </summary>
    public static Vector3? playerFacing;

    static PlayerPositionStorage() => StudioWorld.OnReset(Reset);

    internal static void Reset()
    {
        playerPositionStored = false;
        playerPosition = default;
        playerRotation = default;
        playerFacing = null;
    }

    /// <summary>Stores the player's world position and facing; a second save overwrites the first. Without a player nothing is stored.</summary>
    public static void SavePlayerPosition()
    {
        if (CurrentPlayer() is not { } player) return;
        playerPosition = player.Placement.Position;
        playerRotation = player.Placement.EulerAngles;
        playerFacing = player.Facing;
        playerPositionStored = true;
    }

    /// <summary>Puts the player back where it was stored, at most once per save; halts it and faces it as it faced then.</summary>
    public static void RestorePlayerPositionIfExists()
    {
        if (!playerPositionStored) return;
        playerPositionStored = false;
        if (CurrentPlayer() is not { } player) return;
        player.Placement.Position = playerPosition;
        player.Placement.EulerAngles = playerRotation;
        // A figure that turns its body faces along its new forward; a flat one faces as it did.
        var look = player.turnBody || playerFacing is not { } facing ? player.Placement.Forward : facing;
        player.FaceDirection(look, instant: true);
        player.Halt();
    }

    private static Player? CurrentPlayer() => StudioWorld.Game is Game game ? game.FindService<PlayerRoster>()?.Current : null;
}
