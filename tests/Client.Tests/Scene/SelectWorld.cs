using System.Globalization;
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Tests.Visuals.Root;
using Client.Visuals;
using Engine;

namespace Client.Tests.Scene;

/// <summary>The objects' world with a current scene container the facade finds objects in, the local player on
/// (10, 20), a loaded selection system, the payloads of every <c>on_select_object</c> ("id" or "int 0"), and an asset
/// loader whose ring loads the test completes by hand.</summary>
internal sealed class SelectWorld : IDisposable
{
    public const int SceneId = 1;

    public readonly ObjectsWorld World = new();
    public readonly SceneObject Container = new();
    public readonly PlayerSelectSystem System;
    public readonly List<string> Selected = new();
    public readonly List<(string Path, AssetCallback Done, ulong Index)> Loads = new();
    public readonly List<string> Unloads = new();
    public readonly Node RingTemplate = new("ring");
    public RoleObject Role = null!;
    private readonly List<ObjectDataBase> mObjects = new();
    private readonly OnTriggleEvent mListener;
    private readonly bool mFirstLogin = GameNetData.isFirstLogin;
    private ulong mNextIndex = 40;

    public SelectWorld(bool roleReady = true)
    {
        GameSceneSystem scenes = CurrentScene.Set(SceneId);
        scenes.mSceneObjects[SceneId] = Container;
        AssetHelper.SetLoadAssetDelegate((path, done, store, _, record, _) =>
        {
            store?.Destroy();
            ulong index = ++mNextIndex;
            Loads.Add((path, done!, index));
            if (record == null) return null;
            record.Path = path;
            record.AssetIndex = index;
            return record;
        });
        AssetHelper.SetUnloadAssetDelegate((path, index, _) => Unloads.Add(path + "#" + index));
        mListener = (_, args) => Selected.Add(args!.GetVarType(0) == VarType.VT_INT ? "int " + args.GetInt(0) : args.GetUniqueID(0).ToString(CultureInfo.InvariantCulture));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_select_object, mListener);
        // The local player's first showing announces it ready (event 261); before the system loads, it misses it.
        if (!roleReady) Role = MakeRole();
        System = SystemHelper.CreateSystem<PlayerSelectSystem>()!;
        SystemHelper.LoadSystem(nameof(PlayerSelectSystem));
        if (roleReady) Role = MakeRole();
    }

    private RoleObject MakeRole()
    {
        var role = new RoleObject();
        var net = World.Add(ObjectsWorld.PlayerId);
        net.SetGridDestination(10, 20, 0);
        role.on_add_object(net, SceneId);
        role.on_show_object(Visual(10, 20));
        Container.mapObjects.Add(ObjectsWorld.PlayerId, role);
        return role;
    }

    /// <summary>A visual on the cell whose root has a node, so that a ring can hang under it.</summary>
    public static VisTopSceneObject Visual(int x, int y)
    {
        Vector2 at = TileSimpleDB.Grid2World(x, y);
        var visual = RootNodes.On(new Node("visual"));
        TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
        return visual;
    }

    /// <summary>An object of the class on the cell, in the container, shown with a visual.</summary>
    public T Add<T>(T obj, ulong id, int x, int y, params (string Name, object Value)[] props) where T : ObjectDataBase
    {
        var net = World.Add(id, props);
        net.SetGridDestination(x, y, 0);
        obj.on_add_object(net, SceneId);
        obj.on_show_object(Visual(x, y));
        Container.mapObjects.Add(id, obj);
        mObjects.Add(obj);
        return obj;
    }

    public TestObject Monster(ulong id, int x = 12, int y = 20) => Add(new TestObject(), id, x, y);

    public ulong Chosen => Role.QueryCustomUniqueID(CustomData_Define.Select_object);

    public void EnterScene()
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddBool(false);
        args.AddInt(SceneId);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_entry_scene, args);
    }

    /// <summary>Completes the ring loads made so far with the ring template.</summary>
    public void CompleteLoads()
    {
        var loads = Loads.ToArray();
        Loads.Clear();
        foreach (var (path, done, index) in loads) done(RingTemplate, path, index, null);
    }

    public Node? RingParent => System.selectEffect?.Transform.Parent?.Node;

    public void Dispose()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_select_object, mListener);
        if (SystemHelper.GetSystem(nameof(PlayerSelectSystem)) != null)
        {
            SystemHelper.UnLoadSystem(nameof(PlayerSelectSystem));
            SystemHelper.DestroySystem(nameof(PlayerSelectSystem));
        }
        PlayerSelectHelper.SetSystem(null);
        SkillScripts.Reset();
        SelectScripts.HangUpHelper_ChangeAttackTarget = static _ => { };
        AssetHelper.ClearDelegate();
        foreach (var obj in mObjects) obj.on_remove_object();
        Role.on_remove_object();
        World.Dispose();
        GameNetData.isFirstLogin = mFirstLogin;
    }
}
