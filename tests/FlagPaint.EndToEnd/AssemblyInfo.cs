// Each test opens the game's window on the one virtual display; one window at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
