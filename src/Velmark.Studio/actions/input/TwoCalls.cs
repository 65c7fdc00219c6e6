using Velmark.Adventure.Actions;

namespace Velmark.Studio.Actions.Input;

/// <summary>
/// Actions that apply their effect on two calls: the first sets the running flag and waits to the
/// end of the frame, the second clears it and ends.
/// </summary>
internal static class TwoCalls
{
    public static float Next(StoryAction action)
    {
        if (!action.isRunning)
        {
            action.isRunning = true;
            return StoryAction.DefaultPause;
        }
        action.isRunning = false;
        return 0f;
    }
}
