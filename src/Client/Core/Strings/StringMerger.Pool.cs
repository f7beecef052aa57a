namespace Client.Core;

public partial class StringMerger : CollectableObject
{
    /// <summary>The class's pool; it keeps only a few.</summary>
    public static readonly VarHelper mVarStore = new(2);

    private static StringMerger? TakeFromPool() => mVarStore.AllocateVar(out StringMerger? merger) ? merger : null;

    /// <summary>Offers the merger to the pool; a second release is refused.</summary>
    public static void Collect(StringMerger? strCombiner) => mVarStore.CollectVar(strCombiner);
}
