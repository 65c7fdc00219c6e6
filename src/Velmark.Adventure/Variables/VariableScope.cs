namespace Velmark.Adventure.Variables;

/// <summary>Where a variable lives: the whole game, or one scene.</summary>
public enum VariableScope
{
    Global = 0,
    Local = 1,
}
