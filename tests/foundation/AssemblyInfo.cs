// The host, the clocks and the foundation's statics are process-wide: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
