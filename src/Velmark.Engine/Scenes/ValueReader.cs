/*
 * Converts parsed data nodes into .NET objects by reflection. SetMembers walks the keys of a node,
 * looks each one up among the members of the target's type and passes its value to TryRead, which
 * picks a way of reading by the wanted type. Arrays, lists, dictionaries and nested objects call
 * back into TryRead or SetMembers, so a whole tree is read by recursion while the path grows with
 * it. Faults go to the BuildSite and reading carries on with the siblings where it can, so one run
 * can report several. Special readers must be registered before the values that need them are
 * read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmark.Engine.Objects;
using Velmark.Engine.Resources;
using Velmark.Engine.Spatial;
using Velmark.Engine.Values;
using static Velmark.Engine.Scenes.DataNode;

namespace Velmark.Engine.Scenes;

/// <summary>
/// Turns a data value into a value of a field's type: numbers, texts, booleans, enums by name,
/// vectors, rotations (Euler degrees), colours, rectangles, lists and arrays, nested plain classes,
/// subtypes chosen by "$type", references {"$ref": id}, resources by path, and the readers that other
/// layers register. A fault is recorded where it is and the value is left at its default.
/// </summary>
/// <remarks>Without a resource store (a reader outside any game) a resource by path is a fault and the field stays empty.</remarks>
internal sealed class ValueReader(TypeDirectory types, ResourceStore? resources, Func<string, SceneObject?> prototype)
{
    /// <summary>
    /// Keyed by the exact type: a reader registered for a base class is not used for its
    /// subclasses.
    /// </summary>
    private readonly Dictionary<Type, Func<JsonElement, object?>> custom = new();
    /// <summary>
    /// Filled by Members on first use, so reflection runs once per type. Callers get the cached
    /// dictionary itself and must not change it.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<string, MemberInfo>> memberCache = new();
    /// <summary>
    /// A null entry means that the type was examined and declares no named kinds, which saves
    /// reading its attributes again.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<string, Type>?> declaredKinds = new();

    /// <summary>
    /// Registering a type again replaces its earlier reader. TryRead asks these readers first, so
    /// one registered for a type handled below, such as string or Vector3, takes its place.
    /// </summary>
    public void Register(Type type, Func<JsonElement, object?> read) => custom[type] = read;

    /// <summary>The members that data may set: public instance fields, and for plain types settable properties too.</summary>
    public Dictionary<string, MemberInfo> Members(Type type)
    {
        if (memberCache.TryGetValue(type, out var found)) return found;
        var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        // Readonly fields are kept in the map on purpose, so that SetMembers can say "read-only"
        // instead of claiming there is no such field. TryAdd lets the first of two equal names
        // stand where Add would throw.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!Ignored(f)) map.TryAdd(f.Name, f);
        // Components take data through fields alone. For other types a property needs a public
        // setter and no index parameters; one without a setter is left out, so data that names it
        // gets the "no public field" message.
        if (!typeof(Component).IsAssignableFrom(type))
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !Ignored(p)) map.TryAdd(p.Name, p);
        return memberCache[type] = map;
    }

    /// <summary>Sets every member of <paramref name="target"/> that <paramref name="data"/> names, except keys starting with '$'.</summary>
    public void SetMembers(object target, DataNode data, BuildSite site, string prefix)
    {
        // Uses the runtime type, so an object made as a subtype through "$type" offers the
        // subtype's members too.
        var members = Members(target.GetType());
        foreach (var (key, value) in data.Members)
        {
            if (key.StartsWith('$')) continue;
            // Builds the path shown in messages: key "speed" gives "speed" at the top and
            // "body.speed" under the prefix "body".
            var path = prefix.Length == 0 ? key : prefix + "." + key;
            if (!members.TryGetValue(key, out var member))
            {
                site.Fail(value, path, $"{target.GetType().Name} has no public field '{key}'{Suggest(key, members.Keys)}");
                continue;
            }
            // Brings fields and properties to one shape. Properties count as writable here because
            // Members admitted only those with a public setter.
            var (type, readOnly) = member switch
            {
                FieldInfo f => (f.FieldType, f.IsInitOnly || f.IsLiteral),
                PropertyInfo p => (p.PropertyType, false),
                _ => (typeof(object), true),
            };
            if (readOnly) { site.Fail(value, path, $"'{key}' is read-only"); continue; }
            // On a fault the member is not touched, so it keeps what the constructor or field
            // initialiser gave it. A null read with success is assigned.
            if (!TryRead(type, value, site, path, out var v)) continue;
            try
            {
                if (member is FieldInfo fi) fi.SetValue(target, v);
                else ((PropertyInfo)member).SetValue(target, v);
            }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException)
            {
                // Reflection wraps an exception thrown by a property setter in
                // TargetInvocationException, so the inner message is the one that tells the user
                // what went wrong.
                site.Fail(value, path, $"the value cannot be set: {(e.InnerException ?? e).Message}");
            }
        }
    }

    /// <summary>A member marked to be left out of JSON is no data either.</summary>
    private static bool Ignored(MemberInfo m) =>
        m.GetCustomAttribute<JsonIgnoreAttribute>() is { Condition: JsonIgnoreCondition.Always };

    /// <summary>The one name that differs only in case, or else by a letter or two (a typo), from a key that fits none.</summary>
    private static string Suggest(string key, IEnumerable<string> names)
    {
        // A difference in case wins over a typo, whatever the key's length.
        var close = names.FirstOrDefault(n => string.Equals(n, key, StringComparison.OrdinalIgnoreCase));
        // Short keys get no typo search: with two edits allowed, a key of two letters would match
        // any other name of two letters.
        if (close is null && key.Length >= 4)
        {
            // Taking two is enough to tell a single near name from several. With several the guess
            // would be arbitrary, so none is offered.
            var near = names.Where(n => Distance(n, key) <= 2).Take(2).ToList();
            if (near.Count == 1) close = near[0];
        }
        return close is null ? "" : $" (did you mean '{close}'?)";
    }

    /// <summary>Edits (a letter put in, left out, changed, or two swapped) that turn one name into the other.</summary>
    private static int Distance(string a, string b)
    {
        // Each edit changes the length by at most one, so a gap above 2 already rules the name
        // out. MaxValue fails the caller's test for 2 or less.
        if (Math.Abs(a.Length - b.Length) > 2) return int.MaxValue;
        // Cell d[i, j] holds the edits needed to turn the first i letters of a into the first j
        // letters of b. Row and column 0 are pure insertions or deletions, and the answer ends up
        // in the last cell.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Counts two swapped neighbours as one edit. For "width" and "widht" the last cell
                // takes d[3, 3] + 1 = 1, where two changed letters would cost 2.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }

    /// <summary>
    /// Returns true when the value was read, which includes a null that the type permits, so
    /// callers must test the result and not the value. The order of the tests below matters, as
    /// several types would satisfy more than one of them.
    /// </summary>
    public bool TryRead(Type type, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (custom.TryGetValue(type, out var reader))
        {
            // The listed exceptions are what a reader may throw for bad data, and they become a
            // fault at this node. Any other exception passes through to the caller.
            try { value = reader(node.ToElement()); return true; }
            catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
            {
                return site.Fail(node, path, $"not a valid {type.Name}: {e.Message}");
            }
        }
        // Null is a valid value here and leaves value null. Anything else is read as the inner
        // type, so a reader registered for T also serves T?.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return node.Kind == Kinds.Null || TryRead(inner, node, site, path, out value);
        if (type == typeof(string))
        {
            if (node.Kind == Kinds.Null) return true;
            if (node.Kind != Kinds.String) return Wrong(node, site, path, "a text");
            value = node.Text;
            return true;
        }
        if (type == typeof(bool))
        {
            if (node.Kind is not (Kinds.True or Kinds.False)) return Wrong(node, site, path, "true or false");
            value = node.Kind == Kinds.True;
            return true;
        }
        // Must come before the number test: Type.GetTypeCode reports an enum as its underlying
        // integer type, so IsNumber would accept it and names would be refused.
        if (type.IsEnum) return ReadEnum(type, node, site, path, out value);
        if (IsNumber(type)) return ReadNumber(type, node, site, path, out value);
        if (type == typeof(Vector2)) return Floats(node, site, path, ["x", "y"], 2, 2, f => new Vector2(f[0], f[1]), out value);
        if (type == typeof(Vector3)) return Floats(node, site, path, ["x", "y", "z"], 3, 3, f => new Vector3(f[0], f[1], f[2]), out value);
        if (type == typeof(Vector4)) return Floats(node, site, path, ["x", "y", "z", "w"], 4, 4, f => new Vector4(f[0], f[1], f[2], f[3]), out value);
        // Written as three Euler angles in degrees, not as the four raw components.
        if (type == typeof(Quaternion))
            return Floats(node, site, path, ["x", "y", "z"], 3, 3, f => Angles.FromEuler(f[0], f[1], f[2]), out value);
        if (type == typeof(RectF)) return Floats(node, site, path, ["x", "y", "width", "height"], 4, 4, f => new RectF(f[0], f[1], f[2], f[3]), out value);
        if (type == typeof(Rgba)) return ReadColour(node, site, path, out value);
        // Comes after the simple value types, so a "$ref" given to a Vector2, say, is reported by
        // Floats as an unknown member.
        if (node.IsReference)
            return site.InScene ? ReadReference(type, node, site, path, out value) : OutsideScene(type, node, site, path);
        // Matches only when "$template" is the sole key. With further keys the node goes on to the
        // tests below.
        if (node.Kind == Kinds.Object && node.Members is [{ Key: "$template" }]) return ReadPrototype(type, node, site, path, out value);
        // Nullable types and strings have dealt with null already, so what is left is either a
        // struct, which cannot be null, or a reference type, which can.
        if (node.Kind == Kinds.Null)
        {
            if (type.IsValueType) return Wrong(node, site, path, $"a {type.Name}");
            return true;
        }
        // Reached only when the node was neither a reference, a template nor null: scene objects
        // are never built in place inside a field.
        if (typeof(SceneObject) == type || typeof(Component).IsAssignableFrom(type))
            return !site.InScene ? OutsideScene(type, node, site, path) : site.Fail(node, path, $"a {type.Name} is given as a reference {{\"$ref\": \"id\"}}, not as {node.Describe()}");
        if (typeof(Delegate).IsAssignableFrom(type)) return site.Fail(node, path, "callbacks cannot be set from data");
        // Must precede the resource test, because object is itself a class and a plain text would
        // be taken for a resource path.
        if (type == typeof(object)) return ReadAny(node, site, path, out value);
        // A text given to any remaining class type is a path. This includes arrays and List<T>,
        // which are classes; a text for an interface such as IList<T> goes on to the list reading
        // and is refused there.
        if (node.Kind == Kinds.String && type.IsClass) return ReadResource(type, node, site, path, out value);
        if (type.IsArray) return ReadArray(type, node, site, path, out value);
        if (ListElement(type) is { } element) return ReadList(type, element, node, site, path, out value);
        if (DictionaryValue(type) is { } dictValue) return ReadDictionary(dictValue, node, site, path, out value);
        return ReadPlain(type, node, site, path, out value);
    }

    /// <summary>A field that may hold anything: a text, true/false, a whole number (int), another number (float), or a value with "$type".</summary>
    private bool ReadAny(DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        switch (node.Kind)
        {
            case Kinds.String: value = node.Text; return true;
            case Kinds.True or Kinds.False: value = node.Kind == Kinds.True; return true;
            case Kinds.Number:
                // NumberStyles.Integer takes no decimal point or exponent, so 3 becomes an int,
                // while 3.0 and 3000000000 (too large for int) become floats.
                if (int.TryParse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) value = i;
                else value = (float)double.Parse(node.Text!, NumberStyles.Float, CultureInfo.InvariantCulture);
                return true;
            // With object as the declared type, "$type" may name any type that the directory can
            // find and that can be instantiated.
            case Kinds.Object when node["$type"] is not null: return ReadPlain(typeof(object), node, site, path, out value);
            default: return site.Fail(node, path, $"a field of any kind takes a text, true/false, a number, a reference or a value with \"$type\", not {node.Describe()}");
        }
    }

    /// <summary>A data file lies outside every scene: it names scene objects by constant ID or takes them from parameters.</summary>
    private static bool OutsideScene(Type type, DataNode node, BuildSite site, string path) =>
        site.Fail(node, path, $"a {type.Name} in a scene cannot be named in a data file; use a constant ID or a parameter");

    private static bool Wrong(DataNode node, BuildSite site, string path, string expected) =>
        site.Fail(node, path, $"expected {expected}, found {node.Describe()}");

    /// <summary>
    /// Relies on the order of TypeCode: SByte to Decimal covers the integer types, float, double
    /// and decimal, and leaves out bool, char, DateTime and string.
    /// </summary>
    private static bool IsNumber(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal;

    private static bool ReadNumber(Type type, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (node.Kind != Kinds.Number) return Wrong(node, site, path, "a number");
        var code = Type.GetTypeCode(type);
        if (code is TypeCode.Single or TypeCode.Double or TypeCode.Decimal)
        {
            // Failing to parse as decimal matters only for a decimal field. 1e30 is beyond decimal
            // yet valid for a float, so the other types ignore the result and use d.
            if (!decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var dec) && code == TypeCode.Decimal)
                return site.Fail(node, path, $"{node.Text} is out of range");
            double d = double.Parse(node.Text!, NumberStyles.Float, CultureInfo.InvariantCulture);
            // An overflowing parse or cast yields infinity instead of throwing, so it is tested
            // for. 1e39 fits a double but turns infinite as a float.
            if (double.IsInfinity(d) || (code == TypeCode.Single && float.IsInfinity((float)d)))
                return site.Fail(node, path, $"{node.Text} does not fit a {type.Name}");
            // The arms share no common type, so each is boxed as it is and a float field gets a
            // float, not a double.
            value = code switch { TypeCode.Single => (float)d, TypeCode.Double => d, _ => dec };
            return true;
        }
        // Judges the value and not its spelling: 3.0 and 1e3 are whole, 2.5 is not. Decimal holds
        // every long and ulong exactly, which double does not.
        if (!decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var whole) || whole != decimal.Truncate(whole))
            return site.Fail(node, path, $"expected a whole number, found {node.Text}");
        try
        {
            // Throws OverflowException when the number is outside the target's range, such as 300
            // or -1 for a byte.
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return site.Fail(node, path, $"{node.Text} does not fit a {type.Name}");
        }
    }

    private static bool ReadEnum(Type type, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (node.Kind == Kinds.String)
        {
            var parts = node.Text!.Split(',', StringSplitOptions.TrimEntries);
            bool flags = type.IsDefined(typeof(FlagsAttribute), false);
            // The names are checked first because Enum.Parse would also accept digits and, for an
            // enum without [Flags], would combine a comma list. "A, B" passes only for a flags
            // enum that has both names, in matching case.
            if ((flags || parts.Length == 1) && parts.All(p => names.Contains(p, StringComparer.Ordinal)))
            {
                value = Enum.Parse(type, node.Text!);
                return true;
            }
        }
        return site.Fail(node, path, $"expected one of {string.Join(", ", names)} (by name), found {node.Describe()}");
    }

    /// <summary>
    /// Reads a fixed set of floats, by position from an array or by name from an object, and hands
    /// them to make. Names must line up with the positions in f.
    /// </summary>
    private static bool Floats<T>(DataNode node, BuildSite site, string path, string[] names, int min, int max,
        Func<float[], T> make, out object? value)
    {
        value = null;
        var f = new float[max];
        var what = $"a {typeof(T).Name}: [{string.Join(", ", names)}] or {{{string.Join(", ", names.Select(n => $"\"{n}\": ..."))}}}";
        if (typeof(T) == typeof(Quaternion)) what = "a rotation as Euler degrees [x, y, z] or {\"x\", \"y\", \"z\"}";
        if (node.Kind == Kinds.Array)
        {
            if (node.Items.Count < min || node.Items.Count > max) return Wrong(node, site, path, what);
            for (int i = 0; i < node.Items.Count; i++)
            {
                if (!node.Items[i].TryDouble(out var d)) return Wrong(node.Items[i], site, $"{path}[{i}]", "a number");
                f[i] = (float)d;
            }
        }
        else if (node.Kind == Kinds.Object)
        {
            // Components that are not named stay 0, so {"y": 2} gives a Vector3 of (0, 2, 0). An
            // array, by contrast, must have between min and max items.
            foreach (var (key, v) in node.Members)
            {
                int i = Array.IndexOf(names, key);
                if (i < 0) return site.Fail(v, path, $"{typeof(T).Name} has no member '{key}' (it has {string.Join(", ", names)})");
                if (!v.TryDouble(out var d)) return Wrong(v, site, $"{path}.{key}", "a number");
                f[i] = (float)d;
            }
        }
        else return Wrong(node, site, path, what);
        value = make(f);
        return true;
    }

    private static bool ReadColour(DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (node.Kind == Kinds.String)
        {
            if (!Rgba.TryParseHex(node.Text!, out var c)) return Wrong(node, site, path, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
            value = c;
            return true;
        }
        // Only arrays may take this call: f has three slots here but names has four, so an object
        // with "a" would index past the end.
        if (node.Kind == Kinds.Array && node.Items.Count == 3)
            return Floats(node, site, path, ["r", "g", "b", "a"], 3, 3, f => new Rgba(f[0], f[1], f[2]), out value);
        var ok = Floats(node, site, path, ["r", "g", "b", "a"], 4, 4, f => new Rgba(f[0], f[1], f[2], f[3]), out value);
        // Floats leaves an absent "a" at 0, which would make the colour transparent; {"r": 1}
        // becomes (1, 0, 0, 1) instead.
        if (ok && node.Kind == Kinds.Object && node["a"] is null) value = ((Rgba)value!) with { a = 1 };
        return ok;
    }

    private static bool ReadReference(Type type, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        var idNode = node["$ref"]!;
        if (idNode.Kind != Kinds.String) return Wrong(idNode, site, path, "an id (a text) after \"$ref\"");
        var target = site.Scope.Find(idNode.Text!);
        if (target is null) return site.Fail(idNode, path, $"no object or component has the id '{idNode.Text}' in this file");
        // Tries the target itself first, then steps from a component to its owner or from an
        // object to one of its components. A field of type object therefore gets exactly what the
        // id names.
        if (type.IsInstanceOfType(target)) { value = target; return true; }
        if (target is Component c && type == typeof(SceneObject)) { value = c.Owner; return true; }
        if (target is SceneObject o && o.GetComponent(type) is { } onIt) { value = onIt; return true; }
        // Reached also when a component is named where a different component type is wanted: its
        // siblings on the same object are not searched.
        var what = target is SceneObject so ? $"the object '{so.Name}' has no {type.Name}" : $"'{idNode.Text}' is a {target.GetType().Name}, not a {type.Name}";
        return site.Fail(idNode, path, what);
    }

    /// <summary>{"$template": path}: the template's one held copy, which code copies into the scene (like a tile model).</summary>
    private bool ReadPrototype(Type type, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        var pathNode = node["$template"]!;
        if (pathNode.Kind != Kinds.String) return Wrong(pathNode, site, path, "a template path after \"$template\"");
        // Refuses plain classes before the template is asked for, so a mistaken field type does
        // not cause the template to be made.
        if (type != typeof(SceneObject) && type != typeof(object) && !typeof(Component).IsAssignableFrom(type))
            return site.Fail(pathNode, path, $"a template stands for an object, not a {type.Name}");
        var held = prototype(pathNode.Text!);
        if (held is null) return site.Fail(pathNode, path, $"the template '{pathNode.Text}' cannot be made (see the errors before)");
        if (type == typeof(SceneObject) || type == typeof(object)) { value = held; return true; }
        // A component field gets the component from the template's root object.
        value = held.GetComponent(type);
        return value is not null || site.Fail(pathNode, path, $"the template '{pathNode.Text}' has no {type.Name} on its root");
    }

    private bool ReadResource(Type type, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (resources is null) return site.Fail(node, path, $"no {type.Name} resources are loaded by this reader");
        // Without a loader, an abstract type or interface is reported as a wrong kind of value and
        // the store is not asked. A concrete type still goes to Load.
        if (!resources.HasLoader(type) && (type.IsAbstract || type.IsInterface))
            return Wrong(node, site, path, $"a {type.Name}");
        value = resources.Load(type, node.Text!);
        if (value is not null) return true;
        return site.Fail(node, path, $"no {type.Name} resource at '{node.Text}'");
    }

    private bool ReadArray(Type type, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (node.Kind != Kinds.Array) return Wrong(node, site, path, "an array");
        var element = type.GetElementType()!;
        var array = Array.CreateInstance(element, node.Items.Count);
        // A bad element is recorded under its own index, such as "points[2]", and its slot keeps
        // the default. The array still counts as read and keeps its length.
        for (int i = 0; i < node.Items.Count; i++)
            if (TryRead(element, node.Items[i], site, $"{path}[{i}]", out var v)) array.SetValue(v, i);
        value = array;
        return true;
    }

    /// <summary>
    /// Matches these generic definitions exactly. A class derived from List&lt;T&gt; gives null and
    /// is read by its members in ReadPlain.
    /// </summary>
    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IEnumerable<>) || def == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0] : null;
    }

    private bool ReadList(Type type, Type element, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (node.Kind != Kinds.Array) return Wrong(node, site, path, "an array");
        // Builds a List<T> even when the field is one of the interfaces. Adding null to a list of
        // value types would throw, hence the default instance made for a bad element below.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (int i = 0; i < node.Items.Count; i++)
        {
            // A bad element keeps its place (as null or default) so that indices into the list stay right.
            list.Add(TryRead(element, node.Items[i], site, $"{path}[{i}]", out var v) ? v : element.IsValueType ? Activator.CreateInstance(element) : null);
        }
        value = type.IsAssignableFrom(list.GetType()) ? list : null;
        return value is not null || site.Fail(node, path, $"a {type.Name} cannot be made from an array");
    }

    /// <summary>
    /// Only string keys qualify, since the keys of a data object are texts.
    /// </summary>
    private static Type? DictionaryValue(Type type)
    {
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        return (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>)) && args[0] == typeof(string)
            ? args[1] : null;
    }

    private bool ReadDictionary(Type valueType, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (node.Kind != Kinds.Object) return Wrong(node, site, path, "an object of keys and values");
        var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType))!;
        // A bad entry is left out altogether, since no other entry depends on its position. Keys
        // starting with '$' get no special treatment here.
        foreach (var (key, v) in node.Members)
            if (TryRead(valueType, v, site, $"{path}.{key}", out var item)) dict[key] = item;
        value = dict;
        return true;
    }

    /// <summary>A kind that the base type itself names for data (a short name such as "Button"), before any search by type name.</summary>
    private Type? DeclaredKind(Type declared, string name)
    {
        if (!declaredKinds.TryGetValue(declared, out var kinds))
        {
            kinds = null;
            // Only attributes on the declared type itself count, and only those with a text
            // discriminator; numeric ones are passed over.
            foreach (var kind in declared.GetCustomAttributes<JsonDerivedTypeAttribute>(inherit: false))
                if (kind.TypeDiscriminator is string named && declared.IsAssignableFrom(kind.DerivedType))
                    (kinds ??= new(StringComparer.Ordinal))[named] = kind.DerivedType;
            declaredKinds[declared] = kinds;
        }
        return kinds is not null && kinds.TryGetValue(name, out var found) ? found : null;
    }

    private bool ReadPlain(Type declared, DataNode node, BuildSite site, string path, out object? value)
    {
        value = null;
        if (node.Kind != Kinds.Object) return Wrong(node, site, path, $"an object for {declared.Name}");
        var type = declared;
        string? error = null;
        if (node["$type"] is { } typeNode)
        {
            if (typeNode.Kind != Kinds.String) return Wrong(typeNode, site, path, "a type name after \"$type\"");
            // Find runs only when the declared type names no such kind. If found is null, Find
            // must have run and set error, which is why error! holds below.
            var found = DeclaredKind(declared, typeNode.Text!) ?? types.Find(typeNode.Text!, declared, out error);
            if (found is null) return site.Fail(typeNode, path, error!);
            type = found;
        }
        else if (declared.IsAbstract || declared.IsInterface)
            return site.Fail(node, path, $"{declared.Name} is a base type: say which kind with \"$type\"");
        // SetMembers skips '$' keys silently, so stray ones are reported here. The object is still
        // built.
        foreach (var (key, v) in node.Members)
            if (key.StartsWith('$') && key != "$type") site.Fail(v, path, $"'{key}' has no meaning here");
        object instance;
        try
        {
            // Held as object so that a struct is boxed once: SetMembers then changes that same
            // box, which is what gets returned.
            instance = Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            return site.Fail(node, path, $"{type.Name} cannot be made from data (it needs a public constructor without parameters)");
        }
        // Faults in members do not fail the object: it is returned with its good members set and
        // the rest at their defaults.
        SetMembers(instance, node, site, path);
        value = instance;
        return true;
    }
}
