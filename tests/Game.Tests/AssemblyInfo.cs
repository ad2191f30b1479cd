// The game keeps static hubs (the service hub, the pool) and the engine one current world, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
