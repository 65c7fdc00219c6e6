using System.Collections;
using System.Reflection;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Kind = Velmark.Adventure.Actions.StoryReferenceAttribute.Kind;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>
/// Follows every field that says what it names (<see cref="StoryReferenceAttribute"/>) through
/// built scenes and loaded data, and lists what is not there. A scene's references are looked up
/// in that scene (its objects' constant IDs, its local variables); a data file's, which any scene
/// may run, in every scene read before it.
/// </summary>
internal sealed class StoryReferenceCheck(Game game)
{
    /// <summary>Where references are looked up: the objects by constant ID (their component types), and the local variables (none for a file).</summary>
    private sealed record Place(string Name, Dictionary<int, List<Type[]>> Objects, HashSet<int>? Locals);

    private readonly Dictionary<int, List<Type[]>> everywhere = new();
    private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);

    public List<string> Missing { get; } = new();

    /// <summary>Builds a listed scene without waking it and checks what its components and actions name; its faults as a scene are returned.</summary>
    public IReadOnlyList<string> Scene(string name) => game.Scenes.Check(name, scene =>
    {
        var place = new Place($"scene '{name}'", new(), new());
        var objects = scene.AllObjects().ToList();
        foreach (var o in objects)
        {
            var types = o.Components.Select(c => c.GetType()).ToArray();
            foreach (var tag in o.Components.OfType<ConstantIdTag>())
            {
                Add(place.Objects, tag.constantID, types);
                Add(everywhere, tag.constantID, types);
            }
            foreach (var locals in o.Components.OfType<SceneVariables>())
                foreach (var v in locals.variables) if (v is not null) place.Locals!.Add(v.id);
        }
        foreach (var o in objects)
            foreach (var c in o.Components) Visit(c, place);
    });

    /// <summary>Checks data read outside scenes (an action-list file, a table): constant IDs may be in any scene read so far.</summary>
    public void Data(string name, object data) => Visit(data, new Place(name, everywhere, null));

    private static void Add(Dictionary<int, List<Type[]>> index, int id, Type[] types)
    {
        if (!index.TryGetValue(id, out var list)) index[id] = list = new();
        list.Add(types);
    }

    private void Visit(object holder, Place place)
    {
        if (!seen.Add(holder)) return;
        foreach (var field in holder.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(holder);
            if (field.GetCustomAttribute<StoryReferenceAttribute>() is { } named) Check(named, holder, field, value, place);
            else Walk(value, place);
        }
    }

    /// <summary>Into the plain data a field holds (actions, lists, records), not into scene objects, components or loaded resources.</summary>
    private void Walk(object? value, Place place)
    {
        switch (value)
        {
            case null or string or Delegate or SceneObject or Component: return;
            case var v when v.GetType().IsValueType || game.Resources.IsLoadedResource(v): return;
            case IDictionary d: foreach (var item in d.Values) Walk(item, place); return;
            case IEnumerable e: foreach (var item in e) Walk(item, place); return;
            default: Visit(value, place); return;
        }
    }

    private void Check(StoryReferenceAttribute named, object holder, FieldInfo field, object? value, Place place)
    {
        var where = $"{place.Name}: {holder.GetType().Name}.{field.Name}";
        if (named.Of == Kind.Operation)
        {
            if (value is string { Length: > 0 } operation) CheckOperation(named, holder, operation, place, where);
            return;
        }
        IEnumerable<int> ids = value switch { int one => [one], IEnumerable<int> many => many, _ => [] };
        foreach (int id in ids)
        {
            if (named.IsNone(id)) continue;
            bool there = named.Of switch
            {
                Kind.Line => game.Service<Translations>().Has(id),
                Kind.Item => game.Service<InventorySystem>().Item(id) is not null,
                Kind.Variable => Scope(named, holder) == VariableScope.Global
                    ? game.Service<StoryVariables>().GetGlobal(id) is not null
                    : place.Locals is null || place.Locals.Contains(id),
                Kind.ConstantId => place.Objects.ContainsKey(id),
                _ => true,
            };
            if (!there) Missing.Add($"{where}: {named.Of} {id} is not there");
        }
    }

    private static VariableScope Scope(StoryReferenceAttribute named, object holder) =>
        named.Scope is { } scope && Field(holder, scope) is VariableScope s ? s : VariableScope.Global;

    private static object? Field(object holder, string name) => holder.GetType().GetField(name)?.GetValue(holder);

    /// <summary>The operation must be on a component of its target (of the named type, if any) and take the argument's kind.</summary>
    private void CheckOperation(StoryReferenceAttribute named, object holder, string operation, Place place, string where)
    {
        List<Type[]> targets;
        if (named.Target is { } t && Field(holder, t) is SceneObject o) targets = [o.Components.Select(c => c.GetType()).ToArray()];
        else if (named.TargetId is { } ti && Field(holder, ti) is int id && id != 0)
        {
            if (!place.Objects.TryGetValue(id, out var found)) { Missing.Add($"{where}: '{operation}' is called on constant ID {id}, which is not there"); return; }
            targets = found;
        }
        else return; // the target comes from a parameter when the list runs
        var only = named.Component is { } cn ? Field(holder, cn) as string : null;
        Type? argument = (named.Argument is { } an ? Field(holder, an)?.ToString() : null) switch
        {
            "Text" => typeof(string),
            "Integer" => typeof(int),
            "Float" => typeof(float),
            "Boolean" => typeof(bool),
            _ => null,
        };
        bool found2 = targets.Any(types => types
            .Where(type => string.IsNullOrEmpty(only) || Named(type, only))
            .Any(type => game.Calls.Resolve(type, operation, argument) is not null));
        if (!found2) Missing.Add($"{where}: no component of the target has the operation '{operation}'{(argument is null ? "" : $" taking {argument.Name}")}");
    }

    private static bool Named(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }
}
