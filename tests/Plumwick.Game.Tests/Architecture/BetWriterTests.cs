using System.Reflection;
using System.Reflection.Emit;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>The machine's bet has one writer, the bet ladder: read from the compiled game, every call of its setter.</summary>
public class BetWriterTests
{
    private static readonly Dictionary<short, OpCode> s_OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void Only_the_bet_ladder_writes_the_machines_bet()
    {
        var setter = typeof(MasterEngine).GetProperty(nameof(MasterEngine.Bet))!.SetMethod!;
        Assert.False(setter.IsPublic, "the bet's setter is open to every caller again");
        var writers = WritersOf(setter, typeof(MasterEngine).Assembly).Select(m => $"{Outermost(m.DeclaringType!).FullName}.{m.Name}").Distinct().ToList();

        Assert.NotEmpty(writers);
        Assert.All(writers, writer => Assert.StartsWith(typeof(BetLadder).FullName + ".", writer));
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>Every method of <paramref name="assembly"/> whose body calls <paramref name="target"/>.</summary>
    private static IEnumerable<MethodBase> WritersOf(MethodInfo target, Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            if (Calls(method, target)) yield return method;
    }

    private static bool Calls(MethodBase method, MethodInfo target)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return false; }
        if (il == null) return false;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            if (!s_OpCodesByValue.TryGetValue(value, out var op)) return false;
            i += op.Size;
            if (op.OperandType == OperandType.InlineMethod)
            {
                try
                {
                    var args = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
                    var called = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), args, method.IsGenericMethod ? method.GetGenericArguments() : null);
                    if (called == target) return true;
                }
                catch (Exception) { /* a method of another assembly that cannot load here is not the setter */ }
            }
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
        return false;
    }
}
