// Test classes run side by side, each its own collection; the ones that start the real program, a window or a
// build share one serial collection, so child programs never compete for the machine or the display.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Plumwick.Desktop.Tests
{
    /// <summary>Tests that run child programs (kill campaigns, the window, builds), one at a time.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class ChildProgramsCollection
    {
        public const string Name = "Serial: child programs";
    }
}
