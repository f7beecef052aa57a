using System.Globalization;
using Sample.Server.Game.Scene;

namespace Sample.Server.Game.Session;

// The auto-fight's sparring partners and refusals. GM commands: "fighters" (two weak monsters come in near the
// player, one six cells east, one two east and four up), "stray" (the first walks three cells farther east, out of
// reach), "nuzzle" (the second steps onto the player's cell), and "refuse CODE FLAG" (the next cast of that skill
// flag is refused with code 2 too far, 3 not enough MP or 4 still cooling; other codes are ignored).
public sealed partial class GameSession
{
    /// <summary>The sparring partners' ids and hit points.</summary>
    public static readonly ulong StrayId = GameWorld.Id(3, 81), NuzzlerId = GameWorld.Id(3, 82);
    public const long FighterHp = 80;

    /// <summary>The refusal codes a command may ask for.</summary>
    public const int RefuseTooFar = 2, RefuseNoMp = 3, RefuseCooling = 4;

    readonly List<SampleObject> mFighters = new();
    readonly Dictionary<ulong, (int X, int Y)> mFighterAt = new();
    int mRefuseCode, mRefuseFlag;

    async Task<bool> OnFightGm(string[] words)
    {
        switch (words[0])
        {
            case "fighters" when mFighters.Count == 0:
                await AddFighter(StrayId, "Stray", mX + 6, mY - 2);
                await AddFighter(NuzzlerId, "Nuzzler", mX + 2, mY - 4);
                return true;
            case "stray" when mFighterAt.TryGetValue(StrayId, out var at):
                await MoveFighter(StrayId, at.X + 3, at.Y, 0);
                return true;
            case "nuzzle" when mFighterAt.ContainsKey(NuzzlerId):
                await MoveFighter(NuzzlerId, mX, mY, 4);
                return true;
            case "refuse" when words.Length == 3 && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code)
                                                  && int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int flag)
                                                  && code is RefuseTooFar or RefuseNoMp or RefuseCooling:
                (mRefuseCode, mRefuseFlag) = (code, flag);
                return true;
            default:
                return OnHeadsGm(words) || await OnBuffGm(words);
        }
    }

    Task AddFighter(ulong id, string name, int x, int y)
    {
        var fighter = new SampleObject(id, x, y, 4, ("Name", name), ("Type", SampleScenes.TypeNpc), ("Config", SampleScenes.WolfConfig),
            ("Script", "Monster"), ("HP", FighterHp), ("MaxHP", FighterHp), ("Speed", 80), ("Uid", "mon-" + name.ToLowerInvariant()), ("Dead", 0),
            ("Body", Scene.Crowd.Bodies[0]));
        mFighters.Add(fighter);
        mFighterAt[id] = (x, y);
        mMonsterHp.Remove(id);
        return Send(ServerMessages.Add(mWorld, fighter));
    }

    Task MoveFighter(ulong id, int x, int y, int toward)
    {
        (int fromX, int fromY) = mFighterAt[id];
        mFighterAt[id] = (x, y);
        return Send(ServerMessages.MovingGridTo(id, x, y, fromX, fromY, 1, toward));
    }

    // Where a sparring partner stands now; none for any other monster.
    (int X, int Y)? FighterCell(SampleObject m) => mFighterAt.TryGetValue(m.Id, out var at) ? at : null;

    // The refusal a command asked for, once, for the cast of that flag.
    bool TakeRefusal(int flag, out int code)
    {
        code = mRefuseCode;
        if (code == 0 || flag != mRefuseFlag) return false;
        mRefuseCode = mRefuseFlag = 0;
        return true;
    }

    // A new visit of a scene starts without partners.
    void ForgetFighters()
    {
        mFighters.Clear();
        mFighterAt.Clear();
    }
}
