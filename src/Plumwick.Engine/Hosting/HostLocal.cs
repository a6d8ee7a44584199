namespace Plumwick.Engine.Hosting;

/// <summary>
/// A value each game keeps for itself: declared as a static slot, stored in the current
/// <see cref="ServiceContainer"/>. A façade such as <c>X.Instance</c> reads its slot, so two hosts in one process
/// each see their own and a test's host never sees another test's. Reading and writing allocate nothing after the
/// slot's first use in a container.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly int m_Slot;
    private readonly Func<T>? m_Initial;
    private readonly Func<T, T>? m_Inherit;

    /// <param name="initial">Makes the value a container starts with (a new list, say); default when null.</param>
    /// <param name="inherit">
    /// Makes a game's own value from the one the code before it set (<see cref="ServiceContainer.Parent"/>): a copy,
    /// for a value that changes inside (a generator's state), so two games started from one set-up never share it.
    /// The value itself when null.
    /// </param>
    public HostLocal(Func<T>? initial = null, Func<T, T>? inherit = null)
        : this(initial, inherit, keptAcrossRuns: false)
    {
    }

    private HostLocal(Func<T>? initial, Func<T, T>? inherit, bool keptAcrossRuns)
    {
        m_Slot = Interlocked.Increment(ref HostLocalSlots.Next) - 1;
        m_Initial = initial;
        m_Inherit = inherit;
        m_KeptAcrossRuns = keptAcrossRuns;
    }

    private readonly bool m_KeptAcrossRuns;

    /// <summary>
    /// A value of the game's host rather than of one run: every run of the host (a restart's, <see cref="GameHost.RestartRun"/>)
    /// shares it, as a guard that counts restarts must.
    /// </summary>
    public static HostLocal<T> KeptAcrossRuns(Func<T>? initial = null) => new(initial, null, keptAcrossRuns: true);

    /// <summary>Whether each game starts from a value of its own (made by the factory given) rather than default.</summary>
    public bool HasInitial => m_Initial is not null;

    /// <summary>The current game's value.</summary>
    public T Value
    {
        get => HostScope.Current.BoxOf(m_Slot, m_Initial, m_Inherit, m_KeptAcrossRuns).Value;
        set => HostScope.Current.BoxOf(m_Slot, m_Initial, m_Inherit, m_KeptAcrossRuns).Value = value;
    }

    /// <summary>The current game's value by reference (for <c>Interlocked</c> and <c>ref</c> updates).</summary>
    public ref T Ref => ref HostScope.Current.BoxOf(m_Slot, m_Initial, m_Inherit, m_KeptAcrossRuns).Value;

    /// <summary>The value in <paramref name="container"/>.</summary>
    public T In(ServiceContainer container) => container.BoxOf(m_Slot, m_Initial, m_Inherit, m_KeptAcrossRuns).Value;

    internal sealed class Box
    {
        public T Value = default!;
    }
}

internal static class HostLocalSlots
{
    // Hands each slot its index; slots are made by static initialisers, so this only ever counts up.
    internal static int Next;
}
