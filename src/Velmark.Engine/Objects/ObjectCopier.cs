/*
 * Copies a scene object tree in two passes that share one CopyState. CopyTree first builds the
 * objects and shallow component clones and records each original with its copy; Remap then walks
 * the clones' fields by reflection and has MapValue replace what must not stay shared. The maps
 * have to be complete before the second pass, since a field may refer to an object or component
 * anywhere in the tree. MapValue and CopyData call back into each other and Remap, so nested data
 * is followed to any depth.
 */
using System.Collections;
using System.Reflection;

namespace Velmark.Engine.Objects;

/// <summary>
/// Copies an object with its children and components. Field values are copied; arrays, lists and
/// plain data objects held in fields (story actions, bound calls, settings records) get their own
/// copy, so the copy's state never leaks into the original; references to objects or components
/// inside the copied tree point at the copy, references outside it stay. Assets (pictures,
/// meshes, materials, clips, anything the resource store loaded) and texts stay shared.
/// Event subscriptions are not copied (the copy's own lifecycle subscribes what it needs); a
/// delegate held in a plain field is treated like a reference: entries bound inside the copied
/// tree are rebound to the copy, others stay.
/// </summary>
internal sealed class ObjectCopier
{
    /// <summary>
    /// Outlives a single copy: a type's field list does not change, so each type is reflected over
    /// once per copier.
    /// </summary>
    private readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Lives for one Copy call, so two copies of the same source share no entries.
    /// </summary>
    private sealed class CopyState(Core.Game game)
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Keyed by reference, because records compare by value: two separate but equal records
        /// would otherwise collapse into one copy.
        /// </summary>
        public readonly Dictionary<object, object> Data = new(ReferenceEqualityComparer.Instance);
        public readonly Core.Game Game = game;
    }

    public SceneObject Copy(Core.Game game, SceneObject source, Scene scene, SceneObject? parent)
    {
        var state = new CopyState(game);
        var root = CopyTree(game, source, scene, state.Objects, state.Components, isRoot: true);
        // Only components need this pass here; data objects are remapped when a field first leads
        // to them.
        foreach (var (from, to) in state.Components) Remap(from, to, state);
        if (parent is not null) root.SetParent(parent, keepWorldPlacement: false);
        return root;
    }

    private static SceneObject CopyTree(Core.Game game, SceneObject src, Scene scene,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components, bool isRoot)
    {
        var copy = game.CreateObjectQuiet(src.Name, scene);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.Placement.CopyFrom(src.Placement);
        // The root is made inactive before any component is attached, because OnCreate waits for
        // an active object and the fields still refer to the source tree until Remap. Children
        // keep their own flag, and Copy returns the root still switched off.
        copy.SetActiveQuiet(isRoot ? false : src.ActiveSelf);
        objects[src] = copy;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the original reference.
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            // The clone still carries the source's owner and lifecycle flags, so they are cleared
            // before it is attached; Enabled keeps its copied value.
            cc.ResetForCopy();
            components[c] = cc;
            copy.AddComponent(cc);
        }
        foreach (var child in src.Children)
        {
            var childCopy = CopyTree(game, child, scene, objects, components, isRoot: false);
            childCopy.SetParent(copy, keepWorldPlacement: false);
        }
        return copy;
    }

    /// <summary>
    /// The target is already a memberwise clone, so only fields whose mapped value is a different
    /// reference are written.
    /// </summary>
    private void Remap(object from, object to, CopyState state)
    {
        foreach (var f in Fields(to.GetType()))
        {
            // The clone took over the original's subscriber list; clearing it keeps the copy from
            // notifying those subscribers.
            if (IsEventField(f)) { f.SetValue(to, null); continue; }
            var value = f.GetValue(from);
            var mapped = MapValue(value, state);
            if (!ReferenceEquals(mapped, value)) f.SetValue(to, mapped);
        }
    }

    private object? MapValue(object? value, CopyState state)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject o: return state.Objects.TryGetValue(o, out var oc) ? oc : o;
            case Component c: return state.Components.TryGetValue(c, out var cc) ? cc : c;
            case Delegate d: return MapDelegate(d, state);
            case Array a:
            {
                var copy = (Array)a.Clone();
                // Clone has already copied value elements; only reference elements need mapping
                // one by one.
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i), state), i);
                return copy;
            }
            // Matches List<T> itself, not classes derived from it; other enumerables, such as
            // dictionaries, fall to the default case and stay shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(MapValue(item, state));
                return copy;
            }
            default:
                return IsPlainData(value, state) ? CopyData(value, state) : value;
        }
    }

    // A class instance held by value: not an asset, not a collection or service of the engine.
    private static bool IsPlainData(object value, CopyState state)
    {
        var t = value.GetType();
        if (t.IsValueType || t.IsPointer || value is Type || value is MemberInfo) return false;
        if (value is ISharedAsset || value is System.Collections.IEnumerable) return false;
        if (t.Assembly == typeof(object).Assembly) return false;
        if (t.Namespace is { } ns && (ns.StartsWith("Velmark.Engine.Core", StringComparison.Ordinal) || ns.StartsWith("Velmark.Engine.Routines", StringComparison.Ordinal))) return false;
        if (state.Game.Resources.IsLoadedResource(value)) return false;
        // The parameterless constructor is only a test and is never run; a class without one, such
        // as a record with only positional parameters, stays shared.
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private object CopyData(object value, CopyState state)
    {
        if (state.Data.TryGetValue(value, out var done)) return done;
        var copy = MemberwiseCloneOf(value);
        // Recorded before its fields are remapped, so a cycle ends here: if A holds B and B holds
        // A, B's field finds A's copy. Two components that share one data object likewise share
        // one copy.
        state.Data[value] = copy;
        Remap(value, copy, state);
        return copy;
    }

    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static object MemberwiseCloneOf(object value) => CloneMethod.Invoke(value, null)!;

    /// <summary>
    /// Rebuilds the invocation list in its order. With entries bound to a copied component, a
    /// static method and an outside object, only the first is rebound.
    /// </summary>
    private static Delegate? MapDelegate(Delegate d, CopyState state)
    {
        Delegate? result = null;
        foreach (var entry in d.GetInvocationList())
        {
            object? target = entry.Target switch
            {
                Component c when state.Components.TryGetValue(c, out var cc) => cc,
                SceneObject o when state.Objects.TryGetValue(o, out var oc) => oc,
                object t when state.Data.TryGetValue(t, out var dc) => dc,
                _ => null,
            };
            if (target is null) { result = Delegate.Combine(result, entry); continue; }
            result = Delegate.Combine(result, Delegate.CreateDelegate(d.GetType(), target, entry.Method));
        }
        return result;
    }

    /// <summary>
    /// A field-like event is stored in a field of the same name in its declaring type, which tells
    /// it apart from a plain delegate field.
    /// </summary>
    private static bool IsEventField(FieldInfo f)
        => typeof(Delegate).IsAssignableFrom(f.FieldType)
           && f.DeclaringType!.GetEvent(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null;

    /// <summary>
    /// Walks up the base types because reflection does not return inherited private fields. It
    /// stops below Component, whose own fields are left to ResetForCopy and attaching.
    /// </summary>
    private FieldInfo[] Fields(Type type)
    {
        if (fieldCache.TryGetValue(type, out var fs)) return fs;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fieldCache[type] = list.ToArray();
    }
}
