// The host, the clocks, the store and the registries are process-wide: tests that use them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
