using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;

namespace Plumwick.Engine.Scene;

/// <summary>
/// A part of a <see cref="Scene.GameObject"/>. Plain components get <see cref="Awake"/> and
/// <see cref="OnDestroy"/> only; <see cref="Behaviour"/> adds the enabled flag and the per-frame callbacks.
/// </summary>
public abstract class Component : ITweenTarget
{
    internal GameObject m_GameObject = null!;
    internal bool m_Awoken;
    internal bool m_PendingDestroy;

    public GameObject GameObject => m_GameObject;
    public RectTransform RectTransform => m_GameObject.RectTransform;
    public SceneTree Tree => m_GameObject.Tree;

    /// <summary>The services of the game whose scene holds this component (<see cref="SceneTree.Services"/>).</summary>
    public Plumwick.Engine.Hosting.ServiceContainer GameServices => m_GameObject.Tree.Services;

    /// <summary>
    /// Makes this component's own game current until the scope ends: an entry point a caller may reach between frames
    /// (a player's press in a test, a tool) acts on its game, whichever game the caller had current. Nothing changes
    /// inside the game's own frames, or for a component on a tree of its own.
    /// </summary>
    protected Plumwick.Engine.Hosting.GameHost.Scope EnterOwnGame() =>
        m_GameObject.Tree.Host is { } host ? host.EnterScope() : default;
    public string Name => m_GameObject.Name;

    /// <summary>True once the component (or its object) was really destroyed; a deferred destroy sets it at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>True from a deferred <see cref="Destroy"/> call until the end of the frame destroys it.</summary>
    public bool IsPendingDestroy => m_PendingDestroy || (m_GameObject != null && m_GameObject.IsPendingDestroy);

    /// <summary>Called once, when the component is added to an object active in the hierarchy, or else on the object's first activation.</summary>
    protected virtual void Awake() { }
    /// <summary>Called once when the component or its object is destroyed, only when <see cref="Awake"/> ran.</summary>
    protected virtual void OnDestroy() { }

    // The engine calls the hooks through these so overrides in any assembly are plain "protected override".
    internal void CallAwake() => Awake();
    internal void CallOnDestroy()
    {
        if (this is Behaviour) RoutineRunner.Current?.StopAll(this);
        OnDestroy();
    }

    bool ITweenTarget.IsTweenTargetAlive => !IsDestroyed;

    /// <summary>Destroys the component at the end of the frame.</summary>
    public void Destroy() => m_GameObject.Tree.DestroyDeferred(this);
    /// <summary>Destroys the component now: OnDisable and OnDestroy run before this returns.</summary>
    public void DestroyImmediate() => m_GameObject.Tree.DestroyComponentNow(this);

    public T? GetComponent<T>() where T : class => m_GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => m_GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => m_GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>True for null and for a component whose engine side is gone.</summary>
    public static bool IsNullOrDestroyed(Component? component) => component == null || component.IsDestroyed;

    public override string ToString() => $"{GetType().Name} on {m_GameObject?.Name ?? "(detached)"}";
}

/// <summary>
/// A component with an enabled flag and the per-frame callbacks. Order for one component:
/// <list type="number">
/// <item><c>Awake</c> — once, when added to an object active in the hierarchy (else at its first activation).</item>
/// <item><c>OnEnable</c> — right after Awake when enabled, and each time it becomes enabled and active again.</item>
/// <item><c>Start</c> — once, before its first Update; a component added during a frame's Update starts at the next
/// frame; one added during another component's Start starts in the same pass. A disabled component starts when first enabled.</item>
/// <item><c>Update</c> then <c>LateUpdate</c> — each frame while enabled and active (after Start).</item>
/// <item><c>OnDisable</c> — when disabled, deactivated or about to be destroyed.</item>
/// <item><c>OnDestroy</c> — last, when destroyed (only when Awake ran).</item>
/// </list>
/// Update and LateUpdate are called only for types that override them, so components without per-frame work cost nothing per frame.
/// An exception thrown by a callback is logged to <see cref="Diagnostics.EngineLog"/> and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool m_Enabled = true;
    internal bool m_EnabledState;   // OnEnable ran and OnDisable has not since
    internal bool m_Started;
    internal bool m_StartQueued;
    internal int m_UpdateSlot = -1;
    internal int m_LateUpdateSlot = -1;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_GameObject == null || IsDestroyed) return;
            if (value)
            {
                if (m_GameObject.ActiveInHierarchy && m_Awoken) m_GameObject.Tree.EnableBehaviour(this);
            }
            else m_GameObject.Tree.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => m_EnabledState && !IsDestroyed;

    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }

    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable()
    {
        // Like the usual engine rule: routines end when the object goes inactive or is destroyed,
        // not when only the component's enabled flag is switched off.
        if (m_Enabled) RoutineRunner.Current?.StopAll(this);
        OnDisable();
    }

    /// <summary>Starts a frame-stepped routine owned by this component; its first step runs now.</summary>
    /// <returns>The running routine, or null when the component is not active (nothing is started).</returns>
    public Routine? StartRoutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts a routine owned by this component in <paramref name="reuse"/>, a handle of an ended routine, when the
    /// runner can take it again (see <see cref="RoutineRunner.Start(IEnumerator, object?, Routine?)"/>).
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var runner = RoutineRunner.Current ?? throw new InvalidOperationException("No routine runner is installed (no running host).");
        if (!IsActiveAndEnabled && !(m_Awoken && m_GameObject.ActiveInHierarchy))
        {
            EngineLog.Warning($"{this}: routine not started because the object is inactive.");
            return null;
        }
        return runner.Start(routine, this, reuse);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => RoutineRunner.Current?.StopAll(this);
}
