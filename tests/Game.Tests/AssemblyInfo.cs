// The engine keeps one current world per process (like the game's own static hubs), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
