// The game keeps one current world, static clocks and static singletons: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
