using BenchmarkDotNet.Attributes;
using Plumwick.Engine.Hosting;
using Plumwick.Game;
using Plumwick.Game.DevTools;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.JackpotWheel;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Startup;
using Plumwick.Game.Ui;

namespace Plumwick.Benchmarks;

/// <summary>
/// One whole frame of the small Ruzevide jackpot machine with a jackpot's win popup open over its wheel, over the
/// blurred picture of the machine: its count ended, its rays turning, Collect come in and waiting for the player.
/// The real start-up opens the machine with a full glass, spins it and turns the wheel.
/// </summary>
[MemoryDiagnoser]
public class JackpotPopupBenchmarks
{
    private GameHost m_Host = null!;
    private HeadlessPlatform m_Platform = null!;
    private string m_Folder = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-jackpot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        m_Platform = new HeadlessPlatform();
        m_Platform.SilentAudio.RecordsPlays = false;
        m_Host = new GameHost(m_Platform, new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_Folder, AssetsDirectory = FindAssets() });
        GameBootstrap.Install(m_Host);
        RunUntil(() => MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }, "the lobby never showed");

        using (m_Host.EnterScope())
        {
            ProfileHelper.SetSoftCurrency(100_000_000_000);
            var definition = SlotsFactory.GetDefinition(SlotIds.RUZEVIDE_JACKPOT_SMALL) ?? throw new InvalidOperationException("no jackpot machine");
            ScreenHolder.Instance!.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        }
        RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, "the machine never opened");
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        var collecting = (RuzevideJackpotCollecting)engine.GetCollecting()!;
        var presenter = (JackpotWheelPresenter)collecting.Presenter!;
        using (m_Host.EnterScope())
        {
            // The first Major wheel of this machine always pays the Minor jackpot: its glass one symbol short, and a spin.
            engine.Bet = JackpotCollectingRules.TierBet(Plumwick.Game.Config.Definitions.AllDefinitions.Economy!.GetBetsConfigList(SlotIds.RUZEVIDE_JACKPOT_SMALL), JackpotKind.Major);
            collecting.FillForTester();
            LevelScreenView.Instance.Spin();
        }
        RunUntil(() => presenter.Wheel.IsSpinOffered || presenter.WinPopup.IsOpenned, "the wheel never offered its spin");
        if (presenter.Wheel.IsSpinOffered) using (m_Host.EnterScope()) presenter.Press();
        RunUntil(() => presenter.WinPopup.IsOpenned && presenter.WinPopup.IsCollectOffered, "the win popup never finished its count");
        if (presenter.WinPopup is not JackpotMinorWinPopUp) throw new InvalidOperationException("the wheel paid no Minor jackpot");
        // Warm up: the Collect's slide ends, every reused buffer is sized.
        for (int i = 0; i < 120; i++) Frame();
        Console.WriteLine($"// jackpot popup frame: {m_Platform.Renderer.CommandCount} draw commands, {presenter.WinPopup.GetType().Name}");
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Ruzevide"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    private void RunUntil(Func<bool> condition, string failure)
    {
        for (int frame = 0; frame < 12000 && !Check(condition); frame++)
        {
            m_Host.RunFrame();
            if (UserModel.Instance is { IsLoading: true }) Thread.Yield();
        }
        if (!Check(condition)) throw new InvalidOperationException(failure);
    }

    private bool Check(Func<bool> condition)
    {
        using (m_Host.EnterScope()) return condition();
    }

    [Benchmark]
    public int Frame()
    {
        m_Host.RunFrame();
        return m_Platform.Renderer.CommandCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        LevelEngineBoss.ResetInstance();
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }
}
