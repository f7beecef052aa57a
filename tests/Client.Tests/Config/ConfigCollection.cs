namespace Client.Tests.Config;

/// <summary>The configuration tests share static tables, facades and the load queue: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConfigCollection
{
    public const string Name = "Config statics";
}
