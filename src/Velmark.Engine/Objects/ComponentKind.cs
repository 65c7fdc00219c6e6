namespace Velmark.Engine.Objects;

/// <summary>
/// Script components are written for the game (engine extensions, the framework, the studio);
/// built-in ones are the engine's own kinds such as renderers and colliders. Story actions
/// switch and check only script components.
/// </summary>
public enum ComponentKind { Script, BuiltIn }
