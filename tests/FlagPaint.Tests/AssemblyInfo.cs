// The game's state ends with each test's host, but the kit's remote values (VRemoteConfig), which many
// of these tests set, are still one per process: until they are per host, the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
