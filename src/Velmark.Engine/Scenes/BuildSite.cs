using Velmark.Engine.Logging;

namespace Velmark.Engine.Scenes;

/// <summary>Where in the data a value is being read: file, object, component and the ids in reach.</summary>
internal sealed class BuildSite
{
    public required DataFile File { get; init; }
    public required IdScope Scope { get; init; }
    public required List<string> Errors { get; init; }
    public required Log Log { get; init; }
    public string ObjectPath { get; set; } = "";
    public string? Component { get; set; }

    /// <summary>Records an error that names the file, position, object, component and field; returns false for the caller to pass on.</summary>
    public bool Fail(DataNode at, string field, string message)
    {
        var text = $"Scene data '{File.Name}', {File.Where(at.Start)}: object '{ObjectPath}'"
            + (Component is null ? "" : $", component {Component}")
            + (field.Length == 0 ? "" : $", field '{field}'")
            + $": {message}.";
        Errors.Add(text);
        Log.Error(text);
        return false;
    }

    public BuildSite With(IdScope scope) => new()
    {
        File = File, Scope = scope, Errors = Errors, Log = Log, ObjectPath = ObjectPath, Component = Component,
    };
}
