using Velmark.Engine.Logging;
using Velmark.Engine.Randomness;
using Velmark.Studio.Core;

namespace RobotFight;

/// <summary>A robot's choices for one round.</summary>
public sealed class Instruction
{
    public ActionPlace attackPlace;
    public ActionDirection attackDirection;
    public ActionDirection defenseDirection;
    public bool layBomb;
    public bool overriden;
    public bool near;
    public bool alwaysLayBomb;

    /// <summary>Draws the computer's choices with the attached world's random source.</summary>
    public void Randomize()
    {
        var game = StudioWorld.Game;
        Randomize(game?.Random ?? new RandomSource(), game?.Log);
    }

    /// <summary>Draws the computer's choices; an overriding order fixes the place and, if asked, the bomb.</summary>
    public void Randomize(RandomSource random, Log? log)
    {
        attackPlace = overriden ? (near ? ActionPlace.Near : ActionPlace.Far) : Draw(random, ActionPlace.Near, ActionPlace.Far);
        log?.Info("Randomized AttackPlace: ");
        attackDirection = Draw(random, ActionDirection.Up, ActionDirection.Down);
        defenseDirection = Draw(random, ActionDirection.Up, ActionDirection.Down);
        layBomb = (overriden && alwaysLayBomb) || random.Range(0, 2) == 1;
    }

    public void Override(bool _near, bool bomb)
    {
        overriden = true;
        near = _near;
        alwaysLayBomb = bomb;
    }

    private static T Draw<T>(RandomSource random, T first, T second) => random.Range(0, 2) == 0 ? first : second;
}
