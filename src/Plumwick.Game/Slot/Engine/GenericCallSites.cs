using System.Reflection;
using System.Reflection.Emit;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Finds the closed generic methods a method's body calls or constructs (<c>List&lt;CellPosition&gt;.Add</c>, an async
/// method's builder and its state-machine box, <c>Dictionary&lt;float, T&gt;</c>'s lookups), and the ones those call in
/// turn, a few levels deep. The compile-ahead walks only non-generic code; these instantiations are otherwise
/// compiled by the first frame that runs them. Only the method bodies' IL is read: nothing is run.
/// </summary>
internal static class GenericCallSites
{
    /// <summary>How many calls deep from a non-generic caller the closed generic callees are followed.</summary>
    public const int DEPTH = 5;

    private static readonly OpCode[] s_OneByte = new OpCode[0x100];
    private static readonly OpCode[] s_TwoByte = new OpCode[0x100];

    static GenericCallSites()
    {
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code) continue;
            ushort value = (ushort)code.Value;
            if (value < 0x100) s_OneByte[value] = code;
            else if ((value & 0xff00) == 0xfe00) s_TwoByte[value & 0xff] = code;
        }
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every closed generic method (or method of a closed generic type) reached from
    /// <paramref name="caller"/>'s body through calls, constructions and delegate creations, up to <see cref="DEPTH"/>
    /// levels. For each type constructed there its overrides and its type initializer are added too, and the type
    /// initializer of each closed generic type whose static fields are used, since the runtime reaches those rather
    /// than a call in the IL.
    /// </summary>
    public static void Collect(MethodBase caller, HashSet<MethodBase> found) => Collect(caller, found, DEPTH);

    private static void Collect(MethodBase caller, HashSet<MethodBase> found, int depth)
    {
        if (depth <= 0) return;
        byte[]? il;
        try { il = caller.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return; }
        if (il == null) return;

        Type[]? typeArgs = caller.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        Type[]? methodArgs = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            OpCode code;
            byte first = il[at++];
            if (first == 0xfe)
            {
                if (at >= il.Length) return;
                code = s_TwoByte[il[at++]];
            }
            else code = s_OneByte[first];

            if (code.OperandType == OperandType.InlineMethod)
            {
                if (at + 4 > il.Length) return;
                int token = BitConverter.ToInt32(il, at);
                MethodBase? callee = Resolve(caller.Module, token, typeArgs, methodArgs);
                if (callee != null && IsClosedGeneric(callee) && found.Add(callee))
                {
                    if (code == OpCodes.Newobj && callee.DeclaringType != null) AddRuntimeReached(callee.DeclaringType, found);
                    Collect(callee, found, depth - 1);
                }
            }
            else if (code.OperandType == OperandType.InlineField && code != OpCodes.Ldtoken)
            {
                // A static field of a closed generic type runs that type's initializer on first use.
                if (at + 4 > il.Length) return;
                Type? owner = ResolveFieldOwner(caller.Module, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                if (owner is { IsConstructedGenericType: true } && owner.TypeInitializer is { } initializer && IsClosedGeneric(initializer))
                    found.Add(initializer);
            }
            at += OperandSize(code, il, at);
        }
    }

    /// <summary>
    /// True for a method with a body that is generic (its own arguments or its type's), fully closed, and compiled for
    /// these arguments alone: closed over a value type, or the game's own generic code. Code closed over classes only
    /// shares one body per generic method, which the runtime's own libraries mostly bring compiled.
    /// </summary>
    internal static bool IsClosedGeneric(MethodBase method) =>
        !method.ContainsGenericParameters && !method.IsAbstract
        && (method.IsGenericMethod || method.DeclaringType is { IsConstructedGenericType: true })
        && method.DeclaringType is { IsInterface: false } type && !typeof(Delegate).IsAssignableFrom(type)
        && (IsOurs(type.Assembly) || Instantiation(method).Any(t => Type.GetTypeFromHandle(t) is { IsValueType: true }));

    private static bool IsOurs(Assembly assembly) => assembly.GetName().Name?.StartsWith("Plumwick.", StringComparison.Ordinal) == true;

    /// <summary>The type arguments <see cref="System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(RuntimeMethodHandle, RuntimeTypeHandle[])"/> takes: the type's, then the method's.</summary>
    internal static RuntimeTypeHandle[] Instantiation(MethodBase method)
    {
        Type[] typeArgs = method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : Type.EmptyTypes;
        Type[] methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        return typeArgs.Concat(methodArgs).Select(t => t.TypeHandle).ToArray();
    }

    private static void AddRuntimeReached(Type type, HashSet<MethodBase> found)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        try
        {
            foreach (MethodInfo method in type.GetMethods(declared))
                if (method.IsVirtual && IsClosedGeneric(method)) found.Add(method);
            if (type.TypeInitializer is { } initializer) found.Add(initializer);
        }
        catch (Exception)
        {
            // A type whose members cannot be listed is left to its first use.
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveMethod(token, typeArgs, methodArgs); }
        catch (Exception) { return null; }
    }

    private static Type? ResolveFieldOwner(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveField(token, typeArgs, methodArgs)?.DeclaringType; }
        catch (Exception) { return null; }
    }

    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
