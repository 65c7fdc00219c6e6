/*
 * Builds getter and setter delegates for one member of a type, so reflection runs only while they
 * are being made. ForNumber and ForReference look the member up with FindMember, check its type,
 * and have Emit wrap the Load or Store instructions they supply in a DynamicMethod. A failed
 * lookup returns null with the reason in problem, which is null on success. Nothing is cached
 * here: each successful call emits a new pair, so callers need to hold on to the result.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Velmark.Engine.Animation;

/// <summary>
/// Reads and writes a component's public field (or property) by name through small methods emitted
/// once, so animating it each frame neither reflects nor boxes.
/// </summary>
internal static class FieldAccess
{
    /// <summary>
    /// Both delegates take the component as object and cast it to the type given to ForNumber; an
    /// instance of an unrelated type throws InvalidCastException.
    /// </summary>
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
        var get = Emit<Func<object, float>>($"get {type.Name}.{name}", typeof(float), [typeof(object)], type, il =>
        {
            Load(il, member);
            if (memberType == typeof(bool))
            {
                // b ? 1f : 0f, as a conversion of the 0 or 1 the field holds.
                il.Emit(OpCodes.Ldc_I4_0);
                il.Emit(OpCodes.Cgt_Un);
            }
            il.Emit(OpCodes.Conv_R4);
        });
        var set = Emit<Action<object, float>>($"set {type.Name}.{name}", typeof(void), [typeof(object), typeof(float)], type, il =>
        {
            il.Emit(OpCodes.Ldarg_1);
            if (memberType == typeof(bool))
            {
                // v >= 0.5f, false for NaN.
                il.Emit(OpCodes.Ldc_R4, 0.5f);
                // IL has no "greater or equal" that pushes a result, so this tests for less than
                // and the next two instructions invert it. The unordered form yields 1 for NaN,
                // which inverts to false; 0.5 yields 0 and ends up true.
                il.Emit(OpCodes.Clt_Un);
                il.Emit(OpCodes.Ldc_I4_0);
                il.Emit(OpCodes.Ceq);
            }
            else if (memberType == typeof(int))
            {
                // The conversion alone cuts towards zero, so 2.9 would become 2. Rounding first
                // gives 3; halves go to the even neighbour, so 2.5 becomes 2.
                il.Emit(OpCodes.Call, typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!);
                il.Emit(OpCodes.Conv_I4);
            }
            else if (memberType == typeof(double)) il.Emit(OpCodes.Conv_R8);
            Store(il, member);
        });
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
        var get = Emit<Func<object, object?>>($"get {type.Name}.{name}", typeof(object), [typeof(object)], type, il => Load(il, member));
        var set = Emit<Action<object, object?>>($"set {type.Name}.{name}", typeof(void), [typeof(object), typeof(object)], type, il =>
        {
            il.Emit(OpCodes.Ldarg_1);
            // Null passes this cast, while an object of another type throws before anything is
            // stored.
            il.Emit(OpCodes.Castclass, memberType);
            Store(il, member);
        });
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
        // The setter must be public but the getter need not be: Load asks for it with nonPublic,
        // and the emitted method skips visibility checks. Indexers are excluded because their
        // accessors need further arguments.
        if (type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) is { } p && p.CanRead && p.CanWrite
            && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0)
        {
            memberType = p.PropertyType;
            return p;
        }
        problem = $"{type.Name} has no public field '{name}'";
        return null;
    }

    /// <summary>A small method that starts with the component (argument 0) cast to its type on the stack.</summary>
    private static T Emit<T>(string name, Type returns, Type[] parameters, Type owner, Action<ILGenerator> body) where T : Delegate
    {
        var method = new DynamicMethod(name, returns, parameters, typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // For a struct, unbox leaves the address of the value inside the box, so a store changes
        // that box and not a copy.
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        // The body must leave just the return value on the stack for a getter and nothing for a
        // setter.
        body(il);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<T>();
    }

    private static void Load(ILGenerator il, MemberInfo member)
    {
        if (member is FieldInfo f) il.Emit(OpCodes.Ldfld, f);
        else Call(il, ((PropertyInfo)member).GetGetMethod(nonPublic: true)!);
    }

    private static void Store(ILGenerator il, MemberInfo member)
    {
        if (member is FieldInfo f) il.Emit(OpCodes.Stfld, f);
        else Call(il, ((PropertyInfo)member).GetSetMethod()!);
    }

    /// <summary>
    /// Callvirt checks for null and reaches overrides; a struct's accessor is called directly on
    /// the address that unbox left.
    /// </summary>
    private static void Call(ILGenerator il, MethodInfo method) =>
        il.Emit(method.DeclaringType!.IsValueType ? OpCodes.Call : OpCodes.Callvirt, method);
}
