using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Singleton;

/// <summary>
/// A component made on first use: the first live T in the loaded scene, or a new object carrying one, kept across
/// scene loads. Once the instance is destroyed the singleton stays shut down and hands out nothing. Each game has
/// its own instance and its own shut-down state.
/// </summary>
public class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    // One slot per closed T, its value held by the current game.
    private static readonly HostLocal<State> s_State = new(() => new State());

    public static T? Instance
    {
        get
        {
            State state = s_State.Value;
            if (state.ShuttingDown)
            {
                EngineLog.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (state)
            {
                if (state.Instance == null)
                {
                    SceneTree tree = SceneTree.Current ?? throw new InvalidOperationException("No scene tree to hold the singleton.");
                    T? found = tree.FindFirst<T>();
                    if (found == null)
                    {
                        var go = new GameObject(tree, typeof(T).FullName + " (Singleton)");
                        found = go.AddComponent<T>();
                    }
                    state.Instance = found;
                    tree.DontDestroyOnLoad(found.GameObject);
                }
                return state.Instance;
            }
        }
    }

    public static bool IsInstanceValid() => s_State.Value.Instance is { IsDestroyed: false };

    /// <summary>Starts over as if nothing was ever made (tests, and a host that is torn down and built again).</summary>
    internal static void ResetStatics() => s_State.Value = new State();

    protected override void OnDestroy() => s_State.Value.ShuttingDown = true;

    private sealed class State
    {
        public T? Instance;
        public bool ShuttingDown;
    }
}
