using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;
using Engine.Hosting;

namespace Client.Tests.Objects;

/// <summary>Tests of the client objects share the system registry, the subscription tables and the stand-ins' log.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ObjectsCollection
{
    public const string Name = "Client objects";
}

/// <summary>A frame driver and an event bus in the registry, a replicated scene with the local player, and the
/// stand-ins' log; a frame runs the delay queues once.</summary>
internal sealed class ObjectsWorld : IDisposable
{
    public const ulong PlayerId = 0x0000000100000001;

    public readonly HeadlessHost Host = new();
    public readonly TimerSystem Driver;
    public readonly MotionSystem Motion;
    public readonly TriggleSystem Bus;
    public readonly List<string> Calls = new();
    public readonly GameClient Client = new();
    public readonly GameScene Scene;
    public readonly Terrain2DSystem Terrain;

    /// <summary>The real head records the objects' head requests reach.</summary>
    public readonly Tests.Overhead.HeadRecords Heads;

    /// <summary>The open walk grid the objects stand on.</summary>
    public const int GridSide = 128;

    public ObjectsWorld()
    {
        Driver = SystemHelper.CreateSystem<TimerSystem>()!;
        // Motion is stepped by the tests with their own frame time, so the system is made but not loaded.
        Motion = new MotionSystem();
        Motion.OnSystemCreate();
        MotionHelper.SetMotionSystem(Motion);
        Driver.GameClock = () => 0f;
        Bus = SystemHelper.CreateSystem<TriggleSystem>()!;
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        StandInLog.Calls = Calls;
        ObjectDisplayHelper.SetSystem(new DisplayEventLog());
        BindObjPropManager.Clear();
        Scene = Client.CreateScene(PlayerId);
        NetHelper.mGameClient = Client;
        Terrain = SystemHelper.CreateSystem<Terrain2DSystem>()!;
        VarStore entry = VarStore.CreateVarStore();
        entry.AddInt(1);
        entry.AddBool(true);
        Terrain.OnEntryScene(TriggleCodeDefine.on_will_build_walkdata, entry);
        entry.Destroy();
        Terrain.mCurMapData!.InitMap(new StaticMap.StaticZone2D { MapWidth = GridSide, MapHeight = GridSide, WalkStates = new byte[GridSide * GridSide] });
        Heads = new Tests.Overhead.HeadRecords();
    }

    /// <summary>The obstacle the grid holds for the id: kind, facing, packed cell, position; null when none.</summary>
    public string? Obstacle(ulong id)
    {
        var obstacles = ((StaticMap2DRT)Terrain.mCurMapData!).Obstacles!;
        if (!obstacles.dynamicObstaclesIndex.TryGetValue(id, out int slot)) return null;
        DynamicObstacle o = obstacles.dynamicObstacles[slot];
        return FormattableString.Invariant($"{o.objectType} {o.toward} {o.Tile2Int} {o.position.X} {o.position.Y}");
    }

    /// <summary>A scene object with the given properties, each a fresh pooled value of the value's kind.</summary>
    public GameSceneObj Add(ulong id, params (string Name, object Value)[] props)
    {
        var obj = Scene.AddSceneObj(id)!;
        foreach (var (name, value) in props) Set(obj, name, value);
        return obj;
    }

    public static void Set(GameObj obj, string name, object value)
    {
        IVar var = value switch
        {
            int i => IntVar.CreateVar(i),
            long l => Int64Var.CreateVar(l),
            float f => FloatVar.CreateVar(f),
            double d => DoubleVar.CreateVar(d),
            string s => StringVar.CreateVar(s),
            WideText w => WideStrVar.CreateVar(w.Text),
            ulong u => UniqueIDVar.CreateVar(u),
            _ => throw new ArgumentException("no kind for " + value),
        };
        Assert.True(obj.UpdateProperty(name, var));
    }

    public void Frame() => Driver.OnLogicUpdate();

    public void Dispose()
    {
        Heads.Dispose();
        StandInLog.Calls = null;
        ObjectDisplayHelper.SetSystem(null);
        BindObjPropManager.Clear();
        NetHelper.mGameClient = null;
        Tests.Scene.CurrentScene.Clear();
        MotionHelper.SetMotionSystem(null);
        ModelHelper.SetSystem(null);
        GameSettingDataBase.mInstance = null;
        Client.DeleteScene();
        SystemHelper.DestroySystem(nameof(Terrain2DSystem));
        Terrain2DHelper.TerrainDataSystem = null;
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        SystemHelper.DestroySystem(nameof(TimerSystem));
        Host.Dispose();
    }
}

/// <summary>A display system that only writes down, in the stand-ins' log while a test listens, the display events
/// the objects send, and handles none; like the real one it releases the store it is handed.</summary>
internal sealed class DisplayEventLog : ObjectDisplaySystem
{
    public override bool InPutEvent(ObjectDataBase? visCaster, ObjectDisplayType inPutType, VarStore? varStore)
    {
        StandInLog.Calls?.Add("ObjectDisplayHelper.InPutEvent " + StandInLog.Of(visCaster) + " " + inPutType.ToString());
        varStore?.Destroy();
        return false;
    }
}

/// <summary>A wide-string property value.</summary>
internal readonly record struct WideText(string Text);

/// <summary>A client object whose identity answers come from its fields.</summary>
internal class TestObject : ObjectDataBase
{
    public int Type = (int)ObjectType.MONSTER;
    public int Class = (int)OBJECT_TYPES_ENUM.TYPE_NPC;
    public string Script = string.Empty;
    public int NpcType = -1;
    public bool Riding;

    public override int GetObjectType() => Type;

    public override int GetObjectClass() => Class;

    public override string GetNpcScript() => Script;

    public override int GetNpcType() => NpcType;

    public override bool IsRide => Riding;
}
