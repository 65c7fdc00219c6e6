namespace Velmark.Adventure.Actions.Standard;

/// <summary>Holds its branch of the list for a number of seconds (real seconds while paused).</summary>
public sealed class WaitAction : StoryAction
{
    public float seconds = 1f;
    /// <summary>A float parameter that replaces <see cref="seconds"/>.</summary>
    public int secondsParameterID = -1;

    public WaitAction()
    {
        title = "Wait";
        description = "Waits a set time before the list goes on.";
        category = ActionCategory.Engine;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => seconds = AssignFloat(parameters, secondsParameterID, seconds);

    public override float Run()
    {
        if (isRunning || seconds <= 0f)
        {
            isRunning = false;
            return 0f;
        }
        isRunning = true;
        return seconds;
    }

    public override void Skip() => isRunning = false;
}
