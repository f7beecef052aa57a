namespace Game.Tests;

/// <summary>Runs of the built client that open windows of their own go after the parallel tests, one at a time:
/// a second window on the display takes the focus from the window smoke test's, and its focus events would
/// count as that test's steady frames.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OwnWindowsCollection
{
    public const string Name = "own windows";
}
