/*
 * Measures the bytes that a shown boss NPC allocates while its health, charge flag and state
 * change and an animation is requested. Change writes each value into the net object first and
 * then calls the NPC's handler, which is given only the property name. A warm-up fills whatever is
 * built on first use, then three measured runs repeat the same work and the smallest result must
 * be zero.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>A boss NPC in view taking hits, charging, changing its state and being animated, and binding again on a
/// re-show, allocates nothing in steady state.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class NpcAllocationTests : IDisposable
{
    private readonly NpcWorld mWorld = new();

    public void Dispose()
    {
        // The map is static, so it is cleared here to keep this test's record from reaching the
        // next one.
        ActionDataManager.mAnimatorIdMap = null;
        mWorld.Dispose();
    }

    [Fact]
    public void A_boss_in_view_handles_its_changes_without_allocating()
    {
        // A clip table and a one-form folder, so that re-binding the pet form has nothing to log.
        ActionDataManager.mAnimatorIdMap = new() { [1] = new AniClipMapPath { id = 1, path = "Anim/" } };
        var row = NpcWorld.Row("7901", eNpcType.NPC_TYPE_NORMAL, "ThirdBossNpc");
        row.mResourceName = "warden";
        var npc = mWorld.Shown(ClientNpcData.CreateVar(row), "ThirdBossNpc", ("Config", "7901"), ("HP", 100L), ("MaxHP", 100L), ("ReleasingSkillFlag", 0), ("TCBossState", 0), ("Dead", 0));
        var net = (GameObj)npc.GetDataObject()!;
        // These three carriers are made once and refilled on each pass, so the test's own values
        // add nothing to the measured bytes.
        var hp = Int64Var.CreateVar(0);
        var flag = IntVar.CreateVar(0);
        var state = IntVar.CreateVar(0);
        // Recording is switched off because building the call texts would itself allocate.
        StandInLog.Calls = null;
        void Change(int i)
        {
            hp.SetInt64(1 + i % 99);
            net.UpdateProperty(ObjPropDefine.HP, hp);
            npc.on_object_property_change(ObjPropDefine.HP);
            // Runs through 0 to 3, so charges begin, change and end; with 1 the "Damage" below is
            // held back, with 0 it is played.
            flag.SetInt(i % 4);
            net.UpdateProperty(ObjPropDefine.ReleasingSkillFlag, flag);
            npc.on_object_property_change(ObjPropDefine.ReleasingSkillFlag);
            npc.Play("Damage", 1);
            state.SetInt(i % 2 == 0 ? 11 : 3);
            net.UpdateProperty(ObjPropDefine.TCBossState, state);
            npc.on_object_property_change(ObjPropDefine.TCBossState);
        }
        for (int i = 0; i < 200; i++) Change(i);
        npc.on_re_show_object();
        mWorld.Advance(0);
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++) Change(i);
            npc.on_re_show_object();
            mWorld.Advance(0);
            // An allocation that happens in one run only does not count; a steady one shows in all
            // three and keeps the minimum above zero.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Shows that the handlers really ran: the last pass has i = 1999, and 1 + 1999 % 99 = 20.
        Assert.Equal((20L, 100L), (npc.QueryCustomInt64(CustomData_Define.CUSTOM_HP), npc.QueryCustomInt64(CustomData_Define.CUSTOM_MAXHP)));
    }
}
