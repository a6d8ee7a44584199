using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Dispatching
{
    /// <summary>
    /// One scene component that re-raises its creation, its first run and every frame to subscribers. It
    /// survives scene loads. Subscribing and unsubscribing are safe from any thread; the callbacks run on the
    /// main thread.
    /// </summary>
    public sealed class MainThreadDispatcher : Behaviour
    {
        private static readonly HostLocal<MainThreadDispatcher?> s_Instance = new();

        // Each list starts with a no-op so raising it never needs a null check.
        private Action m_Created = static () => { };
        private Action m_Started = static () => { };
        private Action m_Updated = static () => { };

        public static MainThreadDispatcher Instance
        {
            get
            {
                ref MainThreadDispatcher? instance = ref s_Instance.Ref;
                if (IsNullOrDestroyed(instance))
                {
                    instance = SceneTree.Current?.FindFirst<MainThreadDispatcher>()
                        ?? new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
                }
                return instance!;
            }
        }

        public event Action Created
        {
            add => Swap(ref m_Created, value, true);
            remove => Swap(ref m_Created, value, false);
        }

        public event Action Started
        {
            add => Swap(ref m_Started, value, true);
            remove => Swap(ref m_Started, value, false);
        }

        public event Action Updated
        {
            add => Swap(ref m_Updated, value, true);
            remove => Swap(ref m_Updated, value, false);
        }

        protected override void Awake()
        {
            if (IsNullOrDestroyed(s_Instance.Value)) s_Instance.Value = this;
            Tree.DontDestroyOnLoad(GameObject);
            m_Created();
        }

        protected override void Start() => m_Started();

        protected override void Update() => m_Updated();

        private static void Swap(ref Action list, Action? callback, bool add)
        {
            if (callback == null) return;
            while (true)
            {
                var seen = Volatile.Read(ref list);
                // Never remove the leading no-op: the list must stay callable.
                var next = add ? (Action)Delegate.Combine(seen, callback) : (Action?)Delegate.Remove(seen, callback) ?? seen;
                if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, seen), seen)) return;
            }
        }

        internal static void ResetInstance() => s_Instance.Value = null;
    }
}

namespace Plumwick.Framework.Core
{
    /// <summary>Frame counters of one pulsing star image of the twinkle effect.</summary>
    public class DelayTime2
    {
        public int delay;
        public int currentDelay;
        public int time;
        public int currentTime;
        public Plumwick.Engine.UI.Image? spriteRenderer;
    }
}
