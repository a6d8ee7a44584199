// Every test class is its own collection and runs beside the others: each host keeps its services and the log sink
// to its own flow.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = -1)]
