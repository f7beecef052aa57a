using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;

namespace Bench;

/// <summary>
/// One pass of the proximity triggers (its five calls) with 5,000 linked NPCs whose corpses can be collected, as the
/// crowd's monsters are, <see cref="Dead"/> of them dead (their visuals by the role, so each is looked at in full),
/// and no death or link since the last pass: the steady state. The baseline is a plain loop reading one field of each
/// of the same 5,000 objects, what any walk of the list costs at the least. Times and allocations are per pass.
/// </summary>
[MemoryDiagnoser]
public class CorpsePassBench
{
    private const int Count = 5000;
    private const ulong Player = 0x0000000100000001;

    [Params(0, 10)]
    public int Dead;

    private readonly SampleTriggerSystem mSystem = new();
    private readonly List<ObjectDataBase> mAll = new();
    private int mFrame;

    private sealed class Corpse : ClientNpcData
    {
        public override bool IsCanCollectCorpse => true;
    }

    [GlobalSetup]
    public void Setup()
    {
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        NetHelper.IsInScene = true;
        var role = new RoleObject();
        var net = scene.AddSceneObj(Player)!;
        net.SetGridDestination(100, 100, 0);
        role.on_add_object(net, 1);
        role.on_show_object(new VisTopSceneObject { mPosition = new Vector3(net.GetDestWorld(), 0) });
        SampleTriggerSystem.FrameCountSource = () => mFrame;
        mSystem.OnSystemCreate();
        for (int i = 0; i < Count; i++)
        {
            var npc = new Corpse();
            var objNet = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            objNet.SetGridDestination(100 + i % 50, 100 + i / 50, 0);
            objNet.UpdateProperty("Dead", IntVar.CreateVar(i < Dead ? 1 : 0));
            npc.on_add_object(objNet, 1);
            if (i < Dead)
                npc.mVisTopSceneObj = new VisTopSceneObject { mPosition = new Vector3(objNet.GetDestWorld(), 0) };
            mSystem.LinkSampleTrigger(npc);
            mAll.Add(npc);
        }
        for (int i = 0; i < 4; i++)
            Pass();
    }

    [Benchmark(Description = "Trigger pass: 5000 corpse NPCs, steady")]
    public void Pass()
    {
        for (int i = 0; i < SampleTriggerSystem.FrameCount; i++)
        {
            mFrame++;
            mSystem.OnSystemUpdate();
        }
    }

    [Benchmark(Baseline = true, Description = "Plain loop: one field of each of the 5000")]
    public int PlainLoop()
    {
        int n = 0;
        for (int i = 0; i < mAll.Count; i++)
        {
            if (mAll[i].GetVisTopObject() != null)
                n++;
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SampleTriggerSystem.FrameCountSource = static () => Engine.Time.FrameCount;
        NetHelper.IsInScene = false;
        NetHelper.mGameClient = null;
    }
}
