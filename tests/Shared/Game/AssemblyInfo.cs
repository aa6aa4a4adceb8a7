// Game code reaches its managers through static instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test starts with the game's static instances, counters and registries cleared.
[assembly: Farmstead.Game.Tests.Support.FreshGameStatics]
