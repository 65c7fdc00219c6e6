using Velmark.Adventure.Actions;
using Velmark.Adventure.Inventory;

namespace Velmark.Studio.Actions.Input;

/// <summary>Changes the framework's inventory drag-and-drop settings.</summary>
public sealed class ActionChangeSettings_Velmark : StoryAction
{
    public enum InvSetting { dragDrop = 0 }

    public InvSetting invSetting = InvSetting.dragDrop;
    /// <summary>Drag and drop on or off.</summary>
    public bool invBoolChange;
    /// <summary>With drag and drop on: look at an item dropped onto itself.</summary>
    public bool invBoolChange2;
    /// <summary>With drag and drop on: the drag threshold.</summary>
    public float invFloatChange;

    public ActionChangeSettings_Velmark()
    {
        title = "Change Custom Engine Settings";
        description = "Change some custom Engine settings.";
        category = ActionCategory.Custom;
    }

    public override float Run()
    {
        if (invSetting == InvSetting.dragDrop && Game?.FindService<InventorySystem>() is { } inventory)
        {
            inventory.dragAndDrop = invBoolChange;
            if (invBoolChange)
            {
                inventory.dragThreshold = invFloatChange;
                inventory.lookAtItemDroppedOnSelf = invBoolChange2;
            }
        }
        return TwoCalls.Next(this);
    }
}
