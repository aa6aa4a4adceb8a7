// Game code reaches the engine through static instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
