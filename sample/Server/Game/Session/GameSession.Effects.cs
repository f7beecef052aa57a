using System.Globalization;

namespace Sample.Server.Game.Session;

// Commands for the effect tests, beside the sparring partners: "volley" (the player's piercing arrow, a bullet skill,
// reaches both partners and a third id that is no longer in the scene), "fxbuff stray|nuzzler ROW on|off" (a buffer
// row on a partner, in a look seat), "vanish stray|nuzzler" (the partner leaves the scene), "haste on|off" (the
// player's attack speed doubled, so that a cast's factor is 0.5, or back) and "dash" (the player's rush, a movement
// skill of "DzxyMoveSkill", reaches both partners; only the first one's hit record carries a move cell).
public sealed partial class GameSession
{
    /// <summary>The piercing arrow: a bullet skill the server answers only through "volley".</summary>
    public const int FlagPierce = 1202, PierceSkillId = 120201, PierceDamage = 5;

    /// <summary>The rush: listed in "DzxyMoveSkill", answered only through "dash".</summary>
    public const int RushSkillId = 140101;

    /// <summary>The player's attack speed: 10 is a factor of 1, 20 halves every cast time.</summary>
    public const int PlainAttackSpeed = 10, HasteAttackSpeed = 20;

    const int HurtPosition = 4;

    /// <summary>The id a volley lists that is in no scene.</summary>
    public static readonly ulong GoneId = GameWorld.Id(3, 89);

    async Task<bool> OnEffectGm(string[] words)
    {
        switch (words[0])
        {
            case "volley" when mFighters.Count > 0:
                await Volley();
                return true;
            case "fxbuff" when words.Length == 4 && Partner(words[1]) is { } carrier
                                                 && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int row) && row > 0
                                                 && words[3] is "on" or "off":
                return await PutLook(carrier, row, words[3] == "on");
            case "vanish" when words.Length == 2 && Partner(words[1]) is { } gone:
                mFighters.RemoveAll(f => f.Id == gone);
                mFighterAt.Remove(gone);
                await Send(ServerMessages.Remove(gone));
                return true;
            case "haste" when words.Length == 2 && words[1] is "on" or "off":
                await Send(ServerMessages.Change(mWorld, mPlayer, [("AttackSpeed", words[1] == "on" ? HasteAttackSpeed : PlainAttackSpeed)]));
                return true;
            case "dash" when mFighters.Count > 1:
                await Dash();
                return true;
            default:
                return await OnTweenGm(words);
        }
    }

    // The rush at the first partner: its record carries the cell it is pushed to, the second partner's none.
    async Task Dash()
    {
        (int x, int y) = mFighterAt[mFighters[0].Id];
        long uid = ++mCastSerial;
        await Send(ServerMessages.CustomMessage([CmdSkill, CastSucceed, RushSkillId, mPlayer, uid, x, y,
            mFighters[0].Id, HurtPosition, x + 1, y, mFighters[1].Id]));
    }

    ulong? Partner(string name)
    {
        ulong id = name switch { "stray" => StrayId, "nuzzler" => NuzzlerId, _ => 0 };
        return id != 0 && mFighterAt.ContainsKey(id) ? id : null;
    }

    // The cast at the first partner, reaching every partner and the gone id; the hits strike the partners alone.
    async Task Volley()
    {
        (int x, int y) = mFighterAt[mFighters[0].Id];
        long uid = ++mCastSerial;
        var reached = mFighters.Select(static f => (object)f.Id).Append(GoneId);
        await Send(ServerMessages.CustomMessage([CmdSkill, CastSucceed, PierceSkillId, mPlayer, uid, x, y, .. reached]));
        var hits = new List<object> { CmdSceneSkill, mPlayer, PierceSkillId, x, y, uid };
        foreach (SampleObject f in mFighters)
            hits.AddRange([f.Id, HurtNormal, PierceDamage]);
        await Send(ServerMessages.CustomMessage([.. hits]));
    }
}
