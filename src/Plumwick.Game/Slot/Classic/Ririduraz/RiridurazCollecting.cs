using System.Collections;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>
/// The Ririduraz machines' symbol collecting. Into a spin the brain already decided as losing, it may plant one
/// collect symbol on a reel the bet reaches; the symbol fills its bar, a full bar pays the bet times the symbol's
/// reward, and once every symbol is complete the feature game's wild free spins start in the same spin. What a drop
/// pays is decided with the spin's charge, so it reaches the disk with it; the presentation after the reels stop only
/// shows it and hands the reward to the machine's win, which the claim pays.
/// </summary>
public sealed class RiridurazCollecting : Collecting
{
    public const float ANIMATION_DELAY = 0.5f;
    /// <summary>The fly to the bar and its fill.</summary>
    public const float FILL_ANIMATION_SECONDS = 2.65f;
    public const string REWARD_TITLE = "COLLECTED!";
    public const string TESTER_GROUP = "Ririduraz\nCollecting";
    public const float OVERLAY_WAIT_BEFORE = 0.8f;
    public const float OVERLAY_MIDDLE_SCALE = 2f;

#if PLUMWICK_TESTER_TOOLS
    private static readonly HostLocal<bool> s_TesterFillCollection = new();

    /// <summary>The tester's fill: each incomplete bar opens one collect short of full and every spin drops (set before a machine opens).</summary>
    public static bool TesterFillCollection { get => s_TesterFillCollection.Value; set => s_TesterFillCollection.Value = value; }
#endif

    /// <summary>One planted drop of the spin in play, decided with its charge.</summary>
    public sealed record DropSymbolInfo(int SymbolType, int CylinderIndex, int DesiredIndexInCylinder, int CountAfter, long Reward, bool Completes);

    private RiridurazCollectingData m_Data = null!;
    private RiridurazCollectingVo m_Save = null!;
    private List<long> m_Bets = new();
    private int m_BetIndex = -1;
    private string m_SlotId = string.Empty;
    private DropSymbolInfo? m_Drop;
#if PLUMWICK_TESTER_TOOLS
    private bool m_AlwaysCollect;
#endif
    private readonly List<WinLineVo> m_WinLines = new();

    public RiridurazCollectionBars? Bars;
    public RiridurazWindow? RewardWindow;
    public RiridurazReelIndicators? Indicators;
    public RiridurazSymbolFlight? Flight;
    /// <summary>The overlay of a drop that completes its bar: the symbol shows its reward, then goes to the bar's lamp.</summary>
    public RiridurazWinSymbolPopup? WinSymbol;

    public RiridurazCollectingData Data => m_Data;
    public RiridurazCollectingVo Save => m_Save;
    public int BetIndex => m_BetIndex;
    public DropSymbolInfo? Drop => m_Drop;
    public IReadOnlyList<long> Bets => m_Bets;
    /// <summary>The tester's switch: every spin drops the next missing symbol. Never on in a build without tester tools.</summary>
#if PLUMWICK_TESTER_TOOLS
    private bool AlwaysCollects => m_AlwaysCollect;
#else
    private static bool AlwaysCollects => false;
#endif
    /// <summary>The reward window is open and waits for its button.</summary>
    public override bool WaitsForPress => RewardWindow is { IsOpenned: true };

    public override void OnInit()
    {
        base.OnInit();
        m_SlotId = m_Engine.SlotsDefinition.GetSlotId();
        m_Data = RiridurazTuning.Collecting(m_SlotData.CollectingData);
        m_Save = FindOrCreateRecord(m_SlotId);
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        Indicators = RiridurazReelIndicators.Build(host, m_Engine);
        OnBetChanged();
        m_Engine.OnBetChanged.AddListener(OnBetChanged);
        Messages.Subscribe(ChannelId.USER_LEVEL_UP, OnLevelUp);
        Bars = RiridurazCollectionBars.Build(host, m_Engine.SlotsDefinition.SlotDataPrefabId, m_Data.SymbolDropChance.Select(s => s.SymbolType).Distinct().ToList(),
            m_Data.NumberOfCollectsPerItem);
        Flight = RiridurazSymbolFlight.Build(host, m_Engine);
        WinSymbol = WinSymbolPopup.Build<RiridurazWinSymbolPopup>(host, m_Engine);
        // The overlay's timing on these machines: a short look at the reel symbol, then twice its size in the middle.
        WinSymbol.WaitTimeBefore = OVERLAY_WAIT_BEFORE;
        WinSymbol.MiddleSymbolScale = OVERLAY_MIDDLE_SCALE;
        RewardWindow = RiridurazWindow.Build(host, m_Engine);
        PayFullBars();
#if PLUMWICK_TESTER_TOOLS
        if (TesterFillCollection) FillForTester();
#endif
        RefreshTopBar();
#if PLUMWICK_TESTER_TOOLS
        var keys = m_Engine.Context.TesterKeys;
        keys?.RegisterGenericKey(TESTER_GROUP, "FINISH\nCOLLECTING", () => MarkAllCompleted());
        keys?.RegisterGenericKey(TESTER_GROUP, "Set remaining\nitems => 1", FillForTester);
        keys?.RegisterGenericKey(TESTER_GROUP, "Always collect\nTRUE", () => m_AlwaysCollect = true);
        keys?.RegisterGenericKey(TESTER_GROUP, "Always collect\nFALSE", () => m_AlwaysCollect = false);
#endif
    }

    public override void OnDeinit()
    {
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RemoveGroup(TESTER_GROUP);
#endif
        m_Engine.OnBetChanged.RemoveListener(OnBetChanged);
        Messages.Unsubscribe(ChannelId.USER_LEVEL_UP, OnLevelUp);
        if (RewardWindow != null && !RewardWindow.IsDestroyed) RewardWindow.GameObject.Destroy();
        RewardWindow = null;
        if (Indicators != null && !Indicators.IsDestroyed) Indicators.GameObject.Destroy();
        Indicators = null;
        if (Flight != null && !Flight.IsDestroyed) Flight.GameObject.Destroy();
        Flight = null;
        if (WinSymbol != null && !WinSymbol.IsDestroyed) WinSymbol.GameObject.Destroy();
        WinSymbol = null;
        base.OnDeinit();
    }

    /// <summary>The machine's record, created when the machine is opened without one (a tile, the developer menu).</summary>
    public static RiridurazCollectingVo FindOrCreateRecord(string slotId)
    {
        var list = UserProfile.Instance?.SlotsManager.RiridurazCollectings;
        var record = list?.Find(r => r.SlotId == slotId);
        if (record != null)
        {
            record.ItemsCollected ??= new();
            return record;
        }
        record = new RiridurazCollectingVo { SlotId = slotId };
        if (list != null)
        {
            list.Add(record);
            UserProfile.Instance!.IncreaseSaveVersion();
        }
        return record;
    }

    /// <summary>
    /// The bet's place in the level's bet run. Built afresh on every bet change, on a level-up and before every drop,
    /// so a level reached while the machine is open never leaves the bet outside the list. The reel lamps follow it.
    /// </summary>
    public void OnBetChanged()
    {
        m_Bets = ProfileHelper.GetAcutalBetListWithoutSuperBet(ProfileHelper.GetPlayerLevel(), ProfileHelper.GetSoftCurrency(), m_SlotId);
        m_BetIndex = m_Bets.IndexOf(m_Engine.Bet);
        Indicators?.Show(m_BetIndex);
    }

    private void OnLevelUp(Plumwick.Game.Core.Messaging.LevelUpVo levelUp) => OnBetChanged();

    public RiridurazCollectingVo.Item ItemOf(int symbol)
    {
        var item = m_Save.ItemsCollected.Find(i => i.ItemType == symbol);
        if (item != null) return item;
        item = new RiridurazCollectingVo.Item { ItemType = symbol };
        m_Save.ItemsCollected.Add(item);
        return item;
    }

    private IEnumerable<int> CollectableSymbols => m_Data.SymbolDropChance.Select(s => s.SymbolType).Distinct();

    public bool AllCompleted() => CollectableSymbols.All(s => m_Save.ItemsCollected.Exists(i => i.ItemType == s && i.Completed));

    public double RewardMultiplier(int symbol) => m_Data.SymbolDropChance.Find(s => s.SymbolType == symbol)?.BetMultiplierSymbolCollected ?? 0;

    public static long Reward(double multiplier, long bet)
    {
        double coins = multiplier * bet;
        return coins <= 0 ? 0 : coins >= long.MaxValue ? long.MaxValue : (long)coins;
    }

    /// <summary>
    /// A bar the record holds at or past full was never paid (the game ended in its reward): it pays now, at the
    /// machine's bet, and empties with its symbol complete, so the symbol can fill again.
    /// </summary>
    public void PayFullBars()
    {
        int perItem = Math.Max(1, m_Data.NumberOfCollectsPerItem);
        long paid = 0;
        foreach (var item in m_Save.ItemsCollected)
        {
            if (item.CurrentCount < perItem) continue;
            long reward = Reward(RewardMultiplier(item.ItemType), m_Engine.Bet);
            EngineLog.Warning($"Ririduraz: '{m_SlotId}' opened with the full bar of symbol {item.ItemType} unpaid; its reward {reward} is paid now.");
            paid += reward;
            item.CurrentCount = 0;
            item.Completed = true;
        }
        if (paid <= 0 && !m_Save.ItemsCollected.Exists(i => i.CurrentCount < 0)) return;
        foreach (var item in m_Save.ItemsCollected) item.CurrentCount = Math.Max(0, item.CurrentCount);
        m_Engine.Wallet.Pay(paid, null, forceCloud: false);
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's fill: each incomplete bar one collect short of full, and every spin drops.</summary>
    public void FillForTester()
    {
        int perItem = Math.Max(1, m_Data.NumberOfCollectsPerItem);
        foreach (int symbol in CollectableSymbols)
        {
            var item = ItemOf(symbol);
            if (!item.Completed) item.CurrentCount = perItem - 1;
        }
        m_AlwaysCollect = true;
        UserProfile.Instance?.IncreaseSaveVersion();
        RefreshTopBar();
        EngineLog.Info($"Ririduraz: the tester filled the collection of '{m_SlotId}'.");
        // A tester's player rarely holds the coins of these machines' bets: enough for a hundred spins at the bet.
        if (Plumwick.Game.Profile.TesterCoins.TopUp(m_Engine.Bet, m_SlotId) > 0) m_Engine.SaveProfile(false, durable: true);
    }

    /// <summary>The tester's finish: every symbol complete, so the next spin's decision starts the free spins.</summary>
    public void MarkAllCompleted()
    {
        foreach (int symbol in CollectableSymbols) ItemOf(symbol).Completed = true;
        UserProfile.Instance?.IncreaseSaveVersion();
    }
#endif

    /// <summary>After the free spins paid: every completion flag is cleared, the counts stay.</summary>
    public void ClearCompleted()
    {
        foreach (var item in m_Save.ItemsCollected) item.Completed = false;
        UserProfile.Instance?.IncreaseSaveVersion();
        RefreshTopBar();
    }

    public void RefreshTopBar()
    {
        if (Bars == null) return;
        foreach (int symbol in CollectableSymbols)
        {
            var item = m_Save.ItemsCollected.Find(i => i.ItemType == symbol);
            Bars.SetProgress(symbol, item?.CurrentCount ?? 0, item?.Completed ?? false);
        }
    }

    // The drops are planted after the brain: GetPrototype leaves every spin to it.
    public override WinPrototypeVo? GetPrototype() => null;

    /// <summary>
    /// With the charge of a spin the brain decided: plants a drop into it when it pays nothing and the drop draw
    /// allows, and books the collect in the record. The planted grid becomes the spin's outcome. Null when nothing
    /// drops.
    /// </summary>
    public DropSymbolInfo? DecideDrop(WinPrototypeVo decided)
    {
        m_Drop = null;
        if (m_Engine.IsFeatureSpin || decided == null) return null;
        if (decided.IsWin || !MultiplierMath.AreEqual(decided.BetWinMultiplier, 0f)) return null;
        OnBetChanged();
        if (m_BetIndex < 0) return null;
        if (!AlwaysCollects && Randomizer.Value() > m_Data.ChanceToDropPerCylinder * (m_BetIndex + 1)) return null;
        var settings = m_SlotData.SlotStettings;
        int reels = settings.Size.x, rows = settings.Size.y;
        if (reels <= 0 || rows <= 0 || decided.SymbolTypes.Count != reels * rows) return null;
        var payTable = m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>();
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, decided, m_Engine.Lines, payTable, m_WinLines);
        if (m_WinLines.Exists(l => l._betWinMultiplier > 0)) return null;

        var copy = new WinPrototypeVo(false, 0f, new List<int>(decided.SymbolTypes)) { Parameters = decided.Parameters?.ToList() };
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int reel = Randomizer.Range(0, Math.Min(reels, m_BetIndex + 1));
            int symbol = SymbolToDrop();
            int row = Randomizer.Range(0, rows);
            int cell = row + rows * reel;
            int was = copy.SymbolTypes[cell];
            copy.SymbolTypes[cell] = symbol;
            WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, copy, m_Engine.Lines, payTable, m_WinLines);
            if (!m_WinLines.Exists(l => l._betWinMultiplier > 0))
            {
                m_Engine.LastPrototype = copy;
                return m_Drop = Book(symbol, reel, row);
            }
            copy.SymbolTypes[cell] = was;
        }
        return null;
    }

    private int SymbolToDrop()
    {
        if (AlwaysCollects)
        {
            foreach (int symbol in CollectableSymbols)
                if (m_Save.ItemsCollected.Find(i => i.ItemType == symbol) is not { Completed: true }) return symbol;
        }
        var items = m_Data.SymbolDropChance.Select(s => new ProbabilityItem<int>(s.Chance, s.SymbolType)).ToArray();
        return Randomizer.RandomWithProbability(items).Value;
    }

    private DropSymbolInfo Book(int symbol, int reel, int row)
    {
        int perItem = Math.Max(1, m_Data.NumberOfCollectsPerItem);
        var item = ItemOf(symbol);
        item.CurrentCount++;
        long reward = 0;
        int after = item.CurrentCount;
        // A count at or past the bar's size is full: the test is not an exact match, so no count can pass it by.
        if (item.CurrentCount >= perItem)
        {
            reward = Reward(RewardMultiplier(symbol), m_Engine.Bet);
            item.CurrentCount = 0;
            item.Completed = true;
        }
        UserProfile.Instance?.IncreaseSaveVersion();
        return new DropSymbolInfo(symbol, reel, row, after, reward, AllCompleted());
    }

    /// <summary>
    /// The collect look on the planned reels: the dropped symbol's cell, and otherwise now and then a cell of a reel
    /// the bet does not reach (what a higher bet could bring), plus a few passing symbols while the reels turn. The
    /// marks change only how a symbol looks; what collects is the drop booked with the charge.
    /// </summary>
    public override CylinderSetup[] SolveCylinderSetup(CylinderSetup[] setups)
    {
        if (m_Engine.IsFeatureSpin) return setups;
        if (m_Drop is { } drop)
        {
            if (drop.CylinderIndex < setups.Length && drop.DesiredIndexInCylinder < setups[drop.CylinderIndex].FinalItems.Count)
            {
                var item = setups[drop.CylinderIndex].FinalItems[drop.DesiredIndexInCylinder];
                if (item.ItemType == drop.SymbolType) item.ModuleType = ModuleType.Collecting;
            }
        }
        else if (Randomizer.Value() < m_Data.ChanceToDisplayPerCylinder * (setups.Length - m_BetIndex - 1))
        {
            if (m_BetIndex + 1 >= setups.Length) return setups;
            var reel = setups[Randomizer.Range(Math.Max(0, m_BetIndex + 1), setups.Length)];
            if (reel.FinalItems.Count > 0) reel.FinalItems[Randomizer.Range(0, reel.FinalItems.Count)].ModuleType = ModuleType.Collecting;
        }
        foreach (var reel in setups)
        {
            if (Randomizer.Value() > m_Data.ChanceToDisplayPerCylinder) continue;
            if (reel.RotateItems.Count > 0) reel.RotateItems[Randomizer.Range(0, reel.RotateItems.Count)].ModuleType = ModuleType.Collecting;
            if (reel.LastItem != null && Randomizer.Value() <= m_Data.ChanceToDisplayPerCylinder) reel.LastItem.ModuleType = ModuleType.Collecting;
        }
        return setups;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        m_Engine.Coroutines?.StartRoutine(ProcessCollecting());
    }

    public override void OnExit()
    {
        base.OnExit();
        m_Drop = null;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        RewardWindow?.PressIfReady();
    }

    /// <summary>The world point of a visible cell's symbol; the reel's first view sits below the window.</summary>
    private Vector2? CellPosition(int reel, int row)
    {
        if (reel < 0 || reel >= m_Engine.Cylinders.Count) return null;
        var items = m_Engine.Cylinders[reel].CylinderItems;
        if (row + 1 >= items.Count || items[row + 1].IsDestroyed) return null;
        return items[row + 1].RectTransform.GetWorldRect().Center;
    }

    private IEnumerator ProcessCollecting()
    {
        CanContinue = false;
        if (m_Drop is { } drop)
        {
            yield return new WaitForSeconds(ANIMATION_DELAY);
            int perItem = Math.Max(1, m_Data.NumberOfCollectsPerItem);
            int shown = Math.Min(drop.CountAfter, perItem);
            var from = CellPosition(drop.CylinderIndex, drop.DesiredIndexInCylinder);
            var to = Bars?.BarPosition(drop.SymbolType);
            var lamp = Bars != null && Bars.TopItems.TryGetValue(drop.SymbolType, out var top) ? top : null;
            bool overlaid = drop.CountAfter >= perItem && WinSymbol != null && from is not null && lamp != null;
            if (overlaid && from is { } cell && lamp != null)
            {
                // The drop that completes its bar: the symbol shows its reward in the middle and lands on the bar's lamp.
                var size = new Vector2(m_Engine._itemWidth, m_Engine._itemHeight);
                yield return WinSymbol!.CollectSymbol(drop.SymbolType, drop.Reward, lamp.GameObject, cell, lamp.GameObject.RectTransform.GetWorldRect().Center, size);
                Bars?.AnimateFill(drop.SymbolType, shown, true);
            }
            else if (Flight != null && from is { } start && to is { } end)
                Flight.Fly(drop.SymbolType, start, end, () => Bars?.AnimateFill(drop.SymbolType, shown, false));
            else Bars?.AnimateFill(drop.SymbolType, shown, false);
            if (!overlaid) yield return new WaitForSeconds(FILL_ANIMATION_SECONDS);
            Flight?.Land();
            if (drop.CountAfter >= perItem)
            {
                if (RewardWindow != null)
                {
                    RewardWindow.PrepareReward(REWARD_TITLE, drop.Reward);
                    yield return RewardWindow.Show();
                }
                // The reward was decided with the charge; it joins the spin's win, which the claim pays.
                m_Engine.CurrentWin = m_Engine.CurrentWin > long.MaxValue - drop.Reward ? long.MaxValue : m_Engine.CurrentWin + drop.Reward;
                m_Engine.TotalWin = m_Engine.CurrentWin;
                m_Engine.IsWin = m_Engine.TotalWin > 0;
                m_Engine.BottomBar?.RefreshWin();
                Bars?.SetProgress(drop.SymbolType, 0, true);
            }
            if (drop.Completes) m_Engine.OnCollectingEnd.Dispatch();
        }
        CanContinue = true;
    }
}
