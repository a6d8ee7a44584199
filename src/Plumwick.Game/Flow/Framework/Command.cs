using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;

namespace Plumwick.Framework.Commands;

/// <summary>
/// One step of a flow (a popup, a reward, an offer, a tutorial step): filed under its categories, guarded by an
/// optional condition tree, started by its processor and running until it calls <see cref="Finish"/>.
/// </summary>
public abstract class Command
{
    protected Condition? m_Condition;
    protected Action<HashString>? m_OnFinishAction;
    protected HashString m_StartedFromCategory = new(string.Empty);
    protected readonly string m_TypeName;

    /// <summary>Dispatched once per run when the command's popup is actually in front of the player.</summary>
    public readonly Signal<Command> SIGNAL_SHOWN = new();

    protected Command(int priority, HashString[] categories, bool repeatable, bool blocking, bool important)
    {
        Priority = priority;
        Categories = categories ?? Array.Empty<HashString>();
        Repeatable = repeatable;
        Blocking = blocking;
        Important = important;
        m_TypeName = GetType().Name;
    }

    /// <summary>Larger runs earlier within one raise.</summary>
    public int Priority { get; }
    public HashString[] Categories { get; }
    /// <summary>False: unregistered once it finishes.</summary>
    public bool Repeatable { get; }
    /// <summary>True: its finish empties the queue. A command may set it while it runs.</summary>
    public bool Blocking { get; set; }
    /// <summary>Counts for <see cref="CommandProcessor.IsSomethingImportantRunning"/>: the slot engine waits for it.</summary>
    public bool Important { get; }
    public Condition? Condition => m_Condition;
    public HashString StartedFromCategory => m_StartedFromCategory;
    /// <summary>Started and not yet finished.</summary>
    public bool IsRunning => m_OnFinishAction != null;

    public override string ToString() =>
        $"{m_TypeName}_P{Priority}_C{string.Join(",", Categories.Select(c => c.stringValue))}_R{Repeatable}_B{Blocking}";

    /// <summary>The short name a tester sees on the command's developer-menu button.</summary>
    public abstract string CMDName();

    /// <summary>Resets the saved progress the command depends on, so that a tester can run it again.</summary>
    public virtual void DEBUG_ResetData() { }

    public virtual Dictionary<string, object> DEBUG_GetJournalData() => new()
    {
        ["Type"] = m_TypeName,
        ["Priority"] = Priority,
        ["Categories"] = string.Join(" ; ", Categories.Select(c => c.stringValue)),
        ["Repeatable"] = Repeatable,
        ["Blocking"] = Blocking,
    };

    protected abstract void OnExecute();

    protected virtual void OnSetContexts(ILocator<object>? locator) { }

    /// <summary>Closes what the command opened.</summary>
    public virtual void ForceClose() { }

    /// <summary>
    /// Lets go of whatever the command holds besides its screen (a lock of another service, held-back coins, a
    /// blocked back key). Runs when the command fails or is closed by force, so that nothing stays held.
    /// </summary>
    protected virtual void ReleaseHolds() { }

    /// <summary>Called when the popup is shown; reports impressions here, never from a condition's evaluation.</summary>
    protected virtual void OnShown() { }

    public void SetContexts(ILocator<object>? locator)
    {
        OnSetContexts(locator);
        m_Condition?.SetContexts(locator);
    }

    public void PrepareCondition() => m_Condition?.Prepare();

    public bool CanExecute() => m_Condition == null || m_Condition.IsTrue();

    public void Execute(HashString category, Action<HashString> onFinish)
    {
        m_StartedFromCategory = category;
        m_OnFinishAction = onFinish;
        OnExecute();
    }

    /// <summary>Ends the run; a second call, or a call after a forced close, does nothing.</summary>
    public void Finish()
    {
        var onFinish = m_OnFinishAction;
        m_OnFinishAction = null;
        onFinish?.Invoke(m_StartedFromCategory);
    }

    /// <summary>The command's popup is in front of the player: the condition tree and the command report it.</summary>
    public void NotifyShown()
    {
        Guard(() => m_Condition?.OnShown(), "the condition's shown hook");
        Guard(OnShown, "its shown hook");
        Guard(() => SIGNAL_SHOWN.Dispatch(this), "a shown listener");
    }

    /// <summary>
    /// Ends a run that went wrong: logs it, closes what the command opened, releases what it holds and finishes,
    /// so that an important command can never hold the slot engine back for good.
    /// </summary>
    public void Fail(Exception error)
    {
        EngineLog.Error($"Command {this} failed; it is closed and finished", error);
        CloseAndRelease();
        Finish();
    }

    /// <summary><see cref="ForceClose"/> then <see cref="ReleaseHolds"/>, each guarded so that one failing does not skip the other.</summary>
    public void CloseAndRelease()
    {
        Guard(ForceClose, nameof(ForceClose));
        Guard(ReleaseHolds, nameof(ReleaseHolds));
    }

    /// <summary>
    /// Runs an awaitable flow as the command's body and finishes the command when it ends. A flow that throws,
    /// at once or after an await, goes through <see cref="Fail"/>.
    /// </summary>
    protected void RunFlow(Func<Task> flow) => _ = RunFlowAsync(flow);

    // A task rather than async void: every failure is handled here, and a flow still waiting for its screen is
    // not an outstanding operation of whatever synchronisation context started it.
    private async Task RunFlowAsync(Func<Task> flow)
    {
        try
        {
            await flow();
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        Finish();
    }

    private void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Error($"Command {m_TypeName}: {what} threw", e);
        }
    }
}
