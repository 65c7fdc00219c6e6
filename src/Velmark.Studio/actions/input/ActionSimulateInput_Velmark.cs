using Velmark.Adventure.Actions;
using Velmark.Adventure.State;

namespace Velmark.Studio.Actions.Input;

/// <summary>Pretends the player pressed a named button or moved a named axis, on this call and the next.</summary>
public sealed class ActionSimulateInput_Velmark : StoryAction
{
    public SimulatedInputKind inputTyp = SimulatedInputKind.Button;
    /// <summary>The button or axis name.</summary>
    public string inputName = "";
    public float inputValue = 1f;

    public ActionSimulateInput_Velmark()
    {
        title = "Simulate Input";
        description = "Simulates a button press or an axis through the framework's input.";
        category = ActionCategory.Input;
    }

    public override float Run()
    {
        Game?.FindService<StoryInput>()?.Simulate(inputTyp, inputName, inputValue);
        return TwoCalls.Next(this);
    }
}
