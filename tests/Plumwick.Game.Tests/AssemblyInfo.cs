// Test classes run side by side, each its own collection with its own hosts: every game keeps its state in its
// host's services, and the log sink follows each test's flow. Tests that read figures of the whole process (the
// compile-ahead's queues, collections) join the serial collection, which runs alone after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Plumwick.Game.Tests
{
    /// <summary>Tests that read or change what the whole process shares, run when nothing else runs.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class SerialCollection
    {
        public const string Name = "Serial: the whole process";
    }
}
