namespace Client.Core;

public partial class StringSpliter : CollectableObject
{
    /// <summary>The class's pool; it keeps only a few.</summary>
    public static readonly VarHelper mVarStore = new(2);

    private static StringSpliter? TakeFromPool() => mVarStore.AllocateVar(out StringSpliter? spliter) ? spliter : null;

    /// <summary>Offers the tokenizer to the pool; a second release is refused.</summary>
    public static void Collect(StringSpliter? stringReader) => mVarStore.CollectVar(stringReader);
}
