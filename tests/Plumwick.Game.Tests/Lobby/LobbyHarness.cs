using System.Numerics;
using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Game.Lobby;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The real start-up with the game's own start screens on a headless host, walked to the lobby and then driven
/// the way a player would: clicks, keys and frames. Each <see cref="Start"/> is a fresh program run over the
/// same data folder.
/// </summary>
internal sealed class LobbyHarness : IDisposable
{
    /// <summary>Long enough for popups to open or close and count-ups to finish.</summary>
    public const int SettleFrames = 40;

    private readonly StartupHarness m_Startup = new();

    /// <param name="eachRun">Runs in every run's services before its start-up (a test's seams).</param>
    /// <param name="configure">Changes the start-up's options after the lobby's (a test's game clock).</param>
    public LobbyHarness(bool toLobby = true, Action? eachRun = null, Action<Plumwick.Game.Startup.StartupOptions>? configure = null)
    {
        m_Startup.EachRun = eachRun;
        m_Configure = configure;
        if (toLobby) StartToLobby();
    }

    public StartupHarness Startup => m_Startup;
    public GameHost Host => m_Startup.Host ?? throw new InvalidOperationException("not started");
    public HeadlessPlatform Platform => (HeadlessPlatform)Host.Platform;
    public RecordingRenderer Renderer => Platform.Renderer;
    public ScreenHolder Holder => ScreenHolder.Instance ?? throw new InvalidOperationException("no screen holder");
    public MainMenuScreenView Lobby => MainMenuScreenView.Instance ?? throw new InvalidOperationException("no lobby");
    public ListaTopScript TopBar => ListaTopScript.Instance ?? throw new InvalidOperationException("no top bar");
    public SlotGamesScroller List => Lobby.SlotGamesScroller!;
    public Plumwick.Engine.Diagnostics.CapturingLogSink Log => m_Startup.Log;

    private readonly Action<Plumwick.Game.Startup.StartupOptions>? m_Configure;

    public void Start() => m_Startup.Start(o =>
    {
        o.Screens = () => new LobbyStartupScreens();
        // The guided tutorial would take a new player's first lobby over; the tests about it switch it on.
        o.GuidedTutorial = false;
        m_Configure?.Invoke(o);
    });

    public void StartToLobby()
    {
        Start();
        RunToLobby();
    }

    /// <summary>Runs a started game until its lobby shows and has settled.</summary>
    public void RunToLobby()
    {
        Assert.True(m_Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }),
            "the lobby never showed:\n" + string.Join("\n", Log.Lines.Select(l => l.Level + " " + l.Message)));
        Frames(SettleFrames);
    }

    public void Frames(int count) => m_Startup.RunFrames(count);

    /// <summary>Runs frames until every scripted input step was applied (failing with the log after <paramref name="maxFrames"/>), then <paramref name="settle"/> more.</summary>
    public void Drain(int settle = SettleFrames, int maxFrames = 600)
    {
        for (int frames = 0; Platform.Input.PendingSteps > 0; frames++)
        {
            if (frames == maxFrames)
                throw new Xunit.Sdk.XunitException($"{Platform.Input.PendingSteps} input steps were still waiting after {maxFrames} frames. Log:\n{Log}");
            Host.RunFrame();
        }
        Frames(settle);
    }

    public void Click(Vector2 canvasPoint, int settle = SettleFrames)
    {
        Platform.Input.MovePointer(canvasPoint).Click(canvasPoint);
        Drain(settle);
    }

    public void Click(GameObject target, int settle = SettleFrames) => Click(target.RectTransform.GetCanvasRect().Center, settle);

    public void ClickText(string text, int settle = SettleFrames)
    {
        var command = Renderer.FirstText(text) ?? throw new InvalidOperationException($"\"{text}\" is not on screen:\n{Renderer.DumpTexts()}");
        Click(command.Rect.Center, settle);
    }

    public void PressEscape(int settle = SettleFrames)
    {
        Platform.Input.KeyPress(Key.Escape);
        Drain(settle);
    }

    public bool Shows(string text) => Renderer.FindText(text).Count > 0;

    /// <summary>The kingdom screen, opened from the lobby's kingdom button when it is not the current screen.</summary>
    public Plumwick.Game.Kingdom.KingdomScreenView OpenKingdom()
    {
        if (!Holder.IsCurrentScreen<Plumwick.Game.Kingdom.KingdomScreenView>()) Click(Lobby.KingdomButton!.GameObject);
        return Holder.GetScreenById<Plumwick.Game.Kingdom.KingdomScreenView>() ?? throw new InvalidOperationException("the kingdom did not open");
    }

    /// <summary>Back from the kingdom to the lobby, as its back key leads.</summary>
    public void BackToLobby()
    {
        if (Holder.IsCurrentScreen<Plumwick.Game.Kingdom.KingdomScreenView>()) PressEscape();
        Assert.True(Holder.IsCurrentScreen<MainMenuScreenView>(), "not back in the lobby");
    }

    /// <summary>The daily wheel button, which stands on the kingdom screen (opened for it).</summary>
    public DailyBonusButton DailyBonusButton => OpenKingdom().BonusButtonsAnchor!.GetComponentInChildren<DailyBonusButton>(includeInactive: true)!;

    /// <summary>The hourly bonus button, which stands on the kingdom screen (opened for it).</summary>
    public HourlyButtonScript HourlyButton => OpenKingdom().BonusButtonsAnchor!.GetComponentInChildren<HourlyButtonScript>(includeInactive: true)!;

    /// <summary>A player past the first spin (the popup flow holds most of its rows until then).</summary>
    public static void FinishFirstSpinTutorial() =>
        Plumwick.Game.Profile.UserProfile.Instance!.TutorialsManager.FinishFirstSpin();

    /// <summary>
    /// What the popup flow greets an arrival in the lobby with (offers, a VIP tier the spins reached): the player
    /// lets a VIP claim finish and closes what came.
    /// </summary>
    public void CloseArrivalPopups()
    {
        var vipTable = Holder.GetScreenById<Plumwick.Game.Rewards.Vip.VipTableScreenView>();
        if (vipTable is { IsShown: true })
            Assert.True(m_Startup.RunUntil(() => !vipTable.IsClaiming && vipTable.CanClose, 1_800), "the VIP table never finished its claim");
        Holder.CloseAllPopups();
    }

    /// <summary>
    /// Lets the popup flow show what it raises over <typeparamref name="TScreen"/> (an offer after a collect) and
    /// closes it, so that the walk goes on with its own screen on top.
    /// </summary>
    public void CloseFlowPopupsOver<TScreen>(int settle = SettleFrames) where TScreen : ScreenView
    {
        Frames(settle);
        for (int guard = 0; guard < 10 && Holder.PopUpCount > 0 && !Holder.IsTopVisibleScreenView<TScreen>(); guard++)
        {
            Holder.CloseLastPopup(true);
            Frames(settle);
        }
        Assert.True(Holder.IsTopVisibleScreenView<TScreen>(), typeof(TScreen).Name + " is not on top again:\n" + Renderer.DumpTexts());
    }

    public void Dispose() => m_Startup.Dispose();
}
