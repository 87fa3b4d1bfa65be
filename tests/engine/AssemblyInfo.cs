// The host and the clocks are process-wide, so tests that run a host must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
