/*
 * Sends NPCs of six pooled kinds through an NpcWorld and checks what their static pools hold
 * afterwards. The wave test creates, shows and removes one whole wave before the next begins,
 * taking factory, script and expected size from the table of kinds. The second test records the
 * calls and events of one scripted stay and compares a new NPC with the same object recycled. Both
 * drain the pools they measure first, because pools outlive a test.
 */
using System.Globalization;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>NPCs of every pooled kind coming and going in waves: the pools stay within their sizes, nothing keeps a
/// removed NPC, and an NPC taken from a pool lives its next stay as a new one would.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class NpcPoolTests : IDisposable
{
    private readonly NpcWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private sealed record Kind(string Name, string Script, eNpcType Type, int Capacity, VarHelper Pool, Func<SerializerNpcBasis, ClientNpcData> Create);

    /// <summary>
    /// Capacity is the expected bound, and a full pool holds one more than that. "plain" and "com4"
    /// share a script but not a pool.
    /// </summary>
    private static readonly Kind[] sKinds =
    [
        new("plain", "ThirdBossNpc", eNpcType.NPC_TYPE_NORMAL, 200, ClientNpcData.mVarStores, ClientNpcData.CreateVar),
        new("func", "FunctionNpc", eNpcType.NPC_TYPE_FUNCTION, 50, FuncNpc.mVarStores, FuncNpc.CreateFuncVar),
        new("marker", "MarkerNpc", eNpcType.NPC_TYPE_FUNCTION, 50, PrinceNpc.mVarStores, PrinceNpc.CreatePrinceNpc),
        new("tank", "NationWarTankNpc", eNpcType.NPC_TYPE_NORMAL, 50, NationWarTankNpc.mVarStores, NationWarTankNpc.CreateNationWarTankVar),
        new("moshen", "MoShenNpc", eNpcType.NPC_TYPE_Human_Monster, 100, ClientHuanManMonsterData.mVarStores, ClientHuanManMonsterData.CreateHuanmanVar),
        new("com4", "ThirdBossNpc", eNpcType.NPC_TYPE_NORMAL, 50, ComNpc4.mVarStores, ComNpc4.CreateFuncVar),
    ];

    // Waves of (kind, count): 1,000 NPCs in all, several waves larger than their kind's pool.
    private static readonly (string Kind, int Count)[][] sWaves =
    [
        [("plain", 260), ("func", 60), ("moshen", 30)],
        [("plain", 120), ("marker", 70), ("tank", 55), ("com4", 20)],
        [("moshen", 130), ("func", 30), ("com4", 60)],
        [("plain", 90), ("marker", 20), ("tank", 25), ("moshen", 30)],
    ];

    [Fact]
    public void A_thousand_NPCs_in_waves_leave_the_pools_at_their_sizes_and_nothing_holding_them()
    {
        Assert.Equal(1000, sWaves.Sum(w => w.Sum(k => k.Count)));
        // Takes out whatever earlier tests left, until AllocateVar gives false, so the sizes below
        // depend on these waves alone.
        foreach (var kind in sKinds)
            while (kind.Pool.AllocateVar(out _)) { }
        var largest = sKinds.ToDictionary(k => k.Name, _ => 0);
        var rows = sKinds.ToDictionary(k => k.Name, k => NpcWorld.Row("77" + k.Name, k.Type, k.Script));
        mWorld.World.Calls.Clear();
        StandInLog.Calls = null; // a thousand objects' calls need not be kept
        foreach (var wave in sWaves)
        {
            var live = new List<ClientNpcData>();
            foreach (var (name, count) in wave)
            {
                var kind = sKinds.Single(k => k.Name == name);
                largest[name] = Math.Max(largest[name], count);
                for (int i = 0; i < count; i++)
                    live.Add(mWorld.Shown(kind.Create(rows[name]), kind.Script, ("Dead", 0), ("HP", 50L), ("MaxHP", 100L), ("ReleasingSkillFlag", 1)));
            }
            // A step of 0 keeps the clock still but runs a frame, so the delay queues are served
            // before the lists are counted.
            mWorld.Advance(0);
            Assert.Equal(live.Count(n => n is FuncNpc or PrinceNpc), mWorld.Triggers.mFuncNpcList.Count);
            Assert.Equal(live.Count, live.Distinct().Count());
            foreach (var npc in live) mWorld.Remove(npc);
            Assert.Empty(mWorld.Triggers.mFuncNpcList);
            // A pool grows to the largest wave of its kind so far and stops at Capacity + 1:
            // "plain" has min(260, 201) = 201 after the first wave, "com4" has 20 after the second
            // and min(60, 51) = 51 after the third. A smaller later wave takes from the pool and
            // gives the same number back.
            foreach (var kind in sKinds)
                Assert.Equal(Math.Min(largest[kind.Name], kind.Capacity + 1), kind.Pool.Count);
            Assert.All(live, n => Assert.Empty(n.mPropEvents));
            Assert.All(live, n => Assert.False(SystemHelper.IsHaveTimer(n.npcDealyBornTimer) || SystemHelper.IsHaveTimer(n.npcDealyDeadTimer)));
        }
        // The pools hold only their own kind.
        foreach (var kind in sKinds)
        {
            // GetType compares exact types, so a derived NPC returned to its base class's pool
            // would fail here.
            var type = kind.Create(rows[kind.Name]).GetType();
            while (kind.Pool.AllocateVar(out CollectableObject? o)) Assert.Equal(type, o.GetType());
        }
    }

    // One stay: shown, hurt, charging, dying after a hit, revived; what it asked of the stand-ins and raised.
    private List<string> Stay(ClientNpcData npc, NpcInfo row)
    {
        mWorld.Calls.Clear();
        mWorld.Events.Clear();
        mWorld.Shown(npc, row.mScript, ("Dead", 0), ("HP", 100L), ("MaxHP", 100L), ("TCBossState", 3));
        mWorld.Advance(0);
        npc.CreateShowEffect(false);
        NpcWorld.Set(npc, "HP", 40L);
        NpcWorld.Set(npc, "ReleasingSkillFlag", 2);
        npc.Play("Damage", 1);
        NpcWorld.Set(npc, "TCBossState", 11);
        // The hit time lies 0.3 s ahead when Dead turns 1, and the 0.5 s step then carries the
        // clock past it.
        npc.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.3f);
        NpcWorld.Set(npc, "HP", 0L);
        NpcWorld.Set(npc, "Dead", 1);
        mWorld.Advance(0.5f);
        NpcWorld.Set(npc, "Dead", 0);
        // The second stay gets another id (8589934848, then 8589934849), so X replaces it to make
        // the lists comparable. The id is read before Remove takes the object off the scene.
        string id = npc.GetIdent().ToString(CultureInfo.InvariantCulture);
        var seen = mWorld.Calls.Concat(mWorld.Events).Select(c => c.Replace(id, "X", StringComparison.Ordinal)).ToList();
        mWorld.Remove(npc);
        return seen;
    }

    [Fact]
    public void A_recycled_NPC_behaves_as_a_new_one()
    {
        var row = NpcWorld.Row("7801", eNpcType.NPC_TYPE_NORMAL, "ThirdBossNpc");
        row.mIsBornAC = true;
        row.mNpcBornEffect = "fx_born";
        // With the pool empty, CreateVar must build the first NPC, and after its removal that one
        // is the only NPC the pool can hand back.
        while (ClientNpcData.mVarStores.AllocateVar(out _)) { }
        var first = ClientNpcData.CreateVar(row);
        var fresh = Stay(first, row);
        // Two empty recordings would be equal too, so the first must show a birth and a death.
        Assert.Contains("VisTop.Play Born 1", fresh);
        Assert.Contains("dead X", fresh);
        var recycled = ClientNpcData.CreateVar(row);
        Assert.Same(first, recycled);
        Assert.Equal(fresh, Stay(recycled, row));
    }
}
