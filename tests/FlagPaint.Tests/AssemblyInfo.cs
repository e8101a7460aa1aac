// The game's state ends with each test's host, but the kit's is still one per process, its remote values
// (VRemoteConfig) above all, which many of these tests set: until it is per host, they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
