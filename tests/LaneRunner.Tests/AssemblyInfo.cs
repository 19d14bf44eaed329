// The run's managers live in class-wide singleton slots, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
