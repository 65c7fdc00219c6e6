using System.Collections;
using System.Reflection;

namespace Velmark.Engine.Objects;

/// <summary>
/// Copies an object with its children and components. Field values are copied; arrays and lists
/// get their own copy; references to objects or components inside the copied tree point at the
/// copy, references outside it stay. Other shared things (pictures, clips, data) stay shared.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public SceneObject Copy(Core.Game game, SceneObject source, Scene scene, SceneObject? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(game, source, scene, objects, components, isRoot: true);
        foreach (var (from, to) in components) Remap(from, to, objects, components);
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
        copy.SetActiveQuiet(isRoot ? false : src.ActiveSelf);
        objects[src] = copy;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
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

    private void Remap(Component from, Component to,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var f in Fields(to.GetType()))
        {
            var value = f.GetValue(from);
            var mapped = MapValue(value, objects, components);
            if (!ReferenceEquals(mapped, value)) f.SetValue(to, mapped);
        }
    }

    private static object? MapValue(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return objects.TryGetValue(o, out var oc) ? oc : o;
            case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i), objects, components), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(MapValue(item, objects, components));
                return copy;
            }
            default: return value;
        }
    }

    private FieldInfo[] Fields(Type type)
    {
        if (fieldCache.TryGetValue(type, out var fs)) return fs;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fieldCache[type] = list.ToArray();
    }
}
