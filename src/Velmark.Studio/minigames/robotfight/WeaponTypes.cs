/*
 * Numbers the five weapon kinds, which Weapon.IsNear splits into near and far.
 */
namespace RobotFight;

public enum WeaponTypes
{
    Flamethrower = 0,
    Drill = 1,
    Elektro = 2,
    Saw = 3,
    Claw = 4,
}
