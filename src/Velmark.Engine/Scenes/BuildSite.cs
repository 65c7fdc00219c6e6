using Velmark.Engine.Logging;

namespace Velmark.Engine.Scenes;

/// <summary>
/// Where in the data a value is being read: file, object, component and the ids in reach. A scene
/// names its objects and components; a data file names the record it is read into instead.
/// </summary>
internal sealed class BuildSite
{
    public required DataFile File { get; init; }
    public required IdScope Scope { get; init; }
    public required List<string> Errors { get; init; }
    public required Log Log { get; init; }
    public string ObjectPath { get; set; } = "";
    public string? Component { get; set; }
    /// <summary>The type a data file is read into; null while a scene or template is built.</summary>
    public string? Record { get; init; }

    /// <summary>Whether the data lies in a scene, where objects and components can be named by id.</summary>
    public bool InScene => Record is null;

    /// <summary>Records an error that names the file, position, object, component and field; returns false for the caller to pass on.</summary>
    public bool Fail(DataNode at, string field, string message)
    {
        var holder = InScene
            ? $"object '{ObjectPath}'" + (Component is null ? "" : $", component {Component}")
            : Record!;
        var text = $"{(InScene ? "Scene data" : "Data file")} '{File.Name}', {File.Where(at.Start)}: {holder}"
            + (field.Length == 0 ? "" : $", field '{field}'")
            + $": {message}.";
        Errors.Add(text);
        Log.Error(text);
        return false;
    }

    public BuildSite With(IdScope scope) => new()
    {
        File = File, Scope = scope, Errors = Errors, Log = Log, ObjectPath = ObjectPath, Component = Component, Record = Record,
    };
}
