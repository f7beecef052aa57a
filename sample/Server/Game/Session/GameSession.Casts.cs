using SysUtils;

namespace Sample.Server.Game.Session;

// The session's casts: request 701 (skill flag, target, cell) at a living monster of the scene is answered by 1405
// (the accepted cast with the skill id and every monster it reaches, a run of ids) and 1406 (the hits: a cleave
// strikes its target twice, a normal and a critical hit the client merges into one number, and every other monster
// within reach once), then each monster's hit points change and at 0 it is dead, until the server revives it a few
// seconds later with full hit points (unless the player has left the scene by then). Any other skill or target is
// refused by 1405 with the reason.
public sealed partial class GameSession
{
    const int CmdUseSkill = 701;
    const int CmdSkill = 1405;
    const int CmdSceneSkill = 1406;

    /// <summary>The result codes of a cast the sample server gives.</summary>
    public const int CastSucceed = 1, CastWithoutSkill = 5, CastInvalidObject = 6;

    /// <summary>The content's skills the server answers, by flag: the normal attack and the cleave.</summary>
    public const int FlagAttack = 1000, FlagCleave = 1101;
    public const int AttackSkillId = 100001, CleaveSkillId = 110101;
    public const int AttackDamage = 10, CleaveDamage = 12, CleaveCritical = 18;

    /// <summary>The content's no-action buffer skill: cast on the player itself, it gives the battle-cry buffer.</summary>
    public const int FlagWarCry = 1301, WarCrySkillId = 130101, BufferWarCry = 11;

    /// <summary>How far from its target a cleave reaches other monsters, in cells.</summary>
    public const int CleaveReach = 4;

    const int HurtNormal = 0, HurtCritical = 2;

    long mCastSerial;

    // The hit points of the scene's monsters other than the slime, by id; filled on their first hit in a scene.
    readonly Dictionary<ulong, long> mMonsterHp = new();
    int mMonsterScene;

    // The skill id a flag answers with, the damage of one hit, and whether it cleaves; none for an unknown skill.
    static (int Id, int Damage, bool Cleave)? Cast(int flag) => flag switch
    {
        GameWorld.SkillSlash => (GameWorld.SkillSlash, GameWorld.SlashDamage, false),
        GameWorld.SkillGuard => (GameWorld.SkillGuard, GameWorld.GuardDamage, false),
        FlagAttack => (AttackSkillId, AttackDamage, false),
        FlagCleave => (CleaveSkillId, CleaveDamage, true),
        _ => null,
    };

    // Accepted on the player alone, with no hit: the buffer seat carries what it does.
    async Task OnWarCry(ulong target)
    {
        if (target != mPlayer)
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, CastInvalidObject, WarCrySkillId));
            return;
        }
        if (TakeRefusal(FlagWarCry, out int refused))
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, refused, WarCrySkillId));
            return;
        }
        long uid = ++mCastSerial;
        await Send(ServerMessages.CustomMessage(CmdSkill, CastSucceed, WarCrySkillId, mPlayer, uid, mX, mY, mPlayer));
        await GiveBuffer(mPlayer, BufferWarCry, uid, Now());
    }

    IReadOnlyList<SampleObject> Monsters()
    {
        List<SampleObject> monsters = [.. Scene.SampleScenes.Objects(mWorld, mSceneId).Where(static o => o.Props.Exists(static p => p is ("Script", "Monster")))];
        if (mHatchling != null) monsters.Add(mHatchling);
        if (mWounded != null) monsters.Add(mWounded);
        if (mCharacters != null) monsters.AddRange(Scene.Characters.Monsters);
        if (mCrowd != null) monsters.AddRange(mCrowd.MonsterObjects());
        monsters.AddRange(mFighters);
        return monsters;
    }

    bool IsSlime(SampleObject m) => mSceneId == GameWorld.SceneId && m.Id == mWorld.SceneObjects[^1].Id;

    long Hp(SampleObject m)
    {
        if (IsSlime(m)) return mSlimeHp;
        if (!mMonsterHp.TryGetValue(m.Id, out long hp))
            mMonsterHp[m.Id] = hp = m.Props.Find(static p => p.Name == "HP").Value is long v ? v : 0;
        return hp;
    }

    void SetHp(SampleObject m, long hp)
    {
        if (IsSlime(m)) mSlimeHp = hp;
        else mMonsterHp[m.Id] = hp;
    }

    (int X, int Y) Cell(SampleObject m) => IsSlime(m) && mSlimeX != 0 ? (mSlimeX, m.Y) : FighterCell(m) ?? (m.X, m.Y);

    async Task OnCast(LoadArchive ar, int count)
    {
        int tag = 0, flag = 0, x = 0, y = 0;
        ulong target = 0;
        if (count != 5 || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref flag)
            || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagObject || !ar.ReadObject(ref target)
            || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref x)
            || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref y))
            return;
        if (flag == FlagWarCry)
        {
            await OnWarCry(target);
            return;
        }
        if (await OnGroundCast(flag, x, y))
            return;
        if (Cast(flag) is not var (skill, damage, cleave))
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, CastWithoutSkill, flag));
            return;
        }
        if (TakeRefusal(flag, out int refused))
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, refused, skill));
            return;
        }
        if (mMonsterScene != mSceneId)
        {
            mMonsterHp.Clear();
            mMonsterScene = mSceneId;
        }
        IReadOnlyList<SampleObject> monsters = Monsters();
        SampleObject? aim = monsters.FirstOrDefault(m => m.Id == target);
        if (aim == null || Hp(aim) <= 0)
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, CastInvalidObject, skill));
            return;
        }
        (int cellX, int cellY) = Cell(aim);
        // The target first, then every other living monster within reach of it.
        var hit = new List<SampleObject> { aim };
        if (cleave)
            hit.AddRange(monsters.Where(m => m != aim && Hp(m) > 0
                && Math.Abs(Cell(m).X - cellX) <= CleaveReach && Math.Abs(Cell(m).Y - cellY) <= CleaveReach));
        long uid = ++mCastSerial;
        await Send(ServerMessages.CustomMessage([CmdSkill, CastSucceed, skill, mPlayer, uid, cellX, cellY, .. hit.Select(static m => (object)m.Id)]));
        var hits = new List<object> { CmdSceneSkill, mPlayer, skill, cellX, cellY, uid };
        var taken = new List<(SampleObject Monster, long Damage)>();
        foreach (SampleObject m in hit)
        {
            long left = Hp(m);
            var strikes = cleave && m == aim ? new[] { (HurtNormal, damage), (HurtCritical, CleaveCritical) } : new[] { (HurtNormal, damage) };
            long total = 0;
            foreach ((int type, int value) in strikes)
            {
                long dealt = Math.Min(value, left - total);
                if (dealt <= 0) break;
                hits.AddRange([m.Id, type, (int)dealt]);
                total += dealt;
            }
            taken.Add((m, total));
        }
        await Send(ServerMessages.CustomMessage([.. hits]));
        await OnCastApplied(skill, uid, aim.Id);
        foreach ((SampleObject m, long dealt) in taken)
        {
            long hp = Hp(m) - dealt;
            SetHp(m, hp);
            // Dead the way a player dies: hit points 0 and "Dead" 1 in one change.
            await Send(hp > 0
                ? ServerMessages.Change(mWorld, m.Id, [("HP", hp)])
                : ServerMessages.Change(mWorld, m.Id, [("HP", 0L), ("Dead", 1)]));
            if (hp <= 0)
            {
                mCrowd?.SetDown(m.Id, true);
                _ = ReviveLater(m, mSceneVisit);
            }
        }
    }

    Task ReviveLater(SampleObject m, int visit) => Later(mWorld.ReviveAfter, visit, async () =>
    {
        if (Hp(m) > 0)
            return;
        long max = m.Props.Find(static p => p.Name == "MaxHP").Value is long v && v > 0 ? v : 1;
        SetHp(m, max);
        mCrowd?.SetDown(m.Id, false);
        await Send(ServerMessages.Change(mWorld, m.Id, [("HP", max), ("Dead", 0)]));
    });

    // The session's own timer: runs beside the receive loop, waits its turn on the session's state, and gives up when
    // the connection closes or the player has entered a scene (the same one again included) since it was set.
    async Task Later(TimeSpan after, int visit, Func<Task> act)
    {
        try
        {
            Task closed = mConnection.Closed;
            if (await Task.WhenAny(Task.Delay(after), closed) == closed)
                return;
            await mTurn.WaitAsync();
            try
            {
                if (visit == mSceneVisit)
                    await act();
            }
            finally
            {
                mTurn.Release();
            }
        }
        catch (Exception)
        {
            // The client went away meanwhile.
        }
    }
}
