// The game reaches its services through process-wide singletons; run one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
