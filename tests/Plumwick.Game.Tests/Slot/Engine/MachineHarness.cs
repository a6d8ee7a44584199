using System.Reflection;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>
/// The real start-up walked headless to the lobby, then a machine opened on a small five-reel test slot under the
/// data id "Ruzevide". Every <see cref="StartGame"/> is a fresh program run over the same data folder, so disposing
/// the host mid-spin and starting again is a killed and restarted game.
/// </summary>
public sealed class MachineHarness : IDisposable
{
    public const string DATA_ID = "Ruzevide";
    public const int REELS = 5;
    public const int ROWS = 3;
    public const int HIGH = 1;

    public readonly StartupHarness Startup = new();
    public readonly List<string> Messages = new();
    public readonly Queue<float> BrainDraws = new();

    public MasterEngine Engine { get; private set; } = null!;
    public BottomBar Bar { get; private set; } = null!;
    public UserProfile Profile => Startup.Profile;
    public long Coins => ProfileHelper.GetSoftCurrency();
    public SlotsDefinition Definition => SlotsFactory.GetDefinition(SlotIds.RUZEVIDE)!;
    public WinPrototypes.SlotData SlotData { get; private set; } = null!;

    /// <summary>Starts a run of the game to the lobby and installs the test slot's outcome data and brain.</summary>
    public void StartGame(Action<Plumwick.Game.Startup.StartupOptions>? configure = null)
    {
        Startup.StartToLobby(configure);
        if (SlotsFactory.GetDefinition(SlotIds.RUZEVIDE) == null) SlotsFactory.Init(Profile.StatisticManager.m_Data.TestGroup);
        var store = new WinPrototypes();
        SlotData = BuildSlotData();
        store.SlotsData[DATA_ID] = SlotData;
        SlotGraphicsSo.Register(DATA_ID, BuildGraphics());
        new BrainScript(store, new DrawQueue(BrainDraws), null, null, null, makeCurrent: true);
        // The developer multiplier fast-forwards the machine; the component applies it from its start on.
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 50;
        TimeScaler.SetTimeScaleDebug(50);
        RecordEveryMessage();
    }

    /// <summary>Opens the machine; its bet is set to <paramref name="bet"/> when given.</summary>
    public void OpenMachine(long? bet = null, SlotsDefinition? definition = null, Action<MasterEngine>? template = null,
        IMachineContext? context = null)
    {
        var engineObject = new GameObject("Machine");
        Engine = engineObject.AddComponent<MasterEngine>();
        template?.Invoke(Engine);
        Bar = new GameObject("BottomBar").AddComponent<BottomBar>();
        Engine.Init(Bar, definition ?? Definition, context);
        if (bet.HasValue) Engine.Bet = bet.Value;
        RunFrames(2);
    }

    /// <summary>A killed process: the host goes without any teardown running, and every static is forgotten.</summary>
    public void Kill() => Startup.Stop();

    public void RunFrames(int frames) => Startup.RunFrames(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 2000) => Startup.RunUntil(condition, maxFrames);

    /// <summary>As <see cref="RunUntil"/>, with a player who closes every popup that opens (level-ups and the like).</summary>
    public bool RunClosingPopups(Func<bool> condition, int maxFrames) => Startup.RunUntil(() =>
    {
        if (Plumwick.Game.Ui.ScreenHolder.Instance is { PopUpCount: > 0 } holder) holder.CloseLastPopup(true);
        return condition();
    }, maxFrames);

    public bool InState<T>() where T : SlotState => Engine.CurrentState is T;

    /// <summary>Presses spin in the start state and plays the spin to its end, collecting a win by a press.</summary>
    public void PlaySpin()
    {
        WaitForRest();
        Engine.SpinButtonClick();
        Assert.True(RunUntil(() => !InState<StartState>()), "the spin never started");
        // A win of ten bets or more opens its win popup, which the player collects.
        Assert.True(RunClosingPopups(() => InState<ClaimWinState>() || InState<StartState>(), 2000), "the spin never reached its claim");
        if (InState<ClaimWinState>() && !Engine.CurrentState!.IsFinished) Engine.SpinButtonClick();
        Assert.True(RunUntil(() => InState<StartState>()), "the spin never ended");
        WaitForRest();
    }

    /// <summary>Until the machine waits in its start state for a press.</summary>
    public void WaitForRest() =>
        Assert.True(RunUntil(() => InState<StartState>() && !((StartState)Engine.CurrentState!).IsStarted && !Engine.IsAutoSpin || Engine.IsAutoSpin && InState<StartState>()), "the machine never rested");

    public static List<int> Grid(Func<int, int, int> cell)
    {
        var grid = new List<int>();
        for (int reel = 0; reel < REELS; reel++)
        for (int row = 0; row < ROWS; row++) grid.Add(cell(reel, row));
        return grid;
    }

    /// <summary>No two neighbouring reels share a symbol on a row: nothing pays.</summary>
    public static WinPrototypeVo Losing() => new() { IsWin = false, BetWinMultiplier = 0, SymbolTypes = Grid((r, k) => (r + k) % 5 + 1) };

    /// <summary>Symbol 1 on the middle row of reels 0-2 (pays 2), or of all reels (pays 10).</summary>
    public static WinPrototypeVo Winning(float multiplier) => new()
    {
        IsWin = true,
        BetWinMultiplier = multiplier,
        SymbolTypes = Grid((r, k) => k == HIGH && (multiplier >= 10 || r < 3) ? 1 : (r + k) % 5 + 2),
    };

    private static WinPrototypes.SlotData BuildSlotData()
    {
        var settings = new SlotSettings
        {
            Size = new Vector2IntSer(REELS, ROWS),
            LineDefinition = ELinesDefinitions.Custom,
            CustomLines =
            {
                new LineDefinitionVo(new List<int> { 1, 1, 1, 1, 1 }),
                new LineDefinitionVo(new List<int> { 2, 2, 2, 2, 2 }),
                new LineDefinitionVo(new List<int> { 0, 0, 0, 0, 0 }),
            },
            WantedMulitpliers = { 2, 10 },
        };
        var one = new SymbolPayTable(1, ESymbolType.Classic);
        one.ClassicOccurances.Add(new SymbolPayTable.Occurance(3, 2));
        one.ClassicOccurances.Add(new SymbolPayTable.Occurance(5, 10));
        var data = new WinPrototypes.SlotData { SlotStettings = settings, SymbolPayTables = new List<SymbolPayTable> { one }, WinPrototypes = new(), LosePrototypes = new() };
        for (int s = 2; s <= 6; s++) data.SymbolPayTables.Add(new SymbolPayTable(s, ESymbolType.Classic));
        // The normal brain: one row per multiplier, so a draw index names the multiplier (see DrawQueue).
        data.WinExpectations = new List<WinExpectationVo>
        {
            new(WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL, s_BrainRows.Length,
                s_BrainRows.Select((m, i) => new MultiplierChanceVo(m, 1, i + 1)).ToList()),
        };
        data.LosePrototypes!.Add(Losing());
        data.WinPrototypes!.Add(Winning(2));
        data.WinPrototypes!.Add(Winning(10));
        return data;
    }

    private static readonly float[] s_BrainRows = { 0f, 2f, 10f, -1f };

    /// <summary>Hands the brain the row index of each queued multiplier; a losing draw once the queue is empty.</summary>
    private sealed class DrawQueue : Plumwick.Game.Core.Randomization.IRandom
    {
        private readonly Queue<float> m_Draws;

        public DrawQueue(Queue<float> draws) => m_Draws = draws;

        public int Range(int from, int to) => m_Draws.Count > 0 ? Math.Max(0, Array.IndexOf(s_BrainRows, m_Draws.Dequeue())) : 0;
    }

    private static SlotGraphicsSo BuildGraphics()
    {
        var graphics = new SlotGraphicsSo();
        for (int s = 1; s <= 6; s++) graphics.Symbols.Data.Add(new Symbol { Type = s, Name = "S" + s, Weight = s });
        return graphics;
    }

    /// <summary>Subscribes a recorder to every channel of the bus, whatever its payload.</summary>
    private void RecordEveryMessage()
    {
        Messages.Clear();
        foreach (var field in typeof(ChannelId).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            object? channel = field.GetValue(null);
            if (channel == null) continue;
            var type = channel.GetType();
            var args = type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes;
            var hook = typeof(MachineHarness).GetMethods(BindingFlags.NonPublic | BindingFlags.Instance)
                .Single(m => m.Name == nameof(Hook) && m.GetGenericArguments().Length == args.Length && m.GetParameters().Length == 2);
            if (args.Length > 0) hook = hook.MakeGenericMethod(args);
            hook.Invoke(this, new[] { channel, field.Name });
        }
    }

    private void Hook(MessageChannel channel, string name) => Plumwick.Framework.Core.Messages.Subscribe(channel, () => Messages.Add(name));
    private void Hook<T>(MessageChannel<T> channel, string name) => Plumwick.Framework.Core.Messages.Subscribe(channel, _ => Messages.Add(name));
    private void Hook<T, U>(MessageChannel<T, U> channel, string name) => Plumwick.Framework.Core.Messages.Subscribe(channel, (_, _) => Messages.Add(name));
    private void Hook<T, U, V>(MessageChannel<T, U, V> channel, string name) => Plumwick.Framework.Core.Messages.Subscribe(channel, (_, _, _) => Messages.Add(name));
    private void Hook<T, U, V, W>(MessageChannel<T, U, V, W> channel, string name) => Plumwick.Framework.Core.Messages.Subscribe(channel, (_, _, _, _) => Messages.Add(name));

    public void Dispose()
    {
        Startup.Dispose();
    }
}
