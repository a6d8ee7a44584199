using Plumwick.Engine.Hosting;
using System.Reflection;
using Plumwick.Engine.Resources;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Caching;

namespace Assets.External_Assets.Utils
{
    /// <summary>
    /// The game's cache of assets loaded from the resources by path: each path is looked up once per run,
    /// and a miss is remembered as well.
    /// </summary>
    public sealed class LoadResourcesCache
    {
        private static readonly MethodInfo s_RegistryLoad =
            typeof(ResourceRegistry).GetMethod(nameof(ResourceRegistry.Load))!;

        private static readonly HostLocal<LoadResourcesCache?> s_Instance = new();

        private readonly Dictionary<string, object?> m_Cached = new(StringComparer.Ordinal);

        public static LoadResourcesCache Instance => s_Instance.Value ??= new LoadResourcesCache();

        /// <summary>Drops the instance (the restart routine does so); the next use starts an empty cache.</summary>
        public static void ClearInstance() => s_Instance.Value = null;

        /// <summary>The asset at <paramref name="prefabId"/>, loaded on the first request and kept; null when missing.</summary>
        public T? Load<T>(string prefabId)
        {
            ArgumentNullException.ThrowIfNull(prefabId);
            if (!m_Cached.TryGetValue(prefabId, out object? stored))
            {
                stored = LoadFromResources<T>(prefabId);
                m_Cached[prefabId] = stored;
            }
            if (stored is T typed) return typed;
            if (stored != null)
                CoreDiagnostics.Error($"LoadResourcesCache: '{prefabId}' holds a {stored.GetType().Name}, not the {typeof(T).Name} asked for.");
            return default;
        }

        /// <summary>
        /// A new copy of the template at <paramref name="prefabId"/>, owned by the caller; null when the resource is missing.
        /// A missing template is remembered, so later calls do not ask the resources again.
        /// </summary>
        public T? LoadAndInit<T>(string prefabId) where T : class
        {
            ArgumentNullException.ThrowIfNull(prefabId);
            if (m_Cached.TryGetValue(prefabId, out object? stored) && stored == null) return null;
            T? copy = TemplateInstantiator.Instantiate<T>(prefabId);
            if (copy == null && !ResourceRegistry.Current.IsRegistered(prefabId)) m_Cached[prefabId] = null;
            return copy;
        }

        private static object? LoadFromResources<T>(string path)
        {
            ResourceRegistry registry = ResourceRegistry.Current;
            // Value types (sprites) are stored boxed, so they go through the object form of the lookup.
            if (typeof(T).IsValueType) return registry.Load<object>(path);
            return s_RegistryLoad.MakeGenericMethod(typeof(T)).Invoke(registry, [path]);
        }
    }
}

namespace Plumwick.Framework.Core.Cashe
{
    /// <summary>The framework's resource cache: an empty map kept for tools; the game uses its own cache.</summary>
    public class LoadResourcesCache
    {
        protected readonly Dictionary<string, Plumwick.Engine.Scene.GameObject> m_Cachced;

        public LoadResourcesCache() => m_Cachced = new Dictionary<string, Plumwick.Engine.Scene.GameObject>();
    }
}
