/*
 * Keeps running totals over a run of spins and sends them as one event. A spin start opens a run
 * if none is open and adds the bet, a win message holds the announced win, and a spin end settles
 * the spin into the totals; risk results are added as they come. The lobby, no-credit and purchase
 * handlers all go through Report, which decides whether there is a run to send. The fields are
 * shared by the message handlers that write them and the constructor's parameter lambdas that read
 * them, so they must be final before SendEvent is called.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Services.Analytics.Trackers;

/// <summary>
/// One event per run of spins on a machine, sent when the run ends: the player goes back to the lobby, runs out of
/// coins, or buys something. A run begins at the first spin start after the last report.
/// </summary>
public sealed class SpinningEndAnalytics : AnalyticsEventBase<IGameContext>
{
    public const string BUTTON_BACK = "button_back";
    public const string ACTION_NO_CREDIT = "action_no_credit";
    public const string TRANSACTION = "transaction";

    private ScreenItem? m_LastScreen;
    private ScreenHolder? m_Holder;
    private DynamicFpsService? m_FpsService;
    private MasterEngine? m_Engine;
    /// <summary>
    /// True while no run is open. It starts true so that the very first spin start takes the reset
    /// branch and opens a run.
    /// </summary>
    private bool m_Reported = true;
    private string m_EndCause = string.Empty;
    private string m_SlotId = string.Empty;
    private string m_LastSpin = string.Empty;
    private double m_StartTime;
    /// <summary>
    /// The win announced for the current spin, used at the spin's end when the machine shows no win
    /// of its own.
    /// </summary>
    private long m_SpinWin;
    private long m_CoinsStarting, m_CoinsMin, m_CoinsMax, m_LevelUpReward, m_CoinsEarned, m_CoinsBet, m_RiskCoinsEarned, m_RiskCoinsLost;
    private float m_LastSpinMultiplier, m_HighestMultiplier;
    private int m_SpinsWon, m_SpinsCount, m_SpinsLost, m_WinsLow, m_WinsFire, m_WinsBig, m_WinsMega, m_WinsHuge;
    private int m_StreakLosing, m_StreakWinning, m_StreakLosingLongest, m_StreakWinningLongest;
    private int m_FeatureGames, m_RisksPossible, m_RisksTaken, m_RiskLevel, m_SpinsAutoplay;

    public SpinningEndAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("slot_id", () => m_SlotId);
        AddParameter("coins_starting", () => m_CoinsStarting);
        AddParameter("coins_min", () => m_CoinsMin);
        AddParameter("coins_max", () => m_CoinsMax);
        AddParameter("level_up_reward", () => m_LevelUpReward);
        AddParameter("end_cause", () => m_EndCause);
        AddParameter("last_spin", () => m_LastSpin);
        AddParameter("last_spin_multiplier", () => m_LastSpinMultiplier);
        AddParameter("spins_won", () => m_SpinsWon);
        AddParameter("spins_count", () => m_SpinsCount);
        AddParameter("spins_lost", () => m_SpinsLost);
        AddParameter("coins_earned", () => m_CoinsEarned);
        AddParameter("coins_bet", () => m_CoinsBet);
        AddParameter("wins_low", () => m_WinsLow);
        AddParameter("wins_fire", () => m_WinsFire);
        AddParameter("wins_big", () => m_WinsBig);
        AddParameter("wins_mega", () => m_WinsMega);
        AddParameter("wins_huge", () => m_WinsHuge);
        AddParameter("highest_multiplier_reached", () => m_HighestMultiplier);
        // Whole seconds since the run's first spin start, measured when the parameter is read:
        // 83.9 gives 83. A clock that has gone backwards gives 0.
        AddParameter("duration", () => (int)Math.Floor(Math.Max(0, RealTime() - m_StartTime)));
        AddParameter("streak_losing", () => m_StreakLosing);
        AddParameter("streak_wining", () => m_StreakWinning);
        AddParameter("streak_losing_longest", () => m_StreakLosingLongest);
        AddParameter("streak_winning_longest", () => m_StreakWinningLongest);
        AddParameter("feature_games_count", () => m_FeatureGames);
        AddParameter("risks_possible", () => m_RisksPossible);
        AddParameter("risks_taken", () => m_RisksTaken);
        AddParameter("risk_level_achieved", () => m_RiskLevel);
        AddParameter("risk_coins_earned", () => m_RiskCoinsEarned);
        AddParameter("risk_coins_lost", () => m_RiskCoinsLost);
        AddParameter("spins_autoplay", () => m_SpinsAutoplay);
        AddParameter("avg_fps", () => m_FpsService?.AvgFps ?? 0f);
    }

    public override string EventName => "spinning_end";

    /// <summary>Real seconds since the game started; tests set their own.</summary>
    public Func<double> RealTime { get; set; } = () => Plumwick.Engine.Hosting.GameHost.Current?.Clock.UnscaledTime ?? 0;

    /// <summary>The machine whose win and flags are read; the open machine unless a test sets one.</summary>
    public Func<MasterEngine?> CurrentEngine { get; set; } = () => MasterEngine.Instance;

    public override void Initialize(IGameContext context)
    {
        m_FpsService = context?.ServiceLocator.Get<DynamicFpsService>();
        Messages.Subscribe(ChannelId.IAP_PURCHASE, OnPurchase);
        Messages.Subscribe(ChannelId.USER_NO_CREDIT, OnNoCredit);
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
        Messages.Subscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
        Messages.Subscribe(ChannelId.SLOT_RISK_COLLECTED, OnRiskCollected);
        Messages.Subscribe(ChannelId.SLOT_SPIN_WIN, OnSpinWin);
        // The holder is kept so that DeInitialize removes the listener from the same object it was
        // added to. With no holder at this point, screen changes go unseen and no run ends with
        // BUTTON_BACK.
        m_Holder = ScreenHolder.Instance;
        m_Holder?.SIGNAL_SCREEN_CHANGED.AddListener(OnScreenChanged);
    }

    public override void DeInitialize()
    {
        Messages.Unsubscribe(ChannelId.IAP_PURCHASE, OnPurchase);
        Messages.Unsubscribe(ChannelId.USER_NO_CREDIT, OnNoCredit);
        Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, OnSpinEnd);
        Messages.Unsubscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
        Messages.Unsubscribe(ChannelId.SLOT_RISK_COLLECTED, OnRiskCollected);
        Messages.Unsubscribe(ChannelId.SLOT_SPIN_WIN, OnSpinWin);
        m_Holder?.SIGNAL_SCREEN_CHANGED.RemoveListener(OnScreenChanged);
    }

    private static long Coins() => Plumwick.Game.Profile.ProfileHelper.GetCurrencyByType(CurrencyType.Coin);

    /// <summary>
    /// Returns the cached machine, asking CurrentEngine again once it is missing or destroyed. The
    /// result is checked once more, so callers get null rather than a destroyed machine and must
    /// handle null.
    /// </summary>
    private MasterEngine? Engine()
    {
        if (m_Engine == null || m_Engine.IsDestroyed) m_Engine = CurrentEngine();
        return m_Engine is { IsDestroyed: false } engine ? engine : null;
    }

    private void OnSpinStart(string slotId, long bet, bool freeSpin)
    {
        m_SlotId = slotId ?? string.Empty;
        // Clears the win of the spin before; otherwise a spin with no win message could count that
        // win again.
        m_SpinWin = 0;
        long coins = Coins();
        bool autoplay = Engine()?.IsAutoSpin ?? false;
        // Only the first start after a report resets the totals; later starts add to the open run.
        // The reset waits until here, so the sent totals stay in the fields between runs.
        if (m_Reported)
        {
            m_Reported = false;
            m_StartTime = RealTime();
            m_CoinsStarting = m_CoinsMin = m_CoinsMax = coins;
            m_LevelUpReward = m_CoinsEarned = m_CoinsBet = m_RiskCoinsEarned = m_RiskCoinsLost = 0;
            m_LastSpinMultiplier = m_HighestMultiplier = 0;
            m_SpinsWon = m_SpinsCount = m_SpinsLost = m_WinsLow = m_WinsFire = m_WinsBig = m_WinsMega = m_WinsHuge = 0;
            m_StreakLosing = m_StreakWinning = m_StreakLosingLongest = m_StreakWinningLongest = 0;
            m_FeatureGames = m_RisksPossible = m_RisksTaken = m_RiskLevel = m_SpinsAutoplay = 0;
        }
        // Treats the balance as still holding the bet. A new run with 1000 coins and a bet of 50
        // has 1000 as its start and maximum, and 950 as its minimum.
        if (coins - bet < m_CoinsMin) m_CoinsMin = coins - bet;
        if (autoplay) m_SpinsAutoplay++;
        m_CoinsBet += bet;
    }

    private void OnSpinEnd(string slotId)
    {
        m_SlotId = slotId ?? string.Empty;
        long coins = Coins();
        var engine = Engine();
        // This machine collects a win before the spin's end: the win is the one the spin announced, and the
        // multiplier the one the machine keeps of its settled spin.
        long win = engine?.CurrentWin is > 0 and var current ? current : m_SpinWin;
        // Without a machine the multiplier is 0, which Classify turns into "lose".
        float m = engine != null ? ((Plumwick.Game.Conditions.ISlotMachineReadings)engine).TotalWinMultiplier : 0f;
        bool feature = engine?.IsFeatureSpin ?? false;

        m_CoinsEarned += win;
        if (coins + win > m_CoinsMax) m_CoinsMax = coins + win;
        if (feature) m_FeatureGames++;
        m_LastSpinMultiplier = m;
        if (m > m_HighestMultiplier) m_HighestMultiplier = m;
        m_LastSpin = Classify(m);
        // "lose" has no case here, because lost spins are counted below. The labels must match
        // those Classify returns, or a class goes uncounted.
        switch (m_LastSpin)
        {
            case "win": m_WinsLow++; break;
            case "fire": m_WinsFire++; break;
            case "big": m_WinsBig++; break;
            case "mega": m_WinsMega++; break;
            case "huge": m_WinsHuge++; break;
        }
        // Won or lost goes by the coins won, not by the class or the bet: a win of 20 on a bet of
        // 100 is a won spin. Each result zeroes the opposite streak, while the longest values only
        // grow. Win, win, lose, win leaves a winning streak of 1 and a longest of 2.
        if (win < 1)
        {
            m_SpinsLost++;
            m_StreakLosing++;
            m_StreakWinning = 0;
            m_StreakLosingLongest = Math.Max(m_StreakLosingLongest, m_StreakLosing);
        }
        else
        {
            m_SpinsWon++;
            m_RisksPossible++;
            m_StreakLosing = 0;
            m_StreakWinning++;
            m_StreakWinningLongest = Math.Max(m_StreakWinningLongest, m_StreakWinning);
        }
        m_SpinsCount++;
    }

    /// <summary>
    /// Replaces the held win rather than adding to it, so the last message before the spin's end
    /// counts.
    /// </summary>
    private void OnSpinWin(string slotId, long win) => m_SpinWin = win;

    /// <summary>The class of a spin by its total win multiplier, each lower bound inclusive.</summary>
    public static string Classify(float m)
    {
        // The fallback bounds apply when no economy definition is loaded. With them 4.9 is "win",
        // 5 is "fire", 10 is "big", 20 is "mega" and 40 is "huge"; zero, negative and NaN values
        // fall through to "lose". The bounds must rise from fire to huge, or a class in between
        // can't be reached.
        var economy = AllDefinitions.Economy;
        int fire = economy?.FIRE_WIN_MULTIPLIER_MIN ?? 5;
        int big = economy?.BigWinMultiplierMinAnalytics ?? 10;
        int mega = economy?.MegaWinMultiplierMinAnalytics ?? 20;
        int huge = economy?.HugeWinMultiplierMinAnalytics ?? 40;
        if (m > 0 && m < fire) return "win";
        if (m >= fire && m < big) return "fire";
        if (m >= big && m < mega) return "big";
        if (m >= mega && m < huge) return "mega";
        if (m >= huge) return "huge";
        return "lose";
    }

    private void OnRiskCollected(long win, int level)
    {
        long coins = Coins();
        m_RisksTaken++;
        // A win of zero means the risk was lost, so its level is not recorded. The level kept is
        // the highest one of the run that paid out.
        if (win != 0)
        {
            m_RiskCoinsEarned += win - m_CoinsEarned;
            if (level > m_RiskLevel) m_RiskLevel = level;
        }
        else
        {
            m_RiskCoinsLost += m_CoinsEarned;
        }
        if (coins + win > m_CoinsMax) m_CoinsMax = coins + win;
    }

    private void OnScreenChanged(ScreenItem screen)
    {
        // If the previous screen is missing or its view is gone, the new screen takes its place,
        // and the check below then compares the new screen with itself.
        if (m_LastScreen == null || !m_LastScreen.HasLiveView) m_LastScreen = screen;
        // Entering a machine's screen fetches the machine anew, since Engine() would keep an older
        // one for as long as it is not destroyed.
        if (screen != null && screen.ScreenType == typeof(LevelScreenView)) m_Engine = CurrentEngine();
        if (m_LastScreen?.ScreenType == typeof(LevelScreenView) && AnalyticsContext.IsScreen(screen, AnalyticsContext.MAIN_MENU_SCREEN))
            Report(BUTTON_BACK);
        m_LastScreen = screen;
    }

    private void OnNoCredit() => Report(ACTION_NO_CREDIT);

    private void OnPurchase(BoughtGameProductVO record, StoreProduct product, string source) => Report(TRANSACTION);

    private void Report(string endCause)
    {
        // Sends nothing if the slot id or the last spin's class is blank, or if the run is already
        // closed. A purchase during the first spin of a session therefore sends nothing, and the
        // run stays open to be reported later.
        if (string.IsNullOrEmpty(m_SlotId) || string.IsNullOrEmpty(m_LastSpin) || m_Reported) return;
        m_EndCause = endCause;
        // Closed before the send, so a second end cause arriving during SendEvent can't report the
        // same run twice.
        m_Reported = true;
        SendEvent();
        // Cleared only after the send, which reads both. Blank values hold back a further report
        // until later spin messages fill them again.
        m_SlotId = string.Empty;
        m_LastSpin = string.Empty;
    }
}
