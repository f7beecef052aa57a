using System.Numerics;
using FightLogic;

namespace Client.Skills;

public static partial class SkillHelper
{
    /// <summary>Distance records of the object list being sorted; empty between calls.</summary>
    public static readonly List<ObjDistanceUnit> s_listDistanceObjs = new();

    private static readonly Comparison<ObjDistanceUnit> s_near = ObjDistanceUnit.ComparaByNearDistance;
    private static readonly Comparison<ObjDistanceUnit> s_far = ObjDistanceUnit.ComparaByFarDistance;

    public static bool CheckEventEffectRelation(ObjectDataBase? self, ObjectDataBase? target, int relation, int cls) =>
        TargetFilter.SatisfyRelation(self, target, (int)EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_ENIMY, (int)EHitTargetType.HIT_TARGET_TYPE_ALL) == 1;

    public static int ConvertTargetInnerClassType(int c)
    {
        if (c == 0) return 6;
        if (c == 1) return 2;
        return (c & 1) != 0 ? 6 : 4;
    }

    public static bool GetSkillCastRange(ObjectDataBase? self, ObjectDataBase? target, int skillId, ref SkillCastRangeParams record)
    {
        // Without a visual the object stands on its destination cell.
        if (self != null) record.curTile = self.VisualTileSimple;
        if (target != null) record.targetTile = target.VisualTileSimple;
        record.iAttackDistance = SkillBufferStaticDataManager.QuerySkillInt(skillId, SkillMainData2RecCol.SMD_AttackDis);
        record.iSelectType = SkillBufferStaticDataManager.QuerySkillInt(skillId, SkillMainData2RecCol.SMD_SelectType);
        return true;
    }

    /// <summary>Orders the list by distance from the hit point, nearest first (farthest first for rule 2), with pooled
    /// records and one shared work list. Main thread only, not reentrant.</summary>
    public static void SortByDistance(SkillHitSortRule rule, Vector3 point, List<ObjectDataBase>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            ObjDistanceUnit unit = ObjDistanceUnit.CreateVar();
            unit.Init(list[i], point);
            s_listDistanceObjs.Add(unit);
        }
        list.Clear();
        s_listDistanceObjs.Sort(rule == SkillHitSortRule.SortRule_DIS_BIG ? s_far : s_near);
        for (int i = 0; i < s_listDistanceObjs.Count; i++)
        {
            ObjDistanceUnit unit = s_listDistanceObjs[i];
            if (unit.GetCaster() is { } obj) list.Add(obj);
            unit.Destroy();
        }
        s_listDistanceObjs.Clear();
    }

    /// <summary>Members of a team before objects without one, each team together, by team id; a consistent order,
    /// so a list sort may use it.</summary>
    public static int ComparaByTeam(ObjectDataBase? a, ObjectDataBase? b)
    {
        if (a == null || b == null) return a == null ? (b == null ? 0 : 1) : -1;
        return TeamKey(a).CompareTo(TeamKey(b));
    }

    private static long TeamKey(ObjectDataBase obj)
    {
        int team = obj.QueryPropInt("TeamID");
        return team > 0 ? team : long.MaxValue;
    }

    public static int ComparaBySmallHP(ObjectDataBase? a, ObjectDataBase? b)
    {
        if (!Shares(a, b, out int pa, out int pb)) return 0;
        return pa.CompareTo(pb);
    }

    public static int ComparaByBigHP(ObjectDataBase? a, ObjectDataBase? b)
    {
        if (!Shares(a, b, out int pa, out int pb)) return 0;
        return pb.CompareTo(pa);
    }

    private static bool Shares(ObjectDataBase? a, ObjectDataBase? b, out int pa, out int pb)
    {
        pa = pb = 0;
        if (a == null || b == null) return false;
        long maxA = a.QueryPropInt64("MaxHP"), maxB = b.QueryPropInt64("MaxHP");
        if (maxA == 0 || maxB == 0) return false;
        pa = (int)((float)a.QueryPropInt64("HP") / maxA * 100f);
        pb = (int)((float)b.QueryPropInt64("HP") / maxB * 100f);
        return true;
    }
}
