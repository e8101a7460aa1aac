// The kit keeps process-wide state (queues, the host, the init state); tests share it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
