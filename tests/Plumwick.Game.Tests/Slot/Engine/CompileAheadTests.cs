using System.Reflection;
using System.Runtime.CompilerServices;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>
/// The spin's compile-ahead: a method it prepares runs later without compiling on the calling thread, and the closed
/// generic code a method calls is found through its body. Each fixture type here is used by one test only, so no other
/// test has run (and compiled) its code first.
/// </summary>
public class CompileAheadTests
{
    private struct Cell
    {
        public int Reel, Row;
    }

    private sealed class NeverRunRecord
    {
        private int m_Count;
        public int Count => m_Count;
        public void Add(int amount) => m_Count += amount;
        public int Twice() => m_Count * 2;
    }

    private sealed class NeverRunCells
    {
        private readonly List<Cell> m_Cells = new();
        private readonly Stack<Cell> m_Undo = new();

        public int Fill(int count)
        {
            for (int i = 0; i < count; i++) m_Cells.Add(new Cell { Reel = i, Row = i % 3 });
            foreach (Cell cell in m_Cells) m_Undo.Push(cell);
            return m_Cells.Count + m_Undo.Pop().Reel;
        }
    }

    private sealed class CallsGeneric
    {
        public int Count(List<Cell> cells) => cells.Count;
        public async Task<int> Later(Task<int> value) => await value + 1;
    }

    private static long CompiledHere() => System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    private static IEnumerable<MethodBase> Declared(Type type)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all));
    }

    private static void PrepareDeclared(Type type)
    {
        foreach (MethodBase method in Declared(type)) SlotWarmUp.Prepare(method);
    }

    [Fact]
    public void A_prepared_method_runs_without_compiling_again()
    {
        PrepareDeclared(typeof(NeverRunRecord));

        long before = CompiledHere();
        var record = new NeverRunRecord();
        record.Add(3);
        int twice = record.Twice();
        long compiled = CompiledHere() - before;

        Assert.Equal(6, twice);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void The_closed_generic_code_a_method_calls_is_found_and_prepared()
    {
        var found = new HashSet<MethodBase>();
        foreach (MethodBase method in Declared(typeof(NeverRunCells))) GenericCallSites.Collect(method, found);
        PrepareDeclared(typeof(NeverRunCells));
        foreach (MethodBase method in found) SlotWarmUp.Prepare(method);

        long before = CompiledHere();
        int filled = new NeverRunCells().Fill(40);
        long compiled = CompiledHere() - before;

        Assert.Equal(40 + 39, filled);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void Generic_callees_are_closed_with_the_callers_arguments_and_shared_library_code_is_left_out()
    {
        var found = new HashSet<MethodBase>();
        GenericCallSites.Collect(typeof(CallsGeneric).GetMethod(nameof(CallsGeneric.Count))!, found);
        // List<Cell> is compiled for Cell alone; its count getter is found closed over it.
        Assert.Contains(found, m => m.DeclaringType == typeof(List<Cell>) && m.Name == "get_Count");

        var asyncFound = new HashSet<MethodBase>();
        MethodInfo later = typeof(CallsGeneric).GetMethod(nameof(CallsGeneric.Later))!;
        Type machine = later.GetCustomAttribute<AsyncStateMachineAttribute>()!.StateMachineType;
        GenericCallSites.Collect(machine.GetMethod("MoveNext", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!, asyncFound);
        // The builder's await over this state machine, and the box it is kept in, whose MoveNext the runtime calls.
        Assert.Contains(asyncFound, m => m.IsGenericMethod && m.Name == "AwaitUnsafeOnCompleted" && m.GetGenericArguments().Contains(machine));
        Assert.Contains(asyncFound, m => m.DeclaringType is { IsGenericType: true } t && t.GetGenericArguments().Contains(machine) && m.Name == "MoveNext");
        Assert.All(found.Concat(asyncFound), m => Assert.False(m.ContainsGenericParameters));
    }
}
