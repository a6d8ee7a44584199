/*
 * Turns a picked outcome grid into a filler run, window symbols and one symbol above the window
 * for each reel, then waits for the reels to settle. The constructor links each reel to
 * OnCylinderSpinComplete and can lay out a losing grid for the machine at rest. On entry the state
 * chooses timings, rebuilds the plans through SetupCylinders and starts the reels; their callbacks
 * raise the finished count until IsFinished is set. Plans are built in a fixed order, because
 * filler counts depend on durations and filler choice depends on the symbol above the window. The
 * previous grid is kept between spins so that a tall symbol cut off by the window continues into
 * the next one.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Spins the reels onto the outcome that the start state picked: one plan per reel (fillers, final symbols, the
/// symbol above the window), rewritten by the machine's modules, then all reels at once, counting them as they stop.
/// </summary>
public class SpinningState : SlotState
{
    public bool IsAnySymbolStackable;

    /// <summary>
    /// Share of rolls left to the machine's own setup: 1 minus the sum of the variation chances, so
    /// chances of 0.2 and 0.1 leave 0.7.
    /// </summary>
    protected float m_DefaultSpinningChance;
    protected readonly FeatureGame? m_FeatureGame;
    protected readonly Collecting? m_Collecting;
    protected CylinderSetup[] m_CylindersSetup;
    protected SpinningSetup m_SpinningSetup;
    /// <summary>
    /// Grid of the last plan, whose top row decides which symbols the next filler run must begin
    /// with.
    /// </summary>
    protected WinPrototypeVo? m_PrevPrototype;
    protected int m_FinishedCount;
    private List<int>? m_WildTypes;
    private List<int>? m_ScatterTypes;
    private Dictionary<int, SymbolPayTable>? m_PayTableDictionary;
    /// <summary>
    /// For each reel, the number of paylines whose matching run from reel 0 reaches it; refilled on
    /// every smart plan.
    /// </summary>
    private readonly Dictionary<int, int> m_WinLineCountPerColumn = new();
    /// <summary>
    /// First reel with a scatter delay; int.MaxValue means none, as no reel index reaches it.
    /// </summary>
    protected int m_ActiveScatterCylinderIndex = int.MaxValue;
    /// <summary>
    /// Last reel that may show the scatter effect; it stays at int.MaxValue unless a sequential
    /// scatter run breaks.
    /// </summary>
    protected int m_ActiveScatterCylinderIndexMax = int.MaxValue;
    protected bool m_ManualStop;

    public SpinningState(MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame, Collecting? collecting) : base(engine, slotData)
    {
        m_FeatureGame = featureGame;
        m_Collecting = collecting;
        var symbols = Symbols;
        IsAnySymbolStackable = symbols.Exists(s => s.IsStack);
        m_SpinningSetup = engine.SpinningSetup;

        var cylinders = engine.Cylinders;
        m_CylindersSetup = new CylinderSetup[cylinders.Count];
        for (int i = 0; i < cylinders.Count; i++)
        {
            int reel = i;
            // Stacked symbols are kept out of the random candidates, because they must appear as a
            // run of their full height, which SetRotateItems and SetLastItem lay out.
            m_CylindersSetup[i] = new CylinderSetup(cylinders[i], symbols.FindAll(s => IsIncluded(s, reel) && !s.IsStack));
            cylinders[i].Init(engine, slotData, this, i, OnCylinderSpinComplete);
        }

        if (slotData.LosePrototypes is { Count: > 0 } && cylinders.Count > 0)
        {
            var first = slotData.LosePrototypes[EngineRandom.Range(0, slotData.LosePrototypes.Count)];
            if (!IsMissing(m_FeatureGame)) first = m_FeatureGame!.OpeningPrototype(first) ?? first;
            // Planning the resting grid also stores it as the previous grid, so the first real
            // spin carries on from what is shown.
            SetupCylinders(first);
            for (int i = 0; i < cylinders.Count; i++) cylinders[i].ShowFinalItems(m_CylindersSetup[i]);
        }

        float sum = 0;
        foreach (var variation in engine.SpinningOverride.Variations) sum += variation.Chance;
        m_DefaultSpinningChance = 1f - sum;
    }

    /// <summary>The plans of the current spin, element i for reel i.</summary>
    public IReadOnlyList<CylinderSetup> CylindersSetup => m_CylindersSetup;

    public SpinningSetup CurrentSpinningSetup => m_SpinningSetup;

    private List<Symbol> Symbols => m_Engine.GraphicSo?.Symbols.Data ?? new List<Symbol>();

    /// <summary>
    /// At least 1, so that Rows - 1 is a usable row index even when the configured height is zero.
    /// </summary>
    private int Rows => Math.Max(1, m_SlotData.SlotStettings.Size.y);

    /// <summary>
    /// A null column list allows the symbol on every reel; a list shorter than the machine excludes
    /// it from the reels past its end.
    /// </summary>
    private static bool IsIncluded(Symbol symbol, int reel) =>
        symbol.IncludeInColumns == null || (reel < symbol.IncludeInColumns.Length && symbol.IncludeInColumns[reel]);

    protected override void OnEnter()
    {
        m_FinishedCount = 0;
        m_SpinningSetup = GetSpinningSetup();
        // A variation may hold fewer entries than there are reels, and SetRotateItems indexes the
        // entries by reel without a check.
        m_SpinningSetup.Resize(m_CylindersSetup.Length);
        var prototype = m_Engine.LastPrototype;
        // Without a prototype the reels spin on the plans they already have.
        if (prototype != null) SetupCylinders(prototype);
        StartCylinders();
        m_Engine.IsSpinning = true;
        // With no reels there is no stop callback to end the state, so it ends here.
        if (m_CylindersSetup.Length == 0) IsFinished = true;
    }

    protected override void OnExit()
    {
        TimeScaler.SetTimeScale(1);
        m_Engine.IsSpinning = false;
    }

    /// <summary>The setup of this spin: the machine's own, or one of its weighted variations.</summary>
    public virtual SpinningSetup GetSpinningSetup()
    {
        // Smart spinning writes its timings into the engine's own setup, so that same object must
        // be the one in use, and variations are passed over.
        if (m_Engine.SmartVariations.UseSmartVariations) return m_Engine.SpinningSetup;
        var variations = m_Engine.SpinningOverride.Variations;
        // The roll is walked down through the chances. With chances 0.2 and 0.1, a roll of 0.95
        // leaves 0.25, then 0.05, then -0.05, which picks the second variation; a roll up to 0.7
        // keeps the machine's setup.
        float r = EngineRandom.Value - m_DefaultSpinningChance;
        if (r <= 0 || variations.Count == 0) return m_Engine.SpinningSetup;
        foreach (var variation in variations)
        {
            r -= variation.Chance;
            if (r <= 0) return variation.Setup;
        }
        // Chances that add up to 1 can leave a sliver of the roll after float rounding; it belongs to the last one.
        return variations[^1].Setup;
    }

    /// <summary>Plans every reel to stop on <paramref name="prototype"/> and hands the plans to the reels.</summary>
    public void SetupCylinders(WinPrototypeVo prototype)
    {
        m_ActiveScatterCylinderIndex = int.MaxValue;
        m_ActiveScatterCylinderIndexMax = int.MaxValue;
        // The very first plan has no predecessor and serves as its own previous grid.
        m_PrevPrototype ??= prototype;
        // Runs before any cell is read, so that a change it makes to the prototype reaches every
        // reel's plan.
        if (!IsMissing(m_FeatureGame)) m_FeatureGame!.PreProcessPrototype(prototype);

        for (int r = 0; r < m_CylindersSetup.Length; r++)
        {
            SetFinalItems(r, prototype);
            SetLastItem(r, prototype);
        }
        // Must come before SetRotateItems, which turns each reel's duration and speed into a
        // number of fillers.
        if (m_Engine.SmartVariations.UseSmartVariations) ApplySmartSpinning(prototype);
        for (int r = 0; r < m_CylindersSetup.Length; r++) SetRotateItems(r, prototype, m_PrevPrototype);

        // The feature game's result is passed on to the collecting module, and null from either
        // keeps the plans as they are. The reels receive their data only after both have run.
        if (!IsMissing(m_FeatureGame)) m_CylindersSetup = m_FeatureGame!.SolveCylinderSetups(m_CylindersSetup) ?? m_CylindersSetup;
        if (!IsMissing(m_Collecting)) m_CylindersSetup = m_Collecting!.SolveCylinderSetup(m_CylindersSetup) ?? m_CylindersSetup;
        foreach (var setup in m_CylindersSetup) setup.FillDataToCylinder();
        m_PrevPrototype = prototype;
    }

    private Symbol SymbolOf(int id) =>
        Symbols.Find(s => s.Type == id) ?? new Symbol { Type = id, Name = "unknown " + id };

    /// <summary>
    /// Cells are stored reel by reel, from the bottom row up: with 3 rows, reel 2 row 1 is index 7.
    /// Cells past the end of the list read as symbol 0.
    /// </summary>
    private int CellOf(WinPrototypeVo grid, int reel, int row)
    {
        int index = row + Rows * reel;
        return index < grid.SymbolTypes.Count ? grid.SymbolTypes[index] : 0;
    }

    private void SetFinalItems(int reel, WinPrototypeVo grid)
    {
        var setup = m_CylindersSetup[reel];
        setup.FinalItems.Clear();
        for (int k = 0; k < Rows; k++) setup.FinalItems.Add(new CylinderItemSetting(SymbolOf(CellOf(grid, reel, k))));
    }

    /// <summary>
    /// Counts the cells of any stacked symbol on the reel, not of one particular type.
    /// </summary>
    private int StackableCells(WinPrototypeVo grid, int reel)
    {
        int count = 0;
        for (int k = 0; k < Rows; k++) if (SymbolOf(CellOf(grid, reel, k)).IsStack) count++;
        return count;
    }

    private void SetLastItem(int reel, WinPrototypeVo grid)
    {
        var setup = m_CylindersSetup[reel];
        var top = SymbolOf(CellOf(grid, reel, Rows - 1));
        // A stack of 4 with 2 cells in the window goes on above it, so the same symbol is placed
        // there; otherwise a random filler is.
        setup.LastItem = top.IsStack && StackableCells(grid, reel) < top.Stack ? new CylinderItemSetting(top) : RandomFiller(setup);
    }

    private void SetRotateItems(int reel, WinPrototypeVo grid, WinPrototypeVo previous)
    {
        var setup = m_CylindersSetup[reel];
        var spin = m_SpinningSetup.CylindersSetup[reel];
        // One filler per symbol that passes during the spin: 0.6 seconds at speed 9 gives 5.4,
        // rounded up to 6.
        int n = (int)MathF.Ceiling(spin.Duration(reel) * Math.Abs(spin.Speed));
        setup.RotateItems.Clear();

        var previousTop = SymbolOf(CellOf(previous, reel, Rows - 1));
        if (previousTop.IsStack)
        {
            // The rest of the previous stack leaves first. The extra 1 is the symbol already above
            // the old window: a stack of 4 with 2 cells showing needs 1 more.
            int m = previousTop.Stack - StackableCells(previous, reel) - 1;
            for (int i = 0; i < Math.Min(m, n); i++) setup.RotateItems.Add(new CylinderItemSetting(previousTop));
            n -= m;
        }

        var bottom = SymbolOf(CellOf(grid, reel, 0));
        if (bottom.IsStack)
        {
            // The part of the new stack below the window must arrive right before the final
            // symbols. With 6 fillers left and a stack of 4 showing 2 cells, 4 random fillers are
            // followed by 2 of the stack. The stack part is added in full even when fewer fillers
            // remain.
            int lead = bottom.Stack - StackableCells(grid, reel);
            for (int i = 0; i < n - lead; i++) setup.RotateItems.Add(RandomFiller(setup));
            for (int i = 0; i < lead; i++) setup.RotateItems.Add(new CylinderItemSetting(bottom));
            n = 0;
        }

        for (int i = 0; i < n; i++) setup.RotateItems.Add(RandomFiller(setup));
    }

    /// <summary>
    /// A filler drawn by weight from the reel's candidates, keeping a once-per-column symbol away from the last three
    /// fillers and the last item. When that rule or zero weights leave nothing, the unfiltered candidates are used,
    /// then any symbol of the machine.
    /// </summary>
    private CylinderItemSetting RandomFiller(CylinderSetup setup)
    {
        var column = setup.AvailableSymbolsInColumn;
        var pick = Draw(column, setup) ?? Draw(column, null) ?? Draw(Symbols, null);
        if (pick == null)
        {
            // Reached when no symbol has a positive weight; the first one at hand is taken
            // regardless of weight, so the caller gets an item in every case.
            var any = column.Count > 0 ? column[0] : Symbols.Count > 0 ? Symbols[0] : new Symbol();
            return new CylinderItemSetting(any);
        }
        return new CylinderItemSetting(pick);
    }

    /// <summary>
    /// A symbol drawn by weight from <paramref name="candidates"/>, on the game's shared random source; with a
    /// <paramref name="setup"/>, once-per-column symbols among its recent fillers are left out. Null when no
    /// candidate has a positive weight.
    /// </summary>
    private static Symbol? Draw(List<Symbol> candidates, CylinderSetup? setup)
    {
        // Summed as a long so that large weights can't overflow, then capped to the int range for
        // the roll.
        long total = 0;
        foreach (var s in candidates)
            if (s.Weight > 0 && !Excluded(setup, s)) total += s.Weight;
        if (total <= 0) return null;
        int roll = Randomizer.Range(0, (int)Math.Min(total, int.MaxValue));
        // Must skip the same symbols as the sum above, or the roll would no longer match the
        // weights. With weights 5, 0 and 3, a roll of 6 passes the first, leaves 1 and lands on
        // the third.
        foreach (var s in candidates)
        {
            if (s.Weight <= 0 || Excluded(setup, s)) continue;
            if (roll < s.Weight) return s;
            roll -= s.Weight;
        }
        return null;
    }

    private static bool Excluded(CylinderSetup? setup, Symbol s) =>
        setup != null && s.Rule == ESymbolRule.OncePerColumn && IsRecent(setup, s.Type);

    /// <summary>
    /// Compares by symbol id. LastItem has to be set before the fillers are drawn, since it is
    /// checked here along with them.
    /// </summary>
    private static bool IsRecent(CylinderSetup setup, int type)
    {
        var items = setup.RotateItems;
        for (int i = Math.Max(0, items.Count - 3); i < items.Count; i++)
            if (items[i].ItemType == type) return true;
        return setup.LastItem != null && setup.LastItem.ItemType == type;
    }

    private void ApplySmartSpinning(WinPrototypeVo grid)
    {
        var payTables = m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>();
        // The lookups are built once, on the first smart plan, and later changes to the pay tables
        // are not picked up. Of several entries for one symbol, the dictionary keeps the first.
        if (m_PayTableDictionary == null)
        {
            m_WildTypes = payTables.Where(p => p.IsType(ESymbolType.Wild)).Select(p => p.ItemType).ToList();
            m_ScatterTypes = payTables.Where(p => p.IsType(ESymbolType.Scatter)).Select(p => p.ItemType).ToList();
            m_PayTableDictionary = new Dictionary<int, SymbolPayTable>();
            foreach (var p in payTables) m_PayTableDictionary.TryAdd(p.ItemType, p);
        }

        int reels = m_CylindersSetup.Length;
        for (int r = 0; r < reels; r++) m_WinLineCountPerColumn[r] = 0;
        var lines = m_Engine.Lines;
        foreach (var line in lines)
        {
            // The line's symbol is the first one that isn't wild, or the wild itself when all its
            // cells are wild.
            int symbol = -1;
            for (int r = 0; r < reels && r < line.Path.Count; r++)
            {
                int id = CellOf(grid, r, line.Path[r]);
                symbol = id;
                if (!m_WildTypes!.Contains(id)) break;
            }
            // A symbol without classic payouts can't build a line win; with -1, only wilds can
            // extend the run.
            if (!(m_PayTableDictionary.TryGetValue(symbol, out var entry) && entry.ClassicOccurances is { Count: > 0 })) symbol = -1;
            // Wild, A, A, B counts this line for reels 1 and 2 and stops at reel 3.
            for (int r = 1; r < reels && r < line.Path.Count; r++)
            {
                int id = CellOf(grid, r, line.Path[r]);
                if (id != symbol && !m_WildTypes!.Contains(id)) break;
                m_WinLineCountPerColumn[r]++;
            }
        }

        var settings = m_Engine.SmartAutospinVariations.UseSmartVariations && m_Engine.IsAutoSpin ? m_Engine.SmartAutospinVariations : m_Engine.SmartVariations;
        var target = m_Engine.SpinningSetup;
        target.Resize(reels);
        // Runs on from reel to reel, so a delay on one reel also pushes back all the later ones
        // and they keep stopping in order.
        float t = settings.StartSpinDuration;
        // Scatters on the reels before the current one, or -1 once a sequential run is broken.
        int a = 0;
        int u = m_Engine.UseAfterScatterCount;
        for (int i = 0; i < reels; i++)
        {
            float l = 0;
            // Needs a match over at least the two reels before this one, hence no line delay
            // before reel 2.
            if (i >= 2 && m_WinLineCountPerColumn[i - 1] >= 1)
            {
                int c = m_WinLineCountPerColumn[i - 1];
                // One payline leaves the position 0/0; it counts as the start of the curve.
                float position = lines.Count > 1 ? (c - 1) / (float)(lines.Count - 1) : 0f;
                // With 3 of 5 lines alive the curve is read at 0.5. With a single line and the
                // default settings, reel 3 gets 1 × (0.2 + 0.2 × 1) = 0.4 seconds. A maximum of
                // zero or less means no cap.
                l = settings.WinLineCountMultiplierDistribution.Evaluate(position) * (settings.WinningLineBaseDelay + settings.WinningLineProgressiveDelay * (i - 2));
                if (settings.WinningLineMaxDelay > 0 && l > settings.WinningLineMaxDelay) l = settings.WinningLineMaxDelay;
            }
            float s = 0;
            if (a >= u)
            {
                // Grows with each scatter beyond the threshold: with a threshold of 2, 3 scatters
                // and the default settings it is 0.8 + 0.4 = 1.2 seconds.
                s = settings.ScatterBaseDelay + settings.ScatterProgressiveDelay * (a - u);
                if (settings.ScatterMaxDelay > 0 && s > settings.ScatterMaxDelay) s = settings.ScatterMaxDelay;
                m_ActiveScatterCylinderIndex = Math.Min(m_ActiveScatterCylinderIndex, i);
            }
            bool sequential = m_Engine.ScatterType == EScatterType.Sequential;
            if (!(sequential && a == -1))
            {
                int scatters = 0;
                for (int k = 0; k < Rows; k++) if (m_ScatterTypes!.Contains(CellOf(grid, i, k))) scatters++;
                a += scatters;
                // The first reel without a scatter ends the run but keeps its own delay, which was
                // set above. With a threshold of 2 and scatters only on reels 0 and 1, reel 2 is
                // both the first and the last active reel.
                if (sequential && scatters == 0)
                {
                    m_ActiveScatterCylinderIndexMax = Math.Min(m_ActiveScatterCylinderIndexMax, i);
                    a = -1;
                }
            }
            // The longer of the two delays counts; they are not added together.
            t += settings.CylinderSpinDuration + Math.Max(l, s);
            var entry = target.CylindersSetup[i];
            entry.SetDuration(t);
            entry.SetSpeed(settings.CylinderSpeed);
            entry.SetFinishDuration(settings.CylinderFinishDuration);
        }
    }

    private void StartCylinders()
    {
        m_ManualStop = false;
        var cylinders = m_Engine.Cylinders;
        for (int i = 0; i < cylinders.Count && i < m_SpinningSetup.CylindersSetup.Count; i++)
        {
            var spin = m_SpinningSetup.CylindersSetup[i];
            cylinders[i].Rotate(spin.Speed, spin.FinishDuration);
        }
    }

    /// <summary>A reel has settled; the last one ends the state.</summary>
    public void OnCylinderSpinComplete(DefaultCylinder cylinder)
    {
        m_FinishedCount++;
        if (m_FinishedCount >= m_CylindersSetup.Length) IsFinished = true;
        cylinder.SetEffect(false);
        // After a manual stop no further reel is lit; otherwise the effect moves on to the next
        // reel if it lies in the active scatter range.
        if (!m_ManualStop)
        {
            int j = cylinder.Index + 1;
            var cylinders = m_Engine.Cylinders;
            if (j < cylinders.Count && m_ActiveScatterCylinderIndex <= j && j <= m_ActiveScatterCylinderIndexMax) cylinders[j].SetEffect(true);
        }
        // The flag is true once the last reel has stopped, so listeners can tell it from the
        // earlier stops.
        Messages.Publish(ChannelId.SLOT_CYLINDER_STOP, IsFinished);
    }

    protected override void OnSpinPressed()
    {
        // A press that CheckDisableAutoSpin handles goes no further and does not stop the reels.
        if (CheckDisableAutoSpin()) return;
        // Set before the stops, so that a reel settling during them does not light the next one.
        m_ManualStop = true;
        foreach (var cylinder in m_Engine.Cylinders) cylinder.Stop(m_SpinningSetup.SkipType);
    }
}
