namespace Client.Tests;

/// <summary>The table readers decode short texts through static scratch buffers meant for the main thread
/// alone; tests that read tables run one at a time so that no two decodes share a buffer.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableReaderCollection
{
    public const string Name = "Table readers";
}
