using Plumwick.Engine.Hosting;

namespace Plumwick.Framework.Core.ServiceLocator;

/// <summary>
/// A static, interface-keyed locator with deferred look-ups: a look-up made before the service exists
/// can leave a callback that runs when the service is registered. Its registrations belong to the current game,
/// so two hosts never see each other's services. Main thread only.
/// </summary>
public static class ServiceLocator
{
    /// <summary>A registration: whether it was made with the override flag.</summary>
    public interface IServiceSettings
    {
        bool OwerrideInstance { get; }
    }

    /// <summary>The registration of one service for the interface <typeparamref name="T"/>.</summary>
    public sealed class ServiceSettings<T> : IServiceSettings
    {
        public ServiceSettings(T instance, bool owerrideInstance)
        {
            Instance = instance;
            OwerrideInstance = owerrideInstance;
        }

        public T Instance { get; }
        public bool OwerrideInstance { get; }
    }

    private static readonly HostLocal<Dictionary<Type, IServiceSettings>> s_TypeToObjectInstance = new(() => new());
    private static readonly HostLocal<Dictionary<Type, List<Action<IService>>>> s_WaitingForRegistrations = new(() => new());

    private static Dictionary<Type, IServiceSettings> typeToObjectInstance => s_TypeToObjectInstance.Value;
    private static Dictionary<Type, List<Action<IService>>> waitingForRegistrations => s_WaitingForRegistrations.Value;

    /// <summary>
    /// Registers <paramref name="instance"/> as the service of the interface <typeparamref name="T"/>.
    /// A registration made with <paramref name="overriden"/> wins over later ones made without it.
    /// </summary>
    public static void RegisterInstance<T>(T instance, bool overriden)
        where T : class, IService
    {
        if (instance is null)
            throw new ArgumentNullException(nameof(instance), $"Tried to register a null instance for type {typeof(T).Name}");
        if (!typeof(T).IsInterface)
            throw new InvalidOperationException(
                $"Trying to register object {instance.GetType().Name} as type {typeof(T).Name}, but the type isn't an interface.");

        if (typeToObjectInstance.TryGetValue(typeof(T), out var existing))
        {
            if (!overriden)
            {
                if (existing.OwerrideInstance)
                    return;
                throw new InvalidOperationException(
                    $"Trying to register object {instance.GetType().Name} as type {typeof(T).Name}, but object {existing} is already registered.");
            }
            typeToObjectInstance[typeof(T)] = new ServiceSettings<T>(instance, true);
        }
        else
        {
            typeToObjectInstance.Add(typeof(T), new ServiceSettings<T>(instance, overriden));
        }

        if (waitingForRegistrations.Remove(typeof(T), out var waiting))
        {
            foreach (var callback in waiting)
                callback(instance);
        }
    }

    /// <summary>Removes the service of <typeparamref name="T"/> and tells it so.</summary>
    public static void UnregisterInstance<T>()
        where T : class, IService
    {
        if (!typeToObjectInstance.Remove(typeof(T), out var removed))
            throw new KeyNotFoundException($"No service is registered for type {typeof(T).Name}.");
        ((ServiceSettings<T>)removed).Instance.Unregistered();
    }

    /// <summary>The service of <typeparamref name="T"/>; fails when there is none.</summary>
    public static T Get<T>()
        where T : class
    {
        return TryGet<T>()
            ?? throw new InvalidOperationException($"Tried to retrieve a class of interface {typeof(T).Name}, but none is registered.");
    }

    /// <summary>
    /// The service of <typeparamref name="T"/>, or null. With <paramref name="onRegister"/>, a missing
    /// service is waited for: the callback runs once, when the service is registered.
    /// </summary>
    public static T? TryGet<T>(Action<IService>? onRegister = null)
        where T : class
    {
        if (!typeof(T).IsInterface && typeof(IService).IsAssignableFrom(typeof(T)))
            throw new InvalidOperationException($"Trying to get an object of type {typeof(T).Name}, but the type isn't an service interface.");

        if (typeToObjectInstance.TryGetValue(typeof(T), out var registered))
            return ((ServiceSettings<T>)registered).Instance;

        if (onRegister != null)
        {
            if (!waitingForRegistrations.TryGetValue(typeof(T), out var waiting))
            {
                waiting = new List<Action<IService>>();
                waitingForRegistrations.Add(typeof(T), waiting);
            }
            waiting.Add(onRegister);
        }
        return null;
    }

    /// <summary>Forgets every registration and every waiting look-up.</summary>
    internal static void Clear()
    {
        typeToObjectInstance.Clear();
        waitingForRegistrations.Clear();
    }
}
