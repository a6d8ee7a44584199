using Plumwick.Engine.Timing;

namespace Plumwick.Framework.Commands;

/// <summary>
/// The wait object that holds a flow (the slot engine before each spin) while the attached processor runs or
/// queues an important command. Without a processor it never waits.
/// </summary>
public class WaitForAllImportantCommands : CustomYieldInstruction
{
    private CommandProcessor? m_CommandProcessor;

    public void SetCommandProcessor(CommandProcessor? processor) => m_CommandProcessor = processor;

    public CommandProcessor? CommandProcessor => m_CommandProcessor;

    public bool keepWaiting => m_CommandProcessor != null && m_CommandProcessor.IsSomethingImportantRunning();

    public override bool KeepWaiting => keepWaiting;
}
