// The engine keeps one current world and the stand-ins share its frame loop; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
