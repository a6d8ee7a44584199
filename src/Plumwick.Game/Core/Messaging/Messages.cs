using Plumwick.Engine.Hosting;
namespace Plumwick.Framework.Core;

/// <summary>
/// The global publish/subscribe bus. Each channel hash owns one signal whose payload shape is fixed by
/// the first subscription; a subscribe, unsubscribe or publish of another shape on that hash is ignored.
/// Publishing is synchronous and main-thread only; subscriber exceptions reach the publisher.
/// </summary>
public static class Messages
{
    // Each game has its own bus: a listener of one game never hears another game's messages.
    private static readonly HostLocal<Dictionary<int, BaseSignal>> s_Messages = new(() => new());
#if DEBUG
    // A call of the wrong shape stays ignored; in debug builds it is reported once per channel so the mistake shows.
    private static readonly HostLocal<HashSet<int>> s_ReportedMismatches = new(() => new());
#endif

    private static Dictionary<int, BaseSignal> messages => s_Messages.Value;

    public static void Subscribe(MessageChannel channel, Action callback) => GetOrCreate<Signal>(channel)?.AddListener(callback);
    public static void Subscribe<T>(MessageChannel<T> channel, Action<T> callback) => GetOrCreate<Signal<T>>(channel)?.AddListener(callback);
    public static void Subscribe<T, U>(MessageChannel<T, U> channel, Action<T, U> callback) => GetOrCreate<Signal<T, U>>(channel)?.AddListener(callback);
    public static void Subscribe<T, U, V>(MessageChannel<T, U, V> channel, Action<T, U, V> callback) => GetOrCreate<Signal<T, U, V>>(channel)?.AddListener(callback);
    public static void Subscribe<T, U, V, W>(MessageChannel<T, U, V, W> channel, Action<T, U, V, W> callback) => GetOrCreate<Signal<T, U, V, W>>(channel)?.AddListener(callback);

    public static void Unsubscribe(MessageChannel channel, Action callback) => Find<Signal>(channel)?.RemoveListener(callback);
    public static void Unsubscribe<T>(MessageChannel<T> channel, Action<T> callback) => Find<Signal<T>>(channel)?.RemoveListener(callback);
    public static void Unsubscribe<T, U>(MessageChannel<T, U> channel, Action<T, U> callback) => Find<Signal<T, U>>(channel)?.RemoveListener(callback);
    public static void Unsubscribe<T, U, V>(MessageChannel<T, U, V> channel, Action<T, U, V> callback) => Find<Signal<T, U, V>>(channel)?.RemoveListener(callback);
    public static void Unsubscribe<T, U, V, W>(MessageChannel<T, U, V, W> channel, Action<T, U, V, W> callback) => Find<Signal<T, U, V, W>>(channel)?.RemoveListener(callback);

    public static void Publish(MessageChannel channel) => Find<Signal>(channel)?.Dispatch();
    public static void Publish<T>(MessageChannel<T> channel, T type1) => Find<Signal<T>>(channel)?.Dispatch(type1);
    public static void Publish<T, U>(MessageChannel<T, U> channel, T type1, U type2) => Find<Signal<T, U>>(channel)?.Dispatch(type1, type2);
    public static void Publish<T, U, V>(MessageChannel<T, U, V> channel, T type1, U type2, V type3) => Find<Signal<T, U, V>>(channel)?.Dispatch(type1, type2, type3);
    public static void Publish<T, U, V, W>(MessageChannel<T, U, V, W> channel, T type1, U type2, V type3, W type4) => Find<Signal<T, U, V, W>>(channel)?.Dispatch(type1, type2, type3, type4);

    /// <summary>
    /// Drops every listener of every channel. The channels keep their payload shapes, and later
    /// subscriptions reuse them.
    /// </summary>
    public static void ClearAll()
    {
        foreach (var signal in messages.Values)
            signal.RemoveListenerAll();
    }

    private static TSignal? GetOrCreate<TSignal>(Channel channel)
        where TSignal : BaseSignal, new()
    {
        ArgumentNullException.ThrowIfNull(channel);
        int key = channel.GetHashCode();
        if (!messages.TryGetValue(key, out var signal))
        {
            signal = new TSignal();
            messages.Add(key, signal);
        }
        if (signal.GetType() == typeof(TSignal)) return (TSignal)signal;
        ReportMismatch(channel, key, signal, typeof(TSignal));
        return null;
    }

    private static TSignal? Find<TSignal>(Channel channel)
        where TSignal : BaseSignal
    {
        ArgumentNullException.ThrowIfNull(channel);
        int key = channel.GetHashCode();
        if (!messages.TryGetValue(key, out var signal)) return null;
        if (signal.GetType() == typeof(TSignal)) return (TSignal)signal;
        ReportMismatch(channel, key, signal, typeof(TSignal));
        return null;
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private static void ReportMismatch(Channel channel, int key, BaseSignal signal, Type used)
    {
#if DEBUG
        if (s_ReportedMismatches.Value.Add(key))
            Plumwick.Engine.Diagnostics.EngineLog.Error(
                $"Messages: channel '{channel}' carries {signal.GetType().Name} but was used as {used.Name}; the call is ignored.");
#endif
    }
}
