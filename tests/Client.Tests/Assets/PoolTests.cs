/*
 * Runs the pools behind CacheHelper on a headless host with a clock the tests set by hand. The
 * constructor puts a recording loader, the fake clock and the free times into static state, then
 * creates and loads the CacheSystem; Dispose takes it all down again. A test spawns copies from a
 * template, parks them through DestroyPrefab or DestroyClone, and moves the clock on with TrimAt.
 * It then reads which copies survive, which one the next spawn hands out, and which asset users
 * were given back.
 */
using Client.Assets;
using Client.Core;
using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace Client.Tests.Assets;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Loads nothing and records only the unloads, in call order. The pools under test get their
    /// templates as arguments, so a null from both load methods is enough here.
    /// </summary>
    private sealed class Users : IAssetLoader
    {
        public readonly List<(string Path, ulong Index, int Delay)> Unloads = new();

        public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType) => null;

        public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType) => null;

        public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) => Unloads.Add((path, assetIndex, delayUnloadSecond));
    }

    private readonly LogCapture mLog = new();
    private readonly HeadlessHost mHost = new(new HostOptions { FrameSeconds = 0.02, LogToConsole = false });
    private readonly CacheSystem mPools = new();
    private readonly Users mUsers = new();
    /// <summary>
    /// The clock delegate reads this field at each call, so a new value reaches the pools without
    /// setting the delegate again.
    /// </summary>
    private float mNow = 100f;

    public PoolTests()
    {
        AssetHelper.SetLoader(mUsers);
        CacheSystem.RealtimeSource = () => mNow;
        CacheSystem.SetFreeTime(30, 30, 5);
        mPools.OnSystemCreate();
        mPools.OnSystemLoad();
    }

    /// <summary>
    /// The pools are taken down first, while the loader and clock of this test are still in place,
    /// so an unload they ask for goes to mUsers. The static settings are put back after that;
    /// otherwise the delegates would keep this instance's fields in use for the next test.
    /// </summary>
    public void Dispose()
    {
        mPools.OnSystemUnload();
        mPools.OnSystemDestroy();
        CacheSystem.RealtimeSource = static () => Time.RealtimeF;
        CacheSystem.SetFreeTime(30, 30, 5);
        AssetHelper.ClearDelegate();
        mHost.Dispose();
        mLog.Dispose();
    }

    /// <summary>
    /// The child gives a copy something below its root, which the nesting test needs as a parent
    /// for a second instance.
    /// </summary>
    private static Node Template(string name)
    {
        Node root = Prefab.CreateTemplateRoot(name);
        Prefab.CreateTemplateChild("part", root);
        return root;
    }

    private Node Spawn(Node template, string path, ulong index) => CacheHelper.InstantiatePrefab(template, path, index, null)!;

    /// <summary>Moves the clock on and lets a trim run.</summary>
    private void TrimAt(float now)
    {
        // The clock must move before the update, since the update judges the waits by it. The host
        // frame that follows lets the asserts read nodes after a full frame. The argument is an
        // absolute time: two calls with mNow + 31 move the clock by 62 seconds.
        mNow = now;
        mPools.OnSystemUpdate();
        mHost.Step();
    }

    /// <summary>
    /// Instance a is parked before b, so the next spawn must return a and leave b parked.
    /// </summary>
    [Fact]
    public void TheLongestParkedInstanceIsReusedFirstAndNoNewObjectIsMade()
    {
        Node template = Template("hero");
        Node a = Spawn(template, "Prefabs/Hero", 2);
        Node b = Spawn(template, "Prefabs/Hero", 3);
        Assert.Equal(1, mPools.PrefabPoolCount);
        Assert.Equal("hero_SpawnNew", a.Name);
        Assert.True((a.HideFlags & HideFlags.DontSaveInEditor) != 0);

        CacheHelper.DestroyPrefab(a, "Prefabs/Hero", 2);
        // Even with bChangeParent false the copy ends under the pool's group, as the asserts below
        // require.
        CacheHelper.DestroyPrefab(b, "Prefabs/Hero", 3, bChangeParent: false);
        Assert.Same(mPools.group, a.Transform.Parent);
        Assert.Same(mPools.group, b.Transform.Parent);
        Assert.False(a.ActiveInHierarchy);
        Node c = Spawn(template, "Prefabs/Hero", 4);

        Assert.Same(a, c);
        // The name suffix tells the two ways apart: _SpawnNew for a copy just made, _SpawnClone
        // for one handed out again.
        Assert.Equal("hero_SpawnClone", c.Name);
        Assert.Null(c.Transform.Parent);
        Assert.True(c.ActiveInHierarchy);
        Assert.True(CacheHelper.IsPoolObject(b));
        // GetObjectPrefab leads back to the template only while a copy is handed out; for the
        // parked b it answers null.
        Assert.Same(template.Transform, CacheHelper.GetObjectPrefab(c.Transform));
        Assert.Null(CacheHelper.GetObjectPrefab(b.Transform));
    }

    /// <summary>
    /// A hand-out tries the parked copies, then the reserve, and makes a new copy last. CountCopies
    /// shows which way was taken: it stays at 3 while the first two serve and rises to 4 when a
    /// copy is made.
    /// </summary>
    [Fact]
    public void A_reserve_serves_a_hand_out_only_when_nothing_is_parked_and_is_made_once()
    {
        Node template = Template("wolf");
        Node a = Spawn(template, "Prefabs/Wolf", 2);
        CacheHelper.ReservePrefab(template, 2, null);
        CacheHelper.ReservePrefab(template, 5, null);
        Assert.Equal(3, CountCopies()); // the first copy and two set aside; the second call makes none
        Assert.Equal(1, mPools.PrefabPoolCount);

        // A parked copy is still the first reused.
        CacheHelper.DestroyPrefab(a, "Prefabs/Wolf", 2);
        // One copy is parked and two are reserved here; getting a back shows that the parked one
        // goes first.
        Assert.Same(a, Spawn(template, "Prefabs/Wolf", 3));
        // Nothing parked: the reserved copies serve, and only then a new copy is made.
        Node b = Spawn(template, "Prefabs/Wolf", 4), c = Spawn(template, "Prefabs/Wolf", 5);
        Assert.NotSame(a, b);
        Assert.True(b.ActiveInHierarchy && c.ActiveInHierarchy);
        Assert.Null(b.Transform.Parent);
        Assert.Equal(3, CountCopies());
        Spawn(template, "Prefabs/Wolf", 6);
        Assert.Equal(4, CountCopies());
        Assert.Same(template.Transform, CacheHelper.GetObjectPrefab(c.Transform));
    }

    /// <summary>
    /// Copy kept is made new, b and c come out of the reserve of two, and d is made new because the
    /// reserve is then empty. That leaves one live copy and three parked ones for the trim.
    /// </summary>
    [Fact]
    public void A_trim_puts_parked_copies_back_into_the_reserve_before_destroying_any()
    {
        Node template = Template("slime");
        Node kept = Spawn(template, "Prefabs/Slime", 2);
        CacheHelper.ReservePrefab(template, 2, null);
        Node b = Spawn(template, "Prefabs/Slime", 3), c = Spawn(template, "Prefabs/Slime", 4), d = Spawn(template, "Prefabs/Slime", 5);
        foreach (Node n in new[] { b, c, d })
            CacheHelper.DestroyPrefab(n, "Prefabs/Slime", 0);
        PrefabPool pool = mPools.mPrefabPools[0];
        Assert.Equal(0, pool.ReserveCount);

        // The wait is 30 seconds, so at 31 all three parked copies are due. Two go into the
        // reserve; b is destroyed although kept is still live.
        TrimAt(mNow + 31);

        // Newest first: d and c refill the reserve of two, b goes as before.
        Assert.Equal(2, pool.ReserveCount);
        Assert.Empty(pool.despawned);
        Assert.False(b.Alive());
        Assert.True(c.Alive() && d.Alive() && kept.Alive());
        Assert.Same(mPools.group, c.Transform.Parent);
        // The refilled copies serve the next hand-outs; only a third makes a new one.
        var next = new[] { Spawn(template, "Prefabs/Slime", 6), Spawn(template, "Prefabs/Slime", 7) };
        // Both sides are sorted by instance id, so the test fixes which two copies are handed out
        // but not in which order.
        Assert.Equal(new[] { c, d }.OrderBy(n => n.InstanceId), next.OrderBy(n => n.InstanceId));
        Assert.Equal(3, CountCopies());
        Spawn(template, "Prefabs/Slime", 8);
        Assert.Equal(4, CountCopies());
    }

    private sealed class Warmed : Behaviour, IPoolWarm
    {
        public int Warmings;

        public void WarmInPool() => Warmings++;
    }

    /// <summary>
    /// A reserve of three is made with a preparation that throws at the second copy. The throw must
    /// not stop the third copy, nor keep the second out of the reserve or unwarmed.
    /// </summary>
    [Fact]
    public void Each_copy_made_ahead_is_prepared_and_warmed_once_and_a_failing_preparation_is_logged()
    {
        Node template = Template("bat");
        template.AddComponent<Warmed>();
        Node first = Spawn(template, "Prefabs/Bat", 2);
        var prepared = new List<Node>();
        CacheHelper.ReservePrefab(template, 3, null, n =>
        {
            prepared.Add(n);
            // The node is listed before the throw, so the failing copy is counted and checked for
            // its warming too.
            if (prepared.Count == 2) throw new InvalidOperationException("boom");
        });
        // This second call must make nothing. A further copy would be listed by its preparation
        // and push the distinct count above 3.
        CacheHelper.ReservePrefab(template, 3, null, n => prepared.Add(n));

        Assert.Equal(3, prepared.Distinct().Count());
        Assert.DoesNotContain(first, prepared);
        Assert.All(prepared, n => Assert.Equal(1, n.GetComponent<Warmed>()!.Warmings));
        // A copy made for an immediate hand-out is not warmed; only those made ahead are.
        Assert.Equal(0, first.GetComponent<Warmed>()!.Warmings);
        Assert.Equal(3, mPools.mPrefabPools[0].ReserveCount);
        Assert.Contains(mLog.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Taking a copy from the reserve moves it from one number to the other, so the sum rises only
    /// when a copy is made. It reads the first pool, so it suits tests with a single template and
    /// throws when no pool exists.
    /// </summary>
    private int CountCopies()
    {
        PrefabPool pool = mPools.mPrefabPools[0];
        return pool.totalCount + pool.ReserveCount;
    }

    public static TheoryData<string, int, int, int> Trims => new()
    {
        // name, parking limit, parked, left after a trim past the wait time
        { "a limit of 3 keeps 3 of 5", 3, 5, 3 },
        { "a limit above the parked count keeps all", 6, 5, 5 },
        { "a limit of 0 keeps none", 0, 5, 0 },
    };

    /// <summary>
    /// Copies are parked in the order they were made, so made[0] has waited longest. With a limit
    /// of 3 and five parked, made[3] and made[4] go and the first three stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trims))]
    public void ATrimDestroysParkedInstancesNewestFirstDownToTheLimit(string name, int limit, int parked, int left)
    {
        Assert.NotEmpty(name);
        Node template = Template("fx");
        var made = new List<Node>();
        for (int i = 0; i < parked; i++)
            made.Add(Spawn(template, "Prefabs/Fx", (ulong)(10 + i)));
        for (int i = 0; i < parked; i++)
            CacheHelper.DestroyPrefab(made[i], "Prefabs/Fx", (ulong)(10 + i), maxDespawnCount: limit);

        // The second trim shows that the limit holds: a later pass does not go below it.
        TrimAt(mNow + 31);
        TrimAt(mNow + 31);

        int alive = made.Count(n => n.Alive());
        Assert.Equal(left, alive);
        for (int i = 0; i < left; i++)
            Assert.True(made[i].Alive());
        // A pool left without copies is dropped itself, hence 0 pools for the limit of 0.
        Assert.Equal(left == 0 ? 0 : 1, mPools.PrefabPoolCount);
    }

    /// <summary>
    /// No parking limit is passed here, so what a trim keeps depends on the live copies: two live
    /// allow two spares, none live allow none.
    /// </summary>
    [Fact]
    public void A_trim_keeps_a_spare_for_each_live_instance_of_its_kind_and_drops_them_once_none_is_live()
    {
        Node template = Template("wolf");
        var made = new List<Node>();
        for (int i = 0; i < 5; i++)
            made.Add(Spawn(template, "Prefabs/Wolf", 0));
        // Three walk out of view, two stay: two spares are kept, the newest parked one goes.
        for (int i = 0; i < 3; i++)
            CacheHelper.DestroyPrefab(made[i], "Prefabs/Wolf", 0);
        PrefabPool pool = mPools.mPrefabPools[0];

        TrimAt(mNow + 31);

        // Five made less three parked leaves two live. Of the parked made[0], made[1] and made[2],
        // the newest is one too many.
        Assert.Equal(2, pool.despawned.Count);
        Assert.True(made[0].Alive() && made[1].Alive());
        Assert.False(made[2].Alive());
        // Walking back in takes the kept copies, not the template.
        Assert.Same(made[0], Spawn(template, "Prefabs/Wolf", 0));
        Assert.Same(made[1], Spawn(template, "Prefabs/Wolf", 0));

        // None of the kind left in view: nothing is kept past the wait.
        foreach (Node n in made.Where(n => n.Alive()))
            CacheHelper.DestroyPrefab(n, "Prefabs/Wolf", 0);
        TrimAt(mNow + 31);
        TrimAt(mNow + 31);

        Assert.DoesNotContain(made, n => n.Alive());
    }

    /// <summary>
    /// The first spawn's index, 10, stays with the pool as its one user of the asset. Each later
    /// spawn brings a user the pool doesn't need, so 11, 12 and 13 are unloaded during the spawns.
    /// </summary>
    [Fact]
    public void APoolHoldsOneAssetUserAndGivesItBackWhenItIsDestroyed()
    {
        Node template = Template("fx");
        var made = new List<Node>();
        for (int i = 0; i < 4; i++)
            made.Add(Spawn(template, "Prefabs/Fx", (ulong)(10 + i)));
        Assert.Equal(new ulong[] { 11, 12, 13 }, mUsers.Unloads.Select(u => u.Index));
        foreach (Node n in made)
            CacheHelper.DestroyPrefab(n, "Prefabs/Fx", 0);
        // Cleared so that the list afterwards holds only what the trim gives back.
        mUsers.Unloads.Clear();

        TrimAt(mNow + 31);

        // The pool returns the index it kept from the first spawn, not the 0 passed when the
        // copies were parked.
        Assert.Equal(new[] { ("Prefabs/Fx", 10ul, 0) }, mUsers.Unloads);
        Assert.Equal(0, mPools.PrefabPoolCount);
        Assert.DoesNotContain(made, n => n.Alive());
    }

    /// <summary>
    /// With a free time of 30 the China folder waits 60: parked for 45 seconds the panel stays, at
    /// exactly 60 it goes. The same panel under Taiwan has the plain wait and is gone at 45.
    /// </summary>
    public static TheoryData<string, float, bool> Panels => new()
    {
        { "Prefabs/UI/China/UIPanel/Bag", 45f, true },
        { "Prefabs/UI/Taiwan/UIPanel/Bag", 45f, false },
        { "Prefabs/UI/China/UIPanel/Bag", 60f, false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void InterfacePanelsOfTheChinaFolderWaitTwiceTheFreeTime(string path, float parkedFor, bool survives)
    {
        Node panel = Spawn(Template("bag"), path, 5);
        CacheHelper.DestroyPrefab(panel, path, 5);

        TrimAt(mNow + parkedFor);

        Assert.Equal(survives, panel.Alive());
    }

    /// <summary>
    /// Both are parked at the same moment. After exactly 30 seconds the prefab instance goes and
    /// the clone stays, so the two comparisons differ at the boundary and must not be merged.
    /// </summary>
    [Fact]
    public void ClonesGoOnlyAfterMoreThanTheFreeTimeAndPrefabInstancesAtExactlyTheWaitTime()
    {
        Node template = new("item");
        template.SetActive(false);
        Node clone = CacheHelper.InstantiateClone(template, null)!;
        Node instance = Spawn(Template("hero"), "Prefabs/Hero", 2);
        // The template itself carries the UI tag after the clone call.
        Assert.Equal("UI", template.Tag);
        // Kept apart because TrimAt overwrites mNow; both trims are measured from the moment of
        // parking.
        float parkedAt = mNow;
        CacheHelper.DestroyClone(clone.Transform);
        CacheHelper.DestroyPrefab(instance, "Prefabs/Hero", 2);
        Assert.Same(mPools.cloneGroup, clone.Transform.Parent);

        TrimAt(parkedAt + 30f);

        Assert.True(clone.Alive());
        Assert.False(instance.Alive());
        TrimAt(parkedAt + 40f);
        Assert.False(clone.Alive());
    }

    /// <summary>
    /// Parking an outer prefab instance also parks the pooled instance inside it, which can then be
    /// handed out again. Parking a clone only moves the inner instance to the group: it still leads
    /// back to its prefab, so it counts as handed out.
    /// </summary>
    [Fact]
    public void ANestedInstanceParksInItsOwnPoolAndACloneOnlyMovesIt()
    {
        Node horse = Template("horse");
        Node outer = Spawn(Template("rider"), "Prefabs/Rider", 2);
        Node inner = Spawn(horse, "Prefabs/Horse", 3);
        inner.Transform.SetParent(outer.Transform.Find("part"), true);

        CacheHelper.DestroyPrefab(outer, "Prefabs/Rider", 2);

        Assert.Same(mPools.group, inner.Transform.Parent);
        Assert.Null(CacheHelper.GetObjectPrefab(inner.Transform));
        Assert.Same(inner, Spawn(horse, "Prefabs/Horse", 4));

        Node item = CacheHelper.InstantiateClone(new Node("row"), null)!;
        Node pet = Spawn(Template("pet"), "Prefabs/Pet", 6);
        pet.Tag = "UI";
        pet.Transform.SetParent(item.Transform, true);
        CacheHelper.DestroyClone(item.GetComponent<Transform>()!);
        Assert.Same(mPools.group, pet.Transform.Parent);
        Assert.NotNull(CacheHelper.GetObjectPrefab(pet.Transform));
    }

    /// <summary>
    /// The prefab instance follows the first free time: it goes at 12 seconds, past the 10 but
    /// short of the 20. At 11 seconds it was already due, and only the pause kept it.
    /// </summary>
    [Fact]
    public void PausedPoolsDoNotTrimAndSetFreeTimeChangesTheWaits()
    {
        CacheSystem.SetFreeTime(10, 20, 1);
        Node template = Template("fx");
        Node a = Spawn(template, "Prefabs/Fx", 2);
        CacheHelper.DestroyPrefab(a, "Prefabs/Fx", 2);
        mPools.Paused = true;
        TrimAt(mNow + 11);
        Assert.True(a.Alive());
        mPools.Paused = false;
        TrimAt(mNow + 1);
        Assert.False(a.Alive());
    }

    /// <summary>
    /// With the pools unloaded, a copy keeps the template's plain name, is destroyed at once
    /// without a trim, and its asset user is released straight away.
    /// </summary>
    [Fact]
    public void WithoutPoolsTheFacadeMakesPlainCopiesAndReleasesTheAssetUser()
    {
        mPools.OnSystemUnload();
        Node template = Template("plain");

        Node copy = CacheHelper.InstantiatePrefab(template, "Prefabs/Plain", 7, null)!;
        Assert.Equal("plain", copy.Name);
        CacheHelper.DestroyPrefab(copy, "Prefabs/Plain", 7);
        // Without an instance there is nothing to destroy, but the user with index 8 must still be
        // given back.
        CacheHelper.DestroyPrefab(null, "Prefabs/Plain", 8);

        Assert.False(copy.Alive());
        Assert.Equal(new[] { ("Prefabs/Plain", 7ul, 0), ("Prefabs/Plain", 8ul, 0) }, mUsers.Unloads);
        Node clone = CacheHelper.InstantiateClone(new Node("x"), null)!;
        CacheHelper.DestroyClone(clone.Transform);
        Assert.False(clone.Alive());
        // Loaded again so that the unload in Dispose finds the system in its loaded state.
        mPools.OnSystemLoad();
    }
}
