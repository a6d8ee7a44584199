using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;

namespace Plumwick.Framework.Commands;

/// <summary>
/// The queue that runs commands one at a time. A raise of a category queues its eligible commands in priority
/// order behind whatever already waits; a running command ends only by finishing itself, and a blocking one's
/// finish empties the queue. Commands of equal priority keep their registration order.
/// </summary>
public class CommandProcessor
{
    private ILocator<object>? m_DependencyLocator;
    private readonly Dictionary<HashString, List<Command>> m_Commands = new();
    private readonly List<Command> m_AllCommands = new();
    private readonly Queue<Command> m_CommandQueue = new();
    private Command? m_RunningCommand;
    private int m_RunningCommandJournalId = -1;

    public Command? RunningCommand => m_RunningCommand;

    /// <summary>A command finished and nothing runs or waits any more (also after a blocking command emptied the queue).</summary>
    public event Action? QueueIdle;
    public int QueueCount => m_CommandQueue.Count;

    /// <summary>
    /// The owner's own gate over a command whose turn came and whose condition holds: false skips it like a failed
    /// condition. Asked once per turn, so the owner may count what it admits.
    /// </summary>
    public Func<Command, bool>? Admits { get; set; }
    public IEnumerable<Command> QueuedCommands => m_CommandQueue;

    public void RegisterDependencyLocator(ILocator<object>? locator) => m_DependencyLocator = locator;

    public void RegisterCommands(Command[] commands, bool initialize)
    {
        foreach (var command in commands)
            RegisterCommand(command, initialize);
    }

    public void RegisterCommand(Command command, bool initialize)
    {
        ArgumentNullException.ThrowIfNull(command);
        m_AllCommands.Add(command);
        if (initialize) command.SetContexts(m_DependencyLocator);
        foreach (var category in command.Categories)
            AddCommand(category, command);
    }

    /// <summary>Gives every registered command its contexts, in registration order.</summary>
    public void Initialize()
    {
        foreach (var command in m_AllCommands)
            command.SetContexts(m_DependencyLocator);
    }

    public List<Command> GetAllCommands() => m_AllCommands;

    /// <summary>Back to empty; the running command is not closed, and its late finish is ignored.</summary>
    public void Clear()
    {
        m_Commands.Clear();
        m_AllCommands.Clear();
        m_CommandQueue.Clear();
        m_RunningCommand = null;
        m_DependencyLocator = null;
        m_RunningCommandJournalId = -1;
    }

    /// <summary>Queues every eligible command of the category that is neither queued nor running, then starts the queue.</summary>
    public void Process(HashString category)
    {
        if (!m_Commands.TryGetValue(category, out var commands) || commands.Count == 0) return;
        bool appended = false;
        // A command finishing inside a condition's evaluation could change the list; walk a snapshot.
        foreach (var command in commands.ToArray())
        {
            if (!PrepareAndTest(command)) continue;
            if (IsInQueueOrRunning(command)) continue;
            m_CommandQueue.Enqueue(command);
            appended = true;
        }
        if (appended) Execute(category, false);
    }

    /// <summary>When idle, starts the first eligible command of the category only.</summary>
    public bool ProcessNow(HashString category)
    {
        if (m_RunningCommand != null) return false;
        if (!m_Commands.TryGetValue(category, out var commands) || commands.Count == 0) return false;
        // By index, not over a copy: the notification banners ask this once a second while they wait, and the
        // list changes only when a command is registered or a finished one is dropped, and a condition's test does neither.
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (!PrepareAndTest(command)) continue;
            m_CommandQueue.Enqueue(command);
            Execute(category, false);
            return true;
        }
        return false;
    }

    /// <summary>When idle, starts that command; forced ignores its condition.</summary>
    public bool ProcessNow(Command command, HashString category, bool forced)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (m_RunningCommand != null) return false;
        if (!Test(command) && !forced) return false;
        m_CommandQueue.Enqueue(command);
        Execute(category, forced);
        return true;
    }

    public bool IsInQueueOrRunning(Command command)
    {
        if (ReferenceEquals(m_RunningCommand, command)) return true;
        foreach (var queued in m_CommandQueue)
        {
            if (ReferenceEquals(queued, command)) return true;
        }
        return false;
    }

    public bool IsSomethingImportantRunning()
    {
        if (m_RunningCommand is { Important: true }) return true;
        foreach (var queued in m_CommandQueue)
        {
            if (queued.Important) return true;
        }
        return false;
    }

    /// <summary>Closes the running command by force and empties the queue; the command stays registered.</summary>
    public void ForceCloseRunningCmd()
    {
        var running = m_RunningCommand;
        m_CommandQueue.Clear();
        m_RunningCommand = null;
        m_RunningCommandJournalId = -1;
        running?.CloseAndRelease();
    }

    public int GetCommandsInQueueCount<T>()
    {
        int count = m_RunningCommand is T ? 1 : 0;
        foreach (var queued in m_CommandQueue)
        {
            if (queued is T) count++;
        }
        return count;
    }

    private void AddCommand(HashString category, Command command)
    {
        if (!m_Commands.TryGetValue(category, out var list))
        {
            list = new List<Command>();
            m_Commands[category] = list;
        }
        // Appending keeps the list sorted; equal priorities stay in registration order.
        int index = list.Count;
        while (index > 0 && list[index - 1].Priority < command.Priority) index--;
        list.Insert(index, command);
    }

    private void Execute(HashString category, bool forced)
    {
        if (m_RunningCommand != null || m_CommandQueue.Count == 0) return;

        Command? next = null;
        bool holds = false;
        while (m_CommandQueue.Count > 0)
        {
            next = m_CommandQueue.Dequeue();
            holds = Test(next) && Admitted(next);
            if (holds) break;
        }
        if (next == null || (!holds && !forced)) return;

        m_RunningCommand = next;
        m_RunningCommandJournalId = SlotEventJournal.GetUniqueId();
        try
        {
            next.Execute(category, finishedFrom => CommandFinished(next, finishedFrom));
        }
        catch (Exception e)
        {
            // Only while it still runs: a command that finished before throwing has already handed over.
            if (next.IsRunning && ReferenceEquals(m_RunningCommand, next)) next.Fail(e);
            else EngineLog.Error($"Command {next} threw after it had finished", e);
        }
    }

    /// <summary>
    /// The finish of a started command. A late finish of a command that no longer runs here (closed by force, or
    /// started by a processor since cleared) is ignored, so that it cannot end whatever runs now.
    /// </summary>
    private void CommandFinished(Command finished, HashString category)
    {
        if (m_RunningCommand == null || !ReferenceEquals(m_RunningCommand, finished)) return;
        CommandExecutionEnd(finished);
        m_RunningCommand = null;
        m_RunningCommandJournalId = -1;
        if (m_CommandQueue.Count > 0) Execute(category, false);
        if (m_RunningCommand == null && m_CommandQueue.Count == 0) NotifyIdle();
    }

    private void NotifyIdle()
    {
        try
        {
            QueueIdle?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.Error("CommandProcessor: an idle listener threw", e);
        }
    }

    private void CommandExecutionEnd(Command command)
    {
        if (command.Blocking) m_CommandQueue.Clear();
        if (command.Repeatable) return;
        m_AllCommands.Remove(command);
        foreach (var list in m_Commands.Values)
            list.Remove(command);
    }

    private static bool PrepareAndTest(Command command)
    {
        try
        {
            command.PrepareCondition();
        }
        catch (Exception e)
        {
            EngineLog.Error($"Command {command}: its condition failed to prepare; it counts as false", e);
            return false;
        }
        return Test(command);
    }

    private bool Admitted(Command command)
    {
        if (Admits == null) return true;
        try
        {
            return Admits(command);
        }
        catch (Exception e)
        {
            EngineLog.Error($"Command {command}: the queue's gate threw; the command runs", e);
            return true;
        }
    }

    /// <summary>A condition that throws counts as false, so that one broken leaf cannot break the raise (a spin's end).</summary>
    private static bool Test(Command command)
    {
        try
        {
            return command.CanExecute();
        }
        catch (Exception e)
        {
            EngineLog.Error($"Command {command}: its condition threw; it counts as false", e);
            return false;
        }
    }
}
