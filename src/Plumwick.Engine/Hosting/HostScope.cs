namespace Plumwick.Engine.Hosting;

/// <summary>
/// Which game's services the running code belongs to. A host makes its container current when it is made and for
/// each of its frames; a test harness enters its host's; work started from there (tasks, threads, awaits) carries
/// it along. Code with none current gets a detached container of its own the first time it asks.
/// </summary>
public static class HostScope
{
    private static readonly AsyncLocal<ServiceContainer?> s_Current = new();
    // Filled by the game's module initialisers as its code loads, the same for every host, and read as each
    // container is made or catches up; nothing else writes it.
    private static readonly List<Action<ServiceContainer>> s_Binders = new();

    /// <summary>The current container, or null when none was entered.</summary>
    public static ServiceContainer? CurrentOrNull => s_Current.Value;

    /// <summary>The current container; a flow with none gets a detached one, kept for the rest of that flow.</summary>
    public static ServiceContainer Current
    {
        get
        {
            var current = s_Current.Value;
            if (current is not null) return current;
            current = new ServiceContainer("detached");
            s_Current.Value = current;
            return current;
        }
    }

    /// <summary>The service <typeparamref name="T"/> of the current game; an unbound one fails with its name.</summary>
    public static T Resolve<T>() where T : class => Current.Resolve<T>();

    /// <summary>
    /// Makes <paramref name="container"/> current until the returned scope ends, which puts back the one before.
    /// Entering the container that is already current changes (and allocates) nothing.
    /// </summary>
    public static Scope Enter(ServiceContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var before = s_Current.Value;
        if (ReferenceEquals(before, container)) return default;
        s_Current.Value = container;
        return new Scope(before, container);
    }

    /// <summary>Makes <paramref name="container"/> current for the rest of the calling flow.</summary>
    public static void Set(ServiceContainer? container)
    {
        if (!ReferenceEquals(s_Current.Value, container)) s_Current.Value = container;
    }

    /// <summary>
    /// Adds a binder (the code's own wiring, set at load) run on every container: as it is made, or for one made
    /// before, at its first lookup of a service it lacks.
    /// </summary>
    public static void AddBinder(Action<ServiceContainer> binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        lock (s_Binders) s_Binders.Add(binder);
    }

    /// <summary>How many binders were added so far.</summary>
    internal static int BinderCount
    {
        get { lock (s_Binders) return s_Binders.Count; }
    }

    /// <summary>The binders added from index <paramref name="start"/> on, in the order they were added.</summary>
    internal static Action<ServiceContainer>[] BindersFrom(int start)
    {
        lock (s_Binders) return start >= s_Binders.Count ? [] : s_Binders.GetRange(start, s_Binders.Count - start).ToArray();
    }

    /// <summary>An entered container; disposing it puts back the one that was current before.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly ServiceContainer? m_Before;
        private readonly ServiceContainer? m_Entered;

        internal Scope(ServiceContainer? before, ServiceContainer entered)
        {
            m_Before = before;
            m_Entered = entered;
        }

        /// <remarks>A game that restarted inside the scope has a new container; the flow leaves that one the same way.</remarks>
        public void Dispose()
        {
            if (m_Entered is null) return;
            var current = s_Current.Value;
            if (ReferenceEquals(current, m_Entered) || current?.Host is { } host && ReferenceEquals(host, m_Entered.Host)) s_Current.Value = m_Before;
        }
    }
}
