namespace Client.Core;

/// <summary>The argument pools made ahead at launch. A store's values live only as long as the call that filled
/// it, but many stores are held by timers and queued events at once: with fifty objects walking in and out of
/// view, the number held at once keeps reaching new heights for a while, and each new height is a value made in
/// a running frame.</summary>
public static class VarPools
{
    private const int IntHeadroom = 1000;
    private const int TextRoomsAhead = 16;

    /// <summary>Delegate values waiting at once: a player shown again queues some thirty of its property bindings,
    /// each with its handler in a store, and the pool's usual five made the others in that running frame.</summary>
    public const int DelegateHeadroom = 64;

    // The scene's objects keep values of every kind for as long as they live, taken from the same pools as the
    // calls' short-lived arguments: with thousands of them the launch's fill runs dry and an argument is made in a
    // running frame. The pools grow with the scene instead, by doubling, in the frame that adds the objects.
    private const int ObjectsPerValue = 4;
    private static int s_roomForObjects;

    /// <summary>The scene holds this many objects now: every argument pool gets room ahead for them.</summary>
    public static void RoomForObjects(int objects)
    {
        if (objects <= s_roomForObjects)
            return;
        s_roomForObjects = Math.Max(objects, Math.Max(256, 2 * s_roomForObjects));
        int extra = s_roomForObjects / ObjectsPerValue;
        Grow(VarStore.mVarStores, 256 + extra, static () => new VarStore());
        Grow(IntVar.mVarStores, IntHeadroom + extra, static () => new IntVar());
        Grow(FloatVar.mVarStores, 100 + extra, static () => new FloatVar());
        Grow(BoolVar.mVarStores, 100 + extra, static () => new BoolVar());
        Grow(Int64Var.mVarStores, 32 + extra, static () => new Int64Var());
        Grow(StringVar.mVarStores, 64 + extra, static () => new StringVar());
        Grow(UniqueIDVar.mVarStores, 64 + extra, static () => new UniqueIDVar());
        Grow(ObjectVar.mVarStores, 48 + extra, static () => new ObjectVar());
        // Held by queued calls only (a first showing's property registrations), a few objects' worth at once.
        Grow(DelegateVar.mVarStores, DelegateHeadroom + extra / 8, static () => new DelegateVar());
        // New texts (a buffer seat's clock) are held in rooms until asked for; few objects hold one at once.
        TextRooms.Fill(TextRoomsAhead + extra / 16);
    }

    private static void Grow(VarHelper pool, int count, Func<CollectableObject> make)
    {
        if (pool.miMaxVarStores < count) pool.SetMaxSize(count);
        pool.Fill(count, make);
    }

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
        TextRooms.Fill(TextRoomsAhead);
        UniqueIDVar.mVarStores.Fill(64, static () => new UniqueIDVar());
        ObjectVar.mVarStores.Fill(48, static () => new ObjectVar());
        if (DelegateVar.mVarStores.miMaxVarStores < DelegateHeadroom) DelegateVar.mVarStores.SetMaxSize(DelegateHeadroom);
        DelegateVar.mVarStores.Fill(DelegateHeadroom, static () => new DelegateVar());
    }
}
