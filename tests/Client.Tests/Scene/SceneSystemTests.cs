/*
 * Drives GameSceneSystem the way the network layer does: a test writes properties into the
 * replicated world and then raises a net event on mReceiver, whose handlers the system registered
 * in OnSystemLoad. Enter and AddMonster wrap those two steps for scenes and objects. Results are
 * read partly from mSystem and partly through the static GameHelper, which answers from the loaded
 * system. Each test therefore starts with a loaded system but no scene, and must call Enter before
 * objects can be added.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Objects;
using Engine;

namespace Client.Tests.Scene;

/// <summary>The scene system and its facade on a hand-made replicated model: scene ids of instanced scenes, routing
/// by "CurSceneID", handlers taken back on unload, building records, the queries' null and empty answers, and the
/// facade's neutral values without a system.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SceneSystemTests : IDisposable
{
    private const ulong Monster = 0x0000000300000001;
    private readonly ObjectsWorld mWorld = new();
    private readonly GameReceiver mReceiver = new();
    private readonly GameSceneSystem mSystem = new();

    /// <summary>
    /// The receiver has to be set before OnSystemLoad, which hangs the handlers on it. The NPC row
    /// "3001" is the one AddMonster names in its "Config" property.
    /// </summary>
    public SceneSystemTests()
    {
        NetHelper.mGameRecv = mReceiver;
        mSystem.OnSystemLoad();
        NPCDataManager.mNPCDataDic["3001"] = new NpcInfo { mID = "3001", mScript = "Monster" };
    }

    /// <summary>
    /// Objects go first, while the system and its receiver are still there. The rest resets static
    /// state that would otherwise carry over into the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        mSystem.DestroyAllSceneObjects();
        mSystem.OnSystemUnload();
        NetHelper.mGameRecv = null;
        NPCDataManager.mNPCDataDic.Clear();
        GameSceneData.current = null;
        NetHelper.IsInScene = NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = false;
        mWorld.Dispose();
    }

    /// <summary>
    /// Raises one event with at most one argument: id 0 means the event carries none, as for
    /// entering a scene. The argument store is destroyed only after the callbacks have been called
    /// with it.
    /// </summary>
    private void Raise(int eventId, ulong id = 0)
    {
        var args = VarStore.CreateVarStore();
        if (id != 0) args.AddUniqueID(id);
        mReceiver.Excute_CallBack(eventId, args);
        args.Destroy();
    }

    /// <summary>
    /// The ids are written before the event is raised because the handler reads them from the
    /// replicated scene. Without proto, "ProtoSceneID" stays unset, which is what the refused entry
    /// below relies on.
    /// </summary>
    private void Enter(int raw, int? proto = null)
    {
        ObjectsWorld.Set(mWorld.Scene, "ID", raw);
        if (proto is { } p) ObjectsWorld.Set(mWorld.Scene, "ProtoSceneID", p);
        Raise(NetEventCode.on_entry_scene);
    }

    /// <summary>
    /// Returns null when the system did not accept the object, so tests can assert refusal on the
    /// result. One update runs before the lookup, and extra properties such as "CurSceneID" are
    /// appended to the fixed ones.
    /// </summary>
    private ObjectDataBase? AddMonster(ulong id, params (string, object)[] extra)
    {
        mWorld.Add(id, [("Type", 4), ("Config", "3001"), ("Script", "Monster"), .. extra]);
        Raise(NetEventCode.on_add_object, id);
        mSystem.OnSystemUpdate();
        return mSystem.FindObject(id);
    }

    /// <summary>
    /// The border lies at 1024: raw id 1023 is its own table id, while from 1024 on the table id
    /// comes from "ProtoSceneID", so both 1024 and 2000 end up as 15.
    /// </summary>
    public static TheoryData<int, int?, int> SceneIds() => new()
    {
        { 1023, null, 1023 },
        { 1024, 15, 15 },
        { 2000, 15, 15 },
    };

    [Theory]
    [MemberData(nameof(SceneIds))]
    public void An_instanced_scene_is_kept_under_its_table_id_and_the_raw_id_apart(int raw, int? proto, int table)
    {
        Enter(raw, proto);
        Assert.Equal(table, GameHelper.GetSceneID());
        Assert.Equal(raw, GameHelper.GetRealSceneID());
        Assert.Equal(table, GameHelper.GetScene(0)!.SceneID);
    }

    [Fact]
    public void An_instanced_scene_without_its_table_id_is_not_entered()
    {
        Enter(2000);
        Assert.Null(GameHelper.GetScene(0));
        Assert.Empty(mSystem.mSceneObjects);
        // A loaded system without a scene answers -1, whereas the facade without any system
        // answers 0.
        Assert.Equal(-1, GameHelper.GetSceneID());
    }

    [Fact]
    public void An_object_of_another_scene_is_routed_by_its_scene_and_scene_0_drops_it()
    {
        Enter(1001);
        Assert.NotNull(AddMonster(Monster));
        // Capture starts after the first monster was added, so the error found can only come from
        // the second.
        using var log = new LogCapture();
        // Only "CurSceneID" separates this object from the accepted one; the value 0 names no
        // scene, so it is not read as the current one.
        Assert.Null(AddMonster(Monster + 1, ("CurSceneID", 0)));
        Assert.Contains(log.Errors, e => e.Contains("on_add_object error objectID = ", StringComparison.Ordinal) && e.Contains("CurSceneID = |0", StringComparison.Ordinal));
        Assert.Single(GameHelper.GetScene(0)!.mapObjects);
    }

    [Fact]
    public void Unloading_takes_every_handler_back_and_a_second_load_works_once()
    {
        mSystem.OnSystemUnload();
        Assert.False(mReceiver.HasCallBack(NetEventCode.on_entry_scene));
        Assert.False(mReceiver.HasCallBack(NetEventCode.on_server_sure_ready));
        Assert.Null(GameHelper.mGameSceneSystem);
        // The event is still raised, but with no handler left the scene list stays empty.
        Enter(1001);
        Assert.Empty(mSystem.mSceneObjects);

        mSystem.OnSystemLoad();
        // Loading twice in a row must not break entry or object creation: one scene and a findable
        // monster are expected afterwards.
        mSystem.OnSystemLoad();
        Enter(1001);
        Assert.Single(mSystem.mSceneObjects);
        Assert.NotNull(AddMonster(Monster));
    }

    [Fact]
    public void A_building_goes_to_the_tiled_map_then_the_walk_grid_and_one_without_a_row_only_logs()
    {
        // Only building 7 has a row, so 8 stands for an unknown id.
        mSystem.mBuildingSerializer = new BuildingSerializer { mDatas = new() { [7] = new BuildingInfo { mID = 7, mBuildingConfig = "2x2" } } };
        // A map system with no map entered refuses each call with its own error, so the log shows what reached it.
        Client.Terrain.TiledMapHelper.SetTiledMapSystem(new Client.Terrain.TiledMapSystem());
        try
        {
            using var log = new LogCapture();
            mSystem.OnBuildingRecordChange(RecordMode.ADD, 7, 3, 4);
            // Removal passes 0, 0 as position, so the building is identified by its id alone;
            // clearing needs neither.
            mSystem.OnBuildingRecordChange(RecordMode.REMOVE, 7, 0, 0);
            mSystem.OnBuildingRecordChange(RecordMode.CLEAR, 0, 0, 0);
            mSystem.OnBuildingRecordChange(RecordMode.ADD, 8, 1, 1);
            Assert.Contains(log.Errors, e => e.Contains("no config,buildingId=|8", StringComparison.Ordinal));
            // The list is compared whole and in order, which also proves that building 8 never
            // reached the map system: it would have added a fourth entry.
            Assert.Equal(
            [
                "[TiledMapSystem]Add scene failed,soure has not inited,buildingId=|7|",
                "[TiledMapSystem]Remove scene failed,soure has not inited,buildingId=|7|",
                "[TiledMapSystem]Clear scene failed,scene has not inited|",
            ], log.Errors.Where(e => e.Contains("[TiledMapSystem]", StringComparison.Ordinal)));
        }
        finally
        {
            Client.Terrain.TiledMapHelper.SetTiledMapSystem(null);
        }
    }

    [Fact]
    public void Queries_tell_a_scene_without_objects_from_one_without_the_class()
    {
        Enter(1001);
        // Null means that the scene holds no objects at all; once the monster exists, asking for
        // players gives an empty list instead. Callers have to handle both.
        Assert.Null(GameHelper.GetAllObject(0, true, 0));
        var monster = AddMonster(Monster, ("Uid", "u-9"))!;
        Assert.Empty(GameHelper.GetAllObject((int)OBJECT_TYPES_ENUM.TYPE_PLAYER, true, 0)!);
        Assert.Empty(GameHelper.GetAllObject(0, false, 0)!); // created, not shown
        Assert.Same(monster, GameHelper.GetAllObject(0, true, 0)!.Single());
        var found = new List<ObjectDataBase>();
        // An empty key matches nothing and leaves the list empty, which the Single check after the
        // next call depends on.
        Assert.False(mSystem.FindObjects("", found, 0));
        Assert.True(mSystem.FindObjects("3001", found, 0));
        Assert.Same(monster, found.Single());
        Assert.Same(monster, GameHelper.FindObject("3001"));
        Assert.Same(monster, GameHelper.FindObjectByUserId("u-9", 77));
        Assert.Null(GameHelper.FindObject(0UL));
        // The radius is inclusive: at distance 0 a radius of 0 still finds the monster, while a
        // shift of 0.01 already loses it.
        Assert.Single(GameHelper.GetPointAroundList(monster.GetDestWorld(), 0f, 0, true, 0)!);
        Assert.Empty(GameHelper.GetPointAroundList(monster.GetDestWorld() + new Vector2(0.01f, 0f), 0f, 0, true, 0)!);

        // The owner of a collider is found through the name of its parent node, which must be the
        // object id in text form. The parent node itself has no parent to read, so it gives null.
        var parent = new Node(UniqueID.ToString(Monster));
        var collider = new Node("collider");
        collider.Transform.SetParent(parent.Transform);
        Assert.Same(monster, GameHelper.GetObjectByCollider(collider.Transform));
        Assert.Null(GameHelper.GetObjectByCollider(parent.Transform));
    }

    [Fact]
    public void Destroying_all_containers_keeps_the_last_scene_id_and_announces_the_exit()
    {
        Enter(1001);
        AddMonster(Monster);
        var events = new List<string>();
        // Kept in a variable because the same delegate has to be passed again to remove it.
        OnTriggleEvent listener = (id, args) => events.Add($"{id}({args!.GetBool(0)},{args.GetInt(1)})");
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, listener);
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, listener);
        // The entry reads as event id, then the flag, then the scene left, so the id 1001 still
        // reaches listeners.
        Assert.Equal(["49(False,1001)"], events);
        // The id outlives its container, so a valid scene id does not prove that GetScene will
        // return one.
        Assert.Equal(1001, GameHelper.GetSceneID());
        Assert.Null(GameHelper.GetScene(0));
        Assert.Empty(mSystem.mSceneObjects);
    }

    [Fact]
    public void Without_a_scene_system_the_facade_gives_its_neutral_values()
    {
        // The neutral values differ by query: scene ids give 0 and the world id -1, while objects
        // and lists give null.
        mSystem.OnSystemUnload();
        Assert.Equal(0, GameHelper.GetSceneID());
        Assert.Equal(0, GameHelper.GetRealSceneID());
        Assert.Equal(-1, GameHelper.GetWorldID(0));
        Assert.Equal(SceneMode.Normal, GameHelper.GetSceneMode());
        Assert.Equal(SceneSubMode.NonLoginNormal, GameHelper.GetSceneSubMode());
        Assert.Equal(SceneSub2Mode.Max, GameHelper.GetScene2Mode());
        Assert.Null(GameHelper.Scritp(0));
        Assert.Equal(string.Empty, GameHelper.Print());
        Assert.False(GameHelper.BPlayGame());
        Assert.Null(GameHelper.CreateVirtualMoShenGameObj());
        Assert.Null(GameHelper.GetAllBuilding());

        mSystem.OnSystemLoad();
        var moShen = GameHelper.CreateVirtualMoShenGameObj();
        // While the system stays loaded, a repeated create returns the existing object.
        Assert.Same(moShen, GameHelper.CreateVirtualMoShenGameObj());
        mSystem.OnSystemUnload();
        Assert.Null(GameHelper.GetVirtualMoShenGameObj());
        mSystem.OnSystemLoad();
        // Unloading dropped the earlier object, so the next load has to make a new one and not
        // hand back a stale reference.
        Assert.NotSame(moShen, GameHelper.CreateVirtualMoShenGameObj());
    }
}
