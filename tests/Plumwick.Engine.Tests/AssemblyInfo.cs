// Every test class is its own collection and runs beside the others: each host keeps its services and the log sink
// to its own flow. Tests that measure the whole process (collections, compiled methods, timings) join
// the serial collection, which runs alone after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Plumwick.Engine.Tests
{
    /// <summary>Tests that read process-wide figures, run when nothing else runs.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class SerialCollection
    {
        public const string Name = "Serial: the whole process";
    }
}
