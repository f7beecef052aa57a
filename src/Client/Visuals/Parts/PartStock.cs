namespace Client.Visuals;

/// <summary>One part class's pool with the count of its parts made so far, pooled or in use. Parts are made ahead
/// into the pool until the count the scene asks for, as roots and bodies are: a part given back and taken again is
/// then never made anew, even when more of the scene shows at once than ever before.</summary>
public abstract class PartStock
{
    public abstract VarHelper Pool { get; }

    /// <summary>Parts of the class made so far, pooled or in use.</summary>
    public abstract int Made { get; }

    /// <summary>Makes parts into the pool until <paramref name="count"/> were made in all, never past the pool's
    /// bound.</summary>
    public abstract void Fill(int count);
}

public sealed class PartStock<T> : PartStock where T : ClientPartBase, new()
{
    private static int s_made;

    private readonly VarHelper mPool;

    public PartStock(VarHelper pool) => mPool = pool;

    /// <summary>A new part of the class, counted.</summary>
    public static T Make()
    {
        s_made++;
        return new T();
    }

    public override VarHelper Pool => mPool;

    public override int Made => s_made;

    public override void Fill(int count)
    {
        int wanted = Math.Min(count, mPool.miMaxVarStores);
        while (s_made < wanted)
        {
            s_made++;
            mPool.CollectVar(new T());
        }
    }
}
