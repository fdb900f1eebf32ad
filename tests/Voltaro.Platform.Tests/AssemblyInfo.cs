// Every test makes its own engine (a host, or Engine.Reset), and the current engine follows the
// test's flow of control, so test classes run side by side. The few tests that change what a
// process has only once share a collection that runs alone (ProcessWide).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
