using System.Globalization;
using Sample.Content;
using Sample.Server.Game.Scene;

namespace Sample.Server.Game.Session;

// Greenfield's characters (when the world has them) and the GM commands on looks and lives, for the player ("self")
// or a character by name ("Aria", "Bram", "Cora"; "Brigand" and "Warden" where a monster may be named):
// "weapon WHO N", "second WHO N", "hair WHO N", "mount WHO N" (0 gets off), "holy WHO N" (the enchant glow from 1 on),
// "stealth WHO on|off", "die WHO", "revive WHO", "strike CASTER TARGET" (a normal attack of one character at another),
// "step WHO FACING MODE" (one cell, facing 0 R to 7 RD), "petform 0|1", "family [NAME]" (the flag's guild, none
// without a name) and "still" (a slime whose clip folder has no states comes in by the start). Each answers the watchers of the scene's players as the "other" commands do.
public sealed partial class GameSession
{
    /// <summary>The damage of one blow of the characters' fight: the first player's at the brigand, the brigand's back.</summary>
    public const int AriaBlow = 40, BrigandBlow = 60;

    /// <summary>The acts of the characters' round, one every <see cref="GameWorld.ActEvery"/>.</summary>
    public const int RoundLength = 10;

    // The characters of this visit of Greenfield, once there.
    Characters? mCharacters;

    /// <summary>The slime the "still" command brings: its clip folder has no states to load.</summary>
    public static readonly ulong StillSlimeId = GameWorld.Id(3, 93);

    bool mStillSlime;

    async Task AddCharacters(int sceneId)
    {
        mStillSlime = false;
        mCharacters = mWorld.Characters && sceneId == GameWorld.SceneId ? new Characters() : null;
        if (mCharacters is null)
            return;
        foreach (SampleObject obj in mCharacters.Objects(mPlayer, Uid))
            await Send(ServerMessages.Add(mWorld, obj));
        await AddPlayerHeads(mCharacters);
    }

    // The characters' life while the visit lasts: after a first wait, the players walk their loops in turn, and the
    // round's acts follow each other.
    async Task LiveCharacters(Characters company, int visit)
    {
        await Later(mWorld.CharactersAfter, visit, () => Task.CompletedTask);
        if (visit != mSceneVisit)
            return;
        _ = WalkCharacters(company, visit);
        for (int turn = 0; visit == mSceneVisit && !mConnection.Closed.IsCompleted; turn++)
        {
            int t = turn;
            await Later(mWorld.ActEvery, visit, () => Act(company, t % RoundLength));
        }
    }

    async Task WalkCharacters(Characters company, int visit)
    {
        while (visit == mSceneVisit && !mConnection.Closed.IsCompleted)
            await Later(mWorld.WalkEvery, visit, () => company.Walk() is { } step ? Send(step) : Task.CompletedTask);
    }

    // One act of the round: the fight's blows between the others, and a look changing in between.
    async Task Act(Characters c, int turn)
    {
        switch (turn)
        {
            case 0 or 4 or 8:
                await Strike(c, c.Aria.Id, Characters.BrigandId, AriaBlow);
                break;
            case 2 or 6:
                await Strike(c, Characters.BrigandId, c.Aria.Id, BrigandBlow);
                break;
            case 1:
                c.BramStealthy = !c.BramStealthy;
                await PutLook(c.Bram.Id, StealthRow, c.BramStealthy);
                break;
            case 3:
                await Wear(c.Aria, "Weapon", c.Aria.Weapon == SampleLooks.Sword ? SampleLooks.Bow : SampleLooks.Sword);
                break;
            case 5:
                await Wear(c.Cora, "Horse", c.Cora.Horse > 0 ? 0 : SampleLooks.Horse);
                break;
            case 7:
                await Send(ServerMessages.Change(mWorld, Characters.FlagId, [("FamilyName", c.NextFlagOwner())]));
                break;
            default:
                await SetPetForm(c, 1 - c.PetForm);
                await Wear(c.Bram, "Hair", c.Bram.Hair == SampleLooks.HairShort ? SampleLooks.HairLong : SampleLooks.HairShort);
                await Wear(c.Aria, "HolyEffect", c.Aria.Holy > 0 ? 0 : 1);
                break;
        }
    }

    Task SetPetForm(Characters c, int form)
    {
        c.SetPetForm(form);
        // The pet's clips come from its "Body" folder: each form has a body of its own.
        return Send(ServerMessages.Change(mWorld, Characters.PetId, [("PetForm", c.PetForm), ("Body", Characters.PetBody(c.PetForm))]));
    }

    async Task<bool> OnLooksGm(string[] words)
    {
        Characters? c = mCharacters;
        switch (words[0])
        {
            case "weapon" or "second" or "hair" or "mount" or "holy" when words.Length == 3
                                                                        && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int value):
                string prop = words[0] switch { "weapon" => "Weapon", "second" => "SecondWeapon", "hair" => "Hair", "mount" => "Horse", _ => "HolyEffect" };
                if (words[1] == "self")
                    await WearSelf(prop, value);
                else if (c?.Find(words[1]) is { } p)
                    await Wear(p, prop, value);
                else
                    return false;
                return true;
            case "stealth" when words.Length == 3 && words[2] is "on" or "off" && LookCarrier(words[1]) is { } carrier:
                if (c != null && carrier == c.Bram.Id) c.BramStealthy = words[2] == "on";
                return await PutLook(carrier, StealthRow, words[2] == "on");
            case "die" or "revive" when words.Length == 2:
                return await Life(words[1], words[0] == "die");
            case "strike" when words.Length == 3 && c != null && Fighter(c, words[1]) is { } caster && Fighter(c, words[2]) is { } target && caster != target:
                await Strike(c, caster, target, caster == Characters.BrigandId ? BrigandBlow : AriaBlow);
                return true;
            case "step" when words.Length == 4 && c?.Find(words[1]) is { } walker && !walker.Dead
                                               && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int facing) && facing <= 7
                                               && int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out int mode) && mode is 1 or 2:
                await Send(Characters.Step(walker, facing, mode));
                return true;
            case "petform" when words.Length == 2 && c != null && words[1] is "0" or "1":
                await SetPetForm(c, words[1] == "1" ? 1 : 0);
                return true;
            case "still" when mSceneId == GameWorld.SceneId && !mStillSlime:
                // A slime whose folder has no clip states: it stands without animation.
                mStillSlime = true;
                await Send(ServerMessages.Add(mWorld, new SampleObject(StillSlimeId, GameWorld.StartX + 2, GameWorld.StartY + 3, 6, ("Name", "Still Slime"),
                    ("Type", SampleScenes.TypeNpc), ("Config", SampleLooks.StillSlimeConfig), ("Script", "Monster"), ("HP", 40L), ("MaxHP", 40L),
                    ("Speed", 80), ("Uid", "mon-still"), ("Dead", 0), ("Body", SampleLooks.SlimeBody))));
                return true;
            case "family" when words.Length <= 2 && c != null:
                string owner = words.Length == 2 ? words[1] : "";
                c.SetFlagOwner(owner);
                await Send(ServerMessages.Change(mWorld, Characters.FlagId, [("FamilyName", owner)]));
                return true;
            default:
                return OnBarsGm(words) || await OnIconHeadsGm(words);
        }
    }

    // The player's own look changes for it and for the other players of its scene.
    async Task WearSelf(string prop, int value)
    {
        switch (prop)
        {
            case "Weapon": mWeapon = value; break;
            case "SecondWeapon": mSecondWeapon = value; break;
            case "Hair": mHair = value; break;
            case "Horse": mHorse = value; break;
            default: mHoly = value; break;
        }
        await Tell(ServerMessages.Change(mWorld, mPlayer, [(prop, value)]));
    }

    Task Wear(Characters.Player p, string prop, int value)
    {
        switch (prop)
        {
            case "Weapon": p.Weapon = value; break;
            case "SecondWeapon": p.SecondWeapon = value; break;
            case "Hair": p.Hair = value; break;
            case "Horse": p.Horse = value; break;
            default: p.Holy = value; break;
        }
        return Send(ServerMessages.Change(mWorld, p.Id, [(prop, value)]));
    }

    // This player and every other player of its scene hear it.
    async Task Tell(byte[] message)
    {
        await Send(message);
        foreach (GameSession other in mWorld.Scenes.Others(this, mSceneId).ToArray())
            await other.Push(message);
    }

    // Death or revival of the player or of a character: "Dead" 1 with hit points 0, or "Dead" 0 with full ones.
    async Task<bool> Life(string who, bool die)
    {
        if (who == "self")
        {
            if (die && mDead == 0 && mSceneId == GameWorld.SceneId)
                await KillingBlow();
            mDead = die ? 1 : 0;
            await Tell(ServerMessages.Change(mWorld, mPlayer, [("HP", die ? 0L : 200L), ("Dead", mDead)]));
            return true;
        }
        if (mCharacters?.Find(who) is { } p)
        {
            if (p.Dead == die)
                return false;
            p.Hp = die ? 0 : Characters.PlayerHp;
            await Send(ServerMessages.Change(mWorld, p.Id, [("HP", p.Hp), ("Dead", die ? 1 : 0)]));
            return true;
        }
        if (mCharacters != null && CompanyMonster(who) is { } m && Hp(m) > 0 == die)
        {
            long hp = die ? 0 : MaxHp(m);
            TouchMonsterHp();
            SetHp(m, hp);
            await Send(ServerMessages.Change(mWorld, m.Id, [("HP", hp), ("Dead", die ? 1 : 0)]));
            return true;
        }
        return false;
    }

    // The player falls to a blow, as a player dies in a fight: a death without one leaves the player standing in its
    // pose (its client plays the fall only for a character that was hit). Greenfield's slime strikes it.
    async Task KillingBlow()
    {
        ulong caster = mWorld.SceneObjects[^1].Id;
        long uid = ++mCastSerial;
        await Send(ServerMessages.CustomMessage(CmdSkill, CastSucceed, AttackSkillId, caster, uid, mX, mY, mPlayer));
        await Send(ServerMessages.CustomMessage(CmdSceneSkill, caster, AttackSkillId, mX, mY, uid, mPlayer, HurtNormal, 200));
    }

    static SampleObject? CompanyMonster(string name)
    {
        foreach (SampleObject m in Characters.Monsters)
            if (m.Props.Exists(p => p is ("Name", string n) && n == name))
                return m;
        return null;
    }

    static ulong? Fighter(Characters c, string name) => c.Find(name)?.Id ?? CompanyMonster(name)?.Id;

    static long MaxHp(SampleObject m) => m.Props.Find(static p => p.Name == "MaxHP").Value is long v && v > 0 ? v : 1;

    // The monsters' hit points belong to this scene from here on (a first cast of the player would start them anew).
    void TouchMonsterHp()
    {
        if (mMonsterScene == mSceneId)
            return;
        mMonsterHp.Clear();
        mMonsterScene = mSceneId;
    }

    // One normal attack of a character at another, as the server tells of any cast: 1405 with the caster, 1406 with
    // the hit, then the target's hit points; a blow that ends them kills, and a revival follows a few seconds later.
    async Task Strike(Characters c, ulong caster, ulong target, int damage)
    {
        Characters.Player? hitPlayer = Array.Find(c.Players, p => p.Id == target);
        SampleObject? hitMonster = Array.Find([.. Characters.Monsters], m => m.Id == target);
        Characters.Player? striker = Array.Find(c.Players, p => p.Id == caster);
        SampleObject? strikerMonster = Array.Find([.. Characters.Monsters], m => m.Id == caster);
        TouchMonsterHp();
        if ((striker?.Dead ?? (strikerMonster is null || Hp(strikerMonster) <= 0))
            || (hitPlayer?.Dead ?? (hitMonster is null || Hp(hitMonster) <= 0)))
            return;
        long left = hitPlayer?.Hp ?? Hp(hitMonster!);
        long dealt = Math.Min(damage, left);
        (int x, int y) = hitPlayer is { } hp ? (hp.X, hp.Y) : (hitMonster!.X, hitMonster.Y);
        long uid = ++mCastSerial;
        await Send(ServerMessages.CustomMessage(CmdSkill, CastSucceed, AttackSkillId, caster, uid, x, y, target));
        await Send(ServerMessages.CustomMessage(CmdSceneSkill, caster, AttackSkillId, x, y, uid, target, HurtNormal, (int)dealt));
        long now = left - dealt;
        if (hitPlayer != null) hitPlayer.Hp = now;
        else SetHp(hitMonster!, now);
        await Send(now > 0
            ? ServerMessages.Change(mWorld, target, [("HP", now)])
            : ServerMessages.Change(mWorld, target, [("HP", 0L), ("Dead", 1)]));
        if (now > 0)
            return;
        if (hitMonster != null)
            _ = ReviveLater(hitMonster, mSceneVisit);
        else
            _ = Later(mWorld.ReviveAfter, mSceneVisit, async () =>
            {
                if (hitPlayer!.Dead) await Life(hitPlayer.Name, die: false);
            });
    }
}
