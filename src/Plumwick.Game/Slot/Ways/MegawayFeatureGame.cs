/*
 * Plays the ways machine's free spins from a plan drawn up in advance, with the windows that open
 * and close the game. GetWaysStartPrototype draws a total and stores a plan, and the next
 * OnProcess shows the symbol window and activates the game. From then on GetWaysPrototype deals
 * the grid of the next planned spin, and OnProcess counts that spin down, expands its marked cells
 * and, at zero, ends the game with the win window. The spins left and the index of the next
 * planned spin must both be back at 0 before another game can start. OnProcess learns that a
 * window was dismissed by polling IsOpen.
 */
using Plumwick.Game.Slot.Window;
using System.Collections;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Ways;

/// <summary>The ways machine's sounds: the column drop, a cell turning into the expanding symbol, the free-spin start.</summary>
[Serializable]
public class MegawayFeatureAudioData : FeatureAudioData
{
    public const string COLUMNS_DROP_SOUND = AudioConstants.Ways_CountUp;

    public SoundId FeatureSymbolCink = new() { Id = AudioConstants.Feature_Pop };
    public SoundId FeatureGameStart = new() { Id = AudioConstants.BigWin_Fanfare };
    public SoundId BookSymbolRoll = new() { Id = AudioConstants.Tier_Unlock };

    /// <summary>
    /// A null or empty id is skipped, and so is the call when no sound model exists, so callers can
    /// pass an unset sound without a check.
    /// </summary>
    public static void Play(string? id)
    {
        if (!string.IsNullOrEmpty(id)) SoundModelNew.Instance?.Play(id);
    }
}

/// <summary>
/// The ways machine's free spins: a negative multiplier plans a game of 10, 15, 25 or 50 spins with one expanding
/// symbol, whose whole pay is decided (and saved with the spin that started it) before the first free spin. Each free
/// spin shows its planned grid; marked columns fill with the symbol one cell at a time. One claim pays the game.
/// </summary>
public sealed class MegawayFeatureGame : FeatureGame
{
    /// <summary>
    /// These limits, down to WIN_THRESHOLD, are only handed on to the planner by PlanGame; nothing
    /// in this class tests a spin against them.
    /// </summary>
    public const float MIN_WIN_RATE = 0.1f;
    public const float MAX_WIN_RATE = 0.4f;
    public const int MIN_WIN_SPINS = 2;
    public const float WIN_THRESHOLD = 0.15f;
    /// <summary>
    /// Despite its name this is a cut-off, not a guarantee: once this many expanding wins have been
    /// dealt, GetWaysPrototype stops trying plain wins.
    /// </summary>
    private const int MIN_FEATURE_WINS = 2;
    /// <summary>
    /// Used both for the pause before the first cell turns and for the pause after each turned
    /// cell.
    /// </summary>
    public const float EXPAND_STEP_SECONDS = 0.3f;

    /// <summary>
    /// The order matters: position i also asks for a start grid of i + 3 scatters (10 spins give 3,
    /// 50 give 6), and PlanGame picks positions 2 and 3 by number for high totals.
    /// </summary>
    public static readonly int[] GameLengths = { 10, 15, 25, 50 };

    private MegawayMachine? m_MegawayMachine;
    private MegawayInfoBar? m_InfoBar;
    private MegawayFeatureGameData? m_GameData;
    private MegawayFeatureGameWindows? m_GameWindows;
    /// <summary>
    /// Free spins not yet finished. It drops in OnProcess, after the grid was dealt, so during a
    /// spin it is one more than the panel shows.
    /// </summary>
    private int m_RemainingSpins;
    /// <summary>
    /// Position in the plan of the next spin to deal. It moves on when a grid is dealt, not when
    /// the spin is finished.
    /// </summary>
    private int m_ActualWinIndex;
    private int m_FeatureWins;
    /// <summary>
    /// Priced when the game starts and kept for the end window, because EndGame drops the plan
    /// before that window opens and PlannedPay would then give 0.
    /// </summary>
    private long m_PlannedPay;

    public MegawayFeatureAudioData WaysAudio { get; } = new();

    /// <summary>
    /// The setter ignores its value, so the sounds always come from WaysAudio.
    /// </summary>
    public override FeatureAudioData Audio
    {
        get => WaysAudio;
        set { }
    }

    /// <summary>Item type of the running game's expanding symbol; -1 outside a game.</summary>
    public int FeatureSymbolType { get; private set; } = -1;
    /// <summary>
    /// The total last drawn from the feature brain, in bets. It stays after the game ends, so use
    /// HasPlan to tell whether there is a game.
    /// </summary>
    public float ActualWinMultiplier { get; private set; }
    public MegawayFeatureGameData? GameData => m_GameData;
    public int RemainingSpins => m_RemainingSpins;
    /// <summary>
    /// True from the start grid until EndGame, so it covers a game that is waiting to start as well
    /// as a running one.
    /// </summary>
    public bool HasPlan => m_GameData?.multipliers != null;
    /// <summary>The coins of the free spins shown so far in this game.</summary>
    public long ShownTotal { get; private set; }
    /// <summary>The game ended in this spin's feature state; its win state still shows the game's total.</summary>
    public bool JustEnded { get; private set; }
    public MegawayFeatureGameWindows? Windows => m_GameWindows;

    public static MegawayFeatureGame Create(GameObject parent) => new GameObject("MegawayFeatureGame", parent).AddComponent<MegawayFeatureGame>();

    public override void OnInit()
    {
        GameObject.RectTransform.StretchToParent();
        m_GameWindows = MegawayFeatureGameWindows.Build(GameObject, m_Engine);
        m_InfoBar = MegawayInfoBar.Of(m_Engine);
    }

    /// <summary>
    /// Looked up on first use and then kept; while the lookup gives null it is tried again at each
    /// call.
    /// </summary>
    private MegawayMachine? Machine => m_MegawayMachine ??= MegawayStates.MachineOf(m_Engine);

    /// <summary>Coins the planned game pays at <paramref name="bet"/>: each spin's pay as its win state prices it.</summary>
    public long PlannedPay(long bet)
    {
        if (m_GameData?.multipliers == null) return 0;
        long sum = 0;
        foreach (float m in m_GameData.multipliers) sum = Math.Min(long.MaxValue - 1, sum + MegawayStates.Pay(m, bet));
        return sum;
    }

    /// <summary>
    /// The multiplier passed in is not used: the size of the game comes from a fresh draw of the
    /// feature brain.
    /// </summary>
    public override WinPrototypeVo? GetStartPrototype(float multiplier) => GetWaysStartPrototype()?.Prototype;

    public override WinPrototypeVo? GetPrototype() => GetWaysPrototype()?.Prototype;

    /// <summary>Plans a game and gives its start grid: one scatter more for each longer game; null without a plan.</summary>
    public MegawayPrototype? GetWaysStartPrototype()
    {
        var machine = Machine;
        if (machine == null) return null;
        // Without a BrainScript instance the draw counts as 0, which leads to no plan and no start
        // grid.
        ActualWinMultiplier = BrainScript.Instance?.GetMultiplierByBrainType(WinExpectationVo.WIN_EXPECTATION_BRAIN_FEATURE_GAME,
            m_Engine.SlotsDefinition.SlotDataPrefabId) ?? 0f;
        if (ActualWinMultiplier <= 0)
        {
            // Any older plan is dropped on failure, so HasPlan turns false and OnProcess cannot
            // start a game from a stale one.
            m_GameData = null;
            return null;
        }
        var plan = PlanGame(machine, m_SlotData, ActualWinMultiplier, out int index);
        if (plan.multipliers == null)
        {
            m_GameData = null;
            return null;
        }
        m_GameData = plan;
        // The index gives the scatter count: a game of 15 spins has index 1 and asks for 4
        // scatters.
        return machine.GetFeatureGameStartPrototype(index + 3);
    }

    /// <summary>
    /// The free-spin game for a drawn total of <paramref name="wantedWin"/> bets: its length (index into
    /// <see cref="GameLengths"/>; longer for a total near the normal brain's top) and each spin's multiplier.
    /// </summary>
    public static MegawayFeatureGameData PlanGame(MegawayMachine machine, WinPrototypes.SlotData slotData, float wantedWin, out int index)
    {
        // The highest multiplier the normal brain can draw. A missing brain or an empty list gives
        // 0, which turns the high-total branch below off.
        float ceiling = slotData.WinExpectations?.Find(e => e.BrainType == WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL)?
            .MultiplierChanceList.Select(r => r.Multiplier).DefaultIfEmpty(0f).Max() ?? 0f;
        index = Plumwick.Game.Core.Randomization.EngineRandom.Range(0, GameLengths.Length);
        bool preferMore = false;
        // With a ceiling of 100, a wanted total of 75 or more replaces the random length by 25 or
        // 50 spins at even odds, and asks the planner to prefer more.
        if (ceiling > 0 && wantedWin >= 0.75f * ceiling)
        {
            index = Plumwick.Game.Core.Randomization.EngineRandom.Value <= 0.5f ? 2 : 3;
            preferMore = true;
        }
        // Keeps the start grid's scatters (index + 3) within the number of columns: five columns
        // allow index 2 at most, so a drawn 50-spin game becomes 25 spins. This runs last so that
        // it also limits the high-total choice.
        index = Math.Min(index, Math.Max(0, machine.NumberOfColumns - 3));
        return MegawayFeaturePlanner.GetFeatureGameMultipliers(machine, wantedWin, GameLengths[index], MIN_WIN_RATE, MAX_WIN_RATE,
            MIN_WIN_SPINS, WIN_THRESHOLD, preferMore);
    }

    /// <summary>
    /// Decides one free-spin game without a screen, as a start spin would: the total is drawn from the feature brain
    /// through <paramref name="brain"/>, and the game pays each planned spin as its win state prices it at <paramref name="bet"/>.
    /// </summary>
    public static (long Win, int Spins) DecideHeadless(MegawayMachine machine, WinPrototypes.SlotData slotData, BrainScript brain, string dataId, long bet)
    {
        // Works only on its arguments and locals, so it leaves a game running on screen untouched.
        // No positive draw or no plan gives (0, 0).
        float wanted = brain.GetMultiplierByBrainType(WinExpectationVo.WIN_EXPECTATION_BRAIN_FEATURE_GAME, dataId);
        if (wanted <= 0) return (0, 0);
        var plan = PlanGame(machine, slotData, wanted, out _);
        if (plan.multipliers == null) return (0, 0);
        long sum = 0;
        foreach (float m in plan.multipliers) sum = Math.Min(long.MaxValue - 1, sum + MegawayStates.Pay(m, bet));
        // The spin count is the number of multipliers in the plan, the same count OnProcess uses
        // to start a game.
        return (sum, plan.multipliers.Count);
    }

    /// <summary>The next free spin's planned grid; null with no spin left.</summary>
    public MegawayPrototype? GetWaysPrototype()
    {
        var machine = Machine;
        var plan = m_GameData;
        if (machine == null || plan?.multipliers == null || plan.symbol == null || m_ActualWinIndex >= plan.multipliers.Count) return null;
        float m = plan.multipliers[m_ActualWinIndex];
        MegawayPrototype? grid = null;
        // While fewer than two expanding wins have been dealt, a paying spin has a one in four
        // chance to be tried as a plain win. Spins that pay nothing skip this and go to the
        // expanding grid below with a multiplier of 0.
        if (m > 0 && m_FeatureWins < MIN_FEATURE_WINS && Plumwick.Game.Core.Randomization.EngineRandom.Value <= 0.25f)
        {
            grid = machine.GetWinPrototype(m, false, plan.symbol);
            // A plain win that no other symbol pays falls back to the expanding grid: the planned win is always paid.
            if (!grid.Prototype.IsWin) grid = null;
        }
        if (grid == null)
        {
            grid = machine.GetFeaturePrototype(m, plan.symbol);
            // Counts only grids that really win by expanding; plain wins and losing grids leave
            // the count as it is.
            if (grid.Prototype.IsWin && grid.IsFeatureWin) m_FeatureWins++;
        }
        m_ActualWinIndex++;
        // The panel drops as the grid is dealt, ahead of the real count: in a game of 10 it shows
        // 9 during the first spin, and OnProcess then brings m_RemainingSpins to 9 as well.
        m_GameWindows?.SetSpins(m_RemainingSpins - 1);
        return grid;
    }

    public void AddShownWin(long win)
    {
        // The last spin's win is added after EndGame has cleared IsActive, so JustEnded must still
        // let it through. Negative amounts count as 0.
        if (IsActive || JustEnded) ShownTotal += Math.Max(0, win);
    }

    public void ClearJustEnded() => JustEnded = false;

    /// <summary>
    /// CanContinue stays false until OnProcess has run to its end, which includes the time its
    /// windows wait for a press.
    /// </summary>
    public override void OnEnter() => CanContinue = false;

    public override IEnumerator OnProcess()
    {
        if (IsActive)
        {
            // The spin that was just shown is counted off before the end is tested below, so the
            // last one goes from 1 to 0 and ends the game in the same pass.
            m_RemainingSpins = Math.Max(m_RemainingSpins - 1, 0);
            m_GameWindows?.SetSpins(m_RemainingSpins);
            yield return AnimateFeatureSymbols();
            var last = Machine?.LastPrototype;
            if (last != null) m_InfoBar?.SetWinWaysAnimated(last.WinWays, 1f);
        }
        // Starts a planned game. IsActive is still false when the pass begins, so the spin that
        // brought the scatters skips the block above and uses up none of the free spins.
        if (!IsActive && HasPlan && m_RemainingSpins == 0 && m_ActualWinIndex == 0)
        {
            m_RemainingSpins = m_GameData!.multipliers!.Count;
            FeatureSymbolType = m_GameData.symbol!.ItemType;
            // Priced at the bet of this moment, so the end window shows the same total even if the
            // engine's bet reads differently later.
            m_PlannedPay = PlannedPay(m_Engine.Bet);
            ShownTotal = 0;
            if (m_GameWindows != null)
            {
                // The roll returns once the start button is enabled; the loop after it then holds
                // the game back until the press closes the window. Without windows the game starts
                // at once.
                yield return m_GameWindows.ShowSymbolWindow(Machine!, FeatureSymbolType, m_RemainingSpins);
                while (m_GameWindows.IsOpen) yield return null;
                m_GameWindows.ShowCounter(FeatureSymbolType, m_RemainingSpins);
            }
            MegawayFeatureAudioData.Play(WaysAudio.SoundtrackMusic.Id);
            // Set only after the window has closed, so the game does not count as active while the
            // player is still looking at its symbol.
            IsActive = true;
            m_Engine.IsFeatureSpin = true;
        }
        else if (IsActive && m_RemainingSpins == 0)
        {
            // Must come before the window: it sets JustEnded and takes the spins-left panel away,
            // while the total to show is already held in m_PlannedPay.
            EndGame();
            // The end window shows the whole game, the last spin's win included.
            if (m_GameWindows != null)
            {
                yield return m_GameWindows.ShowWinWindow(m_PlannedPay);
                while (m_GameWindows.IsOpen) yield return null;
            }
            // Cleared only after the window has closed, unlike the rest of the game's state, which
            // EndGame resets.
            FeatureSymbolType = -1;
        }
        CanContinue = true;
    }

    /// <summary>
    /// Resets what the start test in OnProcess looks at: with no plan and index 0, the next game
    /// starts only once a new plan has been made. m_RemainingSpins is already 0 here, and
    /// ShownTotal is kept until the next game starts.
    /// </summary>
    private void EndGame()
    {
        IsActive = false;
        m_Engine.IsFeatureSpin = false;
        m_GameData = null;
        m_ActualWinIndex = 0;
        m_FeatureWins = 0;
        JustEnded = true;
        m_GameWindows?.HideCounter();
        MegawayFeatureAudioData.Play(m_Engine.Audio.CollectMusic.Id);
    }

    /// <summary>Turns every marked cell of an expanding win into the symbol, one view every 0.3 s from the top down.</summary>
    public IEnumerator AnimateFeatureSymbols()
    {
        var machine = Machine;
        var grid = machine?.LastPrototype;
        // Any grid that is not an expanding win leaves before the first pause, so ordinary spins
        // are not delayed.
        if (machine == null || FeatureSymbolType == -1 || grid is not { IsFeatureWin: true, WinItems: not null }) yield break;
        yield return new WaitForSeconds(EXPAND_STEP_SECONDS);
        float h = Math.Max(1, m_Engine._itemHeight);
        // Start of the current column in WinItems, a flat list that holds the columns one after
        // another, each from the top down. With heights 4 and 3 the second column begins at entry
        // 4.
        int cell = 0;
        var heights = machine.Columns;
        for (int j = 0; j < m_Engine.Cylinders.Count && j < heights.Count; j++)
        {
            var views = m_Engine.Cylinders[j].CylinderItems;
            // A column may have fewer views than its height; only the views that exist are
            // visited.
            int n = Math.Min(heights[j], views.Count);
            for (int r = 0; r < n; r++)
            {
                // An entry of -1, or a position past the end of the list, means the cell is not
                // marked.
                int mark = cell + r < grid.WinItems.Count ? grid.WinItems[cell + r] : -1;
                // The marks run from the top, but view 0 is at the bottom: in a column of 4, r = 0
                // reads view 3.
                var view = views[n - 1 - r];
                // Cells that already show the symbol are passed over without a sound or a pause,
                // so the expansion takes only as long as the cells that change.
                if (mark == -1 || view.Type == mark) continue;
                SetSymbol(view, mark, n - 1 - r, n, h);
                yield return new WaitForSeconds(EXPAND_STEP_SECONDS);
            }
            // Moves on by the full height rather than by n, so a column short of views does not
            // shift the marks of the columns after it.
            cell += heights[j];
        }
        // Without economy settings the threshold is int.MaxValue, which in practice keeps the
        // bottom bar's animation off.
        if (grid.Prototype.BetWinMultiplier >= (Config.Definitions.AllDefinitions.Economy?.FIRE_WIN_MULTIPLIER_MIN ?? int.MaxValue))
            m_Engine.BottomBar?.WinAnimManager.PlayBetterAnimation();
    }

    private void SetSymbol(DefaultCylinderItem view, int symbolType, int row, int itemsInColumn, float h)
    {
        MegawayFeatureAudioData.Play(WaysAudio.FeatureSymbolCink.Id);
        // The retype has to come before Place, since it brings back the template's scale. In a
        // column of 6 the pitch is half a cell, so Place then sets the view to scale 0.5 again and
        // resizes its parts.
        view.SetType(symbolType, ModuleType.FeatureGame, null);
        view.SetIsDisabled(false, -1);
        MegawayColumns.Place(view, row, itemsInColumn, h);
        MegawayCylinderItem.Of(view)?.ShowFeatureFx();
    }

    public override bool PlaysItsOwnSpins => true;

    /// <summary>
    /// True only once the open window's button can be pressed, so it is false while the symbols
    /// roll or a window slides in.
    /// </summary>
    public override bool WaitsForPress => m_GameWindows is { IsOpen: true, CanPress: true };

    public override void OnSpinPressed()
    {
        // The spin key presses the open window's button.
        if (m_GameWindows is { IsOpen: true })
        {
            m_GameWindows.PressOpenWindow();
            // An open window takes the press even when its button is not ready yet, so an early
            // press never speeds up the game.
            return;
        }
        TimeScaler.SetTimeScale(3);
    }

    /// <summary>
    /// Ends the triple speed set by OnSpinPressed, which otherwise has no end of its own.
    /// </summary>
    public override void OnExit() => TimeScaler.SetTimeScale(1);
}

/// <summary>
/// The free-spin windows over the machine: the symbol window that rolls through the symbols and stops on the expanding
/// one, the end window that counts up the game's win, and the spins-left panel.
/// </summary>
public sealed class MegawayFeatureGameWindows : Behaviour
{
    public const float SLIDE_SECONDS = 0.4f;
    public const float SLIDE_FROM = 800f;
    public const string START_TEXT = "START";
    public const string CLAIM_TEXT = "COLLECT";
    public const string SPINS_LEFT_TEXT = "FREE SPINS";
    public const string SYMBOL_TITLE_TEXT = "FREE SPINS";
    public const string SYMBOL_CAPTION_TEXT = "WITH THIS SPECIAL SYMBOL";
    public const string END_TITLE_TEXT = "FREE SPINS OVER";
    public const string END_CAPTION_TEXT = "YOU WON";
    public const string COINS_TEXT = "COINS";
    private const float WINDOW_HEIGHT = 340f;
    private const float COUNTER_SYMBOL_SCALE = 0.34f;

    /// <summary>
    /// Background, SymbolImage and CounterSymbol may be null, and the code that uses them checks
    /// for it; the other parts are filled in by Build, which is the way to create this object.
    /// </summary>
    public Image? Background;
    public GameObject SymbolWindow = null!;
    public GameObject GameEndWindow = null!;
    public TextHelper SpinsText = null!;
    public TextHelper WinCreditText = null!;
    public DefaultCylinderItem? SymbolImage;
    public StyledButton StartButton = null!;
    public StyledButton ClaimWinButton = null!;
    public GameObject Counter = null!;
    public DefaultCylinderItem? CounterSymbol;
    public Text CounterText = null!;

    private MasterEngine m_Engine = null!;
    /// <summary>
    /// True from before the symbol window slides in until the roll has rested on the expanding
    /// symbol; StartGameClick refuses presses meanwhile.
    /// </summary>
    private bool m_Rolling;

    public bool IsOpen { get; private set; }
    /// <summary>
    /// Each button counts only together with its own window, so a button left enabled in a hidden
    /// window does not make a press possible.
    /// </summary>
    public bool CanPress => StartButton.Interactable && SymbolWindow.ActiveSelf || ClaimWinButton.Interactable && GameEndWindow.ActiveSelf;

    public static MegawayFeatureGameWindows Build(GameObject parent, MasterEngine engine)
    {
        var root = UiStyle.Cover(parent, "MegawayFeatureWindows");
        var windows = root.AddComponent<MegawayFeatureGameWindows>();
        windows.m_Engine = engine;
        windows.Background = UiStyle.Rect(root, "Background", 0f, 0f, 960f, 540f, UiPalette.Shadow.WithAlpha(0.75f));
        windows.Background.GameObject.SetActive(false);

        windows.SymbolWindow = Window(root, "SymbolWindow", out var symbolBody);
        Caption(symbolBody, "Title", SYMBOL_TITLE_TEXT, 14f, 40f, UiFontSizes.PopupTitle);
        windows.SpinsText = Number(symbolBody, "Spins", 56f, 60f);
        Caption(symbolBody, "Caption", SYMBOL_CAPTION_TEXT, 118f, 22f, UiFontSizes.Label);
        var symbolHolder = UiStyle.Node(symbolBody, "Symbol", 150f, 146f, 120f, 100f);
        // Without a cylinder item template the window is built with no symbol picture, and the
        // roll then only passes the time.
        windows.SymbolImage = engine.CylinderItemTemplate != null ? engine.MakeCylinderItem(symbolHolder, "SymbolImage") : null;
        windows.StartButton = UiStyle.GoldButton(symbolBody, "Start", START_TEXT, 110f, WINDOW_HEIGHT - 72f, 200f, 52f, windows.StartGameClick);
        windows.StartButton.Interactable = false;

        windows.GameEndWindow = Window(root, "GameEndWindow", out var endBody);
        Caption(endBody, "Title", END_TITLE_TEXT, 14f, 40f, UiFontSizes.PopupTitle);
        Caption(endBody, "Caption", END_CAPTION_TEXT, 70f, 24f, UiFontSizes.Label);
        windows.WinCreditText = Number(endBody, "WinCredit", 104f, 72f);
        Caption(endBody, "Coins", COINS_TEXT, 180f, 22f, UiFontSizes.Label);
        windows.ClaimWinButton = UiStyle.GoldButton(endBody, "Claim", CLAIM_TEXT, 110f, WINDOW_HEIGHT - 72f, 200f, 52f, windows.ClaimWinClick);
        windows.ClaimWinButton.Interactable = false;

        // Over the title while the free spins run, between the two ways panels.
        windows.Counter = UiStyle.Panel(root, "SpinsLeft", 390f, 56f, 180f, 44f, PanelLook.Popup).Root;
        UiStyle.Label(windows.Counter, "Caption", SPINS_LEFT_TEXT, 44f, 3f, 130f, 16f, UiFontSizes.Small, UiPalette.GoldPale);
        windows.CounterText = UiStyle.Label(windows.Counter, "Left", "0", 44f, 17f, 130f, 26f, 22f, UiPalette.GoldLight);
        var counterSymbol = UiStyle.Node(windows.Counter, "Symbol", 4f, 4f, 36f, 36f);
        windows.CounterSymbol = engine.CylinderItemTemplate != null ? engine.MakeCylinderItem(counterSymbol, "CounterSymbol") : null;
        // The counter is hidden separately because HideAll covers the two windows and the backdrop
        // but leaves the counter alone.
        windows.Counter.SetActive(false);
        windows.HideAll();
        return windows;
    }

    private static GameObject Window(GameObject root, string name, out GameObject body)
    {
        // Centred on the 960 by 540 layout: 270 is (960 - 420) / 2, and the top is (540 - 340) / 2
        // = 100.
        var panel = UiStyle.Panel(root, name, 270f, (540f - WINDOW_HEIGHT) * 0.5f, 420f, WINDOW_HEIGHT, PanelLook.Popup);
        body = panel.Root;
        return panel.Root;
    }

    private static void Caption(GameObject body, string name, string value, float y, float height, float size) =>
        UiStyle.ShadowLabel(body, name, value, 20f, y, 380f, height, size, UiPalette.GoldPale, UiPalette.Shadow, 2f);

    /// <summary>
    /// The size is the height of the label's box, and the font takes nine tenths of it: 72 gives
    /// 64.8.
    /// </summary>
    private static TextHelper Number(GameObject body, string name, float y, float size)
    {
        var label = UiStyle.Label(body, name, "0", 20f, y, 380f, size, size * 0.9f, UiPalette.GoldLight);
        var helper = label.GameObject.AddComponent<TextHelper>();
        helper.Text = label;
        helper.SetNumber(0);
        return helper;
    }

    public void SetSpins(int spins)
    {
        // Negative counts show as 0, which matters because GetWaysPrototype passes the count less
        // one. A missing or destroyed label is ignored.
        if (CounterText != null && !CounterText.IsDestroyed) CounterText.Value = Math.Max(0, spins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowCounter(int symbolType, int spins)
    {
        if (CounterSymbol != null)
        {
            CounterSymbol.SetType(symbolType, ModuleType.Non, null);
            // A retype brings back the template's scale: the panel's small size goes on after it.
            CounterSymbol.RectTransform.LocalScale = new System.Numerics.Vector3(COUNTER_SYMBOL_SCALE, COUNTER_SYMBOL_SCALE, 1f);
        }
        SetSpins(spins);
        Counter.SetActive(true);
    }

    public void HideCounter() => Counter.SetActive(false);

    private static float DeltaTime => GameHost.Current?.Clock.DeltaTime ?? 0f;

    private void Open(GameObject window)
    {
        if (Background != null)
        {
            Background.GameObject.SetActive(true);
            // The backdrop starts fully clear because SlideIn fades it in from there.
            Background.Color = Background.Color.WithAlpha(0f);
        }
        // Switching both windows by comparison leaves just the requested one active.
        SymbolWindow.SetActive(window == SymbolWindow);
        GameEndWindow.SetActive(window == GameEndWindow);
        IsOpen = true;
        // Opening either window stops auto spin, so it does not run on behind a window that waits
        // for the player.
        m_Engine.StopAutoSpin();
    }

    private IEnumerator SlideIn(GameObject window)
    {
        var rt = window.RectTransform;
        // The current position is taken as the resting place, so a slide must begin with the
        // window at rest; starting a second one midway would leave the window displaced.
        var rest = rt.AnchoredPosition;
        for (float t = 0f; t < SLIDE_SECONDS; t += DeltaTime)
        {
            float p = t / SLIDE_SECONDS;
            // Fast at first, then slowing down: halfway through (p = 0.5) eased is 0.75, so 200 of
            // the 800 units are left to go.
            float eased = 1f - (1f - p) * (1f - p);
            rt.AnchoredPosition = rest + new System.Numerics.Vector2(0f, SLIDE_FROM * (1f - eased));
            // The backdrop reaches its full 0.75 after 0.3 seconds, a little before the window
            // arrives.
            if (Background != null) Background.Color = Background.Color.WithAlpha(0.75f * Math.Min(1f, t / 0.3f));
            yield return null;
        }
        // The loop stops without drawing the end of the slide, so the exact position and backdrop
        // are set here.
        rt.AnchoredPosition = rest;
        if (Background != null) Background.Color = Background.Color.WithAlpha(0.75f);
    }

    /// <summary>Opens the symbol window, rolls through the symbols onto the game's, then lets the player start.</summary>
    public IEnumerator ShowSymbolWindow(MegawayMachine machine, int featureItemType, int numberOfSpins)
    {
        Open(SymbolWindow);
        StartButton.Interactable = false;
        SpinsText.SetNumber(0);
        SpinsText.SetNumberWithAnimation(numberOfSpins, 0.4f, 0f);
        // Every other symbol appears once in random order, and the expanding one is left out here
        // so that it can be added last and is where the roll stops.
        var order = machine.Symbols.Select(s => s.ItemType).Where(t => t != featureItemType).ToList();
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = Plumwick.Game.Core.Randomization.EngineRandom.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        order.Add(featureItemType);
        // Set before the slide, so the press is refused through the slide, the roll and the final
        // rest. With 10 symbols that is about 0.4 + 0.1 + 2 + 0.6 = 3.1 seconds.
        m_Rolling = true;
        yield return SlideIn(SymbolWindow);
        yield return new WaitForSeconds(0.1f);
        foreach (int type in order)
        {
            SymbolImage?.SetType(type, ModuleType.Non, null);
            yield return new WaitForSeconds(0.2f);
        }
        yield return new WaitForSeconds(0.6f);
        m_Rolling = false;
        StartButton.Interactable = true;
    }

    public void StartGameClick()
    {
        if (m_Rolling || !StartButton.Interactable) return;
        StartButton.Interactable = false;
        // Sets IsOpen to false, which lets the waiting OnProcess go on and activate the game.
        HideAll();
    }

    /// <summary>Opens the end window and counts the game's whole win up, then lets the player claim it.</summary>
    public IEnumerator ShowWinWindow(long totalWin)
    {
        Open(GameEndWindow);
        ClaimWinButton.Interactable = false;
        WinCreditText.SetNumber(0);
        yield return SlideIn(GameEndWindow);
        yield return new WaitForSeconds(0.2f);
        WinCreditText.SetNumberWithAnimation(totalWin, 0.4f, 0f);
        // Enabled as the count-up begins, so the player may claim before the number has finished
        // running.
        ClaimWinButton.Interactable = true;
    }

    /// <summary>
    /// Credits no coins itself: it closes the window, which lets OnProcess finish. Disabling the
    /// button first makes a second press do nothing.
    /// </summary>
    public void ClaimWinClick()
    {
        if (!ClaimWinButton.Interactable) return;
        ClaimWinButton.Interactable = false;
        HideAll();
    }

    public void PressOpenWindow()
    {
        // Goes through the same click methods as the buttons, so their checks also apply to the
        // spin key.
        if (SymbolWindow.ActiveSelf) StartGameClick();
        else if (GameEndWindow.ActiveSelf) ClaimWinClick();
    }

    public void HideAll()
    {
        SymbolWindow.SetActive(false);
        GameEndWindow.SetActive(false);
        Background?.GameObject.SetActive(false);
        // The one place that ends the wait in OnProcess, so any new way to close a window has to
        // come through here.
        IsOpen = false;
    }
}
