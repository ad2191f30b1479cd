// The game keeps process-wide state beyond its per-world hubs (the save manager's session, the chosen level and
// level file, the settings, the demo switch, the data folder, the screen, the sound and haptics backends, the random
// generator), so the tests of this assembly share one collection and run one at a time. Collections named apart (the
// demo sessions, which play in load contexts of their own, and the classes in RunBeside) run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
