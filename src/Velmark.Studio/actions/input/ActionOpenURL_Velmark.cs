using Velmark.Adventure.Actions;

namespace Velmark.Studio.Actions.Input;

/// <summary>Opens a web or store address through the host's opener, which allows only such addresses.</summary>
public sealed class ActionOpenURL_Velmark : StoryAction
{
    public string url = "";

    public ActionOpenURL_Velmark()
    {
        title = "Open URL";
        description = "Opens a web address in the browser.";
        category = ActionCategory.Custom;
    }

    public override float Run()
    {
        Game?.Device.OpenUrl(url);
        return 0f;
    }
}
