using BenchmarkDotNet.Attributes;
using Client.Objects;
using Client.Protocol;

namespace Bench;

/// <summary>
/// 100,000 property changes per operation as the scene object runs them: the client object's own handler (the
/// attack-speed factor), then the object's two subscribers and the role's one. The baseline looks the handler up in
/// a plain map and calls it, then calls three delegates from an array. Times and allocations are per change.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PropertyChangeBenchConfig))]
public class ClientObjectChangeBench
{
    private const int Changes = 100_000;
    private const ulong Player = 0x0000000100000001;

    private readonly ObjectDataBase mObj = new();
    private readonly Dictionary<string, Action<string>> mPlainMap = new(StringComparer.Ordinal);
    private readonly BindObjCallBackDelelage[] mPlainSubscribers = new BindObjCallBackDelelage[3];
    private GameSceneObj mNet = new();
    private int mCalls;

    [GlobalSetup]
    public void Setup()
    {
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        mNet = scene.AddSceneObj(Player)!;
        mNet.UpdateProperty(ObjPropDefine.AttackSpeed, Client.Core.IntVar.CreateVar(15));
        mObj.on_add_object(mNet, 1);
        mObj.RegistPropEvent(ObjPropDefine.AttackSpeed, mObj.OnAttackSpeedChanged, BindType.NONE);
        BindObjPropManager.BindProp(mNet, ObjPropDefine.AttackSpeed, First, false, -1);
        BindObjPropManager.BindProp(mNet, ObjPropDefine.AttackSpeed, Second, false, -1);
        BindObjPropManager.BindRoleProp(ObjPropDefine.AttackSpeed, Third, false, -1);
        mPlainMap[ObjPropDefine.AttackSpeed] = mObj.OnAttackSpeedChanged;
        mPlainSubscribers[0] = First;
        mPlainSubscribers[1] = Second;
        mPlainSubscribers[2] = Third;
    }

    private void First(IGameObj? obj, string prop, int index) => mCalls++;

    private void Second(IGameObj? obj, string prop, int index) => mCalls += 2;

    private void Third(IGameObj? obj, string prop, int index) => mCalls += 3;

    [Benchmark(Baseline = true, OperationsPerInvoke = Changes)]
    public int PlainCalls()
    {
        for (int i = 0; i < Changes; i++)
        {
            if (mPlainMap.TryGetValue(ObjPropDefine.AttackSpeed, out var handler)) handler(ObjPropDefine.AttackSpeed);
            for (int s = 0; s < mPlainSubscribers.Length; s++) mPlainSubscribers[s](mNet, ObjPropDefine.AttackSpeed, i);
        }
        return mCalls;
    }

    [Benchmark(OperationsPerInvoke = Changes)]
    public int HandlerThenSubscribers()
    {
        for (int i = 0; i < Changes; i++)
        {
            mObj.on_object_property_change(ObjPropDefine.AttackSpeed);
            BindObjPropManager.CallBackProp(mNet, ObjPropDefine.AttackSpeed, i);
        }
        return mCalls;
    }
}
