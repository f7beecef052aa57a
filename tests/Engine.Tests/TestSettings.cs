// The client and engine keep process-wide state (the current engine context, the log, the system registry,
// pools); tests run one at a time so no test sees another's state. The whole project runs in about a second.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
