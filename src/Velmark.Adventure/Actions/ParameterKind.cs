namespace Velmark.Adventure.Actions;

/// <summary>What an action-list parameter holds.</summary>
public enum ParameterKind
{
    Text = 0,
    Integer = 1,
    Float = 2,
    /// <summary>0 or 1 in <see cref="ActionParameter.intValue"/>.</summary>
    Boolean = 3,
    /// <summary>A scene object: by reference, or by constant ID in <see cref="ActionParameter.intValue"/>.</summary>
    SceneObject = 4,
    /// <summary>An inventory item's ID in <see cref="ActionParameter.intValue"/>.</summary>
    InventoryItem = 5,
    /// <summary>A global variable's ID in <see cref="ActionParameter.intValue"/>.</summary>
    GlobalVariable = 6,
    /// <summary>A local variable's ID in <see cref="ActionParameter.intValue"/>.</summary>
    LocalVariable = 7,
    Vector = 8,
    /// <summary>A resource such as a picture, sound clip or animation clip.</summary>
    EngineObject = 9,
}
