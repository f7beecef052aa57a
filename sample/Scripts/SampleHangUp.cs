using Client;
using Client.Objects;
using Client.Skills;

/// <summary>What the client asks of the hang-up policy besides its frame: whether it runs other than as a walk, its
/// skill, the target the player picks by hand while it runs and the monster that strikes the player.</summary>
public static partial class HangUpHelper
{
    /// <summary>The policy never walks to a task: whenever it runs, it fights.</summary>
    public static bool OnHangUpExceptFind() => sOn;

    /// <summary>The policy's skill, as the client fires it on a second tap at the selected enemy: the normal attack.</summary>
    public static int GetHangUpSkillFlag() => SampleCast.AttackSkill;

    /// <summary>A monster the player picked by hand while the policy runs is attacked at once; 0 leaves the choice to
    /// the policy.</summary>
    public static void ChangeAttackTarget(ulong id)
    {
        if (!sOn || id == 0 || RoleObject.Role is not { } role || Client.Scene.GameHelper.FindObject(id) is not { } target) return;
        if (target.QueryPropInt(ObjPropDefine.Dead) != 0 || !RelaHelper.IsMonster(target) || !RelaHelper.CheckCanAttack(role, target)) return;
        SkillScene.SetSelected(target, SkillScene.SelectTypeManual);
        role.SetCustomUniqueID(CustomData_Define.Attack_object, id);
        SkillToolHelper.FireSkill2(SampleCast.AttackSkill, (int)FireSource.HangUp);
    }

    /// <summary>Struck while it runs and attacks nothing, the policy strikes back.</summary>
    public static void OnBeAtk(ulong casterId)
    {
        if (sOn && !AIHelper.HangUp()) ChangeAttackTarget(casterId);
    }
}
