using Velmark.Engine.Platform;

namespace Velmark.WholeGame.Tests.Services;

/// <summary>A phone runtime that keeps the plug-in calls made and gives every read field one activity.</summary>
internal sealed class RecordingPlugin : INativeRuntime
{
    public readonly List<(string method, object?[] arguments)> Calls = [];

    public void CallClassMethod(string className, string method, object?[] arguments) => Calls.Add((method, arguments));

    public object? ReadClassField(string className, string field) => this;
}
