using Velmark.Engine.Objects;

namespace Velmark.Engine.Interface;

/// <summary>Clips what the element's children draw to the element's rectangle; the pointer misses clipped parts too.</summary>
public sealed class InterfaceClip : Component
{
    public override ComponentKind Kind => ComponentKind.BuiltIn;
}
