// Test classes run side by side: each test makes its own world, current on its own thread and async flow. What
// belongs to the process (files, the screen and the devices, the navigation defaults) is named in ProcessWide, whose
// collections run their tests one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
