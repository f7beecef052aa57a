namespace Sample.Server.Game.Session;

// The session's ground cast: the quake lands on a cell near the player, not on a target. Accepted within its reach
// (a cell or two of slack for the walk the client may still be finishing), it hits every living monster within its
// radius of that cell once; a cell farther off is refused.
public sealed partial class GameSession
{
    /// <summary>The content's ground skill: its flag, id, damage, reach and radius in cells.</summary>
    public const int FlagQuake = 1102, QuakeSkillId = 110201, QuakeDamage = 9, QuakeReach = 4, QuakeRadius = 2;

    const int QuakeSlack = 2, GroundCastsKept = 64;

    /// <summary>True when <paramref name="flag"/> is the ground skill and its cast has been answered.</summary>
    async Task<bool> OnGroundCast(int flag, int x, int y)
    {
        if (flag != FlagQuake)
            return false;
        if (Math.Abs(x - mX) > QuakeReach + QuakeSlack || Math.Abs(y - mY) > QuakeReach + QuakeSlack)
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, CastInvalidObject, QuakeSkillId));
            return true;
        }
        if (TakeRefusal(flag, out int refused))
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, refused, QuakeSkillId));
            return true;
        }
        mWorld.GroundCasts.Enqueue((QuakeSkillId, x, y));
        // Only the latest few are kept: a long play casts without end.
        while (mWorld.GroundCasts.Count > GroundCastsKept && mWorld.GroundCasts.TryDequeue(out _)) { }
        if (mMonsterScene != mSceneId)
        {
            mMonsterHp.Clear();
            mMonsterScene = mSceneId;
        }
        List<SampleObject> hit = [.. Monsters().Where(m => Hp(m) > 0 && Math.Abs(Cell(m).X - x) <= QuakeRadius && Math.Abs(Cell(m).Y - y) <= QuakeRadius)];
        long uid = ++mCastSerial;
        await Send(ServerMessages.CustomMessage([CmdSkill, CastSucceed, QuakeSkillId, mPlayer, uid, x, y, .. hit.Select(static m => (object)m.Id)]));
        var hits = new List<object> { CmdSceneSkill, mPlayer, QuakeSkillId, x, y, uid };
        foreach (SampleObject m in hit)
            hits.AddRange([m.Id, HurtNormal, (int)Math.Min(QuakeDamage, Hp(m))]);
        await Send(ServerMessages.CustomMessage([.. hits]));
        foreach (SampleObject m in hit)
        {
            long hp = Math.Max(0, Hp(m) - QuakeDamage);
            SetHp(m, hp);
            await Send(hp > 0
                ? ServerMessages.Change(mWorld, m.Id, [("HP", hp)])
                : ServerMessages.Change(mWorld, m.Id, [("HP", 0L), ("Dead", 1)]));
            if (hp <= 0)
            {
                mCrowd?.SetDown(m.Id, true);
                _ = ReviveLater(m, mSceneVisit);
            }
        }
        return true;
    }
}
