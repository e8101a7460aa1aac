// The engine keeps one current world and the game keeps static state (saved record, event bus);
// tests share them, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
