using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Service;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Tutorial;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The guided tutorial's host: the tutorial root over every screen and popup, the highlight overlays shown under it
/// one at a time, and the running flag the rest of the game reads to hold popups, badges and animations back while
/// a step runs (the slot machine then starts the spins a step presses at once). The overlays come from the tutorial
/// settings, checked once as the service starts: one that could never be passed (no highlighted rectangle, no
/// clickable area) is left out with an error, and its step goes on without it.
/// </summary>
public class TutorialService : PendingService
{
    private readonly TutorialSettings m_Overlays = new();
    private readonly WaitForCommandAction m_WaitAction = new();
    private GameObject? m_TutorialGo;

    /// <summary>True while a guided tutorial step runs.</summary>
    public bool IsTutorialRunning { get; set; }

    /// <summary>
    /// Whether the guided steps run at all. Off, the tutorial record is kept by play alone (the first settled spin
    /// ends the first-spin step, the first look at the piggy bank its step) and the flow tables build no step rows.
    /// </summary>
    public bool GuidedSteps { get; set; } = true;

    /// <summary>The overlay on screen now; null between overlays.</summary>
    public RectView? CurrentOverlay { get; private set; }

    /// <summary>The id of every overlay shown in this game session, in order (a step's trail, for the developer menu and tests).</summary>
    public List<string> ShownOverlays { get; } = new();

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        LoadOverlays(SettingsManager.TutorialSettings);
        if (Plumwick.Engine.Hosting.HostScope.Current.TryResolve<ITutorialStartRequest>() is { } start
            && Plumwick.Game.Profile.UserProfile.Instance is { } profile)
            start.PrepareRecord(profile.TutorialsManager.m_Data);
        GetTutorialParent();
    }

    /// <summary>Reads and checks the overlays; an overlay that could never be passed is left out, with its reason logged.</summary>
    public void LoadOverlays(TutorialSettings? settings)
    {
        m_Overlays.Overlays.Clear();
        if (settings == null)
        {
            EngineLog.Error("Tutorial: no tutorial settings are loaded; every step goes on without its overlays.");
            return;
        }
        foreach (var overlay in settings.Overlays ?? new List<TutorialOverlaySettings>())
        {
            if (overlay == null) continue;
            if (overlay.Problem() is { } problem)
            {
                EngineLog.Error($"Tutorial: the overlay '{overlay.Id}' is left out: {problem}; its step goes on without it.");
                continue;
            }
            if (m_Overlays.Overlays.Exists(o => o.Id == overlay.Id && o.TestGroup == overlay.TestGroup))
            {
                EngineLog.Error($"Tutorial: the overlay '{overlay.Id}' is stored twice; the first one is used.");
                continue;
            }
            m_Overlays.Overlays.Add(overlay);
        }
    }

    /// <summary>The checked overlay stored under <paramref name="id"/>; null when there is none or it was left out.</summary>
    public TutorialOverlaySettings? GetOverlay(string id) =>
        m_Overlays.Find(id, Plumwick.Game.Profile.UserProfile.Instance?.StatisticManager.m_Data.TestGroup ?? -1);

    /// <summary>Every overlay that passed the check.</summary>
    public IReadOnlyList<TutorialOverlaySettings> Overlays => m_Overlays.Overlays;

    /// <summary>The tutorial root as it is now, without making one; null before the first overlay.</summary>
    public GameObject? TutorialRoot => m_TutorialGo is { IsDestroyed: false } root ? root : null;

    /// <summary>The tutorial root, over the screen holder's screens and popups; made again when the holder was.</summary>
    public GameObject? GetTutorialParent()
    {
        if (m_TutorialGo != null && !m_TutorialGo.IsDestroyed) return m_TutorialGo;
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return null;
        m_TutorialGo = new GameObject("TutorialRoot", holder.GameObject);
        m_TutorialGo.RectTransform.StretchToParent();
        return m_TutorialGo;
    }

    /// <summary>
    /// Shows the overlay <paramref name="id"/> and completes at the first click inside its highlight. An id with no
    /// (valid) overlay, or no place to show one, completes at once.
    /// </summary>
    public async Task ShowTutorial(string id)
    {
        var settings = GetOverlay(id);
        if (settings == null) return;
        var parent = GetTutorialParent();
        if (parent == null) return;
        await ShowTutorialOverlay(parent, settings);
    }

    private async Task ShowTutorialOverlay(GameObject parent, TutorialOverlaySettings settings)
    {
        var view = RectView.Build(parent, settings);
        try
        {
            view.RedrawBackground();
            m_WaitAction.ResetInstruction();
            view.VIEW_PORT_CLICK.AddListener(m_WaitAction.SetDone);
            CurrentOverlay = view;
            ShownOverlays.Add(settings.Id);
            EngineLog.Info($"Tutorial: the overlay '{settings.Id}' waits for a click on {settings.Screen} {settings.Control}.");
            bool hidden = false;
            KeepOverItsScreen(view, settings, ref hidden);
            await Await.Until(() =>
            {
                if (!m_WaitAction.IsNotDone) return true;
                KeepOverItsScreen(view, settings, ref hidden);
                return false;
            });
        }
        finally
        {
            if (CurrentOverlay == view) CurrentOverlay = null;
            view.GameObject.Destroy();
        }
    }

    /// <summary>
    /// An overlay shows only while the screen it points into is the top one: a screen or popup opened over it (a
    /// machine the player opened, a popup of the flow) hides it until that closes, and it fades in again then.
    /// </summary>
    private static void KeepOverItsScreen(RectView view, TutorialOverlaySettings settings, ref bool hidden)
    {
        if (view.IsDestroyed) return;
        bool onTop = IsTargetOnTop(settings);
        if (view.GameObject.ActiveSelf != onTop) view.GameObject.SetActive(onTop);
        if (hidden == !onTop) return;
        hidden = !onTop;
        var top = ScreenHolder.Instance?.TopVisibleItem?.ScreenType.Name ?? "nothing";
        EngineLog.Info(onTop
            ? $"Tutorial: the overlay '{settings.Id}' shows again over {settings.Screen}."
            : $"Tutorial: the overlay '{settings.Id}' waits under {top} until {settings.Screen} is on top again.");
    }

    public const string TOP_BAR_PREFIX = "ListaTop/";

    /// <summary>
    /// Whether the overlay's control is on show and on top: its screen is the top one, or, for a control of the top
    /// bar (which the lobby and the machines share), no popup covers the screen and the control shows on the bar.
    /// </summary>
    public static bool IsTargetOnTop(TutorialOverlaySettings settings)
    {
        if (IsOnTop(settings.Screen)) return true;
        if (!settings.Control.StartsWith(TOP_BAR_PREFIX, StringComparison.Ordinal)) return false;
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.PopUpCount > 0 || ListaTopScript.Instance is not { IsDestroyed: false } bar) return false;
        return bar.GameObject.Find(settings.Control[TOP_BAR_PREFIX.Length..]) is { ActiveInHierarchy: true };
    }

    /// <summary>Whether the screen or popup named <paramref name="screen"/> (its class name) is the top one on show.</summary>
    public static bool IsOnTop(string screen)
    {
        var top = ScreenHolder.Instance?.TopVisibleItem;
        return top != null && Names(top, screen);
    }

    private static bool Names(ScreenItem item, string screen) =>
        item.ScreenType.Name == screen || (item.HasLiveView && item.View!.GetType().Name == screen);
}

/// <summary>
/// A tester's start of the tutorial at one step, registered with the host before the game starts: the tutorial
/// service lets it prepare the record as the services start, before the popup flow's first look at it.
/// </summary>
public interface ITutorialStartRequest
{
    void PrepareRecord(Plumwick.Game.Profile.TutorialData data);
}

/// <summary>Registered with the host before the game starts, it switches the guided steps on or off for that game.</summary>
public sealed record TutorialSwitch(bool GuidedSteps);
