using Velmark.Adventure.Actions;

namespace Velmark.Studio.Actions.Input;

/// <summary>After a skipped video, runs the list on the active object named "AfterVideo" from its first action.</summary>
public sealed class ActionSkipVideo_Generic_Velmark : StoryAction
{
    public const string AfterVideo = "AfterVideo";

    public ActionSkipVideo_Generic_Velmark()
    {
        title = "Skip Video Generic";
        description = "Runs the interaction named AfterVideo when a video was skipped.";
        category = ActionCategory.Custom;
    }

    public override float Run()
    {
        if (Game?.FindActive(AfterVideo)?.GetComponent<ActionList>() is { } list) list.RunFrom(0);
        return 0f;
    }
}
