/*
 * Range a robot attacks from; Near also leads into bombs.
 */
namespace RobotFight;

public enum ActionPlace
{
    Near = 0,
    Far = 1,
}
