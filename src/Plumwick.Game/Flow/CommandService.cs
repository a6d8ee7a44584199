using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Core;

namespace Plumwick.Game.Service;

/// <summary>A list of a flow table, built when a processor is filled; its name is for the log.</summary>
public readonly record struct CommandList(string Name, Func<Command[]> Build);

/// <summary>
/// What a game adds to its command service: the objects its commands and conditions find, its flow table, the
/// commands of which one shows per run of the queue, the messages and screen changes that raise its categories, and
/// its developer-menu buttons. Added before the service starts (<see cref="CommandService.AddPart"/>).
/// </summary>
public interface ICommandFlowPart
{
    /// <summary>The context objects by name, in the order the flow files them; null for one that does not exist yet.</summary>
    IReadOnlyList<(string Name, object? Value)> Contexts();

    /// <summary>The lists a fresh processor is filled with.</summary>
    IEnumerable<CommandList> CommandLists();

    /// <summary>Whether the command shows something to buy: of those only the first whose turn comes in a run of the queue starts.</summary>
    bool IsOffer(Command command);

    /// <summary>Starts turning the game's messages and screen changes into the service's raises and one-shots.</summary>
    void Subscribe(CommandService service);

    void Unsubscribe(CommandService service);

    /// <summary>The service has started with its first processor (the developer menu's buttons are made here).</summary>
    void Started(CommandService service);

    /// <summary>A tester's run of a command is about to start it, after its reset.</summary>
    void TesterRunStarts(CommandService service);
}

/// <summary>
/// The owner of the popup flow: fills its command processor from the flow table its game adds, raises the trigger
/// categories the game's messages and screen changes stand for, keeps one-shot commands pending until they run,
/// and hands the slot engine the wait object that holds a spin back while an important command runs or waits. The
/// first service of the container.
/// </summary>
public class CommandService : IService, IInitializable<IGameContext>, IStarteable
{
    public const string DEBUG_GROUP = "CMD Pipeline";
    public static readonly HashString TEST_CATEGORY = new("TEST");

    private CommandProcessor? m_CommandProcessor;
    private ILocator<IService>? m_Services;
    private ILocator<object>? m_Dependencies;
    private bool m_PurchaseRewardLocked;
    private bool m_Subscribed;
    private readonly List<ICommandFlowPart> m_Parts = new();
    private readonly List<(Command Command, CommandCategories Trigger)> m_OneShots = new();
    private bool m_InIdle;
    private bool m_IdleAgain;
    private bool m_OfferAdmitted;

    public bool IsCommandProcessorStarted { get; set; }
    public CommandProcessor? CommandProcessor => m_CommandProcessor;
    public ILocator<object>? Dependencies => m_Dependencies;
    public bool IsPurchaseRewardLocked => m_PurchaseRewardLocked;

    /// <summary>The game's services; null before <see cref="Initialize"/>.</summary>
    public ILocator<IService>? Services => m_Services;

    // ---- lifecycle ----------------------------------------------------------------------------------------

    /// <summary>Adds what a game brings to its flow; a part added after the start would miss the processor's filling, so it is refused.</summary>
    public CommandService AddPart(ICommandFlowPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (IsCommandProcessorStarted) EngineLog.Error($"CommandService: {part.GetType().Name} was added after the start; it is left out.");
        else m_Parts.Add(part);
        return this;
    }

    public void Initialize(IGameContext context) => m_Services = context?.ServiceLocator;

    public void OnStart()
    {
        if (m_Parts.Count == 0) EngineLog.Warning("CommandService: no game part was added; the flow has no commands and no messages raise it.");
        RegisterContexts();
        InitializeCommands();
        MessagesSubscribe();
        IsCommandProcessorStarted = true;
        RegisterServiceKeys();
    }

    public void DeInitialize() => MessagesUnsubscribe();

    // ---- operations for other features --------------------------------------------------------------------

    /// <summary>While on, purchase messages make no reward command (an offer command handles its own purchase).</summary>
    public void SetPurchaseRewardCMDLock(bool lockPurchaseMSG) => m_PurchaseRewardLocked = lockPurchaseMSG;

    /// <summary>Registers a one-shot or late command with its contexts.</summary>
    public void RegisterCommand(Command command)
    {
        if (!IsCommandProcessorStarted || m_CommandProcessor == null)
        {
            EngineLog.Error("CommandProcessor is not initialized.");
            return;
        }
        m_CommandProcessor.RegisterCommand(command, true);
    }

    /// <summary>
    /// Registers a command built from a message's payload and raises its trigger. Until it has run it stays
    /// pending: when a blocking command emptied the queue before its turn, its trigger is raised again as soon as
    /// the queue is idle, so that it does not wait for the next message of its kind.
    /// </summary>
    public void RegisterOneShot(Command command, CommandCategories trigger)
    {
        if (!IsCommandProcessorStarted || m_CommandProcessor == null)
        {
            EngineLog.Error("CommandProcessor is not initialized.");
            return;
        }
        m_CommandProcessor.RegisterCommand(command, true);
        m_OneShots.Add((command, trigger));
        Raise(trigger);
    }

    /// <summary>The one-shot commands registered and not yet run.</summary>
    public IReadOnlyList<Command> PendingOneShots
    {
        get
        {
            PrunePendingOneShots();
            return m_OneShots.Select(o => o.Command).ToList();
        }
    }

    /// <summary>Puts the commands of the category in the queue (the raise of a game's message or screen change).</summary>
    public void Raise(CommandCategories category) => m_CommandProcessor?.Process(category.ToHashString());

    private void PrunePendingOneShots()
    {
        var registered = m_CommandProcessor?.GetAllCommands();
        m_OneShots.RemoveAll(o => registered == null || !registered.Contains(o.Command));
    }

    /// <summary>
    /// One offer per run of the queue: the rows of one arrival (a closed shop, the way back to the lobby, a spin
    /// the coins cannot pay) each pass their own gates, so left alone they put up to five offers in a row in front
    /// of the player. The first offer whose turn comes shows; the other offers of that run are skipped, and they
    /// stay registered for the next arrival, where their own cool-downs decide again.
    /// </summary>
    private bool AdmitsOneOfferPerRun(Command command)
    {
        if (!IsOffer(command)) return true;
        if (m_OfferAdmitted)
        {
            EngineLog.Info($"Popup flow: {command.CMDName()} is skipped; an offer already showed in this run.");
            return false;
        }
        m_OfferAdmitted = true;
        return true;
    }

    private bool IsOffer(Command command)
    {
        foreach (var part in m_Parts)
            if (part.IsOffer(command)) return true;
        return false;
    }

    private void OnQueueIdle()
    {
        m_OfferAdmitted = false;
        if (m_InIdle)
        {
            m_IdleAgain = true;
            return;
        }
        m_InIdle = true;
        try
        {
            // Again only while a re-raised one-shot ran through at once: a repeatable row filed under the same
            // category must not turn the re-raise into an endless loop.
            int pending;
            do
            {
                m_IdleAgain = false;
                PrunePendingOneShots();
                pending = m_OneShots.Count;
                var processor = m_CommandProcessor;
                if (processor == null || pending == 0) break;
                var triggers = m_OneShots.Where(o => !processor.IsInQueueOrRunning(o.Command)).Select(o => o.Trigger).Distinct().ToList();
                foreach (var trigger in triggers)
                    Raise(trigger);
                PrunePendingOneShots();
            }
            while (m_IdleAgain && m_OneShots.Count < pending && m_CommandProcessor is { RunningCommand: null, QueueCount: 0 });
        }
        finally
        {
            m_InIdle = false;
        }
    }

    /// <summary>Starts only the first eligible command of the category, and only when nothing runs.</summary>
    public bool ProcessCommandsNow(CommandCategories category) => ProcessCommandsNow(category.ToHashString());

    public bool ProcessCommandsNow(HashString category) => m_CommandProcessor?.ProcessNow(category) ?? false;

    /// <summary>A fresh contexts locator and a fresh processor; subscriptions and developer buttons stay.</summary>
    public void ResetCommands()
    {
        if (!IsCommandProcessorStarted)
        {
            EngineLog.Error("Reset: CommandProcessor is not Started! We can't reset it's state.");
            return;
        }
        RegisterContexts();
        InitializeCommands();
    }

    // ---- set-up -------------------------------------------------------------------------------------------

    /// <summary>
    /// Files the parts' context objects and every service for the commands and conditions. A missing object is
    /// logged with its index and name and left out; the flow still starts with the others, so one late object cannot
    /// silence every popup.
    /// </summary>
    public void RegisterContexts()
    {
        var locator = new DependencyLocator<object>(true);
        var contexts = new List<object>();
        foreach (var part in m_Parts)
        {
            var objects = part.Contexts();
            for (int i = 0; i < objects.Count; i++)
            {
                var (name, value) = objects[i];
                if (value == null) EngineLog.Error($"Dependency is null index: {i} ({name}); the popup flow starts without it.");
                else contexts.Add(value);
            }
        }
        var services = m_Services?.GetAll<IService>();
        if (services == null) EngineLog.Warning("CommandService: no service container; the commands find no services.");
        else contexts.AddRange(services);
        locator.Register(contexts.ToArray());
        m_Dependencies = locator;
    }

    /// <summary>A new processor holding the lists of the parts' flow tables.</summary>
    public void InitializeCommands()
    {
        if (m_CommandProcessor != null) m_CommandProcessor.QueueIdle -= OnQueueIdle;
        m_CommandProcessor?.Clear();
        m_OneShots.Clear();
        m_CommandProcessor = new CommandProcessor { Admits = AdmitsOneOfferPerRun };
        m_OfferAdmitted = false;
        m_CommandProcessor.QueueIdle += OnQueueIdle;
        m_CommandProcessor.RegisterDependencyLocator(m_Dependencies);
        foreach (var part in m_Parts)
            foreach (var list in part.CommandLists())
                RegisterList(list.Build, list.Name);
        m_CommandProcessor.Initialize();
    }

    private void RegisterList(Func<Command[]> build, string name)
    {
        Command[] commands;
        try
        {
            commands = build();
        }
        catch (Exception e)
        {
            EngineLog.Error($"CommandService: the {name} list of the flow table could not be built; it is left out", e);
            return;
        }
        m_CommandProcessor!.RegisterCommands(commands.Where(c => c != null).ToArray(), false);
    }

    /// <summary>The parts' developer-menu buttons, made once the first processor is filled.</summary>
    [System.Diagnostics.Conditional("PLUMWICK_TESTER_TOOLS")]
    public void RegisterServiceKeys()
    {
        foreach (var part in m_Parts) part.Started(this);
    }

#if PLUMWICK_TESTER_TOOLS

    /// <summary>The command's name with its words apart; names that already have blanks keep single ones.</summary>
    public static string ButtonLabel(Command command) =>
        StringHelper.CollapseBlanks(StringHelper.SplitCamelCase(command.CMDName()));

    /// <summary>A tester's run of one command: its reset, then a forced start when nothing runs.</summary>
    public void RunCommand(Command cmd)
    {
        try
        {
            cmd.DEBUG_ResetData();
            foreach (var part in m_Parts) part.TesterRunStarts(this);
            m_CommandProcessor?.ProcessNow(cmd, TEST_CATEGORY, true);
        }
        catch (Exception e)
        {
            EngineLog.Error($"CommandService: the tester run of {cmd} failed", e);
            m_CommandProcessor?.ForceCloseRunningCmd();
        }
    }
#endif

    // ---- messages -----------------------------------------------------------------------------------------

    private void MessagesSubscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        foreach (var part in m_Parts) part.Subscribe(this);
        Messages.Subscribe(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, RegisterCommandWaitingToken);
    }

    private void MessagesUnsubscribe()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        foreach (var part in m_Parts) part.Unsubscribe(this);
        Messages.Unsubscribe(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, RegisterCommandWaitingToken);
    }

    /// <summary>The slot engine's wait object now follows this processor.</summary>
    private void RegisterCommandWaitingToken(WaitForAllImportantCommands token) => token?.SetCommandProcessor(m_CommandProcessor);
}
