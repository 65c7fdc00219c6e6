using Velmark.Engine.Platform;

namespace Velmark.Studio.Tests.Services.Native;

/// <summary>A phone runtime that keeps every call and answers the activity field with <see cref="Activity"/>.</summary>
internal sealed class RecordingRuntime : INativeRuntime
{
    public sealed record Call(string className, string method, object?[] arguments);

    public readonly object Activity = new();
    public readonly List<Call> Calls = [];
    public readonly List<(string className, string field)> FieldReads = [];
    /// <summary>When set, every call throws this.</summary>
    public Exception? Failure;
    /// <summary>Told of each call as it is made.</summary>
    public Action<Call>? Seen;

    public void CallClassMethod(string className, string method, object?[] arguments)
    {
        if (Failure is not null) throw Failure;
        var call = new Call(className, method, arguments);
        Calls.Add(call);
        Seen?.Invoke(call);
    }

    public object? ReadClassField(string className, string field)
    {
        FieldReads.Add((className, field));
        return className == INativeRuntime.PlayerClass && field == INativeRuntime.ActivityField ? Activity : null;
    }
}
