using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Interface;

/// <summary>
/// A call that scene data binds to a control: the public operation <see cref="operation"/> of a
/// component on <see cref="target"/>, with no argument, one text, whole number, number or flag, or
/// the value the control sends (a slider's value, a field's text).
/// The operation is found by name through the game's calls (resolved once per type); a missing
/// target, component or operation is a logged error naming the control.
/// </summary>
public sealed class NamedCall
{
    public enum Argument { None, Text, Whole, Number, Flag, ControlValue }

    public SceneObject? target;
    /// <summary>The component's type name; empty takes the first component on the target that has the operation.</summary>
    public string component = "";
    public string operation = "";
    public Argument argument;
    public string text = "";
    public int whole;
    public float number;
    public bool flag;

    private Type? ArgumentType(object? controlValue) => argument switch
    {
        Argument.Text => typeof(string),
        Argument.Whole => typeof(int),
        Argument.Number => typeof(float),
        Argument.Flag => typeof(bool),
        Argument.ControlValue => controlValue?.GetType(),
        _ => null,
    };

    private object? ArgumentValue(object? controlValue) => argument switch
    {
        Argument.Text => text ?? "",
        Argument.Whole => whole,
        Argument.Number => number,
        Argument.Flag => flag,
        Argument.ControlValue => controlValue,
        _ => null,
    };

    /// <summary>
    /// Makes the call; <paramref name="from"/> names the control in error messages and
    /// <paramref name="controlValue"/> is what the control sends (none for a button). Returns whether a call was made.
    /// </summary>
    public bool Invoke(Game game, string from, object? controlValue = null)
    {
        var receiver = FindReceiver(game, from, controlValue);
        if (receiver is null) return false;
        return ArgumentType(controlValue) is null ? game.Calls.Call(receiver, operation) : game.Calls.Call(receiver, operation, ArgumentValue(controlValue));
    }

    /// <summary>The component the call goes to, or null after logging why there is none.</summary>
    public Component? FindReceiver(Game game, string from, object? controlValue = null)
    {
        var argType = ArgumentType(controlValue);
        if (string.IsNullOrWhiteSpace(operation))
        {
            game.Log.Error($"{from}: a bound call names no operation.");
            return null;
        }
        if (target is null || target.IsDestroyed)
        {
            game.Log.Error($"{from}: the call '{operation}' has no target object.");
            return null;
        }
        if (!string.IsNullOrEmpty(component))
        {
            var c = target.GetComponent(component);
            if (c is null)
                game.Log.Error($"{from}: the call '{operation}' goes to '{target.Path}', which has no component '{component}'.");
            else if (game.Calls.Resolve(c.GetType(), operation, argType) is null)
            {
                game.Log.Error($"{from}: {c.GetType().Name} on '{target.Path}' has no operation '{operation}'{Taking(argType)}.");
                return null;
            }
            return c;
        }
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsDestroyed && game.Calls.Resolve(c.GetType(), operation, argType) is not null) return c;
        }
        game.Log.Error($"{from}: no component on '{target.Path}' has an operation '{operation}'{Taking(argType)}.");
        return null;
    }

    private static string Taking(Type? argType) => argType is null ? " without arguments"
        : argType == typeof(string) ? " taking text" : argType == typeof(int) ? " taking whole" : argType == typeof(float) ? " taking number"
        : argType == typeof(bool) ? " taking flag" : $" taking {argType.Name}";

    public override string ToString() => $"{target?.Name ?? "(none)"}.{operation}";
}
