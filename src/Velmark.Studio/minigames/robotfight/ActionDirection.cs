/*
 * Height of an attack or defence; equal values mean a block.
 */
namespace RobotFight;

public enum ActionDirection
{
    None = 0,
    Up = 1,
    Down = 2,
}
