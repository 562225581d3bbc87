// Every world keeps its own components (the game's Instance statics read the world the thread is
// driving), so test classes run side by side; tests inside one class still run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 0)]
[assembly: TestCollectionOrderer("Slots.Game.Tests.Support.LongestFirst", "Slots.Game.Tests")]
