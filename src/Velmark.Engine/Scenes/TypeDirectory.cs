using System.Reflection;

namespace Velmark.Engine.Scenes;

/// <summary>
/// Finds the types that scene data names, by simple name or full name, among the loaded assemblies
/// that build on the engine. Looked up afresh when a name is missing and assemblies were loaded since.
/// </summary>
internal sealed class TypeDirectory
{
    private readonly Dictionary<string, List<Type>> bySimpleName = new();
    private readonly Dictionary<string, Type> byFullName = new();
    private readonly HashSet<Assembly> seen = new();

    /// <summary>The one type named <paramref name="name"/> that is a <paramref name="required"/>, or null and why not.</summary>
    public Type? Find(string name, Type required, out string? error)
    {
        var found = Candidates(name, required);
        if (found.Count == 0 && Refresh()) found = Candidates(name, required);
        error = null;
        if (found.Count == 1) return found[0];
        if (found.Count == 0)
        {
            var other = Candidates(name, typeof(object));
            error = other.Count > 0
                ? $"the type '{name}' is not a {required.Name}"
                : $"no type named '{name}' in the loaded assemblies";
        }
        else error = $"the name '{name}' is ambiguous ({string.Join(", ", found.Select(t => t.FullName))}); use the full name";
        return null;
    }

    private List<Type> Candidates(string name, Type required)
    {
        if (seen.Count == 0) Refresh();
        var result = new List<Type>();
        if (byFullName.TryGetValue(name, out var exact) && Fits(exact, required)) result.Add(exact);
        else if (bySimpleName.TryGetValue(name, out var list))
            foreach (var t in list) if (Fits(t, required)) result.Add(t);
        return result;
    }

    private static bool Fits(Type t, Type required) =>
        required.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters;

    private bool Refresh()
    {
        bool added = false;
        var engine = typeof(TypeDirectory).Assembly;
        LoadReferencedAssemblies();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || !seen.Add(a)) continue;
            if (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) continue;
            added = true;
            foreach (var t in Types(a))
            {
                if (t.FullName is null || t.IsGenericTypeDefinition) continue;
                byFullName[t.FullName] = t;
                if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new();
                list.Add(t);
            }
        }
        return added;
    }

    /// <summary>Assemblies that the program references but has not touched yet still hold data types.</summary>
    private static void LoadReferencedAssemblies()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry is null) return;
        foreach (var r in entry.GetReferencedAssemblies())
        {
            if (r.Name is null || r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
            try { Assembly.Load(r); } catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    private static IEnumerable<Type> Types(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
