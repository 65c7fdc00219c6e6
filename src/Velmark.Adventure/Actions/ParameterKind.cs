namespace Velmark.Adventure.Actions;

/// <summary>What an action-list parameter holds.</summary>
public enum ParameterKind
{
    /// <summary>A scene object: by reference, or by constant ID in <see cref="ActionParameter.intValue"/>.</summary>
    SceneObject = 0,
    /// <summary>An inventory item's ID in <see cref="ActionParameter.intValue"/>.</summary>
    InventoryItem = 1,
    /// <summary>A global variable's ID in <see cref="ActionParameter.intValue"/>.</summary>
    GlobalVariable = 2,
    /// <summary>A local variable's ID in <see cref="ActionParameter.intValue"/>.</summary>
    LocalVariable = 3,
    Text = 4,
    Float = 5,
    Integer = 6,
    /// <summary>0 or 1 in <see cref="ActionParameter.intValue"/>.</summary>
    Boolean = 7,
    /// <summary>A resource such as a picture, sound clip or animation clip.</summary>
    EngineObject = 8,
    Vector = 9,
}
