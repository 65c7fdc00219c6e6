namespace Velmark.Adventure.Saving;

/// <summary>
/// A component of a mini-game whose move is under way (a tile sliding, a fight's round, a climber
/// between holds): no auto-save is made until the move is over, so a save never catches half of one.
/// </summary>
public interface IMoveUnderWay
{
    bool MoveUnderWay { get; }
}
