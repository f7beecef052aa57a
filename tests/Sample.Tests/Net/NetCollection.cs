namespace Sample.Tests.Net;

// The client's network layer keeps process-wide state (the role-ready flag, the shared codec): one test at a time.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetCollection
{
    public const string Name = "Net";
}
