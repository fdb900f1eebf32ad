// The engine keeps one clock, one scene graph and one physics world per process, as a game
// does, so tests that drive it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
