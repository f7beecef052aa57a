/*
 * Runs two cast checks, TryUseSkill and TryUseSkillNotCDAndMP, against hand-made skill rows and a
 * skill record. The constructor fills the static skill tables and then loads and syncs the rig;
 * each test next adds a role and the record rows it needs, and asks the checks. Time comes from
 * the rig, so a cooldown is running or over according to where its end lies relative to T. The
 * theory changes one condition per case and compares both answers; the fact follows one skill
 * through a cooldown's end and a new cooldown. The tables are static state, so the class joins the
 * shared objects collection.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>The use check of the cast executor on the real player skill record and skill table, whose flags are not
/// the ids of any row (as the sample's are): learned, alive, off cooldown and MP enough, and the lighter check without
/// cooldown and MP.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class UseCheckTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly SkillDataRig mRig = new();
    private const long T = SkillDataRig.Start;

    // The normal attack and two levels of the cleave, whose flag is shared; the cleave costs 10 MP and cools in group 1.
    private const int Attack = 100001, AttackFlag = 1000, Cleave = 110101, Cleave2 = 110102, CleaveFlag = 1101, Group = 1;

    /// <summary>
    /// Assigning new dictionaries drops whatever an earlier test left in the static tables. The
    /// rows go in before the system loads and syncs, so that both steps find the tables filled.
    /// </summary>
    public UseCheckTests()
    {
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        SkillBufferStaticDataManager.mSkillFlagDic = new();
        Row(Attack, AttackFlag, mp: 0);
        Row(Cleave, CleaveFlag, mp: 10);
        Row(Cleave2, CleaveFlag, mp: 14);
        SkillBufferStaticDataManager.coolDownDic = new() { [Group] = new CooldownInfo { mID = Group, mCoolDownTime = 1000 } };
        mRig.System.OnSystemLoad();
        mRig.Sync();
    }

    public void Dispose()
    {
        mRig.Dispose();
        mWorld.Dispose();
    }

    /// <summary>
    /// The same row object is stored under its id and in the list of its flag, so both lookups
    /// agree. The two cleave levels end up in one list under flag 1101, in the order they were
    /// added.
    /// </summary>
    private static void Row(int id, int flag, int mp)
    {
        var row = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = flag,
                [(int)SkillMainData2RecCol.SMD_NeedMP] = mp,
                [(int)SkillMainData2RecCol.SMD_ExtraCoolDown] = flag == CleaveFlag ? Group : 0,
            },
        };
        SkillBufferStaticDataManager.mSkillMainConfig![id] = row;
        if (!SkillBufferStaticDataManager.mSkillFlagDic!.TryGetValue(flag, out var rows))
            SkillBufferStaticDataManager.mSkillFlagDic.Add(flag, rows = new List<CommonConfigData>());
        rows.Add(row);
    }

    public enum Case
    {
        Learned,
        NormalAttack,
        SecondLevelAsked,
        NotLearned,
        OwnCooldown,
        GroupCooldown,
        CooldownOver,
        MpShort,
        Dead,
        NoCaster,
        IdZero,
        UnknownId,
        RowDroppedByReload,
    }

    public static TheoryData<Case, bool, bool> Cases => new()
    {
        // case, TryUseSkill, TryUseSkillNotCDAndMP
        { Case.Learned, true, true },
        { Case.NormalAttack, true, true },
        { Case.SecondLevelAsked, true, true },
        { Case.NotLearned, false, false },
        { Case.OwnCooldown, false, true },
        { Case.GroupCooldown, false, true },
        { Case.CooldownOver, true, true },
        { Case.MpShort, false, true },
        { Case.Dead, false, false },
        { Case.NoCaster, false, false },
        { Case.IdZero, false, false },
        { Case.UnknownId, false, false },
        { Case.RowDroppedByReload, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_use_check(Case c, bool use, bool noCdAndMp)
    {
        // 9 MP is one short of the cleave's cost of 10, while 100 covers any row here.
        RoleObject role = mWorld.Role(10, 10, ("MP", c == Case.MpShort ? 9 : 100), ("Dead", c == Case.Dead ? 1 : 0));
        // SecondLevelAsked passes 110102 although the record holds 110101. It is expected to
        // succeed, so the match goes through the shared flag rather than the exact id.
        int skill = c switch
        {
            Case.NormalAttack => Attack,
            Case.SecondLevelAsked => Cleave2,
            Case.IdZero => 0,
            Case.UnknownId => 999,
            _ => Cleave,
        };
        mRig.AddSkill(Attack, 0, AttackFlag, 0, 0);
        if (c != Case.NotLearned)
        {
            // The record's row holds the learned level's id and the flag; the cooldown ends at its last cell.
            long end = c switch { Case.OwnCooldown => T + 2000, Case.CooldownOver => T - 1, _ => 0 };
            // An end of 0 means no cooldown, and the start is then 0 too. OwnCooldown runs from T
            // - 1000 to T + 2000 and so contains T; CooldownOver ended one tick before it.
            mRig.AddSkill(Cleave, end == 0 ? 0 : T - 1000, CleaveFlag, 0, end);
        }
        // The skill's own cooldown cells stay 0 in this case, so a refusal can come only from the
        // group's span around T.
        if (c == Case.GroupCooldown) mRig.AddGroup(Group, T - 500, T + 1500);
        // The record already holds the skill here, so this covers a learned skill whose row is
        // gone from both tables.
        if (c == Case.RowDroppedByReload)
        {
            SkillBufferStaticDataManager.mSkillMainConfig!.Remove(Cleave);
            SkillBufferStaticDataManager.mSkillFlagDic!.Remove(CleaveFlag);
        }
        ObjectDataBase? caster = c == Case.NoCaster ? null : role;

        Assert.Equal((use, noCdAndMp), (AIHelper.TryUseSkill(caster, skill), AIHelper.TryUseSkillNotCDAndMP(caster, skill)));
    }

    [Fact]
    public void A_cooldown_that_runs_out_frees_the_skill_and_a_new_one_holds_it_again()
    {
        mWorld.Role(10, 10, ("MP", 100));
        mRig.AddSkill(Cleave, T - 1000, CleaveFlag, 0, T + 2000);
        Assert.False(AIHelper.TryUseSkill(RoleObject.Role, Cleave));
        // This brings the time to T + 2000, exactly the stored end, so the end moment itself
        // already counts as free.
        mRig.Advance(2000);
        Assert.True(AIHelper.TryUseSkill(RoleObject.Role, Cleave));
        // Column 4 of row 0 is the end cell of the only skill added. Writing it directly starts a
        // new cooldown without registering the skill again.
        mRig.SetCell(mRig.SkillRec, SkillRecRecord.SkillRec, 0, 4, T + 5000);
        Assert.False(AIHelper.TryUseSkill(RoleObject.Role, Cleave));
        Assert.True(AIHelper.TryUseSkillNotCDAndMP(RoleObject.Role, Cleave));
    }
}
