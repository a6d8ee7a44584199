using Plumwick.Game.Slot.Window;
using System.Collections;
using System.Globalization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Ways;

/// <summary>The ways machine's six spin states: its own start, columns and win, the engine's feature, claim and end.</summary>
public static class MegawayStates
{
    public static SlotState[] Build(MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame, Collecting? collecting)
    {
        var size = slotData.SlotStettings.Size;
        var machine = new MegawayMachine(size.x, size.y, slotData);
        var start = new MegawayStartState(engine, slotData, featureGame, collecting, machine);
        return new SlotState[]
        {
            start,
            new MegawaySpinningState(engine, slotData, featureGame, machine),
            // The feature before the win: a free spin's symbols expand before its win is priced and shown.
            new FeatureGameState(engine, slotData, featureGame),
            new MegawayProcessWinState(engine, slotData, machine, start, featureGame as MegawayFeatureGame),
            new ClaimWinState(engine, slotData),
            new EndSpinState(engine, slotData),
        };
    }

    /// <summary>The ways machine of an open engine, or null when it plays another machine.</summary>
    public static MegawayMachine? MachineOf(MasterEngine engine) =>
        engine.States.Length > 0 && engine.States[0] is MegawayStartState start ? start.Machine : null;

    /// <summary>
    /// Coins a grid multiplier pays at a bet: the multiplier rounded to hundredths (half to even), times the bet,
    /// truncated; worked in decimals so 0.29 × 100 is 29, not 28.
    /// </summary>
    public static long Pay(float multiplier, long bet)
    {
        if (multiplier <= 0 || bet <= 0) return 0;
        decimal m = Math.Round((decimal)(double)multiplier, 2, MidpointRounding.ToEven);
        decimal pay = m * bet;
        return pay >= long.MaxValue ? long.MaxValue : (long)decimal.Truncate(pay);
    }
}

/// <summary>
/// Picks the spin's grid by building it: the tester's grid, a free spin's, a free-spin start for a negative
/// multiplier, a win of exactly the multiplier, else a loss. The pay is decided here, before the columns move.
/// </summary>
public sealed class MegawayStartState : StartState
{
    private readonly MegawayMachine m_Machine;

    public MegawayStartState(MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame, Collecting? collecting,
        MegawayMachine machine) : base(engine, slotData, featureGame, collecting)
    {
        m_Machine = machine;
    }

    public MegawayMachine Machine => m_Machine;

    /// <summary>Coins this spin adds to the machine's pending win: its own, or a whole free-spin game when it starts one.</summary>
    public long SpinPay { get; private set; }

    /// <summary>What this spin itself shows as won (a free spin's win counts here, though its coins were decided at the start).</summary>
    public long SpinShownWin { get; private set; }

    private MegawayFeatureGame? Feature => IsMissing(m_FeatureGame) ? null : m_FeatureGame as MegawayFeatureGame;

    /// <summary>The free spins play themselves, one after the other.</summary>
    public const float FREE_SPIN_PAUSE_SECONDS = 0.4f;

    protected override IEnumerator OnProcess()
    {
        yield return base.OnProcess();
        if (Started || Feature is not { IsActive: true }) yield break;
        yield return new WaitForSeconds(FREE_SPIN_PAUSE_SECONDS);
        if (!Started && Feature is { IsActive: true }) OnSpinPressed();
    }

    public override void PickPrototype()
    {
        RideHelper.RecountGameSessionBeforeSpin();
        var feature = Feature;
        long bet = m_Engine.Bet;
#if PLUMWICK_TESTER_TOOLS
        MegawayPrototype? grid = GetWaysTestPrototype();
#else
        MegawayPrototype? grid = null;
#endif
        bool freeSpin = false;
        if (grid == null && feature is { IsActive: true })
        {
            grid = feature.GetWaysPrototype();
            freeSpin = grid != null;
        }
        if (grid == null)
        {
            // The ride and the brain are asked only when their multiplier decides the spin: a free spin or a tester
            // grid must not spend a scripted ride nor book a multiplier that is not played.
            float multiplier = DrawMultiplier();
            if (multiplier < 0 && feature != null) grid = feature.GetWaysStartPrototype();
            if (grid == null && multiplier > 0 && !MultiplierMath.AreEqual(multiplier, 0)) grid = m_Machine.GetWinPrototype(multiplier, false, null);
            grid ??= m_Machine.GetLossPrototype(null, checkForNearWin: true, canUseWilds: true);
        }

        SpinShownWin = MegawayStates.Pay(grid.Prototype.BetWinMultiplier, bet);
        if (freeSpin) SpinPay = 0;
        else if (feature is { HasPlan: true, IsActive: false }) SpinPay = feature.PlannedPay(bet);
        else SpinPay = SpinShownWin;
        m_Engine.LastPrototype = grid.Prototype;
    }

    private float DrawMultiplier()
    {
        string dataId = m_Engine.SlotsDefinition.SlotDataPrefabId;
        var ride = AllDefinitions.PlayerRideOld?.GetRideData(dataId);
        if (ride != null) return ride.Multiplier;
        return BrainScript.Instance?.GetMultiplierBeforeSpin(m_Engine.Bet, m_Engine.SlotsDefinition.GetSlotId(), dataId,
            ProfileHelper.GetSoftCurrency(), ProfileHelper.GetPlayerLevel()) ?? 0f;
    }

    /// <summary>The win the built grid pays (or the free-spin game it starts), added to a win already pending.</summary>
    public override long DecideWin()
    {
        if (!m_Engine.CanProcessWinState) return m_Engine.CurrentWin;
        long previous = m_Engine.CurrentWin;
        return previous > long.MaxValue - SpinPay ? long.MaxValue : previous + SpinPay;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's grid for this spin: a free-spin start, or a win of the forced multiplier; null otherwise.</summary>
    public MegawayPrototype? GetWaysTestPrototype()
    {
        var tester = TesterSwitches();
        MegawayPrototype? grid = null;
        if (tester.StartFeature && Feature != null) grid = Feature.GetWaysStartPrototype();
        if (tester.ForceMultiplier)
        {
            float multiplier = tester.Multiplier;
            var wanted = m_SlotData.SlotStettings.WantedMulitpliers ?? new List<float>();
            if (!wanted.Contains(multiplier) && wanted.Count > 0)
            {
                EngineLog.Error(m_Engine.SlotsDefinition.PrefabId + " nema taky nasoobok definovany! su definovane tieto:" +
                    string.Join(";", wanted.Select(m => m.ToString(CultureInfo.InvariantCulture))));
                multiplier = wanted[Math.Min(1, wanted.Count - 1)];
            }
            grid = m_Machine.GetWinPrototype(multiplier, false, null);
        }
        return grid;
    }
#endif
}

/// <summary>
/// The columns of the ways machine: every spin the shown symbols fall out below, then the new grid's columns of 2 to
/// 7 symbols drop in from above, column after column, the bottom symbol of each falling fastest.
/// </summary>
public sealed class MegawaySpinningState : SlotState
{
    public const float HIDE_SECONDS = 0.4f;
    public const float SHOW_SECONDS = 0.25f;
    public const float SCATTER_HOLD_SECONDS = 3.5f;
    public const float SPEED_UP = 1.75f;

    private readonly MegawayMachine m_Machine;
    private readonly MegawayFeatureGame? m_FeatureGame;
    private readonly List<DefaultCylinder> m_Cylinders = new();
    private readonly float[] m_FromY;
    private readonly float[] m_Delay;
    private readonly float[] m_Duration;
    private readonly List<DefaultCylinderItem> m_Scatters = new();
    private readonly MegawayInfoBar? m_InfoBar;
    private readonly float m_H;

    public MegawaySpinningState(MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame, MegawayMachine machine)
        : base(engine, slotData)
    {
        m_Machine = machine;
        m_FeatureGame = featureGame as MegawayFeatureGame;
        m_InfoBar = MegawayInfoBar.Of(engine);
        m_H = Math.Max(1, engine._itemHeight);
        int max = machine.MaxSymbolsInColumns;
        foreach (var reel in engine.Cylinders)
        {
            m_Cylinders.Add(reel);
            reel.Clear();
            for (int b = 0; b < max; b++)
            {
                var view = engine.MakeCylinderItem(reel.GameObject, "Item" + b);
                MegawayColumns.Place(view, b, max, m_H);
                view.SetIsStatic(false);
                view.SetActive(false);
                reel.CylinderItems.Add(view);
            }
        }
        m_FromY = new float[m_Cylinders.Count * max];
        m_Delay = new float[m_Cylinders.Count * max];
        m_Duration = new float[m_Cylinders.Count * max];
        if (m_Cylinders.Count != machine.NumberOfColumns)
            EngineLog.Error($"Ways machine: {m_Cylinders.Count} reels for {machine.NumberOfColumns} columns; the grid is cut to the reels.");

        var first = machine.GetLossPrototype(null, checkForNearWin: true, canUseWilds: false);
        engine.LastPrototype = first.Prototype;
        m_InfoBar?.SetMultiWays(machine.GetNumberOfWays());
        ShowPrototype(first.Prototype, animate: false);
    }

    public IReadOnlyList<DefaultCylinder> Cylinders => m_Cylinders;

    /// <summary>Places a grid on the columns at once; with <paramref name="animate"/> every view is switched off first.</summary>
    public void ShowPrototype(WinPrototypeVo prototype, bool animate)
    {
        if (animate)
            foreach (var reel in m_Cylinders)
                foreach (var view in reel.CylinderItems) view.SetActive(false);
        int cell = 0;
        var heights = m_Machine.Columns;
        for (int j = 0; j < m_Cylinders.Count && j < heights.Count; j++)
        {
            var views = m_Cylinders[j].CylinderItems;
            int n = heights[j];
            for (int k = 0; k < views.Count; k++)
            {
                if (k >= n)
                {
                    views[k].SetActive(false);
                    continue;
                }
                int type = cell + k < prototype.SymbolTypes.Count ? prototype.SymbolTypes[cell + k] : 0;
                views[k].SetType(type, ModuleType.Non, null);
                MegawayColumns.Place(views[k], k, n, m_H);
                views[k].SetActive(true);
            }
            cell += n;
        }
    }

    protected override void OnEnter()
    {
        m_Engine.IsSpinning = true;
        if (m_Engine.Coroutines == null)
        {
            if (m_Engine.LastPrototype != null) ShowPrototype(m_Engine.LastPrototype, true);
            IsFinished = true;
            return;
        }
        m_Engine.Coroutines.StartRoutine(Spin());
    }

    private static float DeltaTime => GameHost.Current?.Clock.DeltaTime ?? 0f;

    private IEnumerator Spin()
    {
        // Out: every shown symbol falls below the window, column after column, top symbols last.
        float last = 0f;
        for (int i = 0; i < m_Cylinders.Count; i++)
        {
            var views = m_Cylinders[i].CylinderItems;
            int c = 0;
            foreach (var view in views) if (view.GameObject.ActiveSelf) c++;
            for (int j = 0; j < views.Count; j++)
            {
                int slot = Slot(i, j);
                m_FromY[slot] = MegawayColumns.Y(views[j]);
                m_Delay[slot] = c == 0 ? 0f : i * 0.05f + (float)j / c * 0.35f;
                if (views[j].GameObject.ActiveSelf) last = Math.Max(last, m_Delay[slot]);
            }
        }
        m_InfoBar?.SetMultiWaysAnimated(0, last + HIDE_SECONDS);
        m_InfoBar?.SetWinWaysAnimated(0, last + HIDE_SECONDS);
        for (float t = 0f; ; t += DeltaTime)
        {
            bool moving = false;
            for (int i = 0; i < m_Cylinders.Count; i++)
            {
                var views = m_Cylinders[i].CylinderItems;
                for (int j = 0; j < views.Count; j++)
                {
                    var view = views[j];
                    if (!view.GameObject.ActiveSelf) continue;
                    int slot = Slot(i, j);
                    float p = Math.Clamp((t - m_Delay[slot]) / HIDE_SECONDS, 0f, 1f);
                    MegawayColumns.SetY(view, m_FromY[slot] - 4f * m_H * (1f - MathF.Cos(p * MathF.PI * 0.5f)));
                    if (p < 1f) moving = true;
                }
            }
            if (!moving) break;
            yield return null;
        }
        // Fallen below the window, the views go out together (switching views off mid-fall costs every frame).
        foreach (var reel in m_Cylinders)
            foreach (var view in reel.CylinderItems) view.SetActive(false);
        yield return null;

        // In: the new grid drops from above, each column a little after the one before it.
        var prototype = m_Engine.LastPrototype;
        var heights = m_Machine.Columns;
        m_Scatters.Clear();
        bool featureActive = m_FeatureGame is { IsActive: true };
        float lastDelay = 0f;
        int cell = 0;
        for (int j = 0; j < m_Cylinders.Count && j < heights.Count && prototype != null; j++)
        {
            var views = m_Cylinders[j].CylinderItems;
            int n = Math.Min(heights[j], views.Count);
            float delay = 0.15f * j;
            for (int k = 0; k < n; k++)
            {
                var view = views[k];
                int type = cell + k < prototype.SymbolTypes.Count ? prototype.SymbolTypes[cell + k] : 0;
                var module = featureActive && type == m_FeatureGame!.FeatureSymbolType ? ModuleType.FeatureGame : ModuleType.Non;
                view.SetType(type, module, null);
                if (type == m_Machine.FeatureSymbolItemType) m_Scatters.Add(view);
                MegawayColumns.Place(view, k, n, m_H, raise: 4f * m_H);
                view.SetActive(true);
                delay += EngineRandom.Value * 0.075f;
                int slot = Slot(j, k);
                m_FromY[slot] = MegawayColumns.Y(view);
                m_Delay[slot] = delay;
                m_Duration[slot] = SHOW_SECONDS - (1f - (float)k / n) * SHOW_SECONDS / n;
                lastDelay = Math.Max(lastDelay, delay);
            }
            cell += heights[j];
        }
        m_InfoBar?.SetMultiWaysAnimated(m_Machine.GetNumberOfWays(), lastDelay + SHOW_SECONDS);
        MegawayFeatureAudioData.Play(MegawayFeatureAudioData.COLUMNS_DROP_SOUND);
        for (float t = 0f; ; t += DeltaTime)
        {
            bool moving = false;
            for (int j = 0; j < m_Cylinders.Count && j < heights.Count; j++)
            {
                var views = m_Cylinders[j].CylinderItems;
                int n = Math.Min(heights[j], views.Count);
                for (int k = 0; k < n; k++)
                {
                    int slot = Slot(j, k);
                    float p = Math.Clamp((t - m_Delay[slot]) / Math.Max(0.01f, m_Duration[slot]), 0f, 1f);
                    MegawayColumns.SetY(views[k], m_FromY[slot] - 4f * m_H * p);
                    if (p < 1f) moving = true;
                }
            }
            if (!moving) break;
            yield return null;
        }

        if (m_Scatters.Count >= 3)
        {
            foreach (var view in m_Scatters) view.PreAnimate(0f, 1f);
            if (m_FeatureGame != null) MegawayFeatureAudioData.Play(m_FeatureGame.WaysAudio.FeatureGameStart.Id);
            yield return new WaitForSeconds(SCATTER_HOLD_SECONDS);
        }
        IsFinished = true;
    }

    private int Slot(int reel, int row) => reel * m_Machine.MaxSymbolsInColumns + Math.Min(row, m_Machine.MaxSymbolsInColumns - 1);

    protected override void OnSpinPressed()
    {
        if (CheckDisableAutoSpin()) return;
        TimeScaler.SetTimeScale(SPEED_UP);
    }

    protected override void OnExit()
    {
        TimeScaler.SetTimeScale(1);
        m_Engine.IsSpinning = false;
    }
}

/// <summary>
/// Pays the spin the coins its start decided, lights the winning cells, counts the winning ways and opens the win
/// popup outside free spins. Only a spin that won something itself announces a win.
/// </summary>
public sealed class MegawayProcessWinState : SlotState
{
    public const float PRESENT_SECONDS = 1f;
    public const float POPUP_LEAD_IN_SECONDS = 2.1f;

    private readonly MegawayMachine m_Machine;
    private readonly MegawayStartState m_Start;
    private readonly MegawayFeatureGame? m_FeatureGame;
    private readonly MegawayInfoBar? m_InfoBar;
    private bool m_IsSpeedUpActive;
    private Type? m_PopupType;

    public MegawayProcessWinState(MasterEngine engine, WinPrototypes.SlotData slotData, MegawayMachine machine, MegawayStartState start,
        MegawayFeatureGame? featureGame) : base(engine, slotData)
    {
        m_Machine = machine;
        m_Start = start;
        m_FeatureGame = featureGame;
        m_InfoBar = MegawayInfoBar.Of(engine);
    }

    protected override void OnEnter()
    {
        if (!m_Engine.CanProcessWinState)
        {
            IsFinished = true;
            return;
        }
        m_PopupType = null;
        m_Engine.IsCountingWin = true;
        CalculateWin();
        if (!m_Engine.IsWin || m_Engine.Coroutines == null)
        {
            IsFinished = true;
            return;
        }
        m_Engine.Coroutines.StartRoutine(Present());
    }

    /// <summary>Adds the decided coins to the pending win (which rewrites the crash record).</summary>
    public void CalculateWin()
    {
        float multiplier = m_Machine.LastPrototype?.Prototype.BetWinMultiplier ?? 0f;
        m_Engine.TotalWinMultiplier = (float)Math.Round((double)Math.Max(0f, multiplier), 2, MidpointRounding.ToEven);
        long previous = m_Engine.CurrentWin;
        long pay = m_Start.SpinPay;
        m_Engine.CurrentWin = previous > long.MaxValue - pay ? long.MaxValue : previous + pay;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        m_FeatureGame?.AddShownWin(m_Start.SpinShownWin);
    }

    private bool InFeature => m_Engine.IsFeatureSpin || m_FeatureGame is { IsActive: true };

    private IEnumerator Present()
    {
        var grid = m_Machine.LastPrototype;
        long spinWin = m_Start.SpinShownWin;
        m_PopupType = InFeature || spinWin <= 0 ? null : AllDefinitions.Economy?.GetWinPopup(m_Engine.SlotsDefinition.SlotDataPrefabId, (int)m_Engine.TotalWinMultiplier);
        long shown = m_FeatureGame?.ShownTotal ?? 0;
        long barWin = m_FeatureGame != null && (InFeature || m_FeatureGame.JustEnded) ? shown : m_Engine.CurrentWin;
        if (grid is { Prototype.IsWin: true, WinItems: not null })
        {
            ShowWinCells(grid);
            if (m_PopupType == null)
            {
                m_Engine.BottomBar?.ShowWin(barWin, true, 0.4f);
                if (grid.Prototype.BetWinMultiplier >= (AllDefinitions.Economy?.FIRE_WIN_MULTIPLIER_MIN ?? int.MaxValue))
                    m_Engine.BottomBar?.WinAnimManager.PlayBetterAnimation();
            }
            if (!m_Engine.IsFeatureSpin) m_InfoBar?.SetWinWaysAnimated(grid.WinWays, 1f);
            yield return new WaitForSeconds(PRESENT_SECONDS);
        }
        else m_Engine.BottomBar?.ShowWin(barWin);
        if (m_PopupType != null)
        {
            m_Engine.PlayAnimation(MasterEngine.SHAKE_ANIMATION_PATH);
            MegawayFeatureAudioData.Play(m_Engine.Audio.BigWinPreAnim.Id);
            yield return new WaitForSeconds(POPUP_LEAD_IN_SECONDS);
            TimeScaler.SetTimeScale(1);
            var holder = ScreenHolder.Instance;
            if (holder != null) yield return holder.ShowScreenClose_Coroutine(m_PopupType, WinPopupTemplates.TemplateFor(m_PopupType));
            m_Engine.BottomBar?.ShowWin(m_Engine.CurrentWin);
        }
        yield return null;
        Messages.Publish(ChannelId.QUESTS_BIG_WIN, m_Engine.Bet, (int)m_Engine.TotalWinMultiplier);
        if (spinWin > 0) Messages.Publish(ChannelId.SLOT_SPIN_WIN, m_Engine.SlotsDefinition.GetSlotId(), spinWin);
        IsFinished = true;
    }

    private void ShowWinCells(MegawayPrototype grid)
    {
        int cell = 0;
        var heights = m_Machine.Columns;
        var cylinders = m_Engine.Cylinders;
        for (int j = 0; j < cylinders.Count && j < heights.Count; j++)
        {
            var views = cylinders[j].CylinderItems;
            for (int k = 0; k < heights[j] && k < views.Count; k++)
            {
                int index = cell + k;
                bool wins = grid.WinItems != null && index < grid.WinItems.Count && grid.WinItems[index] >= 0;
                if (wins)
                {
                    views[k].Animate(m_Engine.TotalWinMultiplier, 1f, 0, Plumwick.Engine.Color4.White);
                    if (j == 0) views[k].PlayAudio(grid.WinCombination?.Count ?? 0, views[k].Type, SoundType.Normal);
                    MegawayCylinderItem.Of(views[k])?.ShowWinFrame(false);
                }
                else views[k].SetIsDisabled(true, m_Engine.TotalWinMultiplier);
            }
            cell += heights[j];
        }
    }

    protected override void OnSpinPressed()
    {
        if (CheckDisableAutoSpin() || m_IsSpeedUpActive) return;
        TimeScaler.SetTimeScale(5);
        m_IsSpeedUpActive = true;
    }

    protected override void OnExit()
    {
        TimeScaler.SetTimeScale(1);
        m_IsSpeedUpActive = false;
        var heights = m_Machine.Columns;
        float h = Math.Max(1, m_Engine._itemHeight);
        for (int j = 0; j < m_Engine.Cylinders.Count; j++)
        {
            var views = m_Engine.Cylinders[j].CylinderItems;
            int n = j < heights.Count ? heights[j] : 0;
            for (int k = 0; k < views.Count; k++)
            {
                views[k].StopAnimation();
                views[k].SetIsDisabled(false, -1);
                // Stopping an animation restores the view's template scale: the column's size goes back on.
                if (k < n) MegawayColumns.Place(views[k], k, n, h);
            }
        }
        m_FeatureGame?.ClearJustEnded();
    }
}
