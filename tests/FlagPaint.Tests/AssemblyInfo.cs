// The game's and the kit's state end with each test's host, and the tests pass side by side, but the
// allocation tests (what a frame allocates on its thread) miscount beside the others: until those run
// alone, the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
