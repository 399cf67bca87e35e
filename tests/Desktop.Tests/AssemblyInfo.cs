// One window per process: the window tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
