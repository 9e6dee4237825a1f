// The engine is global like the engines it imitates (one current loop, static clocks), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
