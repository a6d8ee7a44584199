namespace Plumwick.Framework.Commands;

/// <summary>The wait object that holds a flow until no important command runs.</summary>
public class WaitForAllImportantCommands
{
}
