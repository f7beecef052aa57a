using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>The client objects' world for NPCs: a test clock the timers run on, NPC rows in the NPC table, the
/// proximity triggers' lists, and the object events (birth 22, death 23, revival 24) in order.</summary>
internal sealed class NpcWorld : IDisposable
{
    public readonly ObjectsWorld World = new();
    public float Clock;
    public readonly List<string> Events = new();
    public readonly SampleTriggerSystem Triggers = new();
    private readonly OnTriggleEvent mListener;
    private readonly Dictionary<string, SerializerNpcBasis> mNpcs = NPCDataManager.mNPCDataDic;
    private readonly Dictionary<string, CommonConfigData> mDisplays = NPCDataManager.mNpcDisplayDic;
    private readonly Dictionary<string, GameconfigInfo> mConfig = GameConfigManager.mGameConfigInfoDic;
    private readonly List<ObjectDataBase> mAdded = new();
    private ulong mNextId = 0x0000000200000100;

    private static readonly uint[] Watched =
        [TriggleCodeDefine.on_obj_bron_event, TriggleCodeDefine.on_obj_dead_event, TriggleCodeDefine.on_obj_revive_event];

    public NpcWorld()
    {
        World.Driver.GameClock = () => Clock;
        mListener = (id, args) => Events.Add(Name(id) + " " + StandInLog.Of(args?.GetObject(0) as ObjectDataBase));
        foreach (uint id in Watched) SystemHelper.RegistTriggle(id, mListener);
        NPCDataManager.mNPCDataDic = new(StringComparer.Ordinal);
        NPCDataManager.mNpcDisplayDic = new(StringComparer.Ordinal);
        GameConfigManager.mGameConfigInfoDic = new();
        SampleTriggerHelper.SetSampleTriggerSystem(Triggers);
        OverHeadHelper.Reset();
    }

    private static string Name(uint id) => id switch
    {
        TriggleCodeDefine.on_obj_bron_event => "born",
        TriggleCodeDefine.on_obj_dead_event => "dead",
        _ => "revived",
    };

    public List<string> Calls => World.Calls;

    /// <summary>An NPC row put into the NPC table.</summary>
    public static NpcInfo Row(string id, eNpcType type = eNpcType.NPC_TYPE_NORMAL, string script = "NormalNpc", int delayMs = 0, string pack = "")
    {
        var row = new NpcInfo { mID = id, mNpcType = type, mScript = script, mDelayBronTime = delayMs, mClientPackID = pack, mName = "N" + id };
        NPCDataManager.mNPCDataDic[id] = row;
        return row;
    }

    /// <summary>A display row of the client pack table with int and string columns.</summary>
    public static void Display(string pack, (NpcDisplayCol Col, int Value)[] ints, params (NpcDisplayCol Col, string Value)[] texts)
    {
        var data = new CommonConfigData { intConfig = new(), strConfig = new() };
        foreach (var (col, v) in ints) data.intConfig![(int)col] = v;
        foreach (var (col, v) in texts) data.strConfig![(int)col] = v;
        NPCDataManager.mNpcDisplayDic[pack] = data;
    }

    public static void Config(string key, params int[] ints) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = ints, floatArgs = [], strArgs = [] };

    public static void ConfigText(string key, params string[] texts) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = [], floatArgs = [], strArgs = texts };

    /// <summary>The object added to the scene with its "Script" and further properties, not shown yet.</summary>
    public T Add<T>(T npc, string script, params (string Name, object Value)[] props) where T : ObjectDataBase
    {
        ulong id = mNextId++;
        var net = World.Add(id, [("Script", script), .. props]);
        net.SetGridDestination(10, 20, 2);
        npc.on_add_object(net, 1);
        mAdded.Add(npc);
        return npc;
    }

    /// <summary>The local player's object, added to the scene (not shown).</summary>
    public RoleObject AddRole(string name = "Hero", string uid = "u1")
    {
        var role = new RoleObject();
        role.on_add_object(World.Add(ObjectsWorld.PlayerId, (ObjPropDefine.Name, new WideText(name)), (ObjPropDefine.UserID, uid)), 1);
        mAdded.Add(role);
        return role;
    }

    /// <summary>The object added and given its first visual.</summary>
    public T Shown<T>(T npc, string script, params (string Name, object Value)[] props) where T : ObjectDataBase
    {
        Add(npc, script, props);
        npc.on_show_object(new VisTopSceneObject());
        return npc;
    }

    /// <summary>Announced for removal, removed and recycled, as the scene container does.</summary>
    public void Remove(ObjectDataBase npc)
    {
        npc.on_before_remove_object();
        npc.on_remove_object();
        npc.RecycleObject();
        mAdded.Remove(npc);
    }

    public static void Set(ObjectDataBase obj, string name, object value)
    {
        ObjectsWorld.Set((GameObj)obj.GetDataObject()!, name, value);
        obj.on_object_property_change(name);
    }

    /// <summary>Advances the test clock and runs one frame (timers and the delay queues).</summary>
    public void Advance(float seconds)
    {
        Clock += seconds;
        World.Frame();
    }

    public int Count(string call) => Calls.Count(c => c == call);

    public void Dispose()
    {
        foreach (var obj in mAdded.ToArray())
        {
            obj.on_before_remove_object();
            obj.on_remove_object();
        }
        foreach (uint id in Watched) SystemHelper.UnRegistTriggle(id, mListener);
        SampleTriggerHelper.SetSampleTriggerSystem(null);
        NPCDataManager.mNPCDataDic = mNpcs;
        NPCDataManager.mNpcDisplayDic = mDisplays;
        GameConfigManager.mGameConfigInfoDic = mConfig;
        RoleObject.ResetMoveStatic();
        OverHeadHelper.Reset();
        World.Dispose();
    }
}
