// The client keeps process-wide state (the engine context, the folders, the remote configuration, the log):
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
