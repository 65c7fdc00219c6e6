/*
 * Gives each kind of fight sound a fixed number, 0 to 11.
 */
namespace RobotFight;

public enum SoundType
{
    DefenseUp = 0,
    Saw = 1,
    Drill = 2,
    FlameThrower = 3,
    Taser = 4,
    Hit = 5,
    MoveLong = 6,
    MoveToBomb = 7,
    PlaceBomb = 8,
    BlowBomb = 9,
    End = 10,
    Claw = 11,
}
