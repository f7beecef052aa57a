/*
 * Drives one AISkillManager through requests, fires, refusals and clears, and checks which request
 * is current and which is saved. A one-shot queued over a repeating attack moves that attack from
 * currentSkillOne to lastSkillOne. FireCurSkillIsContinue or SkillFailConvertNormal then ends the
 * one-shot, and the saved attack becomes current again. Requests are pooled objects, so the tests
 * keep a reference before the step that drops one and read Destroyed on it afterwards.
 */
using Client.Skills;
using Client.Tests.Objects;
using FightLogic.AI;

namespace Client.Tests.AI;

/// <summary>The request queue: ranking by fire source, the saved repeating attack, and what a fire or a refusal leaves.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SkillQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every case, so each one gets its own rig and queue. Field
    /// initialisers run before the constructor body, so the rig is in place when Init is called.
    /// </summary>
    private readonly AIRig mRig = new();
    private readonly AISkillManager mQueue = new();

    public SkillQueueTests() => mQueue.Init(1);

    public void Dispose()
    {
        // Clear destroys the current and the saved request, so it runs while the rig's setup still
        // stands.
        mQueue.Clear();
        mRig.Dispose();
    }

    // Current one-shot from the first source, then a one-shot from the second.
    [Theory]
    [InlineData(FireSource.Click, FireSource.Auto, false)]
    [InlineData(FireSource.Click, FireSource.HangUp, false)]
    [InlineData(FireSource.Auto, FireSource.HangUp, false)]
    [InlineData(FireSource.Click, FireSource.Click, true)]
    [InlineData(FireSource.Auto, FireSource.Click, true)]
    [InlineData(FireSource.HangUp, FireSource.Auto, true)]
    public void A_pending_one_shot_refuses_lower_sources(FireSource first, FireSource second, bool accepted)
    {
        Assert.True(mQueue.FireSkillOneByJob(AIRig.Strike, first, 1));
        var pending = mQueue.currentSkillOne!;
        // Counted after the first request has left the pool, so a refused second request must
        // leave this number as it is.
        int pooled = AISkill2Target.mVarStores.Count;

        Assert.Equal(accepted, mQueue.FireSkillOneByJob(AIRig.Heal, second, 1));
        Assert.Equal(accepted ? AIRig.Heal : AIRig.Strike, mQueue.currentSkillOne!.skillID);
        Assert.Equal(accepted ? second : first, mQueue.GetCurFireSource());
        // An accepted one-shot destroys the pending one instead of saving it. With Auto then
        // Click, Heal becomes current, Strike is destroyed and lastSkillOne stays null. Equal
        // sources count as accepted, as the Click then Click row shows.
        Assert.Equal(accepted, pending.Destroyed);
        if (!accepted) Assert.Equal(pooled, AISkill2Target.mVarStores.Count);
        Assert.Null(mQueue.lastSkillOne);
    }

    [Theory]
    [InlineData(FireSource.Click)]
    [InlineData(FireSource.HangUp)]
    public void A_repeating_attack_never_blocks_and_is_saved_then_restored_after_the_fire(FireSource attackSource)
    {
        mQueue.FireSkillOneByJob(AIRig.Normal, attackSource, 1);
        var attack = mQueue.currentSkillOne!;
        // HangUp ranks below Click, yet it is accepted over a Click attack: the source ranking
        // holds back requests only while a one-shot is pending.
        Assert.True(mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.HangUp, 1));
        Assert.Same(attack, mQueue.lastSkillOne);
        // The current request is now the one-shot, so this answer has to take the saved attack
        // into account too.
        Assert.True(mQueue.IsPerpetualAttack());

        var strike = mQueue.currentSkillOne!;
        // True tells the caller that the run goes on, here because the saved attack has moved back
        // into currentSkillOne.
        Assert.True(mQueue.FireCurSkillIsContinue(AIRig.Flag(AIRig.Strike), strike));
        Assert.True(strike.Destroyed);
        Assert.Same(attack, mQueue.currentSkillOne);
        Assert.Null(mQueue.lastSkillOne);

        // The attack stays current after its own fire.
        Assert.True(mQueue.FireCurSkillIsContinue(AIRig.Flag(AIRig.Normal), attack));
        Assert.Same(attack, mQueue.currentSkillOne);
    }

    [Fact]
    public void A_one_shot_with_nothing_saved_ends_the_run_after_its_fire()
    {
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        // With lastSkillOne empty nothing can take over, so the result is false and the fire
        // source falls back to None.
        Assert.False(mQueue.FireCurSkillIsContinue(AIRig.Flag(AIRig.Strike), null));
        Assert.Null(mQueue.currentSkillOne);
        Assert.Equal(FireSource.None, mQueue.GetCurFireSource());
    }

    [Fact]
    public void A_request_replaced_during_the_fire_stays_current()
    {
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        mQueue.FireSkillOneByJob(AIRig.Heal, FireSource.Click, 1);
        // The fire reported is Strike's while Heal is already current. The flags differ, so Heal
        // is not taken as fired: it stays queued and the run goes on.
        Assert.True(mQueue.FireCurSkillIsContinue(AIRig.Flag(AIRig.Strike), null));
        Assert.Equal(AIRig.Heal, mQueue.currentSkillOne!.skillID);
    }

    // Fixed point on: a fired hang-up request ends the run unless the saved attack comes from another source.
    [Theory]
    [InlineData(FireSource.HangUp, false, false)]
    [InlineData(FireSource.Click, false, true)]
    [InlineData(FireSource.HangUp, true, true)]
    public void At_a_fixed_point_the_hang_up_ends_after_its_fire(FireSource attackSource, bool noFixedPoint, bool goesOn)
    {
        // The hook reports the fixed point as on unless noFixedPoint is set, so the third row is
        // the one that runs with it off.
        AIScripts.HangUpHelper_HangUpAndFixedPoint = () => !noFixedPoint;
        mQueue.FireSkillOneByJob(AIRig.Normal, attackSource, 1);
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.HangUp, 1);
        // A HangUp attack saved under a fired HangUp strike gives false. The same strike over a
        // Click attack gives true, and so does a HangUp attack once the fixed point is off.
        Assert.Equal(goesOn, mQueue.FireCurSkillIsContinue(AIRig.Flag(AIRig.Strike), null));
    }

    [Fact]
    public void At_a_fixed_point_a_lone_hang_up_attack_ends_the_run()
    {
        AIScripts.HangUpHelper_HangUpAndFixedPoint = static () => true;
        mQueue.FireSkillOneByJob(AIRig.Normal, FireSource.HangUp, 1);
        // Away from a fixed point a repeating attack stays current after its own fire and the call
        // returns true; here the same kind of call returns false.
        Assert.False(mQueue.FireCurSkillIsContinue(AIRig.Flag(AIRig.Normal), null));
    }

    [Fact]
    public void A_refused_one_shot_gives_way_to_the_saved_attack()
    {
        mQueue.FireSkillOneByJob(AIRig.Normal, FireSource.Click, 1);
        var attack = mQueue.currentSkillOne!;
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        var strike = mQueue.currentSkillOne!;

        // A refusal takes the same path as a fire: the one-shot is destroyed and the saved attack
        // moves back to current, leaving lastSkillOne empty.
        mQueue.SkillFailConvertNormal();
        Assert.True(strike.Destroyed);
        Assert.Same(attack, mQueue.currentSkillOne);
        Assert.Null(mQueue.lastSkillOne);

        // A refused repeating attack itself stays.
        mQueue.SkillFailConvertNormal();
        Assert.Same(attack, mQueue.currentSkillOne);
    }

    [Fact]
    public void A_one_shot_replaced_while_an_attack_is_saved_goes_back_to_its_pool()
    {
        mQueue.FireSkillOneByJob(AIRig.Normal, FireSource.HangUp, 1);
        var attack = mQueue.currentSkillOne!;
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        var strike = mQueue.currentSkillOne!;
        mQueue.FireSkillOneByJob(AIRig.Heal, FireSource.Click, 1);

        // Replacing a one-shot leaves lastSkillOne untouched. Normal was saved when Strike
        // arrived, so Heal displaces Strike alone and Normal still waits for its turn.
        Assert.True(strike.Destroyed);
        Assert.False(attack.Destroyed);
        Assert.Same(attack, mQueue.lastSkillOne);
        Assert.Equal(AIRig.Heal, mQueue.currentSkillOne!.skillID);
    }

    [Fact]
    public void A_repeating_attack_replacing_another_drops_it()
    {
        mQueue.FireSkillOneByJob(AIRig.Normal, FireSource.HangUp, 1);
        var first = mQueue.currentSkillOne!;
        mQueue.FireSkillOneByJob(AIRig.Repeat, FireSource.HangUp, 1);
        // A repeating attack is saved only beneath a one-shot. Another repeating attack destroys
        // it, so there is nothing to restore later.
        Assert.True(first.Destroyed);
        Assert.Null(mQueue.lastSkillOne);
    }

    [Fact]
    public void Releasing_reports_both_ids_and_leaves_the_references_alone_when_empty()
    {
        // The two start values differ, so an overwrite or a swap by the empty queue would show.
        int cur = 7, last = 8;
        Assert.False(mQueue.IsReleasingSkill(ref cur, ref last));
        Assert.Equal((7, 8), (cur, last));

        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        Assert.True(mQueue.IsReleasingSkill(ref cur, ref last));
        // With a current request but nothing saved, last is written as 0 and does not keep its
        // earlier 8.
        Assert.Equal((AIRig.Strike, 0), (cur, last));

        mQueue.Init(1);
        mQueue.FireSkillOneByJob(AIRig.Normal, FireSource.Click, 1);
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        Assert.True(mQueue.IsReleasingSkill(ref cur, ref last));
        Assert.Equal((AIRig.Strike, AIRig.Normal), (cur, last));
    }

    [Fact]
    public void Ground_skills_get_the_ground_kind_and_the_row_s_target_selection()
    {
        mQueue.FireSkillOneByJob(AIRig.Area, FireSource.Click, 3);
        Assert.IsType<AISkill2Ground>(mQueue.currentSkillOne);
        // The job is the 3 passed with the request, not the 1 given to Init.
        Assert.Equal((ClientTargetSelect.ToGroundMustTarget, 3), (mQueue.currentSkillOne!.clientSelect, mQueue.currentSkillOne.mJob));
        mQueue.FireSkillOneByJob(AIRig.Line, FireSource.Click, 3);
        // A line skill is aimed through a target, so it gets the target kind; only its
        // clientSelect tells it apart.
        Assert.IsType<AISkill2Target>(mQueue.currentSkillOne);
        Assert.Equal(ClientTargetSelect.LineSkill, mQueue.currentSkillOne!.clientSelect);
    }

    [Fact]
    public void The_cast_object_is_made_valid_again_and_the_special_distance_follows_the_current_id()
    {
        Assert.Null(mQueue.GetCastSkillObject(null));
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        // The flag is dropped first, so the valid result below can only come from
        // GetCastSkillObject setting it again.
        mQueue.currentSkillOne!.SetSkillFlag(false);
        Assert.True(mQueue.GetCastSkillObject(null)!.IsVaild());

        // Heal is not the current id, so the call changes nothing and the special distance keeps
        // its unset value of -1. Strike matches, and its row's distance of 3 is copied.
        mQueue.UpdateNormalSpecialDist(AIRig.Heal);
        Assert.Equal(-1, mQueue.currentSkillOne.iSpecialDist);
        mQueue.UpdateNormalSpecialDist(AIRig.Strike);
        Assert.Equal(3, mQueue.currentSkillOne.iSpecialDist);
    }

    [Fact]
    public void Clear_drops_and_pools_both_requests()
    {
        mQueue.FireSkillOneByJob(AIRig.Normal, FireSource.Click, 1);
        var attack = mQueue.currentSkillOne!;
        mQueue.FireSkillOneByJob(AIRig.Strike, FireSource.Click, 1);
        var strike = mQueue.currentSkillOne!;
        // Clear nulls both slots, so the references taken above are the only way to see that each
        // request was destroyed.
        mQueue.Clear();
        Assert.Equal((-1, true, true, false), (mQueue.iJob, attack.Destroyed, strike.Destroyed, mQueue.IsPerpetualAttack()));
        Assert.Null(mQueue.currentSkillOne);
        Assert.Null(mQueue.lastSkillOne);
    }
}
