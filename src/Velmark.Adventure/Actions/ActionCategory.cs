namespace Velmark.Adventure.Actions;

/// <summary>The story editor's groups of actions; the numbers are part of stored data.</summary>
public enum ActionCategory
{
    ActionList = 0,
    Camera = 1,
    Character = 2,
    Container = 3,
    Dialogue = 4,
    Engine = 5,
    Hotspot = 6,
    Input = 7,
    Inventory = 8,
    Menu = 9,
    Moveable = 10,
    Object = 11,
    Player = 12,
    Save = 13,
    Scene = 14,
    Sound = 15,
    Integrations = 16,
    Variable = 17,
    Custom = 18,
}
