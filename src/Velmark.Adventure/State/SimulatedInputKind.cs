namespace Velmark.Adventure.State;

/// <summary>What story data can pretend the player pressed or moved.</summary>
public enum SimulatedInputKind
{
    Button = 0,
    Axis = 1,
}
