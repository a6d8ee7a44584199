using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Tutorial;

namespace Plumwick.Game.Tests.Tutorial;

/// <summary>
/// A new player's game with the guided tutorial on: waits for each overlay, checks that it lies on its control in
/// the screen on show, and clicks inside its highlight as a player would. Records the tutorial messages.
/// </summary>
internal sealed class TutorialHarness : IDisposable
{
    public readonly List<string> Messages = new();
    public readonly List<string> Overlays = new();

    public TutorialHarness(Action<Plumwick.Game.Startup.StartupOptions>? configure = null, bool toLobby = true, int testGroup = 0)
    {
        m_TestGroup = testGroup;
        Game = new LobbyHarness(toLobby: false, eachRun: Listen, configure: o =>
        {
            o.GuidedTutorial = true;
            configure?.Invoke(o);
        });
        if (toLobby) Start();
    }

    public LobbyHarness Game { get; }

    public TutorialService Service => Game.Startup.Root.ServiceLocator.Get<TutorialService>()!;

    public TutorialData Record => UserProfile.Instance!.TutorialsManager.m_Data;

    /// <summary>A new run of the program over the same data folder, walked to the lobby (the overlay it meets may already show).</summary>
    public void Start()
    {
        Game.Start();
        Assert.True(Game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true } && Plumwick.Game.Startup.MainContextBootstrap.Instance is { IsSetupComplete: true }),
            "the lobby never showed:\n" + Game.Log);
    }

    private readonly int m_TestGroup;

    private void Listen()
    {
        Assets.External_Assets.Utils.Randomizer.FreshProfileTestGroup = m_TestGroup;
        Plumwick.Framework.Core.Messages.Subscribe(ChannelId.TUTORIAL_SHOWN, s => Messages.Add("shown " + s));
        Plumwick.Framework.Core.Messages.Subscribe(ChannelId.TUTORIAL_FINISHED, s => Messages.Add("finished " + s + (Service.IsTutorialRunning ? " running" : "")));
    }

    /// <summary>Closes what the popup flow greets the start with (a welcome bonus) until a tutorial overlay shows.</summary>
    public void CloseGreetingsUntilAnOverlay(int maxFrames = 1200)
    {
        for (int guard = 0; guard < 10; guard++)
        {
            Assert.True(Game.Startup.RunUntil(() => Service.CurrentOverlay != null || (Game.Holder.PopUpCount > 0 && !Service.IsTutorialRunning), maxFrames),
                "neither an overlay nor a popup came:\n" + Game.Log);
            if (Service.CurrentOverlay != null) return;
            Game.Holder.CloseAllPopups();
            Game.Frames(10);
        }
    }

    /// <summary>
    /// Closes what the collect of a step opened over <typeparamref name="TScreen"/> (a chest the collect paid,
    /// credited as it opened) as a player taps it away, until the next overlay shows.
    /// </summary>
    public void CloseRewardsOver<TScreen>(int maxFrames = 3000) where TScreen : ScreenView
    {
        for (int guard = 0; guard < 10; guard++)
        {
            Assert.True(Game.Startup.RunUntil(() => Service.CurrentOverlay != null || !Game.Holder.IsTopVisibleScreenView<TScreen>(), maxFrames),
                "neither an overlay nor a reward came:\n" + Game.Log);
            if (Service.CurrentOverlay != null) return;
            Game.Frames(60);
            Game.Holder.CloseLastPopup(true);
            Game.Frames(10);
        }
    }

    /// <summary>Waits for the overlay <paramref name="id"/>, checks it stands on its control and clicks inside its highlight.</summary>
    public void Pass(string id, int maxFrames = 3000)
    {
        Assert.True(Game.Startup.RunUntil(() => Service.CurrentOverlay is { IsFadedIn: true } overlay && overlay.GameObject.Name == "Tutorial_" + id, maxFrames),
            $"the overlay {id} never showed (shown: {string.Join(", ", Service.ShownOverlays)}); log:\n{Game.Log}");
        var view = Service.CurrentOverlay!;
        AssertLiesOnItsControl(id, view);
        Overlays.Add(id);
        var box = view.CanvasBox;
        Game.Click(box.Center, settle: 2);
        Assert.True(Game.Startup.RunUntil(() => Service.CurrentOverlay != view, 60), $"a click in the highlight of {id} did not pass it");
    }

    /// <summary>The overlay's highlight covers its control (and not much more) on the screen it is laid over, which is on show.</summary>
    public void AssertLiesOnItsControl(string id, RectView view)
    {
        var settings = Service.GetOverlay(id)!;
        var screen = Game.Holder.GameObject.GetComponentsInChildren<ScreenView>()
            .FirstOrDefault(s => s.GetType().Name == settings.Screen && s.IsShown);
        // The top bar's controls show over the lobby as over the machines.
        bool onTopBar = settings.Control.StartsWith(TutorialService.TOP_BAR_PREFIX, StringComparison.Ordinal);
        Assert.True(screen != null || onTopBar, $"{id}: the screen {settings.Screen} is not on show");
        var control = screen != null
            ? screen.GameObject.Find(settings.Control)
            : Game.TopBar.GameObject.Find(settings.Control[TutorialService.TOP_BAR_PREFIX.Length..]);
        Assert.True(control != null, $"{id}: {settings.Screen} has no control {settings.Control}");
        var r = control!.RectTransform.GetCanvasRect();
        var box = view.CanvasBox;
        bool covers = box.X <= r.X + 1 && box.Y <= r.Y + 1 && box.Right >= r.Right - 1 && box.Bottom >= r.Bottom - 1;
        bool tight = box.Width <= r.Width + 24 && box.Height <= r.Height + 24;
        Assert.True(covers && tight, $"{id}: the highlight {box} does not lie on {settings.Control} at {r}");
    }

    public void Dispose() => Game.Dispose();
}
