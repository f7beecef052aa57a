namespace Client.Core;

/// <summary>The argument pools made ahead at launch. A store's values live only as long as the call that filled
/// it, but many stores are held by timers and queued events at once: with fifty objects walking in and out of
/// view, the number held at once keeps reaching new heights for a while, and each new height is a value made in
/// a running frame.</summary>
public static class VarPools
{
    private const int IntHeadroom = 1000;

    public static void WarmUp()
    {
        VarStore.mVarStores.Fill(256, static () => new VarStore());
        // Every object holds its whole numbers as values of this kind: the pool reaches past its usual bound.
        if (IntVar.mVarStores.miMaxVarStores < IntHeadroom) IntVar.mVarStores.SetMaxSize(IntHeadroom);
        IntVar.mVarStores.Fill(IntHeadroom, static () => new IntVar());
        FloatVar.mVarStores.Fill(100, static () => new FloatVar());
        BoolVar.mVarStores.Fill(100, static () => new BoolVar());
        Int64Var.mVarStores.Fill(32, static () => new Int64Var());
        StringVar.mVarStores.Fill(64, static () => new StringVar());
        UniqueIDVar.mVarStores.Fill(64, static () => new UniqueIDVar());
        ObjectVar.mVarStores.Fill(48, static () => new ObjectVar());
    }
}
