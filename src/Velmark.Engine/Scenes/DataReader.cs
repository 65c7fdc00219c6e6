using Velmark.Engine.Logging;

namespace Velmark.Engine.Scenes;

/// <summary>
/// Reads every data file of the game (data assets, action-list files, menus, variables, settings)
/// into its record type with the scene reader's rules: public fields (and settable properties of
/// plain types) by name, unknown members refused, comments and trailing commas allowed; vectors,
/// colours, rectangles, curves and resources by path in the forms scenes use; a list element or a
/// field of a base type says its kind with "$type".
///
/// Fault rule, as in scenes: a file that cannot be read or is not JSON, or whose root is not a
/// value of the record, gives null. Inside a good file a fault costs only what it touches: a bad
/// field keeps its default, a bad list element stays in its place as null or default. Every fault
/// is logged with the file, line, record and field. A data file lies outside every scene, so it
/// cannot point at scene objects; it names them by constant ID.
/// </summary>
public sealed class DataReader
{
    private readonly Log log;
    private readonly ValueReader values;

    internal DataReader(Log log, ValueReader values)
    {
        this.log = log;
        this.values = values;
    }

    /// <summary>
    /// A reader outside any game, with a log of its own: it loads no resources (a resource field
    /// stays empty, with a fault) and knows no value types of other layers. For reading files ahead
    /// on another thread, and for tools.
    /// </summary>
    public DataReader() : this(new Log(() => 0), new ValueReader(new TypeDirectory(), null, _ => null)) { }

    /// <summary>The faults of the last read (each is also in the log).</summary>
    public IReadOnlyList<string> LastErrors { get; private set; } = [];

    public T? ReadFile<T>(string file) where T : class => ReadFile(typeof(T), file) as T;

    /// <summary>Reads <paramref name="file"/> into a new <paramref name="type"/>; null when the file cannot be read as one.</summary>
    public object? ReadFile(Type type, string file)
    {
        var errors = new List<string>();
        LastErrors = errors;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refuse(errors, $"Data file '{file}' cannot be read as {type.Name}: {e.Message}");
        }
        return Read(type, file, bytes, errors);
    }

    public T? ReadText<T>(string label, string json) where T : class => ReadText(typeof(T), label, json) as T;

    /// <summary>Reads data given as text (tests, tools); <paramref name="label"/> stands for the file in errors.</summary>
    public object? ReadText(Type type, string label, string json)
    {
        var errors = new List<string>();
        LastErrors = errors;
        return Read(type, label, System.Text.Encoding.UTF8.GetBytes(json), errors);
    }

    private object? Read(Type type, string name, byte[] bytes, List<string> errors)
    {
        DataFile file;
        try { file = new DataFile(name, bytes); }
        catch (DataFile.SyntaxError e)
        {
            return Refuse(errors, $"Data file '{name}', {DataFile.Where(e, bytes)}: {e.Message.TrimEnd('.')}; the file is not read.");
        }
        var site = new BuildSite { File = file, Scope = new IdScope(), Errors = errors, Log = log, Record = type.Name };
        return values.TryRead(type, file.Root, site, "", out var value) ? value : null;
    }

    private object? Refuse(List<string> errors, string message)
    {
        errors.Add(message);
        log.Error(message);
        return null;
    }
}
