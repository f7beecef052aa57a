using Client.Config;
using Client.Objects;
using Client.Skills;
using Client.Tests.Skills;
using FightLogic.AI;

namespace Client.Tests.AI;

/// <summary>Skill rows the requests read, a role and monsters in a scene, and the usability answer the test sets.</summary>
internal sealed class AIRig : IDisposable
{
    public readonly SkillWorld World = new();
    public bool Usable = true;
    public readonly List<(ObjectDataBase? Caster, int Skill)> UseAsked = new();

    public const int Normal = 100001, Strike = 1001, Heal = 1002, Line = 1003, Area = 1004, Repeat = 1005, Armed = 1006;

    public AIRig()
    {
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        Row(Normal, dist: 1, perpetual: true);
        Row(SkillHelper.ZcommonFlag, dist: 2);
        Row(Strike, dist: 3, action: 0.8f);
        Row(Heal, dist: 2, gain: true);
        Row(Line, dist: 4, select: ClientTargetSelect.LineSkill);
        Row(Area, dist: 3, select: ClientTargetSelect.ToGroundMustTarget);
        Row(Repeat, dist: 2, perpetual: true);
        Row(Armed, dist: 2, weapon: "1");
        // The executor's judgements alone: whether a skill may be used is the test's answer and is recorded (the real
        // check has its own table test, UseCheckTests).
        Client.AIHelper.TryUseSkillRule = (caster, skill) =>
        {
            UseAsked.Add((caster, skill));
            return Usable;
        };
        AIScripts.Reset();
    }

    /// <summary>A skill's flag, never its id, as in the game's tables: the normal attack 1000, the blade's normal skill
    /// 1001, every other skill ten times its id.</summary>
    public static int Flag(int id) => id switch
    {
        Normal => 1000,
        SkillHelper.ZcommonFlag => 1001,
        _ => id * 10,
    };

    /// <summary>A skill row, found by its id and, as the table load indexes it, by its flag.</summary>
    public static void Row(int id, int dist, ClientTargetSelect select = ClientTargetSelect.OtherTarget, bool perpetual = false,
        bool gain = false, float action = 0.5f, string? weapon = null)
    {
        var row = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = Flag(id),
                [(int)SkillMainData2RecCol.SMD_AttackDis] = dist,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = (int)select,
                [(int)SkillMainData2RecCol.SMD_IsPerpetualAttack] = perpetual ? 1 : 0,
                [(int)SkillMainData2RecCol.SMD_IsGain] = gain ? 1 : 0,
            },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = action },
            strConfig = weapon == null ? new() : new() { [(int)SkillMainData2RecCol.SMD_Weapon] = weapon },
        };
        SkillBufferStaticDataManager.mSkillMainConfig![id] = row;
        SkillBufferStaticDataManager.mSkillFlagDic ??= new();
        SkillBufferStaticDataManager.mSkillFlagDic[Flag(id)] = [row];
    }

    public static AISkill2Target Target(int id, FireSource source = FireSource.Click)
    {
        var r = AISkill2Target.CreateVar();
        r.Init2(id, source, (ClientTargetSelect)SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_ClientTargetSelect), 1);
        return r;
    }

    public void Dispose()
    {
        Client.AIHelper.Reset();
        AIScripts.Reset();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        SkillBufferStaticDataManager.mSkillFlagDic = null;
        World.Dispose();
    }
}
