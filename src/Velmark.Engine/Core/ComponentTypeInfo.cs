/*
 * Finds by reflection which per-frame hooks a component type replaces, repeating the lookups on
 * each For call.
 */
using System.Reflection;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
internal sealed class ComponentTypeInfo
{
    public bool HasFrame, HasLate, HasFixed;

    public static ComponentTypeInfo For(Type type)
    {
        return new ComponentTypeInfo
        {
            HasFrame = Overrides(type, "OnFrame"),
            HasLate = Overrides(type, "OnLateFrame"),
            HasFixed = Overrides(type, "OnFixedStep"),
        };
    }

    private static bool Overrides(Type type, string name)
    {
        // The names are plain strings, so renaming a hook without its string finds null and leaves
        // the flag false.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An inherited hook still reports Component here; AudioSource overrides just OnFrame, so
        // only HasFrame is true.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
