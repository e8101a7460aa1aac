// Painting runs on the engine's one current world and clock; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
