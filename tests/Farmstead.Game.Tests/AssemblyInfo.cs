// Game code reaches its managers through static instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
