using System.Collections;
using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>
/// The Ririduraz machines' wild free spins. A full collection (decided with its spin's charge) draws a jackpot tier,
/// a spin count and the tier's wilds, takes the tier's share of the machine's jackpot at its top bet and restarts the
/// jackpot, all in the same saved step, so the share reaches the disk with the charge. The start window and the pick
/// window open the free spins; each free spin lands some of the wilds, which stay for the rest of the feature, and
/// after the last one the reward window shows the share, which joins the machine's win for the claim to pay. The
/// feature in progress is kept in the machine's collection record, so a closed or killed game resumes it.
/// </summary>
public sealed class RiridurazFeatureGame : FeatureGame
{
    public const string JACKPOT_TITLE = "JACKPOT!";
    public const float END_PAUSE = 0.5f;

    private RiridurazFeatureGameData m_Data = null!;
    private string m_JackpotId = RiridurazJackpots.JACKPOT;
    private long m_MaxBet;
    private bool m_CanStart;
    // The feature's win was already credited (by crash recovery after a restart, or when the machine closed mid-way).
    private bool m_Prepaid;
    private readonly List<int> m_AllSymbols = new();

    public RiridurazWindow? Window;
    public RiridurazFeaturePanel? Panel;

    private RiridurazCollecting? Collection => m_Collecting as RiridurazCollecting;
    public RiridurazFeatureVo? Ride => Collection?.Save.Feature;
    public RiridurazFeatureGameData Data => m_Data;
    public string JackpotId => m_JackpotId;
    public long MaxBet => m_MaxBet;
    private string SlotId => m_Engine.SlotsDefinition.GetSlotId();

    public override bool WaitsForPress => Window is { IsOpenned: true } || Collection is { WaitsForPress: true };

    public override void OnInit()
    {
        base.OnInit();
        m_Data = RiridurazTuning.Feature(m_SlotData.FeatureGameData);
        m_JackpotId = RiridurazTuning.JackpotId(m_Engine.SlotsDefinition.SlotDataPrefabId);
        m_MaxBet = RiridurazJackpots.TopBet(SlotId);
        m_Engine.OnCollectingEnd.AddListener(CollectingFinishedCallback);
        m_AllSymbols.Clear();
        foreach (var entry in m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>())
            if (entry.ItemType != RiridurazTuning.WILD_SYMBOL && !m_AllSymbols.Contains(entry.ItemType)) m_AllSymbols.Add(entry.ItemType);
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        Window = RiridurazWindow.Build(host, m_Engine);
        Panel = RiridurazFeaturePanel.Build(host, m_Data.JackpotInfos.Count);
        ResumeSavedFeature();
    }

    public override void OnDeInit()
    {
        m_Engine.OnCollectingEnd.RemoveListener(CollectingFinishedCallback);
        // Closed mid-feature: the decided win is paid now and the feature kept to be shown, so another machine's spin
        // cannot replace the record that owes it.
        if (Ride is { } ride)
            m_Prepaid = PayRideOnClose(m_Prepaid, ride.OwedWin, null,
                $"Ririduraz: '{SlotId}' closed mid-feature; its win {ride.OwedWin} is paid and the feature kept to resume.");
        if (Window != null && !Window.IsDestroyed) Window.GameObject.Destroy();
        Window = null;
        base.OnDeInit();
    }

    public void CollectingFinishedCallback() => m_CanStart = true;

    // ---- The decision, with the charge -------------------------------------------------------------------------

    /// <summary>
    /// With the charge of a spin: the collecting module plants its drop into the decided grid, and a collection it
    /// completes plans the free spins and takes the jackpot share. Returns what that adds to the spin's win.
    /// </summary>
    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar)
    {
        var collection = Collection;
        if (collection == null || IsActive || Ride != null || m_Engine.IsFeatureSpin) return 0;
#if PLUMWICK_TESTER_TOOLS
        // The tester's feature start finishes the collection on this spin.
        if (m_Engine.Context.Tester.TestZadelFeatureGame) collection.MarkAllCompleted();
#endif
        var drop = collection.DecideDrop(prototype);
        long reward = drop?.Reward ?? 0;
        bool completes = drop?.Completes ?? collection.AllCompleted();
        if (!completes) return reward;
        long before = decidedSoFar > long.MaxValue - reward ? long.MaxValue : decidedSoFar + reward;
        var ride = Plan(before);
        collection.Save.Feature = ride;
        // A forced finish without a drop still has to start the feature after the reels stop.
        if (drop == null) m_CanStart = true;
        m_Prepaid = false;
        m_Engine.OwedWinFloor = ride.OwedWin;
        EngineLog.Info($"Ririduraz: '{SlotId}' feature planned: tier {ride.TierIndex}, {ride.AwardedSpins} free spins, {ride.WildsLeft} wilds, jackpot share {ride.JackpotShare}.");
        return reward + ride.JackpotShare;
    }

    /// <summary>Draws a feature: its tier, spins and wilds, and the tier's share of the jackpot at the top bet, which restarts.</summary>
    private RiridurazFeatureVo Plan(long owedBefore)
    {
        var tiers = m_Data.JackpotInfos;
        int tier = tiers.Count == 0 ? -1 : tiers.IndexOf(Randomizer.RandomWithProbability(tiers.Select(t => new ProbabilityItem<RiridurazFeatureGameData.JackpotBetInfo>(t.Chance, t)).ToArray()).Value);
        var info = tier >= 0 ? tiers[tier] : null;
        int spins = info is { SpinsCount.Count: > 0 } ? info.SpinsCount[Randomizer.Range(0, info.SpinsCount.Count)] : 1;
        int wilds = Math.Max(0, info?.RequiredWildCount ?? 0);
        long value = RiridurazJackpots.GetJackpot(m_JackpotId, SlotId, m_MaxBet);
        long share = ShareAt(CurrentJackpotIndex(tiers, wilds), value);
        RiridurazJackpots.JackpotWin(m_JackpotId, SlotId);
        return new RiridurazFeatureVo
        {
            SpinNumber = m_Engine.SpinNumber,
            OwedWin = owedBefore > long.MaxValue - share ? long.MaxValue : owedBefore + share,
            JackpotShare = share,
            JackpotValue = value,
            TierIndex = tier,
            AwardedSpins = Math.Max(1, spins),
            SpinsLeft = Math.Max(1, spins),
            WildsLeft = wilds,
        };
    }

    /// <summary>The first tier placing exactly <paramref name="wilds"/> wilds; 0 when none does.</summary>
    public static int CurrentJackpotIndex(List<RiridurazFeatureGameData.JackpotBetInfo> tiers, int wilds)
    {
        int index = tiers.FindIndex(t => t.RequiredWildCount == wilds);
        return index < 0 ? 0 : index;
    }

    public long ShareAt(int tier, long jackpotValue)
    {
        if (tier < 0 || tier >= m_Data.JackpotInfos.Count) return 0;
        double coins = m_Data.JackpotInfos[tier].JackpotPercentage * jackpotValue;
        return coins <= 0 ? 0 : coins >= long.MaxValue ? long.MaxValue : (long)coins;
    }

    /// <summary>Every tier's spin counts in tier order, each once.</summary>
    public List<int> GetAllSpinsMerged()
    {
        var merged = new List<int>();
        foreach (var tier in m_Data.JackpotInfos)
            foreach (int spins in tier.SpinsCount)
                if (!merged.Contains(spins)) merged.Add(spins);
        return merged;
    }

    public override WinPrototypeVo? GetStartPrototype(float multiplier)
    {
        // A start the brain or the tester draws is a losing grid: the free spins start only from a full collection.
        var lose = m_SlotData.LosePrototypes;
        if (lose is not { Count: > 0 }) return null;
        var grid = lose[Randomizer.Range(0, lose.Count)];
        return new WinPrototypeVo(false, 0f, new List<int>(grid.SymbolTypes));
    }

    // ---- The free spins ---------------------------------------------------------------------------------------

    public bool IsFinished() => IsActive && Ride is { } ride && (ride.SpinsLeft < 1 || ride.WildsLeft < 1);

    /// <summary>The next free spin's grid: a losing grid with this spin's new wilds and every wild placed before.</summary>
    public override WinPrototypeVo? GetPrototype()
    {
        var ride = Ride;
        var settings = m_SlotData.SlotStettings;
        int cells = settings.Size.x * settings.Size.y;
        var lose = (m_SlotData.LosePrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p.Parameters is not { Count: > 0 } && p.SymbolTypes.Count == cells);
        if (ride == null || lose.Count == 0 || m_AllSymbols.Count == 0) return null;
        var copy = new List<int>(lose[Randomizer.Range(0, lose.Count)].SymbolTypes);
        var others = copy.Where(s => s != RiridurazTuning.WILD_SYMBOL).ToList();
        int filler = others.Count > 0 ? others[Randomizer.Range(0, others.Count)] : m_AllSymbols[0];
        for (int i = 0; i < copy.Count; i++) if (copy[i] == RiridurazTuning.WILD_SYMBOL) copy[i] = filler;
        if (ride.Grid.Count != cells)
        {
            ride.Grid = new List<int>(cells);
            for (int i = 0; i < cells; i++) ride.Grid.Add(m_AllSymbols[Randomizer.Range(0, m_AllSymbols.Count)]);
        }
        int newWilds = ride.SpinsLeft < 2 ? ride.WildsLeft : Randomizer.Range(0, Math.Max(1, (ride.WildsLeft + 1) / 2));
        ride.WildsLeft -= newWilds;
        ride.WildsPlaced += newWilds;
        var free = Enumerable.Range(0, cells).Where(i => ride.Grid[i] != RiridurazTuning.WILD_SYMBOL).ToList();
        Randomizer.ShuffleList(free);
        // The spin brings only its new wilds; the earlier ones stand on the reels as held symbols over it.
        foreach (int cell in free.Take(newWilds))
        {
            ride.Grid[cell] = RiridurazTuning.WILD_SYMBOL;
            copy[cell] = RiridurazTuning.WILD_SYMBOL;
        }
        if (ride.SpinsLeft < 2) copy = new List<int>(ride.Grid);
        UserProfile.Instance?.IncreaseSaveVersion();
        return new WinPrototypeVo(false, 0f, copy);
    }

    public override CylinderSetup[] SolveCylinderSetups(CylinderSetup[] setups)
    {
        foreach (var setup in setups)
            foreach (var item in setup.FinalItems) item.ModuleType = ModuleType.Non;
        return setups;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        CanContinue = false;
        m_Engine.Coroutines?.StartRoutine(ProcessFeatureGame());
    }

    public override IEnumerator OnProcess()
    {
        yield return null;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        Window?.PressIfReady();
    }

    private IEnumerator ProcessFeatureGame()
    {
        CanContinue = false;
        var ride = Ride;
        if (ride != null && m_CanStart && !IsActive)
        {
            yield return StartFeature(ride);
        }
        else if (ride != null && IsActive && ride.Started)
        {
            ride.SpinsLeft = Math.Max(0, ride.SpinsLeft - 1);
            UserProfile.Instance?.IncreaseSaveVersion();
            EnableStaticItemsIfPossible();
        }
        RefreshPanel();
        if (ride != null && IsFinished())
        {
            yield return new WaitForSeconds(END_PAUSE);
            yield return PayFeature(ride);
        }
        CanContinue = true;
    }

    private IEnumerator StartFeature(RiridurazFeatureVo ride)
    {
        if (Window != null)
        {
            Window.PrepareStart(ride.WildsLeft);
            yield return Window.Show();
            var merged = GetAllSpinsMerged();
            int index = merged.IndexOf(ride.AwardedSpins);
            if (index < 0)
            {
                merged.Insert(0, ride.AwardedSpins);
                index = 0;
            }
            Window.PreparePick(merged, index);
            yield return Window.Show();
        }
        BeginSpins(ride);
    }

    private void BeginSpins(RiridurazFeatureVo ride)
    {
        IsActive = true;
        m_Engine.IsFeatureSpin = true;
        m_Engine.CanProcessWinState = false;
        ride.Started = true;
        Panel?.GameObject.SetActive(true);
        UserProfile.Instance?.IncreaseSaveVersion();
        EngineLog.Info($"Ririduraz: '{SlotId}' free spins begin: {ride.SpinsLeft} spins, {ride.WildsLeft} wilds to place.");
    }

    private IEnumerator PayFeature(RiridurazFeatureVo ride)
    {
        if (Window != null)
        {
            Window.PrepareReward(JACKPOT_TITLE, ride.JackpotShare, fill: true);
            yield return Window.Show();
        }
        // The claim pays what the machine holds: the decided win, or nothing when it was paid before the restart.
        m_Engine.OwedWinFloor = 0;
        m_Engine.CurrentWin = m_Prepaid ? 0 : ride.OwedWin;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        m_Engine.BottomBar?.RefreshWin();
        ride.SpinsLeft = 0;
        ride.WildsLeft = 0;
        m_CanStart = false;
        var collection = Collection;
        if (collection != null)
        {
            collection.Save.Feature = null;
            collection.ClearCompleted();
        }
        EngineLog.Info($"Ririduraz: '{SlotId}' free spins ended: {ride.WildsPlaced} wilds placed, jackpot share {ride.JackpotShare}{(m_Prepaid ? " (paid before)" : string.Empty)}.");
        m_Prepaid = false;
        m_Finished = true;
    }

    private bool m_Finished;

    public override void OnExit()
    {
        base.OnExit();
        if (!m_Finished) return;
        m_Finished = false;
        if (IsActive) IsActive = false;
        m_Engine.IsFeatureSpin = false;
        m_Engine.CanProcessWinState = true;
        Panel?.GameObject.SetActive(false);
        DisableStaticItems();
    }

    // ---- The held wilds ---------------------------------------------------------------------------------------

    /// <summary>Every wild on the stopped reels stays: its reel's static item covers the cell for the rest of the feature.</summary>
    public void EnableStaticItemsIfPossible()
    {
        int rows = m_SlotData.SlotStettings.Size.y;
        foreach (var cylinder in m_Engine.Cylinders)
            for (int row = 0; row < rows; row++)
                if (row + 1 < cylinder.CylinderItems.Count && cylinder.CylinderItems[row + 1].Type == RiridurazTuning.WILD_SYMBOL) Hold(cylinder, row);
    }

    /// <summary>Holds the wilds of a saved feature's standing grid, as they stood when it was left.</summary>
    private void HoldSavedWilds(RiridurazFeatureVo ride)
    {
        int rows = Math.Max(1, m_SlotData.SlotStettings.Size.y);
        for (int cell = 0; cell < ride.Grid.Count; cell++)
        {
            if (ride.Grid[cell] != RiridurazTuning.WILD_SYMBOL) continue;
            int reel = cell / rows, row = cell % rows;
            if (reel < m_Engine.Cylinders.Count) Hold(m_Engine.Cylinders[reel], row);
        }
    }

    private static void Hold(DefaultCylinder cylinder, int row)
    {
        if (row < cylinder.StaticItems.Count)
        {
            var item = cylinder.StaticItems[row];
            EnsureBacking(cylinder, item);
            item.SetActive(true);
            item.SetIsStatic(true);
            item.SetType(RiridurazTuning.WILD_SYMBOL, ModuleType.FeatureGame, null);
        }
        if (row + 1 < cylinder.CylinderItems.Count) cylinder.CylinderItems[row + 1].SetType(RiridurazTuning.WILD_SYMBOL, ModuleType.FeatureGame, null);
    }

    public const string HELD_BACKING = "HeldBacking";

    /// <summary>
    /// A held wild covers its cell: a backing in the reel's lane colour behind it, with a gold rim, so the symbols
    /// turning beneath do not show through. Made once per static view.
    /// </summary>
    private static void EnsureBacking(DefaultCylinder cylinder, DefaultCylinderItem item)
    {
        if (item.GameObject.Children.Any(c => c.Name == HELD_BACKING)) return;
        var lane = cylinder.GameObject.Parent?.Children.FirstOrDefault(c => c.Name == "Lane")?.GetComponent<Plumwick.Engine.UI.Image>();
        var backing = Plumwick.Game.Ui.Style.UiStyle.Cover(item.GameObject, HELD_BACKING, 2f);
        var image = backing.AddComponent<Plumwick.Engine.UI.Image>();
        var colour = lane?.Color ?? Plumwick.Game.Ui.Style.UiPalette.GoldPale;
        image.Color = colour;
        image.Color2 = lane != null && lane.Gradient != Plumwick.Engine.Rendering.GradientKind.None ? lane.Color2 : colour;
        image.Gradient = Plumwick.Engine.Rendering.GradientKind.Vertical;
        image.CornerRadius = 10f;
        image.OutlineThickness = 3f;
        image.OutlineColor = Plumwick.Game.Ui.Style.UiPalette.Gold;
        image.RaycastTarget = false;
        backing.RectTransform.SetAsFirstSibling();
    }

    /// <summary>The feature ended: every held wild goes and the reels show their own symbols again.</summary>
    public void DisableStaticItems()
    {
        int rows = m_SlotData.SlotStettings.Size.y;
        foreach (var cylinder in m_Engine.Cylinders)
            for (int row = 0; row < rows; row++)
            {
                if (row < cylinder.StaticItems.Count)
                {
                    cylinder.StaticItems[row].SetIsStatic(false);
                    cylinder.StaticItems[row].SetActive(false);
                }
                if (row + 1 < cylinder.CylinderItems.Count) cylinder.CylinderItems[row + 1].SetIsStatic(false);
            }
    }

    /// <summary>The cells a held wild covers now, cell = row + rows x reel.</summary>
    public List<int> HeldCells()
    {
        int rows = m_SlotData.SlotStettings.Size.y;
        var cells = new List<int>();
        for (int reel = 0; reel < m_Engine.Cylinders.Count; reel++)
        {
            var statics = m_Engine.Cylinders[reel].StaticItems;
            for (int row = 0; row < rows && row < statics.Count; row++)
                if (statics[row].IsStatic && statics[row].GameObject.ActiveSelf && statics[row].Type == RiridurazTuning.WILD_SYMBOL) cells.Add(row + rows * reel);
        }
        return cells;
    }

    private void RefreshPanel()
    {
        if (Panel == null || Ride is not { } ride) return;
        Panel.SpinsLeft.Value = ride.SpinsLeft.ToString(CultureInfo.InvariantCulture);
        int reached = CurrentJackpotIndex(m_Data.JackpotInfos, ride.WildsPlaced);
        bool anyReached = m_Data.JackpotInfos.Count > 0 && ride.WildsPlaced >= m_Data.JackpotInfos[0].RequiredWildCount;
        for (int i = 0; i < Panel.Tiers.Count && i < m_Data.JackpotInfos.Count; i++)
        {
            Panel.Tiers[i].Value = m_Data.JackpotInfos[i].RequiredWildCount.ToString(CultureInfo.InvariantCulture) + " WILDS $"
                + StringHelper.FormatNumberToShortString(ShareAt(i, ride.JackpotValue));
            Panel.Reached[i].GameObject.SetActive(anyReached && i == reached);
        }
    }

    // ---- The saved feature ------------------------------------------------------------------------------------

    /// <summary>A feature saved for this machine continues: its spins, wilds and what it owes.</summary>
    private void ResumeSavedFeature()
    {
        var ride = Ride;
        if (ride == null) return;
        m_Prepaid = ResumeRideSpin(ride.SpinNumber, ride.OwedWin);
        m_CanStart = true;
        if (ride.Started)
        {
            m_IsActive = true;
            ShowFeatureEffect();
            m_Engine.IsFeatureSpin = true;
            m_Engine.CanProcessWinState = false;
            Panel?.GameObject.SetActive(true);
            RefreshPanel();
            // The reels are built and filled after the modules: the held wilds wait for that.
            m_Engine.Coroutines?.StartRoutine(HoldSavedWildsWhenUp(ride));
            if (ride.SpinsLeft < 1) m_Engine.Coroutines?.StartRoutine(ResumeToPayment(ride));
        }
        else
        {
            // Closed in the start or pick window: the free spins begin at once.
            BeginSpins(ride);
            RefreshPanel();
        }
        EngineLog.Info($"Ririduraz: '{SlotId}' resumes its feature with {ride.SpinsLeft} free spins left{(m_Prepaid ? ", its win already paid" : string.Empty)}.");
    }

    private IEnumerator HoldSavedWildsWhenUp(RiridurazFeatureVo ride)
    {
        yield return null;
        if (ReferenceEquals(Ride, ride) && IsActive) HoldSavedWilds(ride);
    }

    /// <summary>Closed in the reward window: it shows again and the claim pays what is still owed.</summary>
    private IEnumerator ResumeToPayment(RiridurazFeatureVo ride)
    {
        yield return null;
        yield return PayFeature(ride);
        OnExit();
        if (m_Engine.CurrentWin > 0) yield return m_Engine.ForceImmediateClaimWin();
    }
}
