using Engine.Content;

namespace Sample.Content;

/// <summary>What a start-up world puts into the package's built-in resources beside the start-up files.</summary>
public sealed class BuiltInExtras
{
    /// <summary>The updater addresses file in place of the source one.</summary>
    public string? Login { get; init; }

    /// <summary>Adds entries and says how many.</summary>
    public Func<BuiltInWriter, int>? Add { get; init; }
}
