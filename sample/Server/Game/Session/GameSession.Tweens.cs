namespace Sample.Server.Game.Session;

// Commands for the tween tests: "groundmark" (the cleave's scene message at the player's cell, with no hits, so the
// client plays the skill's ground mark there), "bolt" (the player's staff bolt at the first sparring partner, whose
// orb flies to it) and "gathered" (the scene's gathering point reported gathered: it is dead from then on).
public sealed partial class GameSession
{
    /// <summary>The staff bolt: its cast effect is the orb; the server answers it only through "bolt".</summary>
    public const int StaffBoltSkillId = 200100, BoltDamage = 5;

    /// <summary>The first scene's gathering point.</summary>
    public static readonly ulong GatherPointId = GameWorld.Id(2, 2);

    async Task<bool> OnTweenGm(string[] words)
    {
        switch (words[0])
        {
            case "groundmark":
                await Send(ServerMessages.CustomMessage(CmdSceneSkill, mPlayer, CleaveSkillId, mX, mY, ++mCastSerial));
                return true;
            case "bolt" when mFighters.Count > 0:
                await Bolt();
                return true;
            case "gathered" when mSceneId == GameWorld.SceneId:
                await Send(ServerMessages.Change(mWorld, GatherPointId, [("Dead", 1)]));
                return true;
            default:
                return false;
        }
    }

    async Task Bolt()
    {
        ulong aim = mFighters[0].Id;
        (int x, int y) = mFighterAt[aim];
        long uid = ++mCastSerial;
        await Send(ServerMessages.CustomMessage(CmdSkill, CastSucceed, StaffBoltSkillId, mPlayer, uid, x, y, aim));
        await Send(ServerMessages.CustomMessage(CmdSceneSkill, mPlayer, StaffBoltSkillId, x, y, uid, aim, HurtNormal, BoltDamage));
    }
}
