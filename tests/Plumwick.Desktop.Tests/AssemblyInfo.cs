// Test classes run side by side, each its own collection: every child program has a data folder of its own, so the
// kill campaigns, the command-line runs and the Release build run beside each other, bounded by the cores
// (xunit.runner.json). What only one test at a time can hold shares a collection: raylib's window and its sound
// device belong to the whole process, and the window tests read back what they drew on the one display.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Plumwick.Desktop.Tests
{
    /// <summary>Tests that open raylib's window or sound device, in this process or a child's: one at a time.</summary>
    [CollectionDefinition(Name)]
    public sealed class DisplayCollection
    {
        public const string Name = "Display: the window and the sound device";
    }
}
