/*
 * Shows a skill result on its targets, as numbers over their heads and as a damage input event,
 * and scales hit times by speed factors. For the numbers, SplitFireResult gathers the collections
 * of targets hit more than once, ExcuteFlyAdditionalDamage shows one merged number per group, and
 * the remaining collections are shown value by value. The groups live in one static map whose
 * lists are recycled through a stack, so a new split empties the lists of the last one. In a
 * collection, hurtTypeList and hurtValueList run in parallel, index by index.
 */
using System.Globalization;
using Client.Overhead;

namespace Client.Skills;

/// <summary>Hit numbers, hit reactions and the scaling of hit times.</summary>
public static partial class SkillToolHelper
{
    public const int INPUT_BE_DAMAGE = 12293;

    // The groups of targets hit more than once, keyed by target; reused across hits.
    private static readonly DictionaryEx<ulong, List<FireEffectCollection>> mHitGroups = new();
    /// <summary>
    /// Lists waiting for reuse. ReleaseGroups clears a list before pushing it, so SplitFireResult
    /// can fill a popped one straight away.
    /// </summary>
    private static readonly Stack<List<FireEffectCollection>> mGroupLists = new();

    /// <summary>
    /// Hit types whose number is shown even at zero, and which never trigger the damage action.
    /// </summary>
    private static bool IsValueless(int type) => type is 1 or 8 or 18;

    /// <summary>
    /// Types that count towards merging; one other type in a collection keeps GetCount from
    /// counting it. Type 17 counts here but is left out of the merged total.
    /// </summary>
    private static bool IsDamage(int type) => type is 0 or 2 or 10 or 13 or 14 or 15 or 17;

    // Hit numbers kept by their text: the same values come again and again in a fight.
    private static readonly RecentTexts sHitTexts = new(512, 48);

    private static string Text(long value)
    {
        // 20 characters hold the longest long, -9223372036854775808, so the format cannot run out
        // of room.
        Span<char> chars = stackalloc char[20];
        value.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
        return sHitTexts.Get(chars[..n]);
    }

    // "sum:kind,total", the merged number's value.
    private static string Merged(long sum, int kind, long total)
    {
        Span<char> chars = stackalloc char[48];
        sum.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
        chars[n++] = ':';
        kind.TryFormat(chars[n..], out int k, default, CultureInfo.InvariantCulture);
        n += k;
        chars[n++] = ',';
        total.TryFormat(chars[n..], out k, default, CultureInfo.InvariantCulture);
        return sHitTexts.Get(chars[..(n + k)]);
    }

    /// <summary>
    /// Shows one number for a single hit. A positive damage first makes sure the target has its HP
    /// heads; at zero or below only a valueless type goes on, so type 8 with 0 shows "0" while type
    /// 0 with 0 shows nothing.
    /// </summary>
    public static void TryExecuteFlyDamage(ulong casterId, ulong targetId, int type, int damage)
    {
        ObjectDataBase? target = targetId == 0 ? null : SkillScene.FindObject(targetId);
        if (target == null) return;
        if (damage > 0) CreateHPAndHPValueHead(target);
        else if (!IsValueless(type)) return;
        FightHelper.PlayHeadHurt(casterId, targetId, type, Text(damage));
    }

    /// <summary>Shows a result's hit numbers: one merged number for a target hit more than once, each value of the
    /// others. The result itself is left whole for the steps after it.</summary>
    public static void TryExecuteFlyDamage(SkillFireResult? result)
    {
        if (result == null || result.effectCollections.Count == 0) return;
        var groups = SplitFireResult(result);
        if (groups != null)
        {
            foreach (var pair in groups)
            {
                ExcuteFlyAdditionalDamage(pair.Value, result.castUID);
                // The mark makes the loop below skip what the merged number already covers.
                // Collections without hit types need no mark, as that loop passes over them
                // anyway.
                foreach (var c in pair.Value)
                    if (c.hurtTypeList.Count > 0) c.merged = true;
            }
            ReleaseGroups();
        }
        foreach (var c in result.effectCollections)
        {
            if (c.merged || c.hurtTypeList.Count == 0) continue;
            ObjectDataBase? hit = SkillScene.FindObject(c.hurtUID);
            for (int i = 0; i < c.hurtTypeList.Count; i++)
            {
                int value = c.hurtValueList[i], type = c.hurtTypeList[i];
                if (hit != null && value > 0) CreateHPAndHPValueHead(hit);
                if (value > 0 || IsValueless(type)) FightHelper.PlayHeadHurt(result.castUID, c.hurtUID, type, Text(value));
            }
        }
        // The marks only serve this call; left set, they would hide these collections if the same
        // result were shown again.
        foreach (var c in result.effectCollections) c.merged = false;
    }

    /// <summary>
    /// Hands the lists back before the map is cleared, because the map holds the only lasting
    /// reference to them.
    /// </summary>
    private static void ReleaseGroups()
    {
        foreach (var pair in mHitGroups)
        {
            pair.Value.Clear();
            mGroupLists.Push(pair.Value);
        }
        mHitGroups.Clear();
    }

    /// <summary>
    /// Counts the collections on one target that have at least one hit type and nothing but damage
    /// types. Types [0, 10] count once, [0, 1] and an empty list not at all.
    /// </summary>
    public static int GetCount(List<FireEffectCollection> list, ulong id)
    {
        int n = 0;
        foreach (var c in list)
        {
            if (c.hurtUID != id || c.hurtTypeList.Count == 0) continue;
            bool allDamage = true;
            foreach (int t in c.hurtTypeList)
                if (!IsDamage(t)) { allDamage = false; break; }
            if (allDamage) n++;
        }
        return n;
    }

    /// <summary>The collections of each target with more than one pure-damage hit, in first-appearance order; the
    /// map is reused and valid until the next call.</summary>
    public static DictionaryEx<ulong, List<FireEffectCollection>>? SplitFireResult(SkillFireResult? result)
    {
        if (result == null || result.effectCollections.Count < 2) return null;
        // Empties what an earlier call left, since a caller other than TryExecuteFlyDamage need
        // not release the groups itself.
        ReleaseGroups();
        foreach (var c in result.effectCollections)
        {
            // The count decides for the target, not for this collection: once a target has two
            // pure-damage collections, its mixed and empty ones join the group too. With no such
            // target the returned map is empty, not null.
            if (GetCount(result.effectCollections, c.hurtUID) <= 1) continue;
            if (!mHitGroups.TryGetValue(c.hurtUID, out var list) || list == null)
            {
                list = mGroupLists.TryPop(out var free) ? free : new List<FireEffectCollection>(4);
                mHitGroups[c.hurtUID] = list;
            }
            list.Add(c);
        }
        return mHitGroups;
    }

    /// <summary>
    /// Shows a group as one number. For collections [type 0: 120] and [type 10: 180], sum is 120,
    /// total is 300 and lastType is 10, so the text is "120:10,300" under type 0, and the extra
    /// HT_ZhiMingEffect head shows "300".
    /// </summary>
    public static void ExcuteFlyAdditionalDamage(List<FireEffectCollection> group, ulong casterId)
    {
        // A group may start with collections that have no hit types; the first one that has some
        // supplies the target and the leading type.
        int main = group.FindIndex(static c => c.hurtTypeList.Count > 0);
        if (main < 0) return;
        var first = group[main];
        ulong target = first.hurtUID;
        int firstType = first.hurtTypeList[0];
        long sum = 0;
        foreach (int v in first.hurtValueList) sum += v;
        long total = 0;
        int lastType = -1;
        for (int g = main; g < group.Count; g++)
        {
            var c = group[g];
            for (int i = 0; i < c.hurtTypeList.Count; i++)
            {
                lastType = c.hurtTypeList[i];
                // Type 17 still becomes lastType, but its value stays out of the total. A group of
                // type 17 alone therefore has total 0 and shows the plain sum.
                if (lastType != 17) total += c.hurtValueList[i];
            }
        }
        if (sum >= 1 && total > 0)
        {
            FightHelper.PlayHeadHurt(casterId, target, firstType, Merged(sum, lastType, total));
            if (firstType == 0 && lastType == 10 && SkillScene.FindObject(target) is { } obj)
                OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_ZhiMingEffect, Text(total), null);
        }
        else if (sum >= 1) FightHelper.PlayHeadHurt(casterId, target, firstType, Text(sum));
        else if (total >= 1) FightHelper.PlayHeadHurt(casterId, target, lastType, Text(total));
    }

    /// <summary>
    /// NPC scripts for which CreateHPAndHPValueHead makes no shield head.
    /// </summary>
    private static readonly string[] BossScripts = ["FirstBossNpc", "SecondBossNpc", "ThirdBossNpc", "ThreeBossNpc"];

    /// <summary>
    /// Adds the HP, shield and HP value heads that are missing; the HasHead tests keep existing
    /// ones from being refreshed on each hit. An object without head info is left alone, and at
    /// zero HP only the shield head can still be added.
    /// </summary>
    public static void CreateHPAndHPValueHead(ObjectDataBase? obj)
    {
        if (obj == null || OverHeadHelper.GetHeadInfo(obj) == null) return;
        long hp = obj.QueryPropInt64("HP");
        int shield = obj.QueryPropInt("Shield");
        if (hp > 0 && !OverHeadHelper.HasHead(obj, OverHeadType.HT_HP))
            OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, string.Empty, null);
        if (Array.IndexOf(BossScripts, obj.GetNpcScript()) < 0 && shield > 0 && !OverHeadHelper.HasHead(obj, OverHeadType.HT_Shield_HP))
            OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Shield_HP, string.Empty, null);
        if (hp > 0 && !OverHeadHelper.HasHead(obj, OverHeadType.HT_HPValue))
            OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HPValue, string.Empty, null);
    }

    public static void PlayDamageSound(ObjectDataBase? caster, ObjectDataBase? hit, int skillId) { }

    /// <summary>
    /// Sends at most one damage event per collection, on its first non-zero value of a type that is
    /// not valueless. Values [0, 50, 70] of type 0 give one event, for the 50.
    /// </summary>
    public static void TryPlayDamageAction(SkillFireResult? result)
    {
        if (result == null) return;
        foreach (var c in result.effectCollections)
        {
            ObjectDataBase? hit = c.hurtTypeList.Count == 0 ? null : SkillScene.FindObject(c.hurtUID);
            if (hit == null) continue;
            for (int i = 0; i < c.hurtTypeList.Count; i++)
            {
                if (IsValueless(c.hurtTypeList[i]) || c.hurtValueList[i] == 0) continue;
                VarStore args = VarStore.CreateVarStore();
                args.AddInt(0);
                args.AddString("Damage");
                args.AddInt(result.skillID);
                MachineHelper.InputEvent(hit, INPUT_BE_DAMAGE, args);
                args.Destroy();
                break;
            }
        }
    }

    /// <summary>
    /// The skill's SMD_BearDefer, scaled by 0.001, is the total time; the two zeros make the method
    /// below look up both factors itself.
    /// </summary>
    public static float ConvertSpeedFactor2(SkillFireResult? result) =>
        result == null ? 0f : CalTotalByAverageAndAttackFactory(result,
            SkillBufferStaticDataManager.QuerySkillInt(result.skillID, SkillMainData2RecCol.SMD_BearDefer) * 0.001f, 0, 0);

    /// <summary>The uniform-speed part of a time runs at the average-speed factor, the rest at the attack factor.</summary>
    public static float CalTotalByAverageAndAttackFactory(SkillFireResult? result, float total, float average, float cache)
    {
        if (result == null) return total;
        float factor = 0;
        // The lookup sets average and factor together. A caller that passes its own positive
        // average skips it, so it must pass cache as well, or the non-uniform part is multiplied
        // by 0.
        if (average <= 0) average = SkillBufferStaticDataManager.GetAFConsiderAverageSpeed2(result, out factor);
        if (cache > 0) factor = cache;
        float u = SkillBufferStaticDataManager.QuerySkillInt(result.skillID, SkillMainData2RecCol.SMD_IsUniformSpeed) * 0.001f;
        // With total 1.0, u 0.4, average 0.5 and factor 0.8 this gives 0.5 * 0.4 + 0.8 * 0.6 =
        // 0.68.
        return average * u + factor * (total - u);
    }
}
