/*
 * Compares the main view's aspect with a configured ratio, and logs both numbers each time the
 * check runs with a Game present.
 */
using System.Globalization;
using Velmark.Adventure.Actions;

namespace Velmark.Studio.Presentation.Aspect;

/// <summary>"Check Aspect Ratio": true when the screen is narrower than width / hight.</summary>
public sealed class ActionCheckAspectRatio_Velmark : StoryCheck
{
    public float width = 4f;
    public float hight = 3f;

    public ActionCheckAspectRatio_Velmark()
    {
        title = "Check Aspect Ratio";
        description = "Checks of the aspect ratio you choose.";
        category = ActionCategory.Custom;
    }

    public override bool CheckCondition()
    {
        if (Game is null) return false;
        float aspect = Game.Rendering.MainAspect;
        float settings = width / hight;
        Game.Log.Info("CURRENT ASPECT: " + aspect.ToString(CultureInfo.InvariantCulture));
        Game.Log.Info("SETTINGS ASPECT: " + settings.ToString(CultureInfo.InvariantCulture));
        // With the default 4 / 3 = 1.333, a 5:4 screen (1.25) passes and a 16:9 screen (1.778)
        // does not; an equal ratio gives false.
        return aspect < settings;
    }
}
