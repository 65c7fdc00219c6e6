namespace Velmark.Engine.Platform;

/// <summary>
/// The phone's own runtime, reached by class and method name: a static method called with an
/// array of arguments, and a static field read by name. On Android the game's plug-in classes live
/// there; the host gives a stand-in, and without one nothing is called.
/// </summary>
public interface INativeRuntime
{
    /// <summary>The runtime's class of the game's player, whose <see cref="ActivityField"/> is the running activity.</summary>
    public const string PlayerClass = "velmark.engine.GamePlayer";
    /// <summary>The static field of <see cref="PlayerClass"/> that holds the activity requests are made from.</summary>
    public const string ActivityField = "runningActivity";

    /// <summary>Calls the static method <paramref name="method"/> of <paramref name="className"/> with <paramref name="arguments"/>.</summary>
    void CallClassMethod(string className, string method, object?[] arguments);

    /// <summary>The value of the static field <paramref name="field"/> of <paramref name="className"/>; null when there is none.</summary>
    object? ReadClassField(string className, string field);
}
