using System.Collections.Concurrent;
using System.Reflection;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;

namespace Plumwick.Game.Ui;

/// <summary>
/// A screen's entry in a holder's registry: its type, its view once made (kept and reused between showings),
/// how it opens (popup or full screen) and who waits for it to close.
/// </summary>
public sealed class ScreenItem
{
    private static readonly ConcurrentDictionary<Type, string?> s_Paths = new();

    private readonly List<TaskCompletionSource> m_CloseWaiters = new();
    private string? m_PathId;
    private bool? m_IsPopup;
    private bool? m_HideScreensUnder;

    internal ScreenItem(Type screenType, Func<GameObject>? template)
    {
        ScreenType = screenType;
        Template = template;
    }

    /// <summary>The screen type the entry was registered under.</summary>
    public Type ScreenType { get; }
    /// <summary>The view, once the holder made it; null before its first show or after it was destroyed.</summary>
    public ScreenView? View { get; internal set; }
    /// <summary>Opening shows the loading screen and waits one frame first.</summary>
    public bool InitPreloader { get; set; }
    /// <summary>Open: on the popup stack, or the current full screen.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Made from this template when set, else from the resource path of the screen class.</summary>
    internal Func<GameObject>? Template { get; set; }
    /// <summary>Bumped on every open and close so a deferred close of an earlier showing can tell it is stale.</summary>
    internal int ShowCount { get; set; }

    /// <summary>Opens as a popup: as registered with PrepareScreen, else as the view says.</summary>
    public bool IsPopup
    {
        get => m_IsPopup ?? View?.IsPopup ?? true;
        internal set => m_IsPopup = value;
    }

    /// <summary>Hides what lies under it while open: as registered with PrepareScreen, else as the view says.</summary>
    public bool HideScreensUnder
    {
        get => m_HideScreensUnder ?? View?.HideScreenUnder ?? true;
        internal set => m_HideScreensUnder = value;
    }

    internal bool HasLiveView => View != null && !View.IsDestroyed;

    /// <summary>True when the registered screen type, or the run-time class of the view, is exactly T.</summary>
    public bool IsScreen<T>() => ScreenType == typeof(T) || View?.GetType() == typeof(T);

    /// <summary>
    /// The path id: the resource path of the view's class (kept after the first call), its type name when the class
    /// has none, the empty text while the entry has no view.
    /// </summary>
    public string GetPathId()
    {
        if (m_PathId != null) return m_PathId;
        var view = View;
        if (view == null) return string.Empty;
        m_PathId = PathOf(view.GetType()) ?? view.GetType().Name;
        return m_PathId;
    }

    /// <summary>The <see cref="ScreenViewPathAttribute"/> path of a screen class or its nearest base that has one.</summary>
    public static string? PathOf(Type screenType) =>
        s_Paths.GetOrAdd(screenType, static t => t.GetCustomAttribute<ScreenViewPathAttribute>(inherit: true)?.Path);

    internal void AddCloseWaiter(TaskCompletionSource waiter) => m_CloseWaiters.Add(waiter);

    internal void CompleteCloseWaiters()
    {
        if (m_CloseWaiters.Count == 0) return;
        var waiters = m_CloseWaiters.ToArray();
        m_CloseWaiters.Clear();
        foreach (var w in waiters) w.TrySetResult();
    }

    public override string ToString() => $"{ScreenType.Name}{(IsPopup ? " (popup)" : "")}";
}
