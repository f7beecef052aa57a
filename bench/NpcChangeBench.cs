using BenchmarkDotNet.Attributes;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Visuals;

namespace Bench;

/// <summary>
/// 100,000 property changes per operation on a team-dungeon boss in view, as the scene object hands them on: every
/// change a hit ("HP", the bar refresh after the hit), every fourth a charge flag (its effect played or ended). The
/// baseline looks a handler up in a plain map and stores the same values in plain fields. Times and allocations are
/// per change.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PropertyChangeBenchConfig))]
public class NpcChangeBench
{
    private const int Changes = 100_000;
    private const ulong Boss = 0x0000000300000046;

    private ClientNpcData mNpc = null!;
    private GameSceneObj mNet = new();
    private readonly Int64Var mHp = Int64Var.CreateVar(0);
    private readonly IntVar mFlag = IntVar.CreateVar(0);
    private readonly Dictionary<string, Action<string>> mPlainMap = new(StringComparer.Ordinal);
    private long mPlainHp;
    private int mPlainFlag;

    [GlobalSetup]
    public void Setup()
    {
        var client = new GameClient();
        var scene = client.CreateScene(0x0000000100000001);
        NetHelper.mGameClient = client;
        mNet = scene.AddSceneObj(Boss)!;
        mNet.UpdateProperty(ObjPropDefine.Script, StringVar.CreateVar("ThirdBossNpc"));
        mNet.UpdateProperty(ObjPropDefine.MaxHP, Int64Var.CreateVar(1000));
        mNet.UpdateProperty(ObjPropDefine.HP, mHp);
        mNet.UpdateProperty(ObjPropDefine.ReleasingSkillFlag, mFlag);
        var row = new NpcInfo { mID = "3401", mScript = "ThirdBossNpc" };
        NPCDataManager.mNPCDataDic[row.mID] = row;
        mNpc = ClientNpcData.CreateVar(row);
        mNpc.on_add_object(mNet, 1);
        mNpc.on_show_object(new VisTopSceneObject());
        mPlainMap[ObjPropDefine.HP] = _ => mPlainHp = mHp.GetInt64();
        mPlainMap[ObjPropDefine.ReleasingSkillFlag] = _ => mPlainFlag = mFlag.GetInt();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Changes)]
    public long PlainFields()
    {
        for (int i = 0; i < Changes; i++)
        {
            mHp.SetInt64(1 + i % 999);
            if (mPlainMap.TryGetValue(ObjPropDefine.HP, out var hp)) hp(ObjPropDefine.HP);
            if ((i & 3) != 0) continue;
            mFlag.SetInt((i >> 2) & 1);
            if (mPlainMap.TryGetValue(ObjPropDefine.ReleasingSkillFlag, out var flag)) flag(ObjPropDefine.ReleasingSkillFlag);
        }
        return mPlainHp + mPlainFlag;
    }

    [Benchmark(OperationsPerInvoke = Changes)]
    public long BossHandlers()
    {
        for (int i = 0; i < Changes; i++)
        {
            mHp.SetInt64(1 + i % 999);
            mNpc.on_object_property_change(ObjPropDefine.HP);
            if ((i & 3) != 0) continue;
            mFlag.SetInt((i >> 2) & 1);
            mNpc.on_object_property_change(ObjPropDefine.ReleasingSkillFlag);
        }
        return mNpc.QueryCustomInt64(CustomData_Define.CUSTOM_HP);
    }
}
