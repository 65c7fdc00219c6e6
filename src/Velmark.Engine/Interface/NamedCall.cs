using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Interface;

/// <summary>
/// A call that scene data binds to a control: the public operation <see cref="operation"/> of a
/// component on <see cref="target"/>, with no argument or one text, whole number, number or flag.
/// The operation is found by name through the game's calls (resolved once per type); a missing
/// target, component or operation is a logged error naming the control.
/// </summary>
public sealed class NamedCall
{
    public enum Argument { None, Text, Whole, Number, Flag }

    public SceneObject? target;
    /// <summary>The component's type name; empty takes the first component on the target that has the operation.</summary>
    public string component = "";
    public string operation = "";
    public Argument argument;
    public string text = "";
    public int whole;
    public float number;
    public bool flag;

    private Type? ArgumentType => argument switch
    {
        Argument.Text => typeof(string),
        Argument.Whole => typeof(int),
        Argument.Number => typeof(float),
        Argument.Flag => typeof(bool),
        _ => null,
    };

    private object? ArgumentValue => argument switch
    {
        Argument.Text => text ?? "",
        Argument.Whole => whole,
        Argument.Number => number,
        Argument.Flag => flag,
        _ => null,
    };

    /// <summary>Makes the call; <paramref name="from"/> names the control in error messages. Returns whether a call was made.</summary>
    public bool Invoke(Game game, string from)
    {
        var receiver = FindReceiver(game, from);
        if (receiver is null) return false;
        return argument == Argument.None ? game.Calls.Call(receiver, operation) : game.Calls.Call(receiver, operation, ArgumentValue);
    }

    /// <summary>The component the call goes to, or null after logging why there is none.</summary>
    public Component? FindReceiver(Game game, string from)
    {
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
            else if (game.Calls.Resolve(c.GetType(), operation, ArgumentType) is null)
            {
                game.Log.Error($"{from}: {c.GetType().Name} on '{target.Path}' has no operation '{operation}'{Taking()}.");
                return null;
            }
            return c;
        }
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsDestroyed && game.Calls.Resolve(c.GetType(), operation, ArgumentType) is not null) return c;
        }
        game.Log.Error($"{from}: no component on '{target.Path}' has an operation '{operation}'{Taking()}.");
        return null;
    }

    private string Taking() => argument == Argument.None ? " without arguments" : $" taking {argument.ToString().ToLowerInvariant()}";

    public override string ToString() => $"{target?.Name ?? "(none)"}.{operation}";
}
