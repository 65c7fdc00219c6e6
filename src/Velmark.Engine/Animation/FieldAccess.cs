using System.Linq.Expressions;
using System.Reflection;

namespace Velmark.Engine.Animation;

/// <summary>
/// Reads and writes a component's public field (or property) by name through delegates compiled
/// once, so animating it each frame neither reflects nor boxes.
/// </summary>
internal static class FieldAccess
{
    public sealed record Number(Func<object, float> Get, Action<object, float> Set);
    public sealed record Reference(Type ValueType, Func<object, object?> Get, Action<object, object?> Set);

    /// <summary>A float, double, int or bool member as a float; null with a reason when there is none.</summary>
    public static Number? ForNumber(Type type, string name, out string? problem)
    {
        var member = FindMember(type, name, out var memberType, out problem);
        if (member is null) return null;
        if (memberType != typeof(float) && memberType != typeof(double) && memberType != typeof(int) && memberType != typeof(bool))
        {
            problem = $"{type.Name}.{name} is a {memberType.Name}, not a number";
            return null;
        }
        var obj = Expression.Parameter(typeof(object), "o");
        var val = Expression.Parameter(typeof(float), "v");
        var access = Access(Expression.Convert(obj, type), member);

        Expression read = memberType == typeof(bool)
            ? Expression.Condition(access, Expression.Constant(1f), Expression.Constant(0f))
            : Expression.Convert(access, typeof(float));
        Expression written = memberType == typeof(bool)
            ? Expression.GreaterThanOrEqual(val, Expression.Constant(0.5f))
            : memberType == typeof(int)
                ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, val), typeof(int))
                : Expression.Convert(val, memberType);
        var get = Expression.Lambda<Func<object, float>>(read, obj).Compile();
        var set = Expression.Lambda<Action<object, float>>(Expression.Assign(access, written), obj, val).Compile();
        return new Number(get, set);
    }

    /// <summary>A member of a reference type; null with a reason when there is none.</summary>
    public static Reference? ForReference(Type type, string name, out string? problem)
    {
        var member = FindMember(type, name, out var memberType, out problem);
        if (member is null) return null;
        if (memberType.IsValueType)
        {
            problem = $"{type.Name}.{name} is a {memberType.Name}, not a reference";
            return null;
        }
        var obj = Expression.Parameter(typeof(object), "o");
        var val = Expression.Parameter(typeof(object), "v");
        var access = Access(Expression.Convert(obj, type), member);
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), obj).Compile();
        var set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(val, memberType)), obj, val).Compile();
        return new Reference(memberType, get, set);
    }

    private static MemberInfo? FindMember(Type type, string name, out Type memberType, out string? problem)
    {
        memberType = typeof(void);
        problem = null;
        if (type.GetField(name, BindingFlags.Instance | BindingFlags.Public) is { } f)
        {
            if (f.IsInitOnly) { problem = $"{type.Name}.{name} cannot be written"; return null; }
            memberType = f.FieldType;
            return f;
        }
        if (type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) is { } p && p.CanRead && p.CanWrite
            && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0)
        {
            memberType = p.PropertyType;
            return p;
        }
        problem = $"{type.Name} has no public field '{name}'";
        return null;
    }

    private static MemberExpression Access(Expression typed, MemberInfo member) =>
        member is FieldInfo f ? Expression.Field(typed, f) : Expression.Property(typed, (PropertyInfo)member);
}
