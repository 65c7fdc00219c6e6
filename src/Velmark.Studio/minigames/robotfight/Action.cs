namespace RobotFight;

/// <summary>Who attacks whom in the running step.</summary>
public sealed class Action
{
    public Robot attacker;
    public Robot receiver;

    public Action(Robot attacker, Robot receiver)
    {
        this.attacker = attacker;
        this.receiver = receiver;
    }
}
