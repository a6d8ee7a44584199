using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Singleton;

/// <summary>
/// A component made on first use: the first live T in the loaded scene, or a new object carrying one, kept across
/// scene loads. Once the instance is destroyed the singleton stays shut down and hands out nothing.
/// </summary>
public class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    private static T? singleton;
    private static readonly object m_Lock = new();
    private static bool m_ShuttingDown;

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                EngineLog.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (singleton == null)
                {
                    SceneTree tree = SceneTree.Current ?? throw new InvalidOperationException("No scene tree to hold the singleton.");
                    singleton = tree.FindFirst<T>();
                    if (singleton == null)
                    {
                        var go = new GameObject(tree, typeof(T).FullName + " (Singleton)");
                        singleton = go.AddComponent<T>();
                    }
                    tree.DontDestroyOnLoad(singleton.GameObject);
                }
                return singleton;
            }
        }
    }

    public static bool IsInstanceValid() => singleton != null && !singleton.IsDestroyed;

    /// <summary>Starts over as if nothing was ever made (tests, and a host that is torn down and built again).</summary>
    internal static void ResetStatics()
    {
        singleton = null;
        m_ShuttingDown = false;
    }

    protected override void OnDestroy() => m_ShuttingDown = true;
}
