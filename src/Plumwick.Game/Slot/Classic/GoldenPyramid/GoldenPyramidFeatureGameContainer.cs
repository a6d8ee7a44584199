using System.Collections;
using Plumwick.Game.Config;
using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.GoldenPyramid;

/// <summary>
/// The Zedaze Zazeviz feature game: it hosts the books free spins and the door pick, chooses at every feature step
/// which one runs, and hands the engine's other calls to the one that ran last. A decided pick waits while a books
/// ride runs or is about to start, and plays at the first feature step after it.
/// </summary>
public sealed class GoldenPyramidFeatureGameContainer : FeatureGame
{
    public const string TESTER_GROUP = "Zedaze Zazeviz";

    private BooksFeatureGame m_BookFeatureGame = null!;
    private GoldenPyramidPickFeatureGame m_PickFeatureGame = null!;
    private FeatureGame m_CurrentFeatureGame = null!;
    private GoldenPyramidCollecting? m_GoldenPyramidCollecting;
    private bool m_BookFeatureGameWillStart;
    private GoldenPyramidContainerGameData m_Data = new();

    public BooksFeatureGame Books => m_BookFeatureGame;
    public GoldenPyramidPickFeatureGame Pick => m_PickFeatureGame;
    public FeatureGame Current => m_CurrentFeatureGame;

    public override bool IsActive
    {
        get => m_CurrentFeatureGame?.IsActive ?? m_IsActive;
        set => base.IsActive = value;
    }

    public override FeatureAudioData Audio
    {
        get => m_CurrentFeatureGame?.Audio ?? base.Audio;
        set => base.Audio = value;
    }

    public override bool WaitsForPress => m_PickFeatureGame is { WaitsForPress: true } || m_BookFeatureGame is { WaitsForPress: true };

    public override bool PlaysItsOwnSpins => m_BookFeatureGame?.PlaysItsOwnSpins ?? false;

    public override void OnInit()
    {
        CanContinue = true;
        m_Data = GoldenPyramidTuning.Container(m_SlotData.FeatureGameData);
        m_PickFeatureGame = new GameObject("GoldenPyramidPickFeatureGame", GameObject).AddComponent<GoldenPyramidPickFeatureGame>();
        m_BookFeatureGame = new GameObject("BooksFeatureGame", GameObject).AddComponent<BooksFeatureGame>();
        m_GoldenPyramidCollecting = m_Collecting as GoldenPyramidCollecting;
        m_BookFeatureGame.Init(m_Engine, m_Collecting, GetBooksSlotData());
        m_PickFeatureGame.Init(m_Engine, m_Collecting, GetPickSlotData());
        m_CurrentFeatureGame = m_BookFeatureGame;
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RegisterGenericKey(TESTER_GROUP, "Finish\nCollecting", Debug_FinishCollecting);
#endif
        // A pick decided before the machine closed plays as soon as the machine is at rest.
        if (m_GoldenPyramidCollecting?.NextPick != null && !BooksBusy) m_Engine.Coroutines?.StartRoutine(PlayReArmed());
    }

    public WinPrototypes.SlotData GetBooksSlotData() => BooksSlotData(m_SlotData, m_Data, m_Engine.Lines);

    /// <summary>The machine's data as its books free spins read it: the container's books settings, and grids that carry the books' parameters.</summary>
    public static WinPrototypes.SlotData BooksSlotData(WinPrototypes.SlotData slotData, GoldenPyramidContainerGameData container,
        List<Plumwick.Game.Config.Slots.LineDefinitionVo> lines)
    {
        var data = slotData.Clone();
        data.FeatureGameData = container.BooksFeatureGameData;
        // The books game reads each grid's book count and expansion values; grids stored without them get them on
        // copies of their own, so the shared stored grids stay as they are.
        data.WinPrototypes = WithBooksParameters(slotData, container, lines, slotData.WinPrototypes);
        data.LosePrototypes = WithBooksParameters(slotData, container, lines, slotData.LosePrototypes);
        return data;
    }

    private static List<WinPrototypeVo> WithBooksParameters(WinPrototypes.SlotData slotData, GoldenPyramidContainerGameData container,
        List<Plumwick.Game.Config.Slots.LineDefinitionVo> lines, List<WinPrototypeVo>? grids)
    {
        var result = new List<WinPrototypeVo>();
        if (grids == null) return result;
        var books = container.BooksFeatureGameData;
        if (books.FeatureSymbols is not { Length: > 0 }) return new List<WinPrototypeVo>(grids);
        int trigger = books.FeatureSymbols[0].Type;
        var payTable = slotData.SymbolPayTables ?? new List<SymbolPayTable>();
        var symbols = payTable.Where(e => e.IsType(ESymbolType.Classic) && e.ClassicOccurances.Count >= 2).Select(e => e.ItemType).ToList();
        var size = slotData.SlotStettings.Size;
        var scratch = new WinPrototypeVo();
        var scratchLines = new List<WinLineVo>();
        foreach (var grid in grids)
        {
            var keys = grid.Parameters?.Select(p => p.Key).ToHashSet() ?? new HashSet<int>();
            bool hasBooks = !grid.SymbolTypes.Contains(trigger) || keys.Contains(trigger);
            if (hasBooks && symbols.Any(keys.Contains))
            {
                result.Add(grid);
                continue;
            }
            var copy = new WinPrototypeVo(grid.IsWin, grid.BetWinMultiplier, new List<int>(grid.SymbolTypes))
            {
                Parameters = grid.Parameters?.Select(p => new Parameter(p.Key, p.Value)).ToList(),
            };
            int count = copy.SymbolTypes.Count(s => s == trigger);
            if (count > 0) copy.SetParameter(trigger, count);
            foreach (int symbol in symbols)
            {
                float value = BooksFeatureGameUtils.ExpansionMultiplier(size, copy, symbol, lines, payTable, scratch, scratchLines);
                if (value > 0) copy.SetParameter(symbol, value);
            }
            result.Add(copy);
        }
        return result;
    }

    public WinPrototypes.SlotData GetPickSlotData()
    {
        var data = m_SlotData.Clone();
        data.FeatureGameData = m_Data.PickFeatureGameData;
        return data;
    }

    private bool BooksBusy => m_BookFeatureGame.IsActive || m_BookFeatureGame.Ride != null || m_BookFeatureGameWillStart;

    /// <summary>The game this feature step runs.</summary>
    public FeatureGame SelectFeatureGame()
    {
        if (BooksBusy)
        {
            m_BookFeatureGameWillStart = false;
            m_PickFeatureGame.DrawOverMachine(false);
            return m_BookFeatureGame;
        }
        if (m_GoldenPyramidCollecting?.NextPick is { } pick)
        {
            m_PickFeatureGame.SetGame(pick);
            m_PickFeatureGame.DrawOverMachine(true);
            return m_PickFeatureGame;
        }
        m_PickFeatureGame.DrawOverMachine(false);
        return m_BookFeatureGame;
    }

    public override IEnumerator OnProcess()
    {
        var game = SelectFeatureGame();
        m_CurrentFeatureGame = game == null || game.IsDestroyed ? m_BookFeatureGame : game;
        m_CurrentFeatureGame.Enter();
        yield return m_CurrentFeatureGame.Process();
        while (!m_CurrentFeatureGame.CanContinue) yield return null;
        m_CurrentFeatureGame.Exit();
        // A pick decided on the spin that ended a books ride plays at once, before the next spin.
        if (m_CurrentFeatureGame == m_BookFeatureGame && !BooksBusy && m_GoldenPyramidCollecting?.NextPick != null)
        {
            m_CurrentFeatureGame = SelectFeatureGame();
            m_CurrentFeatureGame.Enter();
            yield return m_CurrentFeatureGame.Process();
            m_CurrentFeatureGame.Exit();
        }
    }

    private IEnumerator PlayReArmed()
    {
        // The machine settles into its start state first; the feature step then shows the pick without a spin.
        while (m_Engine.CurrentState is not StartState { IsStarted: false }) yield return null;
        if (m_GoldenPyramidCollecting?.NextPick == null || BooksBusy) yield break;
        m_Engine.ForceState<FeatureGameState>();
    }

    public override void OnSpinPressed() => m_CurrentFeatureGame?.SpinPressed();

    public override WinPrototypeVo? GetStartPrototype(float multiplier)
    {
        var result = m_BookFeatureGame.GetStartPrototype(multiplier);
        m_BookFeatureGameWillStart = result != null;
        return result;
    }

    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar) => m_BookFeatureGame.DecideFeatureWin(prototype, decidedSoFar);

    public override CylinderSetup[] SolveCylinderSetups(CylinderSetup[] setups) => m_CurrentFeatureGame.SolveCylinderSetups(setups);

    public override WinPrototypeVo? GetPrototype() => m_CurrentFeatureGame.GetPrototype();

    public override void OnDeInit()
    {
        m_BookFeatureGame.DeInit();
        m_PickFeatureGame.DeInit();
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RemoveGroup(TESTER_GROUP);
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The developer menu's finish: the next spin decides a gold game that leaves the collection as it is.</summary>
    public void Debug_FinishCollecting()
    {
        m_Engine.Context.TesterKeys?.CloseDebugScreen();
        DebugSetAllSymbolFinished();
    }

    public void DebugSetAllSymbolFinished() => DebugStart(GameType.AllSymbolsFinished);

    public void DebugSetOneSymbolFinished() => DebugStart(GameType.OneSymbolFinished);

    private void DebugStart(GameType type)
    {
        if (m_GoldenPyramidCollecting == null || BooksBusy) return;
        if (m_Engine.CurrentState is not StartState { IsStarted: false }) return;
        m_GoldenPyramidCollecting.RequestTesterGame(type);
        m_Engine.SpinButtonClick();
    }
#endif
}
