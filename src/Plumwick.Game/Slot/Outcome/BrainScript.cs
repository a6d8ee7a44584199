using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>What the brain reads of the player; the profile in play, a simulator's own player in tests.</summary>
public interface IBrainPlayer
{
    /// <summary>The ride record a call without one works on; null when there is no profile.</summary>
    PlayerRideVO? Ride { get; }

    int Level { get; }

    long Coins { get; }

    /// <summary>The fraction of the current level done.</summary>
    float LevelProgress { get; }

    /// <summary>Spins left during which a purchase keeps the loose brain off.</summary>
    int SpinsAfterPurchase { get; }

    /// <summary>The highest bet of a level on the "default" bet ladder.</summary>
    long MaxBetForLevel(int level);

    /// <summary>The first row of a slot's bet ladder, or null.</summary>
    BetsConfigVo? FirstBetRow(string slotId);

    int LooseBrainOnMultiplier { get; }

    int LooseBrainOffMultiplier { get; }

    int LooseBrainOffUntilLevel { get; }
}

/// <summary>The current profile and the active definitions.</summary>
public sealed class ProfileBrainPlayer : IBrainPlayer
{
    public static readonly ProfileBrainPlayer Instance = new();

    public PlayerRideVO? Ride => UserProfile.Instance?.SlotsManager.PlayerRideVO;

    public int Level => ProfileHelper.GetPlayerLevel();

    public long Coins => ProfileHelper.GetSoftCurrency();

    public float LevelProgress => ProfileHelper.GetLevelProgress();

    public int SpinsAfterPurchase => UserProfile.Instance?.StatisticManager.m_Data.SpinsAfterPurchaseCounter ?? 0;

    public long MaxBetForLevel(int level) => ProfileHelper.GetMaxBetByPlayerLevel(level, "default");

    public BetsConfigVo? FirstBetRow(string slotId) => AllDefinitions.Economy?.GetBetsConfigList(slotId, false) is { Count: > 0 } rows ? rows[0] : null;

    public int LooseBrainOnMultiplier => AllDefinitions.PlayerRideOld?.LooseBrainOnMultiplier ?? 50;

    public int LooseBrainOffMultiplier => AllDefinitions.PlayerRideOld?.LooseBrainOffMultiplier ?? 5;

    public int LooseBrainOffUntilLevel => AllDefinitions.PlayerRideOld?.LOOSE_BRAIN_OFF_UNTIL_LEVEL ?? 30;
}

/// <summary>
/// Decides the multiplier of the next spin from the slot's brain tables, after the ride bookkeeping, and books coins
/// that reach the player outside the reels.
/// </summary>
/// <remarks>
/// All state is per instance: a simulator on a worker thread makes its own brain with its own store, generator, clock,
/// player and ride controller instead of sharing the game's. One instance is used from one thread at a time.
/// </remarks>
public class BrainScript
{
    // Per game and per thread: a simulator's thread carries the game's container but keeps its own last draw.
    private static readonly HostLocal<ThreadLocal<int>> s_LastBrainType = new(() => new(() => -1));

    private readonly WinPrototypes? m_Store;
    private readonly IRandom m_Random;
    private readonly Func<long> m_Clock;
    private bool m_NewRide;

    private static readonly HostLocal<BrainScript?> s_Instance = new();

    public static BrainScript? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }

    /// <summary>The brain type of this game's latest draw on this thread; -1 before the first.</summary>
    public static int LastBrainType => s_LastBrainType.Value.Value;

    public RideControler RideControler { get; }

    public IBrainPlayer Player { get; }

    /// <summary>The loose-brain state; memory only, so every run starts without it.</summary>
    public bool isLooseBrainActive { get; set; }

    public BrainScript() : this(null, null, null, null, null, makeCurrent: true) { }

    /// <param name="store">The store whose brain tables are drawn; <see cref="WinPrototypes.Instance"/> at each draw unless given.</param>
    /// <param name="random">The generator of the draws; a seeded one from the game's seed source unless given.</param>
    /// <param name="clock">Now in Unix seconds for the activity update; the game clock unless given.</param>
    public BrainScript(WinPrototypes? store, IRandom? random, Func<long>? clock, IBrainPlayer? player, RideControler? rideControler,
        bool makeCurrent = false)
    {
        m_Store = store;
        m_Random = random ?? new SeedRandom(Randomizer.SeedSource());
        m_Clock = clock ?? GameClockNow;
        Player = player ?? ProfileBrainPlayer.Instance;
        RideControler = rideControler ?? new RideControlerForTarrow();
        m_NewRide = false;
        if (makeCurrent) Instance = this;
    }

    private WinPrototypes? Store => m_Store ?? WinPrototypes.Instance;

    private static long GameClockNow() => TimeManager.Instance?.GetTimeStamp() ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// The multiplier of the next spin: positive pays that many bets, 0 loses, negative starts the feature game.
    /// Runs the ride bookkeeping on every call. <paramref name="creditBeforeSpin"/> is the balance after the bet was taken.
    /// </summary>
    public float GetMultiplierBeforeSpin(long bet, string slotID, string prefabDataId, long creditBeforeSpin, int playerLevel,
        PlayerRideVO? rideVo = null)
    {
        var ride = rideVo ?? Player.Ride ?? new PlayerRideVO();
        ride.Stats ??= new ActivityStatsVO();
        bool newGameSession = ride.Stats.NewGameSession;
        if (newGameSession)
        {
            ride.Stats.NewGameSession = false;
            RideHelper.UpdatePlayerActivity(ride.Stats, m_Clock());
        }
        RideControler.ActionBeforeSpin(newGameSession, bet, creditBeforeSpin, playerLevel, ride);

        if (!m_NewRide || IsFixedRuleSlot(prefabDataId))
            return GetBrainTypeOldDefinition(bet, slotID, prefabDataId, creditBeforeSpin, playerLevel);
        return GetMultiplierByBrainType(RideControler.GetBrain(), prefabDataId);
    }

    private static bool IsFixedRuleSlot(string id) =>
        id is "RuzevideJackpotNew" or "AztecJackpot" or "AngelNew" or "DevilNew";

    private static bool IsJackpotSlot(string id) => id is "RuzevideJackpotNew" or "AztecJackpot";

    /// <summary>The fixed rule: jackpot slots by bet (4, 5, 6), every other slot brain 1, or 0 while the loose brain is on.</summary>
    public float GetBrainTypeOldDefinition(long bet, string slotID, string prefabDataId, long creditBeforeSpin, int playerLevel)
    {
        int brain;
        if (IsJackpotSlot(prefabDataId))
        {
            var row = Player.FirstBetRow(slotID);
            if (row != null && bet == row.MinBet) brain = WinExpectationVo.WIN_EXPECTATION_BRAIN_JACKPOT_MINOR;
            else if (row != null && bet == row.MaxBet) brain = WinExpectationVo.WIN_EXPECTATION_BRAIN_JACKPOT_MAJOR;
            else brain = WinExpectationVo.WIN_EXPECTATION_BRAIN_JACKPOT_GRAND;
        }
        else
        {
            brain = IsRecomendingLooseBrain(bet, prefabDataId, playerLevel, creditBeforeSpin)
                ? WinExpectationVo.WIN_EXPECTATION_BRAIN_LOOSE
                : WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL;
        }
        return GetMultiplierByBrainType(brain, prefabDataId);
    }

    /// <summary>Updates and returns the loose-brain state; on from 50 maximal bets of coins, off below 5, after a purchase and at low levels.</summary>
    public bool IsRecomendingLooseBrain(long bet, string levelPrefabId, int level = -1, long credit = -1)
    {
        if (level == -1) level = Player.Level;
        if (credit == -1) credit = Player.Coins;
        long maxBet = Player.MaxBetForLevel(level);
        if (credit >= SaturatingMultiply(maxBet, Player.LooseBrainOnMultiplier) || isLooseBrainActive) isLooseBrainActive = true;
        if (credit < SaturatingMultiply(maxBet, Player.LooseBrainOffMultiplier)) isLooseBrainActive = false;
        if (Player.SpinsAfterPurchase > 0) isLooseBrainActive = false;
        if (level <= Player.LooseBrainOffUntilLevel) isLooseBrainActive = false;
        if (levelPrefabId == "RuzevideJackpotNew")
        {
            isLooseBrainActive = false;
            return false;
        }
        return isLooseBrainActive;
    }

    private static long SaturatingMultiply(long a, long b)
    {
        Int128 product = (Int128)a * b;
        return product > long.MaxValue ? long.MaxValue : product < long.MinValue ? long.MinValue : (long)product;
    }

    /// <summary>One draw from the slot's table of <paramref name="brainType"/>; 0 (with a warning) when the slot has none.</summary>
    public float GetMultiplierByBrainType(int brainType, string prefabDataId)
    {
        s_LastBrainType.Value.Value = brainType;
        var table = FindTable(brainType, prefabDataId);
        if (table == null || table.SampleCount <= 0)
        {
            EngineLog.Warning("==== NENI ZADEFINOVANY MOZOG PRE HRU:" + prefabDataId + " " + brainType);
            return 0f;
        }
        return table.MultiplierForDraw(m_Random.Range(0, table.SampleCount));
    }

    private WinExpectationVo? FindTable(int brainType, string prefabDataId)
    {
        var store = Store;
        if (store == null) return null;
        var set = store.TryGetSlotData(prefabDataId, out var data) ? data.WinExpectations : store.GetWinExpectationsOf(prefabDataId);
        if (set == null) return null;
        foreach (var table in set)
            if (table.BrainType == brainType) return table;
        return null;
    }

    /// <summary>Books purchased coins in the player's ride record.</summary>
    public void TrackRealPaymentAddCredit(long creditPurchased)
    {
        var ride = Player.Ride;
        if (ride == null) return;
        ride.CreditPaymentSum += creditPurchased;
        ride.CreditPayment += creditPurchased;
        ride.PaymentCountGlobal += 1;
        ride.PaymentCount += 1;
        AddCreditExtraToRideVo(ride, creditPurchased, true);
    }

    /// <summary>Books free coins (bonuses, gifts) in <paramref name="rideVo"/>, or the player's record.</summary>
    public void TrackFreeAddCredit(long creditPurchased, PlayerRideVO? rideVo = null)
    {
        var ride = rideVo ?? Player.Ride;
        if (ride == null) return;
        ride.CreditFreeSum += creditPurchased;
        ride.CreditFree += creditPurchased;
        AddCreditExtraToRideVo(ride, creditPurchased, false);
    }

    public void AddCreditExtraToRideVo(PlayerRideVO rideVo, long creditPurchased, bool payment)
    {
        ArgumentNullException.ThrowIfNull(rideVo);
        rideVo.CreditExtra ??= new List<CreditExtraVo>();
        float progress = RideMath.Finite(Player.LevelProgress, 0f);
        float level = Player.Level + MathF.Round(progress * 100f, MidpointRounding.ToEven) / 100f;
        rideVo.CreditExtra.Add(new CreditExtraVo
        {
            Credit = creditPurchased,
            Index = rideVo.SpinIndexReal + 1,
            Level = level,
            IsPayment = payment,
        });
    }
}
