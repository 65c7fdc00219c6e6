using Velmark.Engine.Objects;

namespace Velmark.Engine.Interface;

/// <summary>
/// Opacity and pointer rules for an element and everything below it. Opacities multiply down
/// the hierarchy; a group that does not catch the pointer lets it through all its elements, and
/// a group that is not interactable turns its controls off (they still catch the pointer).
/// </summary>
public sealed class OpacityGroup : Component
{
    /// <summary>0 transparent .. 1 opaque; read and write through <see cref="Opacity"/> to stay in range.</summary>
    public float opacity = 1;
    public bool catchesPointer = true;
    public bool interactable = true;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public float Opacity
    {
        get => Math.Clamp(opacity, 0f, 1f);
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The product of the opacities of live groups on the object and its parents.</summary>
    public static float EffectiveOpacity(SceneObject o)
    {
        float a = 1;
        for (var p = o; p is not null; p = p.Parent)
            foreach (var c in p.Components)
                if (c is OpacityGroup { IsLive: true } g) a *= g.Opacity;
        return a;
    }

    /// <summary>Whether no live group on the object or its parents turns controls off.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is OpacityGroup { IsLive: true, interactable: false }) return false;
        }
        return true;
    }
}
