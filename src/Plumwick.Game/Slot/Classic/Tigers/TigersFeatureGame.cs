using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui.Style;

using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Classic.Tigers;

/// <summary>
/// The tigers bonus games. A feature start opens a window with one button per bonus type; the type fixes the number
/// of bonus spins and the tigers that turn wild in them. Every type's spins are planned with the start spin's charge
/// (a low or a high bonus, as the brain asked), so the pick only names which decided plan plays and its win reaches
/// the disk before the first bonus spin. Each bonus spin turns the type's tigers wild on the reels, prices the changed
/// grid and shows its lines; the last opens the end window with the total, and the machine's claim pays it.
/// </summary>
public sealed class TigersFeatureGame : FeatureGame
{
    public const string TIGER_TURN_SOUND = "e4046af1-64c0-460a-afde-9c86c380b17c";
    public const string WINDOW_SOUND = "96b9c9a7-ff28-479b-9b90-847b8df120c5";
    public const float TURN_SECONDS = 0.2f;

    public GameObject StartWindow = null!, EndWindow = null!, SpinsPanel = null!;
    public Text SpinsText = null!, EndWinText = null!;
    /// <summary>The spins panel's picture of each tiger type (type 0, 1, 2) and its counting number.</summary>
    public GameObject Tigers1 = null!, Tigers2 = null!, Tigers3 = null!;
    public TextHelper SpinsCounter = null!;
    /// <summary>How long the spins panel's number counts to a new value.</summary>
    public const float SPINS_COUNT_SECONDS = 0.4f;
    /// <summary>After a bonus ended under autospin: how long the machine rests before autospin starts again.</summary>
    public const float AUTOSPIN_RESTART_SECONDS = 2.1f;
    public readonly List<StyledButton> TypeButtons = new();
    public StyledButton CollectButton = null!;

    private TigersFeatureGameData m_Data = new();
    private TigersFeatureRideVo? m_Ride;
    private bool m_Prepaid, m_IsLowGame = true, m_ChoiceOffered, m_CollectOffered, m_CanSkip, m_ResumeToFinalWindow;
    private int? m_Picked;
    private bool m_Collected;
    private int m_Wild = -1;
    private WinLinesAnimator? m_WinLinesAnimator;
    private readonly List<WinLineVo> m_WinLines = new();
    private readonly List<Routine> m_Routines = new();

    public TigersFeatureRideVo? Ride => m_Ride;
    public bool IsLowGame => m_IsLowGame;
    public bool IsChoiceOffered => m_ChoiceOffered;
    public bool IsCollectOffered => m_CollectOffered;
    public int BonusGameType => m_Ride?.GameType ?? -1;
    public int SpinsLeft => m_Ride?.Current?.Spins.Count ?? 0;
    public IReadOnlyList<TigersFeatureGameData.GameTypesData> GameTypes => m_Data.TypesOrDefault();
    public override bool WaitsForPress => m_ChoiceOffered || m_CollectOffered;

    private string SlotId => m_Engine?.SlotsDefinition?.GetSlotId() ?? string.Empty;

    public override void OnInit()
    {
        base.OnInit();
        m_Data = m_SlotData.FeatureGameData as TigersFeatureGameData ?? new TigersFeatureGameData();
        m_Wild = TigersBonusPlanner.WildSymbol(m_SlotData.SymbolPayTables);
        if (m_Wild < 0) EngineLog.Error($"Tigers: '{SlotId}' has no wild symbol; the bonus spins turn no tigers.");
        m_WinLinesAnimator = new WinLinesAnimator(m_Engine, m_SlotData.SymbolPayTables);
        Build(m_Engine.GameObject.Parent ?? m_Engine.GameObject);
        ResumeSavedRide();
    }

    public override void OnDeInit()
    {
        base.OnDeInit();
        foreach (var routine in m_Routines) routine.Stop();
        m_Routines.Clear();
        // Closed mid-bonus: the decided win is paid now and the bonus kept to be shown, so another machine's spin
        // cannot replace the record that owes it.
        if (m_Ride is { Current: { } plan } ride)
            m_Prepaid = PayRideOnClose(m_Prepaid, plan.OwedWin, () => ride.ShownWin = m_Engine.CurrentWin,
                $"Tigers: '{SlotId}' closed mid-bonus; its win {plan.OwedWin} is paid and the bonus kept to resume.");
        StartWindow.Destroy();
        EndWindow.Destroy();
        SpinsPanel.Destroy();
    }

    // ---- Outcomes ----------------------------------------------------------------------------------------------

    /// <summary>A start grid for the brain's negative multiplier: -1 plays a low bonus, any other a high one.</summary>
    public override WinPrototypeVo? GetStartPrototype(float multiplier)
    {
        m_IsLowGame = MultiplierMath.AreEqual(multiplier, -1f);
        var found = (m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => IsFeatureStart(p));
        return found.Count == 0 ? null : found[Randomizer.Range(0, found.Count)];
    }

    /// <summary>While the bonus runs: the next planned spin's grid (a copy), played again if it was cut short.</summary>
    public override WinPrototypeVo? GetPrototype()
    {
        if (m_Ride?.Current is { Spins.Count: > 0 } plan)
        {
            var next = plan.Spins[0];
            return new WinPrototypeVo(next.IsWin, next.BetWinMultiplier, new List<int>(next.SymbolTypes));
        }
        // Every bonus spin is planned with its win; a spin past the plan must not pay what was not decided.
        EngineLog.Warning($"Tigers: the bonus of '{SlotId}' has no planned spin left; a losing grid is shown.");
        var lose = m_SlotData.LosePrototypes;
        return lose is { Count: > 0 } ? lose[Randomizer.Range(0, lose.Count)] : null;
    }

    /// <summary>
    /// With the charge: a start grid plans every type's bonus spins at the machine's bet, from the start spin's own
    /// win (<paramref name="decidedSoFar"/>), and the last type's plan is the spin's decided win until the pick.
    /// </summary>
    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar)
    {
        if (m_Ride != null || IsActive || !IsFeatureStart(prototype)) return 0;
        var ride = Plan(m_SlotData, m_Data, m_IsLowGame, m_Engine.Bet, decidedSoFar, m_Engine.Lines, SlotId);
        if (ride.Current == null) return 0;
        ride.SlotId = SlotId;
        ride.SpinNumber = m_Engine.SpinNumber;
        m_Ride = ride;
        StoreRide(ride);
        m_Prepaid = false;
        long owed = ride.Current.OwedWin;
        m_Engine.OwedWinFloor = owed;
        EngineLog.Info($"Tigers: '{SlotId}' bonus planned: {(m_IsLowGame ? "low" : "high")}, " +
            string.Join(", ", ride.Plans.Select((p, i) => $"type {i} {p.Spins.Count} spins win {p.OwedWin}")) + ".");
        return owed - decidedSoFar;
    }

    /// <summary>Plans every type's bonus spins: each spin's grid and the running total after it, from <paramref name="startWin"/>.</summary>
    public static TigersFeatureRideVo Plan(WinPrototypes.SlotData data, TigersFeatureGameData record, bool isLow, long bet, long startWin,
        List<Plumwick.Game.Config.Slots.LineDefinitionVo> lines, string slotId)
    {
        var types = record.TypesOrDefault();
        int wild = TigersBonusPlanner.WildSymbol(data.SymbolPayTables);
        var ride = new TigersFeatureRideVo { Bet = bet, IsLow = isLow, StartWin = startWin, ShownWin = startWin, DefaultType = types.Count - 1 };
        var scratch = new List<WinLineVo>();
        for (int t = 0; t < types.Count; t++)
        {
            var plan = new TigersTypePlanVo();
            long total = startWin;
            foreach (var grid in TigersBonusPlanner.DrawBatch(data, types[t], t, isLow, lines, slotId))
            {
                long pay = Price(data, TigersBonusPlanner.WithWilds(grid, types[t].FeatureItems, wild), lines, bet, scratch, out _);
                total = Add(total, pay);
                plan.Spins.Add(new BonusSpinPlanVo { IsWin = grid.IsWin, BetWinMultiplier = grid.BetWinMultiplier, SymbolTypes = new List<int>(grid.SymbolTypes), TotalAfter = total });
            }
            plan.OwedWin = total;
            ride.Plans.Add(plan);
        }
        return ride;
    }

    /// <summary>
    /// The bonus decided without a machine, for a caller deciding many (a simulation session): the player takes the
    /// default type, as the machine's automatic play does, and its batch is drawn as <see cref="TigersBonusPlanner.DrawBatch"/>
    /// draws it (losers and band winners with repetition, each kind standing in for a missing other) from the host's
    /// engine generator. The candidates and their pays with the type's wilds are worked out once per bet, so a ride
    /// allocates nothing. The batch's order is left out: it does not change the total.
    /// </summary>
    public sealed class HeadlessRides
    {
        private readonly WinPrototypes.SlotData m_Data;
        private readonly string m_SlotId;
        private readonly List<Plumwick.Game.Config.Slots.LineDefinitionVo> m_Lines;
        private readonly TigersFeatureGameData.GameTypesData m_Type;
        private readonly int m_TypeIndex;
        private readonly Band m_Low = new(), m_High = new();
        private long m_Bet = -1;

        private sealed class Band
        {
            public long[] LoserPays = Array.Empty<long>();
            public long[] WinnerPays = Array.Empty<long>();
            public int Losers, Wins;
        }

        public HeadlessRides(string dataId, WinPrototypes.SlotData data)
        {
            m_Data = data;
            m_SlotId = dataId;
            m_Lines = data.SlotStettings.GetLinesDefinition();
            var types = (data.FeatureGameData as TigersFeatureGameData ?? new TigersFeatureGameData()).TypesOrDefault();
            m_TypeIndex = types.Count - 1;
            m_Type = types[m_TypeIndex];
        }

        /// <summary>What a start grid's bonus pays beyond the grid's lines at <paramref name="bet"/>, and its spins; -1 plays the low bonus, any other negative multiplier the high one.</summary>
        public (long Win, int Spins) Decide(long bet, WinPrototypeVo start, float multiplier)
        {
            if (!IsFeatureStart(start)) return (0, 0);
            var band = BandFor(bet, MultiplierMath.AreEqual(multiplier, -1f));
            long total = 0;
            for (int i = 0; i < band.Losers; i++) total = Add(total, band.LoserPays[EngineRandom.Range(0, band.LoserPays.Length)]);
            for (int i = 0; i < band.Wins; i++) total = Add(total, band.WinnerPays[EngineRandom.Range(0, band.WinnerPays.Length)]);
            return (total, band.Losers + band.Wins);
        }

        /// <summary>The bonus's expected pay beyond the start grid, in bets: its grids are drawn alike within each kind.</summary>
        public double ExpectedWin(long bet, bool isLow)
        {
            var band = BandFor(bet, isLow);
            double losers = band.LoserPays.Length > 0 ? band.LoserPays.Average() : 0;
            double winners = band.WinnerPays.Length > 0 ? band.WinnerPays.Average() : 0;
            return (band.Losers * losers + band.Wins * winners) / bet;
        }

        private Band BandFor(long bet, bool isLow)
        {
            if (bet != m_Bet)
            {
                m_Bet = bet;
                Fill(m_Low, bet, true);
                Fill(m_High, bet, false);
            }
            return isLow ? m_Low : m_High;
        }

        private void Fill(Band band, long bet, bool isLow)
        {
            var (losers, winners) = TigersBonusPlanner.Candidates(m_Data, m_Type, m_TypeIndex, isLow, m_Lines);
            int spins = Math.Max(0, m_Type.NumberOfSpins);
            int wins = Math.Clamp(isLow ? m_Type.WinsCountLow : m_Type.WinsCountHeight, 0, spins);
            if (wins > 0 && winners.Count == 0) wins = 0;
            var fallback = spins - wins > 0 && losers.Count == 0 ? winners : losers;
            int wild = TigersBonusPlanner.WildSymbol(m_Data.SymbolPayTables);
            var scratch = new List<WinLineVo>();
            long PayOf(WinPrototypeVo grid) => Price(m_Data, TigersBonusPlanner.WithWilds(grid, m_Type.FeatureItems, wild), m_Lines, bet, scratch, out _);
            band.LoserPays = fallback.Select(PayOf).ToArray();
            band.WinnerPays = winners.Select(PayOf).ToArray();
            band.Losers = band.LoserPays.Length > 0 ? spins - wins : 0;
            band.Wins = wins;
            if (band.Losers + band.Wins < spins)
                EngineLog.Error($"Tigers: '{m_SlotId}' has no grid for its {(isLow ? "low" : "high")} bonus spins; the simulated bonus plays {band.Losers + band.Wins} of {spins}.");
        }
    }

    private static long Price(WinPrototypes.SlotData data, WinPrototypeVo grid, List<Plumwick.Game.Config.Slots.LineDefinitionVo> lines, long bet,
        List<WinLineVo> wins, out float multiplier)
    {
        var settings = data.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, grid, lines, data.SymbolPayTables ?? new List<SymbolPayTable>(), wins);
        return WinPayRule.Price(bet, wins, out multiplier);
    }

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    // ---- The per-spin routine ----------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        m_CanSkip = false;
        CanContinue = false;
    }

    public override IEnumerator OnProcess()
    {
        yield return base.OnProcess();
        if (m_Ride == null)
        {
            if (IsFeatureStart(m_Engine.LastPrototype)) EngineLog.Warning($"Tigers: a start on '{SlotId}' came without its planned bonus; it plays as a losing spin.");
            CanContinue = true;
            yield break;
        }
        if (!IsActive) yield return StartBonus();
        else yield return BonusSpin();
        CanContinue = true;
    }

    private IEnumerator StartBonus()
    {
        var ride = m_Ride!;
        // From here the machine stops pricing grids itself: however the start landed, the bonus spins are priced once.
        m_Engine.CanProcessWinState = false;
        m_Engine.IsFeatureSpin = true;
        ride.ShownWin = m_Engine.CurrentWin;
        if (ride.ShownWin != ride.StartWin && !m_Prepaid)
            EngineLog.Error($"Tigers: the start spin of '{SlotId}' showed {ride.ShownWin} but decided {ride.StartWin}.");
        if (ride.GameType < 0)
        {
            yield return ShowChoice();
            int type = m_Picked ?? ride.DefaultType;
            m_Picked = null;
            ride.GameType = type;
            long owed = ride.Current!.OwedWin;
            // The pick makes its plan the spin's decided win, on the disk before the first bonus spin.
            if (!m_Prepaid && type != ride.DefaultType && !m_Engine.Wallet.ReviseDecision(owed))
                EngineLog.Error($"Tigers: the pick of type {type} on '{SlotId}' could not be written; its plan is still paid at the claim.");
            m_Engine.OwedWinFloor = m_Prepaid ? 0 : owed;
            m_Engine.SaveProfile(false, durable: true);
            EngineLog.Info($"Tigers: '{SlotId}' bonus type {type} picked: {ride.Current.Spins.Count} bonus spins, win {owed}.");
        }
        IsActive = true;
        m_Engine.TotalWinMultiplier = 0;
        ShowSpins();
    }

    private IEnumerator ShowChoice()
    {
        ShowTopBar(false);
        Play(WINDOW_SOUND);
        StartWindow.SetActive(true);
        StartWindow.RectTransform.SetAsLastSibling();
        var rt = StartWindow.RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID);
        foreach (var b in TypeButtons) b.Interactable = false;
        yield return new WaitForSeconds(0.6f);
        foreach (var b in TypeButtons) b.Interactable = true;
        m_ChoiceOffered = true;
        if (m_Engine.Context.InAutoTestMode()) Tween.DelayedCall(2f, () => PickType(GameTypes.Count - 1)).SetId(MasterEngine.TWEENS_ID);
        while (m_Picked == null) yield return null;
        StartWindow.SetActive(false);
        ShowTopBar(true);
    }

    /// <summary>The screen's top bar goes while a bonus window shows and comes back after it.</summary>
    private void ShowTopBar(bool shown)
    {
        m_Engine.Context.TopBar?.GameObject.SetActive(shown);
    }

    /// <summary>The player's pick of a bonus type in the start window.</summary>
    public void PickType(int type)
    {
        if (!m_ChoiceOffered || type < 0 || type >= GameTypes.Count || type >= (m_Ride?.Plans.Count ?? 0)) return;
        m_ChoiceOffered = false;
        foreach (var b in TypeButtons) b.Interactable = false;
        m_Picked = type;
    }

    private IEnumerator BonusSpin()
    {
        var ride = m_Ride!;
        var plan = ride.Current;
        if (plan == null || plan.Spins.Count == 0)
        {
            yield return BonusEnd();
            yield break;
        }
        var spin = plan.Spins[0];
        var type = GameTypes[Math.Clamp(ride.GameType, 0, GameTypes.Count - 1)];
        RefreshSpin(plan.Spins.Count - 1);
        yield return TurnTigers(type.FeatureItems);
        var grid = TigersBonusPlanner.WithWilds(m_Engine.LastPrototype ?? new WinPrototypeVo(spin.IsWin, spin.BetWinMultiplier, spin.SymbolTypes), type.FeatureItems, m_Wild);
        m_Engine.LastPrototype = grid;
        long before = m_Engine.CurrentWin;
        m_Engine.IsCountingWin = true;
        // Priced at the bet the bonus was decided at: the machine's bet may have moved since (a level-up sets it).
        long pay = Price(m_SlotData, grid, m_Engine.Lines, ride.Bet > 0 ? ride.Bet : m_Engine.Bet, m_WinLines, out float multiplier);
        m_Engine.TotalWinMultiplier += multiplier;
        m_Engine.CurrentWin = Add(before, pay);
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        if (m_WinLinesAnimator != null && m_WinLines.Count > 0)
            yield return m_WinLinesAnimator.AnimateWin(before, new List<WinLineVo>(m_WinLines), null, () => m_CanSkip = true, null);
        else m_Engine.BottomBar?.RefreshWin();
        m_CanSkip = false;
        TimeScaler.SetTimeScale(1);
        // The decided totals are what the machine shows and owes; the presentation's own sum only checks them.
        if (m_Engine.CurrentWin != spin.TotalAfter && !m_Prepaid)
            EngineLog.Error($"Tigers: a bonus spin of '{SlotId}' showed {m_Engine.CurrentWin} but decided {spin.TotalAfter}; the decided total is kept.");
        m_Engine.CurrentWin = spin.TotalAfter;
        m_Engine.TotalWin = spin.TotalAfter;
        m_Engine.IsWin = spin.TotalAfter > 0;
        plan.Spins.RemoveAt(0);
        ride.ShownWin = spin.TotalAfter;
        if (plan.Spins.Count > 0) yield break;
        yield return BonusEnd();
    }

    /// <summary>Every shown tiger of the type becomes the wild, reel after reel, with a tick each.</summary>
    private IEnumerator TurnTigers(IReadOnlyCollection<int> featureItems)
    {
        yield return new WaitForSeconds(0.1f);
        if (m_Wild < 0) yield break;
        foreach (var cylinder in m_Engine.Cylinders)
            foreach (var item in cylinder.CylinderItems)
            {
                if (!featureItems.Contains(item.Type)) continue;
                Play(TIGER_TURN_SOUND);
                item.SetType(m_Wild, ModuleType.FeatureGame, null);
                yield return new WaitForSeconds(TURN_SECONDS);
            }
        yield return new WaitForSeconds(TURN_SECONDS);
    }

    private IEnumerator BonusEnd()
    {
        var plan = m_Ride?.Current;
        long owed = plan?.OwedWin ?? m_Engine.CurrentWin;
        bool prepaid = m_Prepaid;
        if (!prepaid && plan != null && m_Engine.CurrentWin != owed)
            EngineLog.Error($"Tigers: the bonus of '{SlotId}' showed {m_Engine.CurrentWin} but decided {owed}; the decided win is paid.");
        ShowTopBar(false);
        Play(WINDOW_SOUND);
        m_Collected = false;
        m_CollectOffered = false;
        CollectButton.Interactable = false;
        EndWinText.Value = Money(0);
        EndWindow.SetActive(true);
        EndWindow.RectTransform.SetAsLastSibling();
        var rt = EndWindow.RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID);
        float v = 0f;
        Tween.To(() => v, (float x) => { v = x; EndWinText.Value = Money((long)(owed * (double)x)); }, 1f, 1f)
            .SetDelay(0.5f).SetId(MasterEngine.TWEENS_ID).OnComplete(() => EndWinText.Value = Money(owed));
        yield return new WaitForSeconds(3f);
        CollectButton.Interactable = true;
        m_CollectOffered = true;
        bool autoCollect = m_Engine.IsAutoSpin;
        if (autoCollect)
        {
            // Under autospin the window collects by itself; the spin press that follows stops autospin, and it
            // starts again once the machine has shown the bonus's win a while.
            Collect();
            m_Engine.StopAutoSpin();
            Tween.DelayedCall(AUTOSPIN_RESTART_SECONDS, () => { if (!m_Engine.IsAutoSpin) m_Engine.StartAutoSpin(); }).SetId(MasterEngine.TWEENS_ID);
        }
        while (!m_Collected) yield return null;
        EndWindow.SetActive(false);
        ShowTopBar(true);
        SpinsPanel.SetActive(false);
        IsActive = false;
        // The claim pays what the machine holds: the decided win, or nothing when it was paid before the restart.
        // From here the win is an ordinary pending win again, which a gamble may lower.
        m_Engine.OwedWinFloor = 0;
        m_Engine.CurrentWin = prepaid ? 0 : owed;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        m_Engine.BottomBar?.RefreshWin();
        DropRide();
        m_Prepaid = false;
    }

    /// <summary>The end window's collect button.</summary>
    public void Collect()
    {
        if (!m_CollectOffered || m_Collected) return;
        m_CollectOffered = false;
        CollectButton.Interactable = false;
        m_Collected = true;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        // A press takes the last type in the start window and collects in the end window (the autospin presses spin).
        if (m_ChoiceOffered) PickType(GameTypes.Count - 1);
        else if (m_CollectOffered) Collect();
        else if (m_CanSkip) m_WinLinesAnimator?.Skip();
    }

    public override void OnExit()
    {
        base.OnExit();
        m_WinLinesAnimator?.StopAndClear();
        if (IsActive || !m_Engine.IsFeatureSpin || m_Ride != null) return;
        m_Engine.IsFeatureSpin = false;
        m_Engine.CanProcessWinState = true;
    }

    private void ShowSpins()
    {
        SetBonusGameType(m_Ride?.GameType ?? -1);
        SpinsPanel.SetActive(true);
        SpinsPanel.RectTransform.SetAsLastSibling();
        RefreshSpin(m_Ride?.Current?.Spins.Count ?? 0);
    }

    /// <summary>The spins panel shows the picture of the tiger type (none for another value).</summary>
    public void SetBonusGameType(int bonusGameType)
    {
        Tigers1.SetActive(bonusGameType == 0);
        Tigers2.SetActive(bonusGameType == 1);
        Tigers3.SetActive(bonusGameType == 2);
    }

    /// <summary>The spins panel's number counts to <paramref name="spinsCount"/> over 0.4 s.</summary>
    public void RefreshSpin(int spinsCount) => SpinsCounter.SetNumberWithAnimation(Math.Max(0, spinsCount), SPINS_COUNT_SECONDS, 0f);

    // ---- The saved bonus ---------------------------------------------------------------------------------------

    private static List<TigersFeatureRideVo>? Records => UserProfile.Instance?.SlotsManager.TigersFeatureRides;

    private static void StoreRide(TigersFeatureRideVo ride) => StoreRideRecord(Records, ride);

    private void DropRide()
    {
        DropRideRecord(Records, m_Ride);
        m_Ride = null;
    }

    /// <summary>A bonus saved for this machine continues: its type (the default when the pick was cut short), spins and total.</summary>
    private void ResumeSavedRide()
    {
        var ride = Records?.Find(r => r.SlotId == SlotId);
        if (ride == null) return;
        int cells = m_SlotData.SlotStettings.Size.x * m_SlotData.SlotStettings.Size.y;
        if (ride.Current == null || ride.Plans.Any(p => p.Spins.Any(s => s?.SymbolTypes == null || s.SymbolTypes.Count != cells)))
        {
            EngineLog.Warning($"Tigers: the saved bonus of '{SlotId}' does not fit the machine; its spins are dropped.");
            foreach (var p in ride.Plans) p.Spins.Clear();
        }
        m_Ride = ride;
        // The win paid at the restart is the one decided: a pick that was not written plays the default type.
        if (ride.GameType < 0) ride.GameType = ride.DefaultType;
        m_IsLowGame = ride.IsLow;
        m_Prepaid = ResumeRideOnMachine(ride.SpinNumber, ride.Current?.OwedWin ?? 0, ride.Bet, ride.ShownWin);
        ShowSpins();
        m_ResumeToFinalWindow = (ride.Current?.Spins.Count ?? 0) == 0;
        if (m_ResumeToFinalWindow) Run(ResumeFinalWindow());
        EngineLog.Info($"Tigers: '{SlotId}' resumes its bonus with {SpinsLeft} bonus spins left and {ride.ShownWin} won so far{(m_Prepaid ? ", its win already paid" : string.Empty)}.");
    }

    public bool ResumesInFinalWindow => m_ResumeToFinalWindow;

    private IEnumerator ResumeFinalWindow()
    {
        yield return null;
        if (!m_ResumeToFinalWindow) yield break;
        m_ResumeToFinalWindow = false;
        yield return BonusEnd();
        m_Engine.IsFeatureSpin = false;
        m_Engine.CanProcessWinState = true;
        if (m_Engine.CurrentWin > 0) yield return m_Engine.ForceImmediateClaimWin();
    }

    // ---- The views ---------------------------------------------------------------------------------------------

    private void Build(GameObject host)
    {
        StartWindow = UiStyle.Cover(host, "TigersBonusStart");
        var dim = UiStyle.WindowBackdrop(StartWindow);
        var panel = UiStyle.Node(StartWindow, "Window", 180f, 110f, 600f, 320f);
        UiStyle.Rect(panel, "Face", 0f, 0f, 600f, 320f, UiPalette.PanelTop, 18f, UiPalette.GoldDark);
        UiStyle.ShadowLabel(panel, "Title", "CHOOSE YOUR TIGER BONUS", 0f, 18f, 600f, 50f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        var types = GameTypes;
        float width = 170f, gap = 18f, left = (600f - types.Count * width - (types.Count - 1) * gap) / 2f;
        for (int i = 0; i < types.Count; i++)
        {
            int type = i;
            float x = left + i * (width + gap);
            UiStyle.Rect(panel, $"Card{i}", x, 86f, width, 150f, UiPalette.PanelDeep, 12f, UiPalette.Gold);
            UiStyle.Label(panel, $"Spins{i}", types[i].NumberOfSpins.ToString(CultureInfo.InvariantCulture), x, 96f, width, 60f, UiFontSizes.Title, UiPalette.GoldLight);
            UiStyle.Label(panel, $"Caption{i}", "FREE GAMES", x, 156f, width, 30f, UiFontSizes.Body, UiPalette.TextLight);
            UiStyle.Label(panel, $"Wilds{i}", $"{types[i].FeatureItems.Count} WILD{(types[i].FeatureItems.Count == 1 ? "" : "S")}", x, 190f, width, 30f, UiFontSizes.Body, UiPalette.Gold);
            TypeButtons.Add(UiStyle.GoldButton(panel, $"Pick{i}", "PLAY", x + 15f, 252f, width - 30f, 48f, () => PickType(type)));
        }
        StartWindow.SetActive(false);

        EndWindow = UiStyle.Cover(host, "TigersBonusEnd");
        var endDim = UiStyle.WindowBackdrop(EndWindow);
        var endPanel = UiStyle.Node(EndWindow, "Window", 260f, 130f, 440f, 280f);
        UiStyle.Rect(endPanel, "Face", 0f, 0f, 440f, 280f, UiPalette.PanelTop, 18f, UiPalette.GoldDark);
        UiStyle.ShadowLabel(endPanel, "Title", "TIGER BONUS WIN", 0f, 20f, 440f, 50f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        EndWinText = UiStyle.Label(endPanel, "Win", Money(0), 0f, 90f, 440f, 80f, UiFontSizes.Title, UiPalette.Gold);
        CollectButton = UiStyle.GoldButton(endPanel, "Collect", "COLLECT", 130f, 200f, 180f, 52f, Collect);
        EndWindow.SetActive(false);

        // Beside the reels on the right, clear of both bars: the tiger of the type played over the spins left.
        SpinsPanel = UiStyle.Node(host, "TigersBonusSpins", 756f, 150f, 190f, 190f);
        UiStyle.Rect(SpinsPanel, "Shade", 4f, 6f, 190f, 190f, UiPalette.Shadow.WithAlpha(0.45f), 16f);
        var face = UiStyle.Rect(SpinsPanel, "Face", 0f, 0f, 190f, 190f, UiPalette.Rgb(0x3A1A08), 16f, UiPalette.Rgb(0x160802));
        face.OutlineThickness = 3f;
        face.OutlineColor = UiPalette.Gold;
        Tigers1 = TigerPicture(SpinsPanel, "Tigers1", UiPalette.Rgb(0xF08A1C), UiPalette.Rgb(0xA84A08), UiPalette.Rgb(0x2A1206));
        Tigers2 = TigerPicture(SpinsPanel, "Tigers2", UiPalette.Rgb(0xF4F0EA), UiPalette.Rgb(0xB8B0A8), UiPalette.Rgb(0x303040));
        Tigers3 = TigerPicture(SpinsPanel, "Tigers3", UiPalette.Rgb(0x2A2A30), UiPalette.Rgb(0x0A0A10), UiPalette.GoldLight);
        UiStyle.Label(SpinsPanel, "Caption", "FREE GAMES", 0f, 100f, 190f, 30f, UiFontSizes.Label, UiPalette.TextLight);
        SpinsText = UiStyle.Label(SpinsPanel, "Count", "0", 0f, 126f, 190f, 56f, UiFontSizes.PopupTitle, UiPalette.GoldLight);
        SpinsCounter = SpinsText.GameObject.AddComponent<TextHelper>();
        SpinsCounter.Text = SpinsText;
        SpinsCounter._UnScaledTime = true;
        SetBonusGameType(-1);
        SpinsPanel.SetActive(false);
    }

    /// <summary>A tiger type's head for the spins panel, in its fur's colours and stripes.</summary>
    private static GameObject TigerPicture(GameObject panel, string name, Color4 fur, Color4 furDeep, Color4 stripe)
    {
        var head = UiStyle.Node(panel, name, 55f, 12f, 80f, 84f);
        UiStyle.Ellipse(head, "EarLeft", 2f, 2f, 28f, 28f, fur, furDeep);
        UiStyle.Ellipse(head, "EarRight", 50f, 2f, 28f, 28f, fur, furDeep);
        UiStyle.Ellipse(head, "Face", 4f, 12f, 72f, 68f, fur, furDeep);
        for (int i = 0; i < 3; i++)
        {
            var brow = UiStyle.Rect(head, "Brow" + i, 31f + (i - 1) * 9f, 14f, 5f, 18f - Math.Abs(i - 1) * 5f, stripe, 2f);
            brow.RectTransform.LocalRotation = (i - 1) * 12f;
            UiStyle.Rect(head, "CheekLeft" + i, 4f, 46f + i * 8f, 18f, 4f, stripe, 2f);
            UiStyle.Rect(head, "CheekRight" + i, 58f, 46f + i * 8f, 18f, 4f, stripe, 2f);
        }
        UiStyle.Ellipse(head, "EyeLeft", 18f, 36f, 16f, 11f, UiPalette.Rgb(0xFFE060), UiPalette.Rgb(0xD09010));
        UiStyle.Ellipse(head, "EyeRight", 46f, 36f, 16f, 11f, UiPalette.Rgb(0xFFE060), UiPalette.Rgb(0xD09010));
        UiStyle.Ellipse(head, "Muzzle", 24f, 52f, 32f, 24f, UiPalette.Rgb(0xFFF4E6), UiPalette.Rgb(0xE0D0C0));
        UiStyle.Rect(head, "Nose", 33f, 51f, 14f, 9f, UiPalette.Rgb(0xE86A80), 4f);
        return head;
    }

    private void Run(IEnumerator routine)
    {
        if (m_Engine.Coroutines?.StartRoutine(routine) is { } started) m_Routines.Add(started);
    }

    private static string Money(long value) => "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);

    private static void Play(string id) => Fx.Audio.SoundModelNew.Instance?.Play(id);
}
