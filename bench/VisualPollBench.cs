using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Config;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;

namespace Bench;

/// <summary>
/// One pass of the visibility poll (its eight calls) over 500 linked objects, 400 monsters and 100 other players,
/// half of them inside the view box with their visuals and half outside without, so nothing crosses the edge: the
/// steady state, with the player cap off and on (cap 60, the players re-sorted nearest first each pass). The baseline
/// is a plain loop over the same objects with the same two absolute differences. Times and allocations are per pass.
/// </summary>
[MemoryDiagnoser]
public class VisualPollBench
{
    private const int Monsters = 400;
    private const int PlayersLinked = 100;
    private const ulong Player = 0x0000000100000001;

    [Params(false, true)]
    public bool CapOn;

    private readonly VisualPollSystem mPoll = new();
    private readonly List<ObjectDataBase> mAll = new();
    private float mH, mV;
    private Vector3 mRole;

    private sealed class Kind(int objectClass) : ObjectDataBase
    {
        public override int GetObjectClass() => objectClass;
    }

    [GlobalSetup]
    public void Setup()
    {
        GameConfigManager.mGameConfigInfoDic["ClientViewCullRang"] = new GameconfigInfo { strID = "ClientViewCullRang", intArgs = [10, 20] };
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        var role = new RoleObject();
        var net = scene.AddSceneObj(Player)!;
        net.SetGridDestination(100, 100, 0);
        role.on_add_object(net, 1);
        // The role's root stands on its cell; no node is needed for the poll's reads.
        role.on_show_object(new VisTopSceneObject { mPosition = new Vector3(net.GetDestWorld(), 0) });
        mPoll.OnSystemCreate();
        mPoll.OnSystemLoad();
        mPoll.mRole = role;
        mPoll.mPlayerNumOnSameScreenLimitIsOn = CapOn;
        mPoll.mPlayerNumOnSameScreenMaxCount = 60;
        for (int i = 0; i < Monsters + PlayersLinked; i++)
        {
            var obj = new Kind(i < Monsters ? (int)OBJECT_TYPES_ENUM.TYPE_NPC : (int)OBJECT_TYPES_ENUM.TYPE_PLAYER);
            var objNet = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            // Even objects within 9 cells of the role, odd ones 30 cells away.
            int step = i % 2 == 0 ? i % 9 : 30 + i % 7;
            objNet.SetGridDestination(100 + step, 100 - (i % 5), 0);
            obj.on_add_object(objNet, 1);
            mPoll.LinkVisual(obj);
            mAll.Add(obj);
        }
        Pass();
        Pass();
        mH = VisTopSceneObject.CullHCell;
        mV = VisTopSceneObject.CullVCell;
        Vector2 at = role.GetClientRealPos();
        mRole = new Vector3(at, 0);
    }

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        int inside = 0;
        for (int i = 0; i < mAll.Count; i++)
        {
            Vector2 p = mAll[i].GetClientRealPos();
            if (MathF.Abs(p.X - mRole.X) <= mH && MathF.Abs(p.Y - mRole.Y) <= mV) inside++;
        }
        return inside;
    }

    [Benchmark]
    public int Pass()
    {
        for (int i = 0; i < 8; i++) mPoll.OnSystemUpdate();
        return mPoll.calculateframe;
    }
}
