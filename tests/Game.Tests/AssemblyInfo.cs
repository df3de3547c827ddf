// The game state is process-wide by design, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
