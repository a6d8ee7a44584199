namespace Plumwick.Framework.Core;

/// <summary>
/// The global publish/subscribe bus. Each channel hash owns one signal whose payload shape is fixed by
/// the first subscription; a subscribe, unsubscribe or publish of another shape on that hash is ignored.
/// Publishing is synchronous and main-thread only; subscriber exceptions reach the publisher.
/// </summary>
public static class Messages
{
    private static readonly Dictionary<int, BaseSignal> messages = new();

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
        return signal.GetType() == typeof(TSignal) ? (TSignal)signal : null;
    }

    private static TSignal? Find<TSignal>(Channel channel)
        where TSignal : BaseSignal
    {
        ArgumentNullException.ThrowIfNull(channel);
        return messages.TryGetValue(channel.GetHashCode(), out var signal) && signal.GetType() == typeof(TSignal)
            ? (TSignal)signal
            : null;
    }
}
