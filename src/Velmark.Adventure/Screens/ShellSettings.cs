using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// How the game's shell is set up (the data asset "Adventure/Shell"): the title and first scenes,
/// the variable that labels saves, how many save slots, and the art of its menus.
/// </summary>
public sealed class ShellSettings
{
    public const string ResourcePath = "Adventure/Shell";

    /// <summary>The scene of the title screen; Escape opens no pause menu there.</summary>
    public string titleScene = "00_Title";
    /// <summary>The scene a new game starts in; empty: the scene with build index 1.</summary>
    public string firstScene = "";
    /// <summary>Label of the global text variable whose text labels a new save (story data writes it).</summary>
    public string saveLabelVariable = "SaveLabel";
    /// <summary>How many save slots the save menu offers (numbered from 1).</summary>
    public int saveSlots = 8;
    /// <summary>Seconds of the curtain before and after a scene change the shell makes.</summary>
    public float curtainSeconds = 0.35f;

    public string buttonSprite = "Interface/Button";
    public string buttonHoverSprite = "Interface/ButtonHover";
    public string buttonPressedSprite = "Interface/ButtonPressed";
    public string panelSprite = "Interface/Panel";
    public string barSprite = "Interface/InventoryBar";
    public string slotSprite = "Interface/InventorySlot";
    public string slotSelectedSprite = "Interface/InventorySlotSelected";
    public string arrowSprite = "Interface/Arrow";
    public string clickSound = "Sound/Effects/Click";

    public Rgba textColour = new(0.96f, 0.91f, 0.78f);
    public Rgba headingColour = new(1f, 0.84f, 0.45f);
    public Rgba dimColour = new(0f, 0f, 0f, 0.55f);
}
