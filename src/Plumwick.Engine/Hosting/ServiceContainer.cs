using System.Runtime.CompilerServices;

namespace Plumwick.Engine.Hosting;

/// <summary>
/// What one game owns: its services by type and the per-game values the code keeps in <see cref="HostLocal{T}"/>
/// slots. A <see cref="GameHost"/> creates one and makes it current for its frames (<see cref="HostScope"/>); code
/// outside any host gets a detached one of its own, so two games in one process never share a value.
/// </summary>
public sealed class ServiceContainer : IDisposable
{
    private readonly Dictionary<Type, object> m_Services = new();
    private readonly object m_Gate = new();
    private readonly object m_BinderGate = new();
    private int m_BindersTaken;
    private int m_BindersRun;
    private object?[] m_Slots = new object?[256];
    private bool m_Disposed;

    public ServiceContainer(string name, ServiceContainer? parent = null)
    {
        Name = name;
        Parent = parent;
        RunPendingBinders();
    }

    /// <summary>
    /// Where values this container has not touched yet come from: a host made by code that set things up before it
    /// (a test's seed and fakes, the program's options) starts from them, as a process starts from its command line,
    /// and what the game changes stays in its own container.
    /// </summary>
    public ServiceContainer? Parent { get; }

    /// <summary>Who owns it, for messages: a host's data folder, or "detached".</summary>
    public string Name { get; }

    /// <summary>The host that owns this container, or null for a detached one.</summary>
    public GameHost? Host { get; internal set; }

    /// <summary>Binds <paramref name="service"/> as the one <typeparamref name="T"/> of this game (replacing an earlier one).</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (m_Gate)
        {
            if (!m_Disposed)
            {
                m_Services[typeof(T)] = service;
                return;
            }
        }
        // Late work of an ended game (a worker's reply after a restart or the shutdown) has nobody left to serve.
        Diagnostics.EngineLog.Warning($"{typeof(T).Name} was not bound: the {this} ended.");
    }

    /// <summary>Whether the game this container belonged to has ended (restarted or shut down).</summary>
    public bool IsDisposed
    {
        get { lock (m_Gate) return m_Disposed; }
    }

    /// <summary>
    /// Ends the container's game: the services registered in it (not its parent's) are dropped, the disposable ones
    /// disposed, and a later registration is refused with a warning. Its per-game values stay as they were, so late work of the
    /// ended game (a worker's reply, an await) finishes against its own values and never reaches another game.
    /// </summary>
    public void Dispose()
    {
        object[] owned;
        lock (m_Gate)
        {
            if (m_Disposed) return;
            m_Disposed = true;
            owned = m_Services.Values.Distinct(ReferenceEqualityComparer.Instance).ToArray()!;
            m_Services.Clear();
        }
        foreach (var service in owned)
        {
            if (service is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) { Diagnostics.EngineLog.Exception(e, $"Disposing {service.GetType().Name} of the {this}"); }
        }
    }

    /// <summary>Removes the binding of <typeparamref name="T"/> when it is still <paramref name="service"/>.</summary>
    public void Unregister<T>(T service) where T : class
    {
        lock (m_Gate)
            if (m_Services.TryGetValue(typeof(T), out var bound) && ReferenceEquals(bound, service)) m_Services.Remove(typeof(T));
    }

    /// <summary>The bound <typeparamref name="T"/>; an unbound one fails with its name, never silently.</summary>
    public T Resolve<T>() where T : class =>
        TryResolve<T>() ?? throw new InvalidOperationException($"{typeof(T).FullName} is not bound in the services of {Name}.");

    public T? TryResolve<T>() where T : class
    {
        lock (m_Gate)
            if (m_Services.TryGetValue(typeof(T), out var s)) return (T)s;
        if (RunPendingBinders())
            lock (m_Gate)
                if (m_Services.TryGetValue(typeof(T), out var bound)) return (T)bound;
        return Parent?.TryResolve<T>();
    }

    public bool IsBound(Type type)
    {
        RunPendingBinders();
        lock (m_Gate)
            if (m_Services.ContainsKey(type)) return true;
        return Parent?.IsBound(type) == true;
    }

    /// <summary>The types bound so far.</summary>
    public IReadOnlyList<Type> BoundTypes
    {
        get
        {
            RunPendingBinders();
            lock (m_Gate) return m_Services.Keys.ToArray();
        }
    }

    /// <summary>
    /// Runs the binders this container has not run yet. A module whose code loads after the container was made (a
    /// host made before any game type was touched) adds its binder late; its wiring still reaches this container the
    /// first time a lookup misses. Returns whether any ran.
    /// </summary>
    private bool RunPendingBinders()
    {
        if (Volatile.Read(ref m_BindersRun) == HostScope.BinderCount || Volatile.Read(ref m_Disposed)) return false;
        lock (m_BinderGate)
        {
            // Taken before they run, so a binder that looks a service up does not run itself again; published as
            // run only after, so another thread's lookup waits here for the wiring rather than missing it.
            var pending = HostScope.BindersFrom(m_BindersTaken);
            m_BindersTaken += pending.Length;
            try
            {
                foreach (var bind in pending) bind(this);
            }
            finally
            {
                Volatile.Write(ref m_BindersRun, m_BindersTaken);
            }
            return pending.Length > 0;
        }
    }

    /// <summary>The box of slot <paramref name="slot"/>, made with <paramref name="initial"/> on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal HostLocal<T>.Box BoxOf<T>(int slot, Func<T>? initial, Func<T, T>? inherit, bool keptAcrossRuns)
    {
        var slots = Volatile.Read(ref m_Slots);
        if ((uint)slot < (uint)slots.Length && slots[slot] is { } found) return Unsafe.As<HostLocal<T>.Box>(found);
        return MakeBox(slot, initial, inherit, keptAcrossRuns);
    }

    private HostLocal<T>.Box MakeBox<T>(int slot, Func<T>? initial, Func<T, T>? inherit, bool keptAcrossRuns)
    {
        // A run's container holds a host-wide value in its launch's box, which every run of the host shares.
        var hostWide = keptAcrossRuns && Host is { } host && Parent is { } launch && ReferenceEquals(launch.Host, host)
            ? launch.BoxOf(slot, initial, inherit, keptAcrossRuns)
            : null;
        lock (m_Gate)
        {
            var slots = m_Slots;
            if (slot >= slots.Length)
            {
                Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
                Volatile.Write(ref m_Slots, slots);
            }
            if (slots[slot] is { } found) return Unsafe.As<HostLocal<T>.Box>(found);
            if (hostWide is not null)
            {
                Volatile.Write(ref slots[slot], hostWide);
                return hostWide;
            }
            var box = new HostLocal<T>.Box();
            if (Parent?.TryGetBox<T>(slot) is { } inherited) box.Value = inherit is null ? inherited.Value : inherit(inherited.Value);
            else if (initial is not null) box.Value = initial();
            Volatile.Write(ref slots[slot], box);
            return box;
        }
    }

    private HostLocal<T>.Box? TryGetBox<T>(int slot)
    {
        var slots = Volatile.Read(ref m_Slots);
        if ((uint)slot < (uint)slots.Length && slots[slot] is { } found) return Unsafe.As<HostLocal<T>.Box>(found);
        return Parent?.TryGetBox<T>(slot);
    }

    public override string ToString() => $"services of {Name}";
}
