/*
 * Numbers the five steps of a fight round from 0.
 */
namespace RobotFight;

public enum RoundSteps
{
    PlayerInput = 0,
    EnemyBomb = 1,
    PlayerBomb = 2,
    EnemyAttack = 3,
    PlayerAttack = 4,
}
