// The host, the clocks, the facade and the bridge are process-wide: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
