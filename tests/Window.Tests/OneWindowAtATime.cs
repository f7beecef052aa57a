// A process holds one window: the window tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
