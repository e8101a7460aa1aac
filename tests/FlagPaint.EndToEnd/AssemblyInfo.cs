// Each test class is one collection and runs beside the others, each game run on its own display
// (PrivateDisplay), in its own data folder; a few at once, as the machine is shared.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
