using BenchmarkDotNet.Attributes;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;

namespace Bench;

/// <summary>
/// The skill target search around the local role on a map of 400 monsters and one boss, 80 of them within the
/// range of 8 cells: the scene pass, the hang-up NPC filter, the boss-first nearness sort and the HP check. The
/// baseline walks the same cells, bosses and HP from plain arrays and keeps the best by the same rule, without
/// objects or sorting. One operation is one search; 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class TargetSearchBench
{
    private const ulong Player = 0x0000000100000001;
    private const int Monsters = 401;

    private readonly List<ObjectDataBase> mScene = new(Monsters + 1);
    private readonly int[] mX = new int[Monsters], mY = new int[Monsters];
    private readonly bool[] mBoss = new bool[Monsters];
    private readonly long[] mHp = new long[Monsters];
    private RoleObject mRole = null!;

    private sealed class Monster : ClientNpcData
    {
        public string Script = string.Empty;

        public override string GetNpcScript() => Script;

        public override int GetNpcType() => 1;
    }

    [GlobalSetup]
    public void Setup()
    {
        GameConfigManager.mGameConfigInfoDic["HangupAttackNpcScripts"] = new GameconfigInfo { strID = "HangupAttackNpcScripts", strArgs = ["Wolf", "BossNpc"], intArgs = [], floatArgs = [] };
        GameConfigManager.mGameConfigInfoDic["HangupAttackNpcType"] = new GameconfigInfo { strID = "HangupAttackNpcType", intArgs = [1], strArgs = [], floatArgs = [] };
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        var roleNet = scene.AddSceneObj(Player)!;
        roleNet.SetGridDestination(50, 50, 0);
        mRole = new RoleObject();
        mRole.on_add_object(roleNet, 1);
        mScene.Add(mRole);
        var random = new Random(11);
        for (int i = 0; i < Monsters; i++)
        {
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            int x = random.Next(30, 71), y = random.Next(30, 71);
            net.SetGridDestination(x, y, 0);
            net.UpdateProperty("HP", Int64Var.CreateVar(100));
            var npc = new Monster { Script = i == Monsters - 1 ? "BossNpc" : "Wolf" };
            npc.mNpcInfo = new SerializerNpcBasis { mScript = npc.Script };
            npc.on_add_object(net, 1);
            mScene.Add(npc);
            (mX[i], mY[i], mBoss[i], mHp[i]) = (x, y, i == Monsters - 1, 100);
        }
        SkillScene.FillAllObject = Fill;
    }

    private bool Fill(int kind, bool invisible, List<ObjectDataBase> list)
    {
        foreach (var obj in mScene)
            if (obj.GetObjectClass() == kind) list.Add(obj);
        return list.Count > 0;
    }

    [Benchmark(Baseline = true)]
    public int PlainArrays()
    {
        int best = -1;
        long bestD = long.MaxValue;
        for (int i = 0; i < Monsters; i++)
        {
            int dx = mX[i] - 50, dy = mY[i] - 50;
            if (Math.Abs(dx) > 8 || Math.Abs(dy) > 8) continue;
            long d = ((long)dx * dx) + ((long)dy * dy);
            bool better = best < 0 || (mBoss[i] && !mBoss[best]) || (mBoss[i] == mBoss[best] && d < bestD);
            if (better) (best, bestD) = (i, d);
        }
        return best >= 0 && mHp[best] > 0 ? best : -1;
    }

    [Benchmark]
    public ObjectDataBase? SearchSkillTarget() => SkillJudgeHelper.SearchSkillTarget(mRole, 8);

    [GlobalCleanup]
    public void Cleanup()
    {
        SkillScene.Reset();
        RelaHelper.Reset();
    }
}
