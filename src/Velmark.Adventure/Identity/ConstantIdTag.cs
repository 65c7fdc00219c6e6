using Velmark.Engine.Objects;

namespace Velmark.Adventure.Identity;

/// <summary>
/// Gives its object a 32-bit ID that stays the same across runs and edits, so story and save
/// data can name the object (0 = none).
/// </summary>
public sealed class ConstantIdTag : Component
{
    public int constantID;
}
