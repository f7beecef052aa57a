/*
 * Checks the lookups that turn an action state into hashes, mounted forms, clip indexes and
 * clip-path rows, and the state vocabulary built from the game config. The tables are filled
 * either through an installed fixture loader that has to be pumped, or by handing a deserialized
 * fixture straight to the load callbacks. They are static and shared by the tests, so Dispose
 * empties them after each test, and the config collection keeps its own tests from running side by
 * side.
 */
using Client.Assets;
using Client.Core;
using Client.Config;
using Client.Tests.Config;
using Client.Visuals;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>State names and conversions, the action tables read from the fixtures of make_action_tables.py, and
/// the state vocabulary from "GameConfig".</summary>
[Collection(ConfigCollection.Name)]
public sealed class ActionTablesTests : IDisposable
{
    private readonly LogCapture mLog = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs after each one. Without it the static
    /// tables would carry over: the test for missing keys, for example, expects the vocabulary to
    /// be null and sets up nothing itself.
    /// </summary>
    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        ActionDataManager.mMapClipStates.Clear();
        ActionDataManager.mAnimatorPartMapPath.Clear();
        ActionDataManager.mAnimatorIdMap = null;
        GameConfigManager.mGameConfigInfoDic = new();
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        AnimatorStaticDefine.FrameCount = null;
        mLog.Dispose();
    }

    /// <summary>
    /// The two conversions are not inverses of each other. Mount_Die turns into Die in the normal
    /// form, but Die stays Die in the mount form. A hash without a counterpart, such as Magic or 0,
    /// comes back unchanged.
    /// </summary>
    public static TheoryData<int, int, int> HashConversions => new()
    {
        // given, mount form by hash, normal form by hash
        { ActionHelper.HashWalk, ActionHelper.HashMount_Walk, ActionHelper.HashWalk },
        { ActionHelper.HashDefault, ActionHelper.HashMount_Idle, ActionHelper.HashDefault },
        { ActionHelper.HashAttack_Soldier, ActionHelper.HashMountAttack_Solider, ActionHelper.HashAttack_Soldier },
        { ActionHelper.HashDie, ActionHelper.HashDie, ActionHelper.HashDie },
        { ActionHelper.HashMount_Die, ActionHelper.HashMount_Die, ActionHelper.HashDie },
        { ActionHelper.HashMountAttack_Solider, ActionHelper.HashMountAttack_Solider, ActionHelper.HashAttack_Soldier },
        { ActionHelper.HashMagic, ActionHelper.HashMagic, ActionHelper.HashMagic },
        { 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(HashConversions))]
    public void MountAndNormalFormsByHash(int given, int mount, int normal)
    {
        Assert.Equal(mount, ActionHelper.GetMountStateHash(given));
        Assert.Equal(normal, ActionHelper.GetNormalStateHash(given));
    }

    /// <summary>
    /// By name, Mount_Die keeps its name in the normal form, while the conversion by hash above
    /// turns it into Die. The lower-case walk matches nothing and comes back as given.
    /// </summary>
    [Theory]
    [InlineData("Attack_Soldier", "MountAttack_Solider", "Attack_Soldier")]
    [InlineData("MountAttack_Solider", "MountAttack_Solider", "Attack_Soldier")]
    [InlineData("Mount_Die", "Mount_Die", "Mount_Die")]
    [InlineData("Default", "Mount_Idle", "Default")]
    [InlineData("walk", "walk", "walk")]
    [InlineData("Die", "Die", "Die")]
    public void MountAndNormalFormsByNameAreCaseSensitive(string given, string mount, string normal)
    {
        Assert.Equal(mount, ActionHelper.GetMountState(given));
        Assert.Equal(normal, ActionHelper.GetNormalState(given));
    }

    /// <summary>
    /// Gather and Opened fall back to Default just as Fly does, so a name does not always survive
    /// the way through its hash and back.
    /// </summary>
    [Theory]
    [InlineData("Gather", "Default")]
    [InlineData("Opened", "Default")]
    [InlineData("Reborn", "Reborn")]
    [InlineData("MountAttack_Solider", "MountAttack_Solider")]
    [InlineData("Fly", "Default")]
    public void StateNamesFromHashes(string state, string expected) =>
        Assert.Equal(expected, ActionHelper.ConverToStateName(Animator.NameHash(state)));

    [Fact]
    public void NoStateAndTheParametersHaveTheirHashes()
    {
        // Hash 0 stands for no state and reads as Default, so a caller never has to handle an
        // empty name for it.
        Assert.Equal("Default", ActionHelper.ConverToStateName(0));
        Assert.Equal(Animator.NameHash("ClipIndex"), ActionHelper.ClipIndex);
        Assert.NotEqual(ActionHelper.TowardX, ActionHelper.TowardY);
    }

    [Fact]
    public void AnActionMapsEveryPartKindToItsStateAndNoneBeyond()
    {
        // The second request must return the same object, so a mapping is made once per state name
        // and then reused.
        ActionMapping run = ActionDataManager.GetActionMapping("Run");
        Assert.Same(run, ActionDataManager.GetActionMapping("Run"));
        // The loop includes both ends, Weapon and MountHead. Shield and Hangings are outside what
        // the mapping fills and give 0, which is the hash for no state.
        for (int kind = (int)VisualPart.Weapon; kind <= (int)VisualPart.MountHead; kind++)
            Assert.Equal(ActionHelper.HashRun, run.GetState(kind));
        Assert.Equal(0, run.GetState(VisualPart.Shield));
        Assert.Equal(0, run.GetState(VisualPart.Hangings));
        Assert.Equal(14, ActionMapping.VisualPartMax());
        Assert.Equal((int)VisualPart.Hangings, ActionMapping.EnumMax(typeof(VisualPart)));
        // A type that is not an enum gives 0 instead of throwing.
        Assert.Equal(0, ActionMapping.EnumMax(typeof(int)));
    }

    /// <summary>
    /// Deserializes a fixture and returns the table even when the data ends in an
    /// InvalidDataException, so that a test can look at the rows read up to then. A damaged fixture
    /// therefore does not fail here; the caller has to check the contents.
    /// </summary>
    private static T Read<T>(string file) where T : IDeserializePlus, new()
    {
        byte[] bytes = FixturePaths.Read("Config/China/Serializer/Model/" + file);
        var table = new T();
        try
        {
            table.Deserialize(new MapLoad(bytes, bytes.Length));
        }
        catch (InvalidDataException)
        {
        }
        return table;
    }

    [Fact]
    public void TablesLoadOnInitThroughTheTableLoaderInEitherOrder()
    {
        // The loader is installed before Init so that the requests Init makes are answered from
        // the fixtures.
        FixtureAssetLoader assets = FixtureAssetLoader.Install();
        var system = new SerializerPlusSystem();
        system.OnSystemCreate();
        try
        {
            ActionDataManager.Init();
            // Init only starts the loads. Until the loader is pumped, a clip index reads 0 and a
            // path row reads null.
            Assert.Equal(0, ActionDataManager.GetClipIndex(ActionHelper.HashRun));
            Assert.Null(ActionDataManager.GetACPathConfig(7));
            for (int i = 0; i < 3; i++) assets.Pump();

            Assert.Equal(1000003, ActionDataManager.GetClipIndex(ActionHelper.HashRun));
            Assert.Equal(1000001, ActionDataManager.GetClipIndex(ActionHelper.HashDefault));
            Assert.Equal(0, ActionDataManager.GetClipIndex(ActionHelper.HashMagic));
            AniClipMapPath row = ActionDataManager.GetACPathConfig(7)!;
            Assert.Equal((3, "Model/Body/"), (row.part, row.path));
            // The row with id 7 has part 3, and both lookups must hand out the same object, not
            // two copies.
            Assert.Same(row, ActionDataManager.GetACPathConfigByPartId(3));
            Assert.Equal(8, ActionDataManager.GetACPathConfigByPartId(4)!.id);
            Assert.Null(ActionDataManager.GetACPathConfigByPartId(9));
            // A part that occurs twice in the path table costs a warning but does not stop the
            // load.
            Assert.Contains(mLog.Warnings, l => l.Contains("part repeated"));
        }
        finally
        {
            // Destroyed in the finally block so that a failed assertion does not leave the
            // serializer system alive for later tests.
            system.OnSystemDestroy();
        }
        // A later Init starts from empty tables.
        ActionDataManager.Init();
        // Nothing is pumped after this Init, so Run reads 0 again instead of the 1000003 left by
        // the first load.
        Assert.Equal(0, ActionDataManager.GetClipIndex(ActionHelper.HashRun));
    }

    // A rider's first walk comes with a server move in a running frame: the mappings of the client's states and of
    // the clip table's are made with the tables.
    [Fact]
    public void EveryKnownStatesMappingIsMadeWithTheTables()
    {
        ActionDataManager.Init();
        ActionDataManager.OnClipStateLoaded("s", Read<AnimClipStateSerializer>("AnimClipState"), null);
        // The array is built before the first reading of the allocation counter, so its own memory
        // is not counted.
        string[] states = [ActionHelper.Mount_Walk, ActionHelper.Mount_Run, ActionHelper.Walk, ActionHelper.MountAttack_Solider, ActionHelper.Opened];
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        // Walking an array allocates nothing, so bytes counted here can only come from
        // GetActionMapping or GetState. That would mean a mapping was made on first use instead of
        // with the tables.
        foreach (string state in states)
            sum += ActionDataManager.GetActionMapping(state).GetState(VisualPart.Body);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(ActionHelper.HashMount_Walk, ActionDataManager.GetActionMapping(ActionHelper.Mount_Walk).GetState(VisualPart.Body));
        // The sum uses the results of the measured calls, and a value of 0 would mean that the
        // mappings gave no states.
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void CompletionsInReverseOrderFillTheSameTables()
    {
        ActionDataManager.Init();
        // The path table is delivered first and the state table second. Neither callback may rely
        // on the other having run.
        ActionDataManager.OnClipMapPathLoaded("p", Read<AnimClipMapPathSerializer>("AnimClipMapPath"), null);
        bool called = false;
        VarStore store = VarStore.CreateVarStore();
        // The delegate in the store must have run by the time OnClipStateLoaded returns; the
        // assertion below waits for no frame.
        store.AddDelegate(new Action(() => called = true));
        ActionDataManager.OnClipStateLoaded("s", Read<AnimClipStateSerializer>("AnimClipState"), store);
        Assert.True(called);
        Assert.Equal(1000009, ActionDataManager.GetClipIndex(ActionHelper.HashMount_Die));
        Assert.Equal("Model/Body/", ActionDataManager.GetACPathConfig(7)!.path);
        // A null table is a load without a result. It leaves the rows already there in place, so
        // Mount_Die still reads 1000009.
        ActionDataManager.OnClipStateLoaded("s", null, null);
        Assert.Equal(1000009, ActionDataManager.GetClipIndex(ActionHelper.HashMount_Die));
    }

    [Fact]
    public void TheRowCountIsBoundByTheBytesLeft()
    {
        // The cut fixture gives only its one complete row, id 1. The full state table read after
        // it gives four.
        var cut = Read<AnimClipMapPathSerializer>("AnimClipMapPathCut");
        Assert.Equal(1, cut.Count);
        Assert.Equal("Model/A/", cut.GetData(1)!.path);
        var first = Read<AnimClipStateSerializer>("AnimClipState");
        Assert.Equal(1000003, first.GetData("Run")!.mClip);
        Assert.Equal(4, first.Count);
    }

    /// <summary>
    /// Clone copies id, part and path but leaves the three lists null, and the clone still counts
    /// as equal to the row. OnCompare(8) gives -1 because the row's id 7 is lower than 8.
    /// </summary>
    [Fact]
    public void AClonedRowCopiesNoListsAndADestroyedOneDropsThem()
    {
        var row = AniClipMapPath.CreateVar();
        row.id = 7;
        row.part = 3;
        row.path = "P/";
        var states = new List<int> { 1 };
        row.needLoadState = states;
        row.mountState = new List<int> { 2 };
        row.towards = new[] { 2 };
        AniClipMapPath clone = row.Clone();
        Assert.Equal((7, 3, "P/"), (clone.id, clone.part, clone.path));
        Assert.Null(clone.needLoadState);
        Assert.Null(clone.mountState);
        Assert.Null(clone.towards);
        Assert.True(row.Equals(clone) && row.OnEquals(7) && row.CompareTo(clone) == 0 && row.OnCompare(8) == -1);
        row.Destroy();
        Assert.Null(row.path);
        Assert.Null(row.needLoadState);
        // Destroy drops the row's reference to the list without clearing the list itself, so
        // somebody else who holds it keeps the one entry.
        Assert.Single(states);
        Assert.True(row.Destroyed);
    }

    /// <summary>
    /// Writes an entry straight into the config dictionary and replaces an earlier one with the
    /// same key. An argument left out becomes an empty array, not null.
    /// </summary>
    private static void Config(string key, string[]? texts = null, int[]? ints = null) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, strArgs = texts ?? [], intArgs = ints ?? [] };

    [Fact]
    public void TheStateVocabularyFollowsTheConfigExamples()
    {
        // Walk is listed twice, at 1 and 2, to show which entry each lookup takes. GetStateIndex
        // gives the first, 1, while GetStataFrame gives the count of the last, index 2, which is
        // 4.
        Config("BaseGameState", new[] { "Default", "Walk", "Walk" });
        Config("BaseGameFrameCount", ints: new[] { 8, 6, 4 });
        Config("BaseGameToward", new[] { "U", "nowhere", "6" });
        AnimatorStaticDefine.Init();

        Assert.Equal(1, AnimatorStaticDefine.GetStateIndex("Walk"));
        Assert.Equal(4, AnimatorStaticDefine.GetStataFrame("Walk"));
        Assert.Equal(-1, AnimatorStaticDefine.GetStateIndex("Run"));
        // An unknown state has index -1 but still gets a frame count, the first one in the list,
        // here 8.
        Assert.Equal(8, AnimatorStaticDefine.GetStataFrame("Run"));
        // A facing may be given by name or by number: U becomes 2 and the text 6 becomes 6. A word
        // that is neither becomes 0 and keeps its place in the array.
        Assert.Equal(new[] { 2, 0, 6 }, AnimatorStaticDefine.Toward);
        Assert.Equal("Walk", AnimatorStaticDefine.GetAnimatorStateName(2));
        Assert.Equal("", AnimatorStaticDefine.GetAnimatorStateName(3));
        Assert.Equal("", AnimatorStaticDefine.GetAnimatorStateName(-1));

        // With only two counts, the last Walk at index 2 lies beyond the list, so its frame count
        // is -1 instead of an exception.
        Config("BaseGameFrameCount", ints: new[] { 8, 6 });
        AnimatorStaticDefine.Init();
        Assert.Equal(-1, AnimatorStaticDefine.GetStataFrame("Walk"));
    }

    [Fact]
    public void MissingKeysLeaveTheVocabularyUnset()
    {
        AnimatorStaticDefine.Init();
        Assert.Null(AnimatorStaticDefine.BaseGameState);
        Assert.Null(AnimatorStaticDefine.Toward);
        Assert.Null(AnimatorStaticDefine.FrameCount);
        // With no vocabulary at all the frame count is -1, unlike the unknown state in the test
        // above, which gets the first count.
        Assert.Equal(-1, AnimatorStaticDefine.GetStataFrame("Walk"));
        Assert.Equal(-1, AnimatorStaticDefine.GetStateIndex("Walk"));
    }
}
