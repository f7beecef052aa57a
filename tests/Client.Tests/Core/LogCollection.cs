namespace Client.Tests.Core;

/// <summary>Tests that read the log's static state run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log";
}
