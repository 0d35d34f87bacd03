// Every scene test goes through the game's class-wide instances, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
