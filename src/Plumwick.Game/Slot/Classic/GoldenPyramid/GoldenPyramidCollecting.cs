using System.Collections;
using System.Globalization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Classic.GoldenPyramid;

/// <summary>The forms of the door pick.</summary>
public enum GameType
{
    None = 0,
    /// <summary>One symbol type completed: the red doors, one pick.</summary>
    OneSymbolFinished = 1,
    /// <summary>Every type completed: the gold game, with its rollers and bonus.</summary>
    AllSymbolsFinished = 2,
}

/// <summary>
/// The Zedaze Zazeviz collecting. The machine collects its symbol types one after another in their configured order:
/// every spin adds the cells of the current type on its decided grid to that type's count. A type that reaches its
/// goal is complete, and a door pick is decided for it with the spin: its wins drawn, its coins credited and the
/// pick kept in the record, all before the reels move, so one write holds the spin, the collection and the pay. The
/// feature step shows the pick later (after a running books game), and only then moves on to the next type; once
/// every type is complete the gold game is decided instead and the round starts again.
/// </summary>
public sealed class GoldenPyramidCollecting : Collecting
{
#if PLUMWICK_TESTER_TOOLS
    private static readonly HostLocal<bool> s_TesterFillCollection = new();

    /// <summary>The tester's fill: every type one short of its goal, and each spin steered onto the type being collected.</summary>
    public static bool TesterFillCollection { get => s_TesterFillCollection.Value; set => s_TesterFillCollection.Value = value; }
#endif

    private GoldenPyramidCollectingData m_DataInfo = new();
    private GoldenPyramidCollectingVo m_DataSave = null!;
    private string m_SlotId = string.Empty;
    private int m_CurrentlyCollectedSymbolType = -1;
    private readonly PickWinsGenerator m_Generator = new();
#if PLUMWICK_TESTER_TOOLS
    private GameType m_TesterGame;
#endif
    private int m_LastHits;
    private float m_OldProgress, m_NewProgress;

    public GoldenPyramidCollectingView? View;

    public GoldenPyramidCollectingVo Save => m_DataSave;
    public GoldenPyramidCollectingData DataInfo => m_DataInfo;
    public int CurrentType => m_CurrentlyCollectedSymbolType;
    public PickWinsGenerator Generator => m_Generator;

    /// <summary>Every configured type is completed in this round.</summary>
    public bool AllSymbolsCollectingCompleted { get; set; }

    /// <summary>A decided door pick waits to be shown.</summary>
    public bool IsSymbolCompleted => m_DataSave.PendingPicks.Count > 0;

    public GoldenPyramidCollectingVo.PendingPick? NextPick => m_DataSave.PendingPicks.Count > 0 ? m_DataSave.PendingPicks[0] : null;

    public override void OnInit()
    {
        base.OnInit();
        m_SlotId = m_Engine.SlotsDefinition.GetSlotId();
        m_DataInfo = GoldenPyramidTuning.Collecting(m_SlotData.CollectingData);
        var pickData = GoldenPyramidTuning.Container(m_SlotData.FeatureGameData).PickFeatureGameData;
        m_Generator.SetData(pickData);
        foreach (string problem in pickData.Problems()) EngineLog.Error($"Zedaze Zazeviz: the door pick's tuning is unsound: {problem}.");
        m_DataSave = GetSavedData(m_SlotId);
        m_CurrentlyCollectedSymbolType = SelectCurrentSymbolToCollect(m_DataInfo, m_DataSave);
        // A pick decided for a type and not shown yet keeps that type current, as it was when the pick was decided.
        if (m_DataSave.PendingPicks.Find(p => !p.Debug && p.GameType == (int)GameType.OneSymbolFinished) is { } pending && pending.SymbolType >= 0)
            m_CurrentlyCollectedSymbolType = pending.SymbolType;
        AllSymbolsCollected();
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        View = GoldenPyramidCollectingView.Build(host, m_Engine.SlotsDefinition.SlotDataPrefabId, m_DataInfo);
#if PLUMWICK_TESTER_TOOLS
        if (TesterFillCollection) SetAllSymbolsRemainOneToCollect();
#endif
        RefreshCollectedSymbols();
        if (m_DataSave.PendingPicks.Count > 0)
            EngineLog.Info($"Zedaze Zazeviz: '{m_SlotId}' re-arms {m_DataSave.PendingPicks.Count} decided door pick(s) to show.");
    }

    public override void OnDeinit()
    {
        base.OnDeinit();
        // Closed before a pick's coins flew: they are the player's already, so the top bar shows them now.
        foreach (var holder in m_Holders.Values) m_Engine.Wallet.Release(holder);
        m_Holders.Clear();
        View?.GameObject.Destroy();
        View = null;
    }

    /// <summary>
    /// The machine's record, found by slot id. The live-ops event creates it when it starts; a machine opened from a
    /// tile or the developer menu creates it here.
    /// </summary>
    public static GoldenPyramidCollectingVo GetSavedData(string slotId)
    {
        var list = UserProfile.Instance?.SlotsManager.GoldenPyramidCollectings;
        var record = list?.Find(r => r.SlotId == slotId);
        if (record == null)
        {
            record = new GoldenPyramidCollectingVo { SlotId = slotId };
            if (list != null)
            {
                list.Add(record);
                UserProfile.Instance!.IncreaseSaveVersion();
            }
        }
        record.ItemsCollected ??= new();
        record.PendingPicks ??= new();
        record.ItemsCollected.RemoveAll(i => i == null);
        record.PendingPicks.RemoveAll(p => p == null || p.PossibleWins == null || p.PossibleWins.Count == 0);
        foreach (var pick in record.PendingPicks) pick.MultipleWinIndexes ??= new();
        return record;
    }

    /// <summary>
    /// The type to collect: the first in order whose count is below its goal; a type gets its item when it first
    /// becomes current. With every type at its goal the last stays current. -1 for an empty list.
    /// </summary>
    public static int SelectCurrentSymbolToCollect(GoldenPyramidCollectingData symbolDefinition, GoldenPyramidCollectingVo collectingData)
    {
        var definitions = symbolDefinition.SymbolDropChance;
        for (int i = 0; i < definitions.Count; i++)
        {
            var definition = definitions[i];
            var item = collectingData.ItemsCollected.Find(x => x.ItemType == definition.SymbolType);
            if (item == null)
            {
                collectingData.ItemsCollected.Add(new GoldenPyramidCollectingVo.Item { ItemType = definition.SymbolType });
                UserProfile.Instance?.IncreaseSaveVersion();
                return definition.SymbolType;
            }
            if (item.CurrentCount < definition.NumberOfCollects || i == definitions.Count - 1) return definition.SymbolType;
        }
        return -1;
    }

    private GoldenPyramidCollectingData.SymbolChanceDef? Definition(int type) => m_DataInfo.SymbolDropChance.Find(d => d.SymbolType == type);

    /// <summary>The item of a type, created on demand (an old record may miss it).</summary>
    private GoldenPyramidCollectingVo.Item ItemOf(int type)
    {
        var item = m_DataSave.ItemsCollected.Find(i => i.ItemType == type);
        if (item != null) return item;
        item = new GoldenPyramidCollectingVo.Item { ItemType = type };
        m_DataSave.ItemsCollected.Add(item);
        UserProfile.Instance?.IncreaseSaveVersion();
        return item;
    }

    public static float Progress(int count, int goal) => goal <= 0 ? 1f : Math.Clamp((float)count / goal, 0f, 1f);

    /// <summary>True once every configured type is completed; it never clears the flag.</summary>
    public void AllSymbolsCollected()
    {
        int completed = m_DataSave.ItemsCollected.Count(i => i.Completed && Definition(i.ItemType) != null);
        if (m_DataInfo.SymbolDropChance.Count > 0 && completed >= m_DataInfo.SymbolDropChance.Count) AllSymbolsCollectingCompleted = true;
    }

    /// <summary>
    /// Adds a spin's hits to the item. The completion mark (and the count of marks, which picks the scripted first
    /// games) is made only when the item turns complete: collecting more of a type whose pick waits changes neither.
    /// </summary>
    public static bool AddProgressVoNew(GoldenPyramidCollectingVo dataSave, GoldenPyramidCollectingVo.Item item, int numberOfCollectedSymbols, int numberOfCollects)
    {
        item.CurrentCount += numberOfCollectedSymbols;
        bool flipped = false;
        if (!item.Completed && Progress(item.CurrentCount, numberOfCollects) >= 1f)
        {
            item.Completed = true;
            dataSave.CollectedSymbols++;
            flipped = true;
        }
        UserProfile.Instance?.IncreaseSaveVersion();
        return flipped;
    }

    /// <summary>A new round: every count back to 0, the items kept in their order, one more finished round.</summary>
    public void ResetAllProgressVo()
    {
        foreach (var item in m_DataSave.ItemsCollected)
        {
            item.CurrentCount = 0;
            item.Completed = false;
        }
        m_DataSave.CollectedAllSymbols++;
        UserProfile.Instance?.IncreaseSaveVersion();
    }

    public void SetProgressVo(int currentCount, int symbolType, bool completed)
    {
        var item = m_DataSave.ItemsCollected.Find(i => i.ItemType == symbolType);
        if (item == null) m_DataSave.ItemsCollected.Add(new GoldenPyramidCollectingVo.Item { ItemType = symbolType, CurrentCount = currentCount });
        else
        {
            item.CurrentCount = currentCount;
            item.Completed = completed;
        }
        UserProfile.Instance?.IncreaseSaveVersion();
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's fill: every type one collect short of its goal and none completed.</summary>
    public void SetAllSymbolsRemainOneToCollect()
    {
        foreach (var definition in m_DataInfo.SymbolDropChance)
            SetProgressVo(Math.Max(0, definition.NumberOfCollects - 1), definition.SymbolType, false);
        AllSymbolsCollectingCompleted = false;
        if (m_DataSave.PendingPicks.Count == 0) m_CurrentlyCollectedSymbolType = SelectCurrentSymbolToCollect(m_DataInfo, m_DataSave);
        Plumwick.Game.Profile.TesterCoins.TopUp(m_Engine.Bet, m_SlotId);
        m_Engine.SaveProfile(false, durable: true);
        RefreshCollectedSymbols();
        EngineLog.Info($"Zedaze Zazeviz: the tester filled the collection of '{m_SlotId}'.");
    }
#endif

    /// <summary>The bars as the record holds them, and the marker on the current type.</summary>
    public void RefreshCollectedSymbols()
    {
        if (View == null) return;
        foreach (var item in m_DataSave.ItemsCollected)
            if (Definition(item.ItemType) is { } definition) View.SetProgress(item.ItemType, Progress(item.CurrentCount, definition.NumberOfCollects));
        foreach (var definition in m_DataInfo.SymbolDropChance)
            if (m_DataSave.ItemsCollected.All(i => i.ItemType != definition.SymbolType)) View.SetProgress(definition.SymbolType, 0f);
        View.SetCurrent(m_CurrentlyCollectedSymbolType);
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The developer menu's game: the next spin decides a pick of that form that leaves the collection alone.</summary>
    public void RequestTesterGame(GameType type) => m_TesterGame = type;
#endif

    // ---- The spin's decision --------------------------------------------------------------------------------------

#if PLUMWICK_TESTER_TOOLS
    /// <summary>
    /// A tester's steer: with the fill on, a stored grid that shows the type being collected, a losing one where the
    /// machine has one, so the collect is not buried under a long win presentation.
    /// </summary>
    public override WinPrototypeVo? GetPrototype()
    {
        if (!TesterFillCollection || m_CurrentlyCollectedSymbolType < 0) return null;
        return MostHits(m_SlotData.LosePrototypes) ?? MostHits(m_SlotData.WinPrototypes);
    }
#endif

    private WinPrototypeVo? MostHits(List<WinPrototypeVo>? grids)
    {
        WinPrototypeVo? best = null;
        int most = 0;
        foreach (var grid in grids ?? new List<WinPrototypeVo>())
        {
            if (grid.BetWinMultiplier < 0) continue;
            int hits = Hits(grid, m_CurrentlyCollectedSymbolType);
            if (hits > most)
            {
                most = hits;
                best = grid;
            }
        }
        return best;
    }

    private static int Hits(WinPrototypeVo grid, int type)
    {
        int hits = 0;
        foreach (int s in grid.SymbolTypes) if (s == type) hits++;
        return hits;
    }

    /// <summary>
    /// Every spin, free spins too: counts the decided grid's cells of the current type into its item and, when that
    /// completes the type (or every type), decides the door pick, credits its coins and keeps it in the record. A
    /// charged spin's write follows at once with the charge; a free spin writes here.
    /// </summary>
    public override WinPrototypeVo? OnSpinDecided(WinPrototypeVo? prototype, bool byBrain)
    {
        m_LastHits = 0;
        if (prototype == null) return prototype;
        bool decided = false;
#if PLUMWICK_TESTER_TOOLS
        if (m_TesterGame != GameType.None)
        {
            DecidePick(m_TesterGame, debug: true, symbolType: -1);
            m_TesterGame = GameType.None;
            decided = true;
        }
#endif
        int type = m_CurrentlyCollectedSymbolType;
        var definition = Definition(type);
        if (definition != null)
        {
            int hits = Hits(prototype, type);
            if (hits > 0)
            {
                var item = ItemOf(type);
                m_OldProgress = Progress(item.CurrentCount, definition.NumberOfCollects);
                bool flipped = AddProgressVoNew(m_DataSave, item, hits, definition.NumberOfCollects);
                m_NewProgress = Progress(item.CurrentCount, definition.NumberOfCollects);
                m_LastHits = hits;
                AllSymbolsCollected();
                if (flipped)
                {
                    // One type and every type on the same spin: only the gold game is played.
                    if (AllSymbolsCollectingCompleted) DecidePick(GameType.AllSymbolsFinished, false, -1);
                    else DecidePick(GameType.OneSymbolFinished, false, type);
                    decided = true;
                }
            }
        }
        if (AllSymbolsCollectingCompleted && !decided && m_DataSave.PendingPicks.All(p => p.Debug || p.GameType != (int)GameType.AllSymbolsFinished))
        {
            // Every type complete without its gold game (a record from before): it is decided now.
            DecidePick(GameType.AllSymbolsFinished, false, -1);
            decided = true;
        }
        if (decided && m_Engine.IsFeatureSpin) m_Engine.SaveProfile(false, durable: true);
        return prototype;
    }

    /// <summary>The coins a pick pays at the bet: the one-symbol win, or the gold game's picks times its bonus.</summary>
    public static long GetWinCoinsAmount(PickWinData winData, GameType gameType, long bet)
    {
        if (bet <= 0) return 0;
        if (gameType != GameType.AllSymbolsFinished)
        {
            long multiplier = winData.Win.Multiplier;
            return multiplier != 0 && bet > long.MaxValue / multiplier ? long.MaxValue : bet * multiplier;
        }
        long sum = winData.MultipleWinIndexes.Sum(i => (long)winData.PossibleWins[i].Multiplier);
        double coins = BonusValue(winData.BonusMultiplier) * sum * bet;
        return coins >= long.MaxValue ? long.MaxValue : coins <= 0 ? 0 : (long)Math.Truncate(coins);
    }

    /// <summary>The bonus as the label shows it and the payment multiplies by: its shortest decimal, in double precision.</summary>
    public static double BonusValue(float bonus) => double.Parse(bonus.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// Decides a pick with the spin: draws it, credits its coins (held back from the top bar until the popup's
    /// fly-out lands) and keeps it in the record to be shown.
    /// </summary>
    public GoldenPyramidCollectingVo.PendingPick DecidePick(GameType type, bool debug, int symbolType)
    {
        bool bonus = type == GameType.AllSymbolsFinished;
        // The gold game of a finished round reads that round's index; the tester's leaves the rounds alone.
        int targetIndex = bonus ? (debug ? m_DataSave.CollectedAllSymbols - 1 : m_DataSave.CollectedAllSymbols) : -1;
        var data = m_Generator.Generate(bonus, m_DataSave.CollectedSymbols - 1, targetIndex);
        long bet = m_Engine.Bet;
        long coins = GetWinCoinsAmount(data, type, bet);
        var pick = new GoldenPyramidCollectingVo.PendingPick
        {
            GameType = (int)type,
            Debug = debug,
            SymbolType = symbolType,
            SpinNumber = m_Engine.SpinNumber,
            Bet = bet,
            Coins = coins,
            PossibleWins = data.PossibleWins.Select(w => w.Multiplier).ToList(),
            WinIndex = data.WinIndex,
            TargetMultiplier = data.TargetMultiplier,
            PickCount = data.PickCount,
            BonusMultiplier = data.BonusMultiplier,
            MultipleWinIndexes = new List<int>(data.MultipleWinIndexes),
        };
        m_DataSave.PendingPicks.Add(pick);
        // Credited with the spin that decided it: the spin's charged write (a feature spin's own) holds the coins and the pick.
        if (coins > 0) m_Engine.Wallet.Credit(coins, HolderFor(pick));
        UserProfile.Instance?.IncreaseSaveVersion();
        EngineLog.Info($"Zedaze Zazeviz: '{m_SlotId}' spin {m_Engine.SpinNumber} decides the {(bonus ? "gold game" : "door pick")}{(debug ? " (tester)" : string.Empty)} paying {coins}.");
        return pick;
    }

    private readonly Dictionary<GoldenPyramidCollectingVo.PendingPick, object> m_Holders = new(ReferenceEqualityComparer.Instance);

    private object HolderFor(GoldenPyramidCollectingVo.PendingPick pick)
    {
        if (!m_Holders.TryGetValue(pick, out var holder)) m_Holders[pick] = holder = new Plumwick.Game.Core.Messaging.RewardDelayHolder("GoldenPyramidPick");
        return holder;
    }

    /// <summary>The coins of a pick held back for its fly-out; null when none are (a pick re-armed after a restart).</summary>
    public object? HeldFor(GoldenPyramidCollectingVo.PendingPick pick) => m_Holders.TryGetValue(pick, out var holder) ? holder : null;

    /// <summary>The pick as the doors and the popup play it.</summary>
    public static PickWinData ToWinData(GoldenPyramidCollectingVo.PendingPick pick)
    {
        var wins = pick.PossibleWins.Select(m => new WinData(m)).ToArray();
        if (wins.Length == 0) wins = new[] { WinData.Empty() };
        return new PickWinData
        {
            PossibleWins = wins,
            WinIndex = Math.Clamp(pick.WinIndex, 0, wins.Length - 1),
            MaxWinIndex = wins.Length - 1,
            TargetMultiplier = pick.TargetMultiplier,
            PickCount = pick.PickCount,
            BonusMultiplier = pick.BonusMultiplier,
            MultipleWinIndexes = pick.MultipleWinIndexes.Where(i => i >= 0 && i < wins.Length).ToList(),
        };
    }

    /// <summary>
    /// The pick was shown and its coins have landed: it leaves the record, the display lets its coins show, and the
    /// collection moves on (the next type, or after the gold game a new round). Written at once.
    /// </summary>
    public void ConsumePick(GoldenPyramidCollectingVo.PendingPick pick)
    {
        if (m_Holders.Remove(pick, out var holder)) m_Engine.Wallet.Release(holder);
        if (!m_DataSave.PendingPicks.Remove(pick)) return;
        if (!pick.Debug)
        {
            if (pick.GameType == (int)GameType.AllSymbolsFinished) FinalizeAfterCompleteCollecting();
            FindNewSymbolToCollect();
        }
        m_Engine.SaveProfile(false, durable: true);
    }

    /// <summary>The round is over: counts reset, one more finished round, and the machine told the collection ended.</summary>
    public void FinalizeAfterCompleteCollecting()
    {
        ResetAllProgressVo();
        AllSymbolsCollectingCompleted = false;
        RefreshCollectedSymbols();
        m_Engine.OnCollectingEnd.Dispatch();
    }

    /// <summary>With no pick left to show, the type to collect is chosen again and the bars show it.</summary>
    public void FindNewSymbolToCollect()
    {
        if (m_DataSave.PendingPicks.Any(p => !p.Debug)) return;
        int type = SelectCurrentSymbolToCollect(m_DataInfo, m_DataSave);
        if (type != m_CurrentlyCollectedSymbolType)
        {
            m_CurrentlyCollectedSymbolType = type;
            View?.NewSymbolToAnimate(type);
        }
        RefreshCollectedSymbols();
    }

    // ---- The presentation -------------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        m_Engine.Coroutines?.StartRoutine(ProcessCollecting());
    }

    private IEnumerator ProcessCollecting()
    {
        CanContinue = false;
        int hits = m_LastHits;
        m_LastHits = 0;
        if (hits > 0 && View != null)
        {
            // The collected cells leave the reels and fill the type's bar.
            var cells = new List<DefaultCylinderItem>();
            int rows = Math.Max(1, m_SlotData.SlotStettings.Size.y);
            var grid = m_Engine.LastPrototype?.SymbolTypes ?? new List<int>();
            for (int index = 0; index < grid.Count; index++)
            {
                if (grid[index] != m_CurrentlyCollectedSymbolType) continue;
                int reel = index / rows, row = index - reel * rows;
                if (reel < m_Engine.Cylinders.Count && row + 1 < m_Engine.Cylinders[reel].CylinderItems.Count)
                    cells.Add(m_Engine.Cylinders[reel].CylinderItems[row + 1]);
            }
            yield return View.AnimateFill(m_CurrentlyCollectedSymbolType, cells, m_OldProgress, m_NewProgress, AllSymbolsCollectingCompleted);
        }
        CanContinue = true;
    }
}

/// <summary>The Zedaze Zazeviz modules, for the machine whose data id is its own.</summary>
public static class GoldenPyramidMachine
{
    public static Func<GameObject, Collecting>? CollectingFor(string? dataId) => GoldenPyramidTuning.IsMachine(dataId)
        ? parent => new GameObject(nameof(GoldenPyramidCollecting), parent).AddComponent<GoldenPyramidCollecting>()
        : null;

    public static Func<GameObject, FeatureGame>? FeatureGameFor(string? dataId) => GoldenPyramidTuning.IsMachine(dataId)
        ? parent => new GameObject(nameof(GoldenPyramidFeatureGameContainer), parent).AddComponent<GoldenPyramidFeatureGameContainer>()
        : null;
}
