using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// Finds implementations of the host's seams (draw layers, host services, state reports) in the
/// game's assemblies: this one, the Velmark assemblies beside the program and every Velmark
/// assembly they reference, directly or not. Each seam's implementations are looked up once per
/// process (the assemblies cannot change while it runs); every call still makes new instances.
/// </summary>
public static class Discovery
{
    private static readonly Lazy<IReadOnlyList<Assembly>> Assemblies = new(FindAssemblies);
    // Lazy: a lookup begun ahead on another thread is waited for, not made a second time.
    private static readonly ConcurrentDictionary<Type, Lazy<Type[]>> BySeam = new();

    public static IReadOnlyList<Assembly> GameAssemblies() => Assemblies.Value;

    /// <summary>
    /// Looks a seam's implementations up now, so a later <see cref="Create{T}"/> only makes them:
    /// the host does this while its window opens, off the frame loop.
    /// </summary>
    public static void FindAhead<T>() where T : class => _ = Makeable(typeof(T));

    private static Type[] Makeable(Type seam) => BySeam.GetOrAdd(seam, s => new Lazy<Type[]>(() => FindMakeable(s))).Value;

    /// <summary>One new instance of every concrete type with a public parameterless constructor that is a <typeparamref name="T"/>.</summary>
    public static List<T> Create<T>(Action<string>? reportError = null) where T : class
    {
        var types = Makeable(typeof(T));
        var list = new List<T>(types.Length);
        foreach (var t in types)
        {
            try { list.Add((T)Activator.CreateInstance(t)!); }
            catch (Exception e) { reportError?.Invoke($"{typeof(T).Name} {t.FullName} could not be made: {e.InnerException?.Message ?? e.Message}"); }
        }
        return list;
    }

    private static IReadOnlyList<Assembly> FindAssemblies()
    {
        var seen = new Dictionary<string, Assembly>();
        var queue = new Queue<Assembly>();
        queue.Enqueue(typeof(Discovery).Assembly);
        // The compiler drops references to assemblies whose types the host never names, so the
        // game's assemblies beside the program are taken as well.
        var listed = ListedAssemblies();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Velmark*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.EndsWith(".Tests", StringComparison.Ordinal) || name.Contains("Bench", StringComparison.Ordinal)) continue;
            try
            {
                // One the program was not built with (a test build's scenes, the benchmark's marks)
                // is not in its dependency list; it is taken from beside the program all the same.
                // Asked first: a load by name that fails throws, and a first exception costs the start milliseconds.
                queue.Enqueue(listed.Contains(name) ? Assembly.Load(new AssemblyName(name)) : AssemblyLoadContext.Default.LoadFromAssemblyPath(file));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            var name = a.GetName().Name ?? "";
            if (!seen.TryAdd(name, a)) continue;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name is null || !r.Name.StartsWith("Velmark", StringComparison.Ordinal) || seen.ContainsKey(r.Name)) continue;
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        return seen.Values.OrderBy(a => a.GetName().Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>The names of the assemblies in the program's dependency list (the runtime's trusted list).</summary>
    private static HashSet<string> ListedAssemblies()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is string paths)
            foreach (var path in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
                names.Add(Path.GetFileNameWithoutExtension(path));
        return names;
    }

    /// <summary>
    /// Every concrete <paramref name="seam"/> with a public parameterless constructor, in assembly then
    /// name order. Only the seam's own assembly and those that reference it can hold one, so the
    /// others' types are never loaded.
    /// </summary>
    private static Type[] FindMakeable(Type seam)
    {
        var home = seam.Assembly.GetName().Name;
        var found = new List<Type>();
        foreach (var a in GameAssemblies())
        {
            if (a != seam.Assembly && !a.GetReferencedAssemblies().Any(r => r.Name == home)) continue;
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
                if (!t.IsAbstract && !t.IsInterface && seam.IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null) found.Add(t);
        }
        return found.ToArray();
    }
}
