// Every test makes its own engine (a host), and the current engine follows the test's flow of
// control, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
