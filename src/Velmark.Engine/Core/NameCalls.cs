/*
 * Turns a method name and an optional argument into a reflection call on a component. Both Call
 * overloads go through Invoke, which resolves the method by the argument's runtime type, converts
 * the argument to the parameter's type and logs failures instead of throwing the kinds it handles.
 * The cache and the one-element argument array are shared by all calls without locking, so calls
 * must stay on one thread.
 */
using System.Reflection;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Core;

/// <summary>
/// Calls a component's public operation by name, as delayed calls, interface bindings,
/// animation events and plug-in messages do. Each (type, name, argument kind) resolves once.
/// </summary>
public sealed class NameCalls
{
    private readonly Log log;
    /// <summary>
    /// Null values are kept too, so a name that was not found is not searched for again.
    /// </summary>
    private readonly Dictionary<(Type, string, Type?), MethodInfo?> cache = new();
    private readonly object?[] oneArg = new object?[1];

    internal NameCalls(Log log) => this.log = log;

    /// <summary>Finds the operation, or null. An argument type of null asks for no parameter.</summary>
    public MethodInfo? Resolve(Type type, string name, Type? argType)
    {
        var key = (type, name, argType);
        if (cache.TryGetValue(key, out var m)) return m;
        m = Find(type, name, argType);
        cache[key] = m;
        return m;
    }

    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(x => x.Name == name && !x.IsGenericMethodDefinition).ToArray();
        if (argType is null)
            return candidates.FirstOrDefault(x => x.GetParameters().Length == 0);
        // The closest match wins: exact type, then assignable, then convertible. With overloads
        // taking object and float, an int argument picks object, because assignable is tried
        // before convertible. Within one step the first method found is taken, and reflection
        // promises no order.
        return candidates.FirstOrDefault(x => x.GetParameters() is [var p] && p.ParameterType == argType)
            ?? candidates.FirstOrDefault(x => x.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(argType))
            ?? candidates.FirstOrDefault(x => x.GetParameters() is [var p] && Convertible(argType, p.ParameterType));
    }

    /// <summary>
    /// Must stay in line with Coerce, which does the conversions allowed here. Enums are accepted
    /// only as the target.
    /// </summary>
    private static bool Convertible(Type from, Type to) =>
        (from == typeof(int) || from == typeof(float) || from == typeof(double) || from == typeof(string) || from == typeof(bool))
        && (to == typeof(int) || to == typeof(float) || to == typeof(double) || to == typeof(string) || to == typeof(bool) || to.IsEnum);

    /// <summary>Calls <paramref name="name"/> on <paramref name="target"/>. Unknown names are logged; returns whether a call was made.</summary>
    public bool Call(Component target, string name) => Invoke(target, name, null, hasArg: false);

    public bool Call(Component target, string name, object? arg) => Invoke(target, name, arg, hasArg: true);

    private bool Invoke(Component target, string name, object? arg, bool hasArg)
    {
        var type = target.GetType();
        // A null argument has no type and is looked up as text. A call with an argument does not
        // fall back to a method without parameters.
        var m = hasArg ? Resolve(type, name, arg?.GetType() ?? typeof(string)) : Resolve(type, name, null);
        if (m is null && !hasArg)
        {
            log.Error($"{type.Name} on '{SafeName(target)}' has no operation '{name}'.");
            return false;
        }
        if (m is null)
        {
            log.Error($"{type.Name} on '{SafeName(target)}' has no operation '{name}' taking {(arg?.GetType().Name ?? "text")}.");
            return false;
        }
        try
        {
            if (!hasArg) m.Invoke(target, null);
            else
            {
                oneArg[0] = Coerce(arg, m.GetParameters()[0].ParameterType);
                m.Invoke(target, oneArg);
                oneArg[0] = null;
            }
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            // Reflection wraps what the operation itself throws, so the call was made and the
            // result is true.
            log.Error($"{type.Name}.{name} on '{SafeName(target)}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            // An unwrapped exception comes from converting or binding the argument, before the
            // operation ran, hence false.
            log.Error($"{type.Name}.{name} on '{SafeName(target)}' could not take the argument '{arg}': {e.Message}");
            return false;
        }
    }

    /// <summary>Whether the type has a public operation of that name with no parameter or one parameter.</summary>
    public bool Exists(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(x => x.Name == name && x.GetParameters().Length <= 1);

    private static object? Coerce(object? arg, Type to)
    {
        // Null passes through unchanged; for a value type parameter reflection then supplies the
        // default, such as 0 for an int.
        if (arg is null || to.IsInstanceOfType(arg)) return arg;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Text is matched to an enum member's name, case included, or read as its number; other
        // arguments go through int first.
        if (to.IsEnum) return arg is string s ? Enum.Parse(to, s) : Enum.ToObject(to, Convert.ToInt32(arg, inv));
        // The invariant culture makes "1.5" parse alike on every machine. Fractions round to the
        // nearest int, halves to the even one: 2.6 gives 3, 2.5 gives 2.
        return Convert.ChangeType(arg, to, inv);
    }

    /// <summary>
    /// Keeps the error messages from reading the owner of a component that has none.
    /// </summary>
    private static string SafeName(Component c) => c.IsAttached ? c.Owner.Name : "(detached)";
}
