using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Utilities;

/// <summary>
/// One per-frame pass for every self-animating component: a single driver object calls the before, main and
/// after lists in that order, so many animated components cost one delegate call each instead of one engine
/// callback each.
/// </summary>
public static class FastUpdate
{
    private static readonly HostLocal<GameObject?> s_GameObject = new();
    // Delegates are immutable: invoking the value read at a list's turn runs over the list as it stood then,
    // and additions or removals made meanwhile apply to the next call of that list.
    private static readonly HostLocal<Action?> s_OnBeforeUpdate = new();
    private static readonly HostLocal<Action?> s_OnUpdate = new();
    private static readonly HostLocal<Action?> s_OnAfterUpdate = new();

    private static GameObject? m_GameObject { get => s_GameObject.Value; set => s_GameObject.Value = value; }
    private static Action? m_OnBeforeUpdate { get => s_OnBeforeUpdate.Value; set => s_OnBeforeUpdate.Value = value; }
    private static Action? m_OnUpdate { get => s_OnUpdate.Value; set => s_OnUpdate.Value = value; }
    private static Action? m_OnAfterUpdate { get => s_OnAfterUpdate.Value; set => s_OnAfterUpdate.Value = value; }

    /// <summary>The driver object, or null before the first registration.</summary>
    public static GameObject? DriverObject => m_GameObject;

    public static void AddOnBeforeUpdate(Action action)
    {
        EnsureDriver();
        m_OnBeforeUpdate += action;
    }

    public static void AddOnUpdate(Action action)
    {
        EnsureDriver();
        m_OnUpdate += action;
    }

    public static void AddOnAfterUpdate(Action action)
    {
        EnsureDriver();
        m_OnAfterUpdate += action;
    }

    // Delegate removal takes the last matching entry (same target and method), as the lists require.
    public static void RemoveOnBeforeUpdate(Action action) => m_OnBeforeUpdate -= action;
    public static void RemoveOnUpdate(Action action) => m_OnUpdate -= action;
    public static void RemoveOnAfterUpdate(Action action) => m_OnAfterUpdate -= action;

    public static void Inicilize()
    {
        var driver = new GameObject("~FastUpdate");
        driver.AddComponent<FastUpdateMono>();
        m_GameObject = driver;
    }

    /// <summary>
    /// One frame's pass. A throwing callback ends it: the rest of its list and the later lists wait for the
    /// next frame.
    /// </summary>
    public static void UpdateFromMono()
    {
        m_OnBeforeUpdate?.Invoke();
        m_OnUpdate?.Invoke();
        m_OnAfterUpdate?.Invoke();
    }

    /// <summary>Number of entries in the before, main and after lists.</summary>
    public static (int Before, int Main, int After) Counts =>
        (Count(m_OnBeforeUpdate), Count(m_OnUpdate), Count(m_OnAfterUpdate));

    /// <summary>Empties the lists and forgets the driver; for tests that start from a clean process state.</summary>
    internal static void Reset()
    {
        m_GameObject = null;
        m_OnBeforeUpdate = m_OnUpdate = m_OnAfterUpdate = null;
    }

    private static int Count(Action? list) => list?.GetInvocationList().Length ?? 0;

    private static void EnsureDriver()
    {
        if (GameObject.IsNullOrDestroyed(m_GameObject)) Inicilize();
    }
}

/// <summary>The driver of <see cref="FastUpdate"/>: its per-frame callback runs the pass.</summary>
public sealed class FastUpdateMono : Behaviour
{
    protected override void Update() => FastUpdate.UpdateFromMono();
}

/// <summary>
/// Base of components updated through <see cref="FastUpdate"/> while enabled. Overrides of the enable, disable
/// and destroy hooks must call the base.
/// </summary>
public abstract class UpdateInEditorCore : Behaviour
{
    public enum UpdateExecutionOrder
    {
        OnBeforeUpdate = 0,
        OnUpdate = 1,
        OnAfterUpdate = 2,
    }

    public virtual bool RegisterOnBeforeUpdate => false;
    public virtual bool RegisterOnUpdate => true;
    public virtual bool RegisterOnAfterUpdate => false;
    public virtual UpdateExecutionOrder OnUpdateExecutionOrder => UpdateExecutionOrder.OnUpdate;

    protected virtual void OnBeforeUpdate() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnAfterUpdate() { }

    protected override void OnEnable()
    {
        // Remove-then-add keeps one entry per hook and list and moves a re-enabled component to the end.
        if (RegisterOnBeforeUpdate)
        {
            FastUpdate.RemoveOnBeforeUpdate(OnBeforeUpdate);
            FastUpdate.AddOnBeforeUpdate(OnBeforeUpdate);
        }
        if (RegisterOnUpdate)
        {
            switch (OnUpdateExecutionOrder)
            {
                case UpdateExecutionOrder.OnBeforeUpdate:
                    FastUpdate.RemoveOnBeforeUpdate(OnUpdate);
                    FastUpdate.AddOnBeforeUpdate(OnUpdate);
                    break;
                case UpdateExecutionOrder.OnUpdate:
                    FastUpdate.RemoveOnUpdate(OnUpdate);
                    FastUpdate.AddOnUpdate(OnUpdate);
                    break;
                default:
                    FastUpdate.RemoveOnAfterUpdate(OnUpdate);
                    FastUpdate.AddOnAfterUpdate(OnUpdate);
                    break;
            }
        }
        if (RegisterOnAfterUpdate)
        {
            FastUpdate.RemoveOnAfterUpdate(OnAfterUpdate);
            FastUpdate.AddOnAfterUpdate(OnAfterUpdate);
        }
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    public virtual float GetTime() => (float)(GameHost.Current?.Clock.Time ?? 0d);

    public virtual float GetDeltaTime() => GameHost.Current?.Clock.DeltaTime ?? 0f;

    private void Unregister()
    {
        FastUpdate.RemoveOnBeforeUpdate(OnBeforeUpdate);
        FastUpdate.RemoveOnAfterUpdate(OnAfterUpdate);
        FastUpdate.RemoveOnUpdate(OnUpdate);
        FastUpdate.RemoveOnBeforeUpdate(OnUpdate);
        FastUpdate.RemoveOnAfterUpdate(OnUpdate);
    }
}
