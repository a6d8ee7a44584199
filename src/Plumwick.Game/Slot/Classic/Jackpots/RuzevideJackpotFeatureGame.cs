using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Jackpots;

/// <summary>
/// The jackpot free games of the four jackpot-symbol machines: the free spins the wheels gave, played uncharged at
/// the bet they were won at, with the spins left on a panel and a window of the total at the end, which the engine's
/// claim then pays. Every free game's grid and the run's whole win were decided with the charge of the spin whose
/// wheel gave them (kept in the machine's collecting record), so a kill mid-run pays that win once at the next start
/// and the machine, opened again, shows the rest of the run without paying it twice; a close mid-run pays it at once.
/// </summary>
public sealed class RuzevideJackpotFeatureGame : FeatureGame
{
    private RuzevideJackpotCollectingVo m_DataSave = new();
    // The run's win was credited already (by crash recovery after a restart, or when the machine closed mid-run):
    // what it shows is for the eye only.
    private bool m_Prepaid;
    private bool m_ResumeToFinalWindow;

    public RuzevideJackpotFreeSpinScript? FreeSpinsPanel { get; private set; }
    public RuzevideJackpotFGWindowScript? Window { get; private set; }
    public RuzevideJackpotCollectingVo Save => m_DataSave;
    public RuzevideJackpotCollectingVo.FreeGamesRun? Run => m_DataSave.FreeGames;
    public bool IsPrepaid => m_Prepaid;
    public override bool WaitsForPress => Window is { IsOpenned: true };

    private string SlotId => m_Engine.SlotsDefinition.GetSlotId();

    public override void OnInit()
    {
        base.OnInit();
        m_DataSave = RuzevideJackpotCollecting.FindRecord(SlotId);
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        FreeSpinsPanel = RuzevideJackpotFreeSpinScript.Build(host);
        Window = RuzevideJackpotFGWindowScript.Build(host);
        if (m_DataSave.FreeGames != null) ResumeRun(m_DataSave.FreeGames);
        else if (m_DataSave.FreeSpins > 0)
        {
            // Free spins saved before their run was planned with its charge: they play the ordinary way.
            EngineLog.Warning($"Jackpots: '{SlotId}' has {m_DataSave.FreeSpins} free spins without a planned run; they play unplanned.");
            StartFeatureGame();
        }
    }

    public override void OnDeInit()
    {
        // Closed mid-run: the decided win is paid now and the run kept to be shown, so another machine's spin cannot
        // replace the record that owes it.
        if (m_DataSave.FreeGames is { } run)
            m_Prepaid = PayRideOnClose(m_Prepaid, run.OwedWin, () => run.ShownWin = m_Engine.CurrentWin,
                $"Jackpots: '{SlotId}' closed mid free games; their win {run.OwedWin} is paid and the run kept to resume.");
        if (Window != null && !Window.IsDestroyed) Window.GameObject.Destroy();
        Window = null;
        base.OnDeInit();
    }

    /// <summary>A run saved for this machine continues: its free games, the total it showed and what it owes.</summary>
    private void ResumeRun(RuzevideJackpotCollectingVo.FreeGamesRun run)
    {
        int cells = m_SlotData.SlotStettings.Size.x * m_SlotData.SlotStettings.Size.y;
        if (run.Plan.Any(p => p?.SymbolTypes == null || p.SymbolTypes.Count != cells))
        {
            EngineLog.Warning($"Jackpots: the saved free games of '{SlotId}' do not fit the machine's grid; they are dropped.");
            run.Plan.Clear();
        }
        m_DataSave.FreeSpins = run.Plan.Count;
        m_Prepaid = ResumeRideSpin(run.SpinNumber, run.OwedWin);
        m_Engine.CurrentWin = run.ShownWin;
        m_Engine.TotalWin = run.ShownWin;
        m_Engine.IsWin = run.ShownWin > 0;
        EngineLog.Info($"Jackpots: '{SlotId}' resumes its free games with {run.Plan.Count} left and {run.ShownWin} won so far{(m_Prepaid ? ", their win already paid" : string.Empty)}.");
        StartFeatureGame();
        m_ResumeToFinalWindow = run.Plan.Count == 0;
        if (m_ResumeToFinalWindow) m_Engine.Coroutines?.StartRoutine(ResumeFinalWindow());
    }

    public void StartFeatureGame()
    {
        FreeSpinsPanel?.SetSpins(m_DataSave.FreeSpins);
        FreeSpinsPanel?.Show();
        IsActive = true;
        m_Engine.IsFeatureSpin = true;
        // A planned run plays at the bet its wins were priced at.
        long bet = m_DataSave.FreeGames is { Bet: > 0 } run ? run.Bet : m_DataSave.LastBet;
        if (m_Engine.Bet != bet) m_Engine.BetLadder.RestoreFeatureBet(bet);
        m_Engine.BottomBar?.RefreshBet();
        EngineLog.Info($"Jackpots: '{SlotId}' plays {m_DataSave.FreeSpins} jackpot free spins at {m_Engine.Bet}.");
    }

    /// <summary>While the run plays: the next planned free game's grid (a copy), shown again if it was cut short.</summary>
    public override WinPrototypeVo? GetPrototype()
    {
        if (m_DataSave.FreeGames is not { } run) return null;
        if (run.Plan.Count > 0)
        {
            var next = run.Plan[0];
            return new WinPrototypeVo(next.IsWin, next.BetWinMultiplier, new List<int>(next.SymbolTypes));
        }
        // Every free game is planned with its win; one past the plan must not pay what was not decided.
        EngineLog.Warning($"Jackpots: the free games of '{SlotId}' have no planned game left; a losing grid is shown.");
        var lose = m_SlotData.LosePrototypes;
        return lose is { Count: > 0 } ? lose[Plumwick.Game.Core.Randomization.EngineRandom.Range(0, lose.Count)] : null;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        CanContinue = false;
        m_Engine.Coroutines?.StartRoutine(Proccess());
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        Window?.Press();
    }

    private IEnumerator Proccess()
    {
        if (IsActive)
        {
            if (m_DataSave.FreeGames is { } run)
            {
                if (run.Plan.Count > 0)
                {
                    // The decided totals are what the machine shows and owes; the win state's own sum only checks them.
                    var played = run.Plan[0];
                    run.Plan.RemoveAt(0);
                    if (m_Engine.CurrentWin != played.TotalAfter && !m_Prepaid)
                        EngineLog.Error($"Jackpots: a free game of '{SlotId}' showed {m_Engine.CurrentWin} but decided {played.TotalAfter}; the decided total is kept.");
                    m_Engine.CurrentWin = played.TotalAfter;
                    m_Engine.TotalWin = played.TotalAfter;
                    m_Engine.IsWin = played.TotalAfter > 0;
                    run.ShownWin = played.TotalAfter;
                }
                m_DataSave.FreeSpins = run.Plan.Count;
            }
            else m_DataSave.FreeSpins = Math.Max(0, m_DataSave.FreeSpins - 1);
            FreeSpinsPanel?.SetSpins(m_DataSave.FreeSpins);
            m_Engine.SaveProfile(false);
            if (m_DataSave.FreeSpins == 0) yield return EndRun();
        }
        else if (m_DataSave.FreeSpins > 0) StartFeatureGame();
        CanContinue = true;
    }

    /// <summary>The last free game played: the window counts the run's total, then the claim pays what the machine holds.</summary>
    private IEnumerator EndRun()
    {
        var run = m_DataSave.FreeGames;
        long owed = run?.OwedWin ?? m_Engine.CurrentWin;
        if (run != null && !m_Prepaid && m_Engine.CurrentWin != owed)
            EngineLog.Error($"Jackpots: the free games of '{SlotId}' showed {m_Engine.CurrentWin} but decided {owed}; the decided win is paid.");
        if (Window != null)
        {
            Window.ShowFinalWinWindow(owed);
            yield return Window.Show();
        }
        FreeSpinsPanel?.Hide();
        if (run != null)
        {
            // From here the win is an ordinary pending win again (nothing when it was paid before the restart).
            m_Engine.OwedWinFloor = 0;
            m_Engine.CurrentWin = m_Prepaid ? 0 : owed;
            m_Engine.TotalWin = m_Engine.CurrentWin;
            m_Engine.IsWin = m_Engine.TotalWin > 0;
            m_Engine.BottomBar?.RefreshWin();
            m_DataSave.FreeGames = null;
            m_Prepaid = false;
            m_Engine.SaveProfile(false);
        }
        IsActive = false;
        m_Engine.IsFeatureSpin = false;
    }

    /// <summary>With no free game left (closed in the final window) the window shows again at once.</summary>
    private IEnumerator ResumeFinalWindow()
    {
        // The machine settles into its start state first.
        yield return null;
        if (!m_ResumeToFinalWindow) yield break;
        m_ResumeToFinalWindow = false;
        yield return EndRun();
        if (m_Engine.CurrentWin > 0) yield return m_Engine.ForceImmediateClaimWin();
    }
}

/// <summary>The jackpot free games' panel of spins left.</summary>
public sealed class RuzevideJackpotFreeSpinScript : Behaviour
{
    public const float WIDTH = 118f;
    public Text Text = null!;
    private bool m_IsShowed;
    public int Spins { get; private set; }

    public static RuzevideJackpotFreeSpinScript Build(GameObject parent)
    {
        var root = new GameObject(nameof(RuzevideJackpotFreeSpinScript), parent);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 0.5f);
        // Right of the reels' cabinet, in the strip it leaves free.
        rt.SizeDelta = new Vector2(WIDTH, 96f);
        rt.AnchoredPosition = new Vector2(-4f, 0f);
        var panel = root.AddComponent<RuzevideJackpotFreeSpinScript>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, 96f, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "FREE GAMES", 4f, 8f, WIDTH - 8f, 26f, UiFontSizes.Small, UiPalette.GoldLight);
        panel.Text = UiStyle.Label(root, "Spins", "0", 4f, 38f, WIDTH - 8f, 48f, UiFontSizes.Title, UiPalette.TextLight);
        root.SetActive(false);
        return panel;
    }

    public void SetSpins(int spins)
    {
        Spins = spins;
        Text.Value = spins.ToString(CultureInfo.InvariantCulture);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        m_IsShowed = true;
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        m_IsShowed = false;
    }

    public bool IsShowed => m_IsShowed;
}

/// <summary>The window that closes the jackpot free games with their total win.</summary>
public sealed class RuzevideJackpotFGWindowScript : SlotPopup
{
    public const float WIDTH = 520f, HEIGHT = 300f, BUTTON_AT = 1.6f;
    public Text WinCreditText = null!;
    public StyledButton CollectButton = null!;
    private long m_Win;
    private float m_Time;

    public long Win => m_Win;

    public static RuzevideJackpotFGWindowScript Build(GameObject parent)
    {
        var root = UiStyle.Cover(parent, nameof(RuzevideJackpotFGWindowScript));
        var window = root.AddComponent<RuzevideJackpotFGWindowScript>();
        var panel = new GameObject("PanelEnd", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        UiStyle.ShadowLabel(panel, "Title", "FREE GAMES WIN", 20f, 14f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Panel(panel, "AmountFrame", 50f, 84f, WIDTH - 100f, 90f, PanelLook.Inset);
        window.WinCreditText = UiStyle.Label(panel, "Amount", "$0", 60f, 89f, WIDTH - 120f, 80f, UiFontSizes.Title, UiPalette.Gold);
        window.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 90f, 220f, 180f, 52f, window.Press);
        window.SetPanel(panel);
        root.SetActive(false);
        return window;
    }

    public void ShowFinalWinWindow(long winCredit)
    {
        EngineLog.Info("ShowFinalWinWindow:" + winCredit.ToString(CultureInfo.InvariantCulture));
        m_Win = Math.Max(0, winCredit);
        m_Time = 0f;
        CollectButton.Interactable = false;
        WinCreditText.Value = "$0";
        GameObject.SetActive(true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    protected override void Update()
    {
        if (!IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        double share = Math.Clamp((m_Time - 0.6f) / 1f, 0f, 1f);
        WinCreditText.Value = "$" + ((long)(m_Win * share)).ToString("N0", CultureInfo.InvariantCulture);
        if (m_Time >= BUTTON_AT) CollectButton.Interactable = true;
    }

    public void Press()
    {
        if (!IsOpenned || !CollectButton.Interactable) return;
        CollectButton.Interactable = false;
        WinCreditText.Value = "$" + m_Win.ToString("N0", CultureInfo.InvariantCulture);
        ClosePopup();
    }
}

/// <summary>The modules of the jackpot-symbol machines.</summary>
public static class JackpotSymbolMachine
{
    public static Func<GameObject, Collecting>? CollectingFor(string? dataId) => JackpotMachineVariant.ForDataId(dataId) != null
        ? parent => new GameObject(nameof(RuzevideJackpotCollecting), parent).AddComponent<RuzevideJackpotCollecting>()
        : null;

    public static Func<GameObject, FeatureGame>? FeatureGameFor(string? dataId) => JackpotMachineVariant.ForDataId(dataId) != null
        ? parent => new GameObject(nameof(RuzevideJackpotFeatureGame), parent).AddComponent<RuzevideJackpotFeatureGame>()
        : null;
}
