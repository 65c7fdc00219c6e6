using Velmark.Engine.Logging;

namespace Velmark.Engine.Platform;

/// <summary>The runtime of a game with no phone under it: calls nothing and says so in the log.</summary>
public sealed class NullNativeRuntime : INativeRuntime
{
    private readonly Log log;

    public NullNativeRuntime(Log log) => this.log = log;

    public void CallClassMethod(string className, string method, object?[] arguments)
        => log.Info($"Native call {className}.{method} ({arguments.Length} arguments) dropped: no phone runtime.");

    public object? ReadClassField(string className, string field) => null;
}
