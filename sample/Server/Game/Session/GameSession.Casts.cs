using SysUtils;

namespace Sample.Server.Game.Session;

// The session's casts: request 701 (skill, target, cell) at the scene's monster is answered by 1405 (the accepted
// cast with its target) and 1406 (the hit), then the monster's hit points change and at 0 it is dead. Any other
// skill or target is refused by 1405 with the reason.
public sealed partial class GameSession
{
    const int CmdUseSkill = 701;
    const int CmdSkill = 1405;
    const int CmdSceneSkill = 1406;

    /// <summary>The result codes of a cast the sample server gives.</summary>
    public const int CastSucceed = 1, CastWithoutSkill = 5, CastInvalidObject = 6;

    const int HurtNormal = 0;

    long mCastSerial;

    async Task OnCast(LoadArchive ar, int count)
    {
        int tag = 0, skill = 0, x = 0, y = 0;
        ulong target = 0;
        if (count != 5 || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref skill)
            || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagObject || !ar.ReadObject(ref target)
            || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref x)
            || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref y))
            return;
        int damage = skill switch { GameWorld.SkillSlash => GameWorld.SlashDamage, GameWorld.SkillGuard => GameWorld.GuardDamage, _ => 0 };
        SampleObject monster = mWorld.SceneObjects[^1];
        int reason = damage == 0 ? CastWithoutSkill
            : mSceneId != GameWorld.SceneId || target != monster.Id || mSlimeHp <= 0 ? CastInvalidObject : CastSucceed;
        if (reason != CastSucceed)
        {
            await Send(ServerMessages.CustomMessage(CmdSkill, reason, skill));
            return;
        }
        long uid = ++mCastSerial;
        int cellX = mSlimeX == 0 ? monster.X : mSlimeX;
        await Send(ServerMessages.CustomMessage(CmdSkill, CastSucceed, skill, mPlayer, uid, cellX, monster.Y, monster.Id));
        long hit = Math.Min(damage, mSlimeHp);
        await Send(ServerMessages.CustomMessage(CmdSceneSkill, mPlayer, skill, cellX, monster.Y, uid, monster.Id, HurtNormal, (int)hit));
        mSlimeHp -= hit;
        await OnCastApplied(skill, uid, monster.Id);
        // Dead the way a player dies: hit points 0 and "Dead" 1 in one change.
        await Send(mSlimeHp > 0
            ? ServerMessages.Change(mWorld, monster.Id, [("HP", mSlimeHp)])
            : ServerMessages.Change(mWorld, monster.Id, [("HP", 0L), ("Dead", 1)]));
    }
}
