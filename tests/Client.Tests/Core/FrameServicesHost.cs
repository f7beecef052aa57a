namespace Client.Tests.Services;

/// <summary>
/// Tests of the frame services share static state (the system registry, the engine context, the behaviour
/// timer's maps, the budget clock), so they run alone, one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameServicesHost
{
    public const string Name = "Frame services";
}
