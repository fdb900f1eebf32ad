// Every in-process run makes its own engine, and the other tests run the game as a process of
// its own, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
