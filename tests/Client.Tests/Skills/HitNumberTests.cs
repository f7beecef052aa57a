/*
 * Checks the numbers shown over objects when hits land. Most tests build a SkillFireResult with
 * Result, pass it to SkillToolHelper and compare the recorded head calls, filtered by Heads, with
 * texts made by Head. The constructor sets up one skill, the player's role and two targets, A an
 * ordinary one and B a boss, on top of static helpers that are reset before and after each test.
 */
using Client.Config;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>Hit numbers: merged numbers of a target hit more than once, the head kinds for hits dealt and taken, and
/// the refusal tip's throttle.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class HitNumberTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly List<string> mCalls = new();
    private const ulong A = 0x100000020, B = 0x100000021;
    private const int Strike = 1001;
    private readonly RoleObject mRole;

    public HitNumberTests()
    {
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        // Flag and id are the same number here, so a lookup by either one means this row.
        SkillBufferStaticDataManager.mSkillMainConfig[Strike] = new CommonConfigData
        {
            intConfig = new() { [(int)SkillMainData2RecCol.SMD_SkillFlag] = Strike, [(int)SkillMainData2RecCol.SMD_IsUniformSpeed] = 400 },
        };
        FightHelper.Reset();
        OverHeadHelper.Reset();
        StandInLog.Calls = mCalls;
        mRole = mWorld.Role(10, 10, ("HP", 300L));
        // Both targets carry the same shield, so any difference in their bars comes from the kind
        // of object.
        mWorld.Npc(A, 12, 10, "Wolf", 1, ("HP", 50L), ("Shield", 500));
        mWorld.Npc(B, 13, 10, "FirstBossNpc", 1, ("HP", 900L), ("Shield", 500));
    }

    public void Dispose()
    {
        StandInLog.Calls = null;
        FightHelper.Reset();
        OverHeadHelper.Reset();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// Each hit gets a group of its own with one type and one value, so two hits on the same target
    /// arrive as two groups, which is what the merging has to deal with. The result comes from the
    /// pool, and the caller gives it back with CollectVar.
    /// </summary>
    private static SkillFireResult Result(ulong caster, params (ulong Target, int Type, int Value)[] hits)
    {
        var r = SkillFireResult.CreateVar();
        r.skillID = Strike;
        r.castUID = caster;
        foreach (var (target, type, value) in hits)
        {
            var g = FireEffectCollection.CreateVar();
            g.hurtUID = target;
            g.hurtTypeList.Add(type);
            g.hurtValueList.Add(value);
            r.effectCollections.Add(g);
        }
        return r;
    }

    /// <summary>
    /// Calls of kinds 7, 21 and 61 with an empty text are left out, so the tests compare only the
    /// heads that carry a number. The same kinds with a text would still be listed.
    /// </summary>
    private List<string> Heads() => mCalls.FindAll(static c => c.StartsWith("OverHeadHelper.OnCreateOrFreshOverHead", StringComparison.Ordinal)
                                                     && !c.EndsWith(" 7 ''", StringComparison.Ordinal) && !c.EndsWith(" 21 ''", StringComparison.Ordinal)
                                                     && !c.EndsWith(" 61 ''", StringComparison.Ordinal));

    private static string Head(ulong on, byte kind, string text) => "OverHeadHelper.OnCreateOrFreshOverHead " + on + " " + kind + " '" + text + "'";

    /// <summary>
    /// A takes 100, then 50 with code 10. The text "100:10,150" is the first value, the second
    /// hit's code and the running total, and a second head of kind 29 shows the total. Merging
    /// touches only the display: the result keeps its three groups, and A gets two reaction events.
    /// </summary>
    [Fact]
    public void Two_hits_on_one_target_show_one_merged_number_and_both_still_react()
    {
        var r = Result(mRole.GetIdent(), (A, 0, 100), (B, 2, 70), (A, 10, 50));
        SkillToolHelper.TryExecuteFlyDamage(r);
        Assert.Equal([Head(A, 9, "100:10,150"), Head(A, 29, "150"), Head(B, 10, "70")], Heads());
        Assert.Equal(3, r.effectCollections.Count);
        SkillToolHelper.TryPlayDamageAction(r);
        Assert.Equal(2, mCalls.FindAll(c => c == "MachineHelper.InputEvent " + A + " 12293").Count);
        r.CollectVar();
    }

    [Fact]
    public void A_hit_shown_again_makes_no_new_number_text()
    {
        // Values past the runtime's own texts of small numbers, a single hit and a merged one, against the same hits
        // with small values: the rest of the path is the same, so only new number texts would tell them apart.
        var large = Result(mRole.GetIdent(), (A, 0, 1234), (B, 0, 5678), (B, 10, 4321));
        // The same targets and codes as the large result, so both take the same path: one merged
        // pair on B and one single hit on A.
        var small = Result(mRole.GetIdent(), (A, 0, 12), (B, 0, 5), (B, 10, 4));
        SkillToolHelper.TryExecuteFlyDamage(large);
        // The merged target B comes before A, although A's hit is first in the result.
        Assert.Equal([Head(B, 9, "5678:10,9999"), Head(B, 29, "9999"), Head(A, 9, "1234")], Heads());
        StandInLog.Calls = null;
        // One uncounted call fills whatever is kept between calls, then 20 repeats are measured.
        // The two sums are compared with each other, since the rest of the path may allocate.
        long Bytes(SkillFireResult r)
        {
            SkillToolHelper.TryExecuteFlyDamage(r);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
                SkillToolHelper.TryExecuteFlyDamage(r);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(Bytes(small), Bytes(large));
        large.CollectVar();
        small.CollectVar();
    }

    /// <summary>
    /// Value 0 alone does not hide a number: code 1 with 0 shows kind 18 and the text "0", while
    /// code 0 with 0 shows nothing and leaves B without a health bar.
    /// </summary>
    [Fact]
    public void A_miss_shows_but_a_zero_hit_shows_nothing_and_asks_for_no_bar()
    {
        var r = Result(mRole.GetIdent(), (A, 1, 0), (B, 0, 0));
        SkillToolHelper.TryExecuteFlyDamage(r);
        Assert.Equal([Head(A, 18, "0")], Heads());
        Assert.False(OverHeadHelper.HasHead(SkillScene.FindObject(B), OverHeadType.HT_HP));
        r.CollectVar();
    }

    [Fact]
    public void A_shield_asks_for_its_bar_except_on_a_boss()
    {
        // Bars are asked only of objects that have a head record.
        foreach (ulong id in new[] { A, B }) OverHeadHelper.OnCreateOrFreshOverHead(SkillScene.FindObject(id), OverHeadType.HT_Name, string.Empty, null);
        SkillToolHelper.TryExecuteFlyDamage(Result(mRole.GetIdent(), (A, 0, 5), (B, 0, 5)));
        Assert.True(OverHeadHelper.HasHead(SkillScene.FindObject(A), OverHeadType.HT_Shield_HP));
        Assert.False(OverHeadHelper.HasHead(SkillScene.FindObject(B), OverHeadType.HT_Shield_HP));
        Assert.True(OverHeadHelper.HasHead(SkillScene.FindObject(B), OverHeadType.HT_HPValue));
    }

    // code → the head over whom, for a hit the player deals to A and one A deals to the player
    [Theory]
    [InlineData(0, "A 9", "R 11")]
    [InlineData(1, "A 18", "R 18")]
    [InlineData(2, "A 10", "R 12")]
    [InlineData(3, "A 19", "R 20")]
    [InlineData(8, "A 52", "R 52")]
    [InlineData(10, "A 10,A 29", "R 12,R 29")]
    [InlineData(13, "A 46", "R 49")]
    [InlineData(14, "A 47", "R 50")]
    [InlineData(15, "A 48", "R 51")]
    [InlineData(16, "R 55", "A 54")]
    [InlineData(17, "A 59", "R 59")]
    [InlineData(18, "A 60", "R 60")]
    [InlineData(5, "", "")]
    public void Head_kinds_follow_who_dealt_and_who_took_the_hit(int code, string dealt, string taken)
    {
        // Collects the attackers reported to the hook. Only a hit on the player is reported, and
        // that holds for code 5 too, which shows no head. With code 16 the sides are swapped: the
        // head appears over the one who dealt the hit.
        var atk = new List<ulong>();
        FightHelper.HangUpHelper_OnBeAtk = atk.Add;
        ulong r = mRole.GetIdent();
        // Turns a short form into the expected calls: the letter picks A or the role, the number
        // after the space is the kind, and a comma separates two heads. "A 10,A 29" stands for two
        // heads over A, both with the text 7.
        string Expect(string heads) => heads.Length == 0 ? string.Empty
            : string.Join("|", heads.Split(',').Select(p => Head(p[0] == 'A' ? A : r, byte.Parse(p[2..]), "7")));

        Assert.True(FightHelper.PlayHeadHurt(r, A, code, "7"));
        Assert.Equal(Expect(dealt), string.Join("|", Heads()));
        Assert.Empty(atk);
        mCalls.Clear();
        Assert.True(FightHelper.PlayHeadHurt(A, r, code, "7"));
        Assert.Equal(Expect(taken), string.Join("|", Heads()));
        Assert.Equal([A], atk);
        mCalls.Clear();
        // Neither side is the player, so the call returns false and shows nothing.
        Assert.False(FightHelper.PlayHeadHurt(A, B, code, "7"));
        Assert.Empty(Heads());
    }

    /// <summary>
    /// The clock is a local variable, so no real time has to pass. The tip at 0.6 shows, 0.9 is
    /// only 0.3 s later and is dropped, and 1.2 is 0.6 s after the last one shown.
    /// </summary>
    [Fact]
    public void Refusal_tips_are_throttled_to_one_per_half_second()
    {
        float now = 0;
        FightHelper.Clock = () => now;
        var shown = new List<float>();
        var old = ScriptCalls.SystemTextPanel_ShowSystemTextOld;
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (_, _, _, _) => shown.Add(now);
        try
        {
            foreach (float t in new[] { 0.6f, 0.9f, 1.2f })
            {
                now = t;
                FightHelper.SkillTextPropmt(EUseSkillErrorCode.USESKILL_NO_TARGET);
            }
            now = 1.8f;
            FightHelper.SkillTextPropmt(EUseSkillErrorCode.USESKILL_E_CONSUME);   // job 0: nothing, time kept
            // The clock is set back on purpose. 1.75 is 0.55 s after the tip at 1.2 and shows; had
            // the silent call at 1.8 taken the time, this one would be dropped.
            now = 1.75f;
            FightHelper.SkillTextPropmt(EUseSkillErrorCode.USESKILL_CANTBEATTACK);
        }
        finally
        {
            // The callback is static, so it is put back even when an assertion or a call throws.
            ScriptCalls.SystemTextPanel_ShowSystemTextOld = old;
        }
        Assert.Equal([0.6f, 1.2f, 1.75f], shown);
    }

    /// <summary>
    /// Built without hits, as the time needs no target. Five decimals are compared because float
    /// arithmetic need not give exactly 0.8.
    /// </summary>
    [Fact]
    public void The_uniform_part_of_a_time_runs_at_the_average_factor()
    {
        var r = Result(mRole.GetIdent());
        Assert.Equal(0.8f, SkillToolHelper.CalTotalByAverageAndAttackFactory(r, 1.0f, 2.0f, 0), 5);
        r.CollectVar();
    }
}
