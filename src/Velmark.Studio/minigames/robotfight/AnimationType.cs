/*
 * Selects the clip Robot.PlayAni starts; BombBack plays ToBomb's clip backwards.
 */
namespace RobotFight;

public enum AnimationType
{
    ToBomb = 0,
    BombBack = 1,
    ReceiveBomb = 2,
    Move = 3,
    MoveBack = 4,
    Attack = 5,
    Defend = 6,
}
