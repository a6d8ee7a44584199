// TEMPORARY stand-ins until the core framework lands; delete this file at merge.
// Each type carries only the members the settings and definitions code calls.

namespace Plumwick.Framework.Core
{
    public interface ILocator<TDependencyBase>
    {
        void Register(TDependencyBase dependency);
        void Register(TDependencyBase[] dependencies);
        bool Get<TDependency>(out TDependency context);
        TDependency Get<TDependency>();
        TDependency[] GetAll<TDependency>();
    }

    /// <summary>
    /// Files a dependency under its base types and interfaces as it is registered, so a lookup is
    /// one dictionary hit on the exact type asked for.
    /// </summary>
    public class DependencyLocator<TDependencyBase> : ILocator<TDependencyBase>
    {
        private readonly Dictionary<Type, List<TDependencyBase>> m_DependencyMap = new();
        /// <summary>
        /// When false, the walk starts at the base type, so a dependency is not filed under its own
        /// class. With B : A, true files it under B, A and object, false under A and object;
        /// interfaces are added either way.
        /// </summary>
        private readonly bool m_RegisterDependenciesSelf;

        public DependencyLocator(bool registerDependenciesSelf) { m_RegisterDependenciesSelf = registerDependenciesSelf; }

        public void Register(TDependencyBase dependency)
        {
            var concrete = dependency!.GetType();
            for (var type = m_RegisterDependenciesSelf ? concrete : concrete.BaseType; type != null; type = type.BaseType)
                File(type, dependency);
            foreach (var face in concrete.GetInterfaces())
                File(face, dependency);
        }

        public void Register(TDependencyBase[] dependencies)
        {
            foreach (var dependency in dependencies) Register(dependency);
        }

        public bool Get<TDependency>(out TDependency context)
        {
            context = Get<TDependency>();
            return context != null;
        }

        /// <summary>
        /// The earliest registration under the type wins; later ones are reached through GetAll. A
        /// miss gives default instead of throwing.
        /// </summary>
        public TDependency Get<TDependency>() =>
            m_DependencyMap.TryGetValue(typeof(TDependency), out var list) ? (TDependency)(object)list[0]! : default!;

        /// <summary>
        /// A new array in registration order, so the caller can change it without touching the map.
        /// A miss gives null, not an empty array, so check before looping.
        /// </summary>
        public TDependency[] GetAll<TDependency>() =>
            m_DependencyMap.TryGetValue(typeof(TDependency), out var list) ? list.Cast<TDependency>().ToArray() : null!;

        private void File(Type type, TDependencyBase dependency)
        {
            if (!m_DependencyMap.TryGetValue(type, out var list)) m_DependencyMap[type] = list = new List<TDependencyBase>();
            list.Add(dependency);
        }
    }

    public abstract class BaseSignal
    {
        public abstract void RemoveListenerAll();
    }

    /// <summary>
    /// Adding or removing a listener replaces the list instead of changing it, so a callback may do
    /// either during Dispatch without breaking the loop. The running Dispatch keeps its old list: a
    /// listener added meanwhile waits for the next one, and one removed meanwhile is still called.
    /// </summary>
    public class Signal : BaseSignal
    {
        private List<Action> m_Listener = new();
        /// <summary>
        /// Delegates compare by target and method, so adding the same method of the same object
        /// twice calls it once.
        /// </summary>
        public void AddListener(Action callback) { if (!m_Listener.Contains(callback)) m_Listener = new List<Action>(m_Listener) { callback }; }
        public void RemoveListener(Action callback) { var copy = new List<Action>(m_Listener); copy.Remove(callback); m_Listener = copy; }
        public override void RemoveListenerAll() => m_Listener = new();
        /// <summary>
        /// Listeners run synchronously in the order added; an exception from one reaches the caller
        /// and skips the rest.
        /// </summary>
        public void Dispatch() { foreach (var l in m_Listener) l(); }
    }

    public class Signal<T> : BaseSignal
    {
        private List<Action<T>> m_Listener = new();
        public void AddListener(Action<T> callback) { if (!m_Listener.Contains(callback)) m_Listener = new List<Action<T>>(m_Listener) { callback }; }
        public void RemoveListener(Action<T> callback) { var copy = new List<Action<T>>(m_Listener); copy.Remove(callback); m_Listener = copy; }
        public override void RemoveListenerAll() => m_Listener = new();
        public void Dispatch(T type1) { foreach (var l in m_Listener) l(type1); }
    }

    /// <summary>
    /// Follows the same replace-on-change rule as Signal; Messages keeps one of these per channel
    /// name.
    /// </summary>
    public class Signal<T, U> : BaseSignal
    {
        private List<Action<T, U>> m_Listener = new();
        public void AddListener(Action<T, U> callback) { if (!m_Listener.Contains(callback)) m_Listener = new List<Action<T, U>>(m_Listener) { callback }; }
        public void RemoveListener(Action<T, U> callback) { var copy = new List<Action<T, U>>(m_Listener); copy.Remove(callback); m_Listener = copy; }
        public override void RemoveListenerAll() => m_Listener = new();
        public void Dispatch(T type1, U type2) { foreach (var l in m_Listener) l(type1, type2); }
    }

    public abstract class Channel
    {
        protected Channel(string channelName) { Name = channelName; }
        /// <summary>
        /// The key Messages looks up, so two channel objects with the same name reach the same
        /// listeners.
        /// </summary>
        internal string Name { get; }
    }

    public class MessageChannel<T, U> : Channel
    {
        public MessageChannel(string channelName) : base(channelName) { }
        public override string ToString() => Name;
    }

    public static class Messages
    {
        private static readonly Dictionary<string, BaseSignal> messages = new();

        public static void Subscribe<T, U>(MessageChannel<T, U> channel, Action<T, U> callback)
        {
            // The first subscription creates the signal and fixes its argument types; the cast
            // gives null for a channel of the same name with other types, and that call then does
            // nothing.
            if (!messages.TryGetValue(channel.Name, out var signal)) messages[channel.Name] = signal = new Signal<T, U>();
            (signal as Signal<T, U>)?.AddListener(callback);
        }

        public static void Unsubscribe<T, U>(MessageChannel<T, U> channel, Action<T, U> callback)
        {
            if (messages.TryGetValue(channel.Name, out var signal)) (signal as Signal<T, U>)?.RemoveListener(callback);
        }

        public static void Publish<T, U>(MessageChannel<T, U> channel, T type1, U type2)
        {
            // A channel nobody has subscribed to has no signal, so the message is dropped, not
            // kept for later subscribers.
            if (messages.TryGetValue(channel.Name, out var signal)) (signal as Signal<T, U>)?.Dispatch(type1, type2);
        }

        public static void ClearAll()
        {
            // Empties the signals but leaves them in the map, so a later Subscribe reuses the same
            // signal, argument types included.
            foreach (var signal in messages.Values) signal.RemoveListenerAll();
        }
    }
}

namespace Plumwick
{
    using Plumwick.Framework.Core;

    public static class ChannelId
    {
        public static readonly MessageChannel<int, int> USER_TEST_GROUP_MIGRATED = new("USER_TEST_GROUP_MIGRATED");
    }
}

namespace Plumwick.Framework.Core.Logging
{
    public static class Log
    {
        public static bool ENABLED = true;

        public static void Error(string template)
        {
            if (ENABLED) Console.Error.WriteLine("<color=red><b>Log: </b></color>" + template);
        }
    }
}

namespace Plumwick.Framework.Core.Helpers
{
    using System.Reflection;

    public interface IReflectionField
    {
        string Name { get; }
        Type Type { get; }
        bool Readable { get; }
        object[] GetCustomAttributes(bool inherit);
        void SetValue(object instance, object? value);
        object? GetValue(object instance);
    }

    public class FiledInfoReflectionField : IReflectionField
    {
        private readonly FieldInfo m_field;
        public FiledInfoReflectionField(FieldInfo field) { m_field = field; }
        public string Name => m_field.Name;
        public Type Type => m_field.FieldType;
        public bool Readable => m_field.IsPublic;
        public object[] GetCustomAttributes(bool inherit) => m_field.GetCustomAttributes(inherit);
        public void SetValue(object instance, object? value) => m_field.SetValue(instance, value);
        public object? GetValue(object instance) => m_field.GetValue(instance);
    }

    public class PropertyInfoReflectionField : IReflectionField
    {
        private readonly PropertyInfo m_Property;
        public PropertyInfoReflectionField(PropertyInfo property) { m_Property = property; }
        public string Name => m_Property.Name;
        public Type Type => m_Property.PropertyType;
        /// <summary>
        /// GetGetMethod without an argument finds public getters only, so a property with a private
        /// getter counts as not readable.
        /// </summary>
        public bool Readable => m_Property.GetGetMethod() != null;
        public object[] GetCustomAttributes(bool inherit) => m_Property.GetCustomAttributes(inherit);
        public void SetValue(object instance, object? value) => m_Property.SetValue(instance, value);
        public object? GetValue(object instance) => m_Property.GetValue(instance);
    }

    public class ReflectionHelper
    {
        public static IReflectionField[] GetReflectionFields(Type type)
        {
            // Non-public fields are included, so the backing fields of the type's own
            // auto-properties appear beside the properties; private fields declared in a base type
            // do not. For CurrencyItem that gives the fields m_ID and m_Count, then the properties
            // ID, Count and OnChanged.
            const BindingFlags fieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var fields = type.GetFields(fieldFlags).Select(f => (IReflectionField)new FiledInfoReflectionField(f));
            var properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Select(p => (IReflectionField)new PropertyInfoReflectionField(p));
            return fields.Concat(properties).ToArray();
        }

        public static bool HaveAttribute(IList<object> attributes, IList<Type> attributesDefinition) =>
            attributes.Any(a => attributesDefinition.Any(t => t.IsInstanceOfType(a)));
    }
}

namespace Assets.External_Assets.Utils
{
    public class ProbabilityItem<T>
    {
        public ProbabilityItem() { }
        public ProbabilityItem(double probability, T value) { Probability = probability; Value = value; }
        public T Value { get; set; } = default!;
        public double Probability { get; set; }
    }

    public static class Randomizer
    {
        private static readonly Random Rand = new();
        /// <summary>
        /// The upper bound is exclusive: Range(1, 10) yields 1 to 9, equal bounds return that
        /// bound, and from above to throws.
        /// </summary>
        public static int Range(int from, int to) => Rand.Next(from, to);
        public static T RandomFromArray<T>(T[] array) => array[Rand.Next(0, array.Length)];
    }

    public static class IntervalHelper
    {
        /// <summary>
        /// Treats each Probability as the lower edge of a band and returns the value of the highest
        /// edge not above interval. With edges 0, 0.2 and 0.7, an interval of 0.5 picks the item at
        /// 0.2; an interval below the lowest edge gets the lowest item. An empty list throws.
        /// </summary>
        public static T GetBaseValue<T>(double interval, List<ProbabilityItem<T>> list)
        {
            var sorted = list.OrderBy(r => r.Probability).ToList();
            var baseInterval = sorted.LastOrDefault(r => r.Probability <= interval)?.Probability ?? sorted[0].Probability;
            // The exact comparison of doubles holds because baseInterval was copied from one of
            // these items; among equal probabilities the first in the caller's order wins.
            return list.First(r => r.Probability == baseInterval).Value;
        }
    }
}

namespace Plumwick.Game.Profile
{
    /// <summary>
    /// Explicit values keep existing numbers stable when names are added or moved; Coin is the
    /// default of an unset id.
    /// </summary>
    public enum CurrencyType
    {
        Coin = 0,
        Diamond = 1,
        MegaSlotFuel = 2,
        VipPoints = 3,
        QuestKey = 4,
        GemBoosterMinutes = 100,
        XPBoosterMinutes = 101,
        DailyWheelDays = 102,
        DailyCoinDays = 103,
    }
}
