namespace Sample.Server.Game.Session;

// The hits the overhead numbers show. GM "hurts": the nearest living monster and the player trade one hit of every
// hurt type in turn (dealt by the player: normal, critical, a normal hit with a critical follow-up merged into one
// number, storm, thump, precision, poison, fatal, a miss, an immunity and a reflected hit; taken from the monster:
// normal, critical, merged, a miss, a reflected hit, a shield hit and the shield's break), then the player's hit
// points and mana come back in regeneration ticks and it gains experience twice. The monsters' hit points do not
// change: these hits are for the eyes, the casts are what kill.
public sealed partial class GameSession
{
    /// <summary>The time between two steps of the sequence.</summary>
    public static readonly TimeSpan HurtStep = TimeSpan.FromMilliseconds(300);

    /// <summary>The player's hit points and mana the sequence starts from and regenerates back to, and a tick's gain.</summary>
    public const long HeadsMaxHp = 200;
    public const int HeadsMaxMp = 100, RegenHp = 15, RegenMp = 10;

    /// <summary>The two experience gains.</summary>
    public static readonly long[] ExpGains = [120, 45];

    /// <summary>The sequence's hits in order: who strikes (true: the player) and the hits of one collection each
    /// (hurt type, amount; an amount below 0 is a hurt type that carries none).</summary>
    public static readonly (bool Dealt, (int Type, int Amount)[] Hits)[] HurtSequence =
    [
        (true, [(0, 7)]),
        (true, [(2, 21)]),
        (true, [(0, 9), (2, 15)]),
        (true, [(3, 11)]),
        (true, [(13, 13)]),
        (true, [(14, 14)]),
        (true, [(15, 6)]),
        (true, [(10, 30)]),
        (true, [(1, -1)]),
        (true, [(8, -1)]),
        (true, [(16, 5)]),
        (false, [(0, 6)]),
        (false, [(2, 12)]),
        (false, [(0, 5), (2, 9)]),
        (false, [(1, -1)]),
        (false, [(16, 4)]),
        (false, [(17, 8)]),
        (false, [(18, -1)]),
    ];

    long mHeadsHp = HeadsMaxHp, mHeadsExp;
    int mHeadsMp = HeadsMaxMp;

    // A hurting world's Greenfield: the sequence comes a while after entry and again and again, until the player
    // enters a scene again.
    async Task ShowHurts(int visit)
    {
        await Later(mWorld.HurtsAfter, visit, () => Task.CompletedTask);
        while (Going(visit))
        {
            if (NearestLiving() is { } monster)
                await RunHurts(monster, visit);
            await Later(mWorld.HurtsEvery, visit, () => Task.CompletedTask);
        }
    }

    bool OnHeadsGm(string[] words)
    {
        if (words[0] != "hurts" || NearestLiving() is not { } monster)
            return false;
        _ = RunHurts(monster, mSceneVisit);
        return true;
    }

    SampleObject? NearestLiving()
    {
        if (mMonsterScene != mSceneId)
        {
            mMonsterHp.Clear();
            mMonsterScene = mSceneId;
        }
        SampleObject? best = null;
        int bestDistance = int.MaxValue;
        foreach (SampleObject m in Monsters())
        {
            if (Hp(m) <= 0)
                continue;
            (int x, int y) = Cell(m);
            int d = Math.Max(Math.Abs(x - mX), Math.Abs(y - mY));
            if (d < bestDistance)
                (best, bestDistance) = (m, d);
        }
        return best;
    }

    async Task RunHurts(SampleObject monster, int visit)
    {
        foreach ((bool dealt, (int Type, int Amount)[] hits) in HurtSequence)
            await Later(HurtStep, visit, () => SendHurt(monster, dealt, hits));
        while (Going(visit) && (mHeadsHp < HeadsMaxHp || mHeadsMp < HeadsMaxMp))
            await Later(HurtStep, visit, Regenerate);
        foreach (long gain in ExpGains)
            await Later(HurtStep, visit, () =>
            {
                mHeadsExp += gain;
                return Send(ServerMessages.Change(mWorld, mPlayer, [("Exp", mHeadsExp)]));
            });
    }

    bool Going(int visit) => visit == mSceneVisit && !mConnection.Closed.IsCompleted;

    // One 1406 result: a collection per hit, so that a target hit more than once shows one merged number.
    async Task SendHurt(SampleObject monster, bool dealt, (int Type, int Amount)[] hits)
    {
        ulong caster = dealt ? mPlayer : monster.Id, target = dealt ? monster.Id : mPlayer;
        (int cellX, int cellY) = dealt ? Cell(monster) : (mX, mY);
        var message = new List<object> { CmdSceneSkill, caster, AttackSkillId, cellX, cellY, ++mCastSerial };
        long taken = 0;
        foreach ((int type, int amount) in hits)
        {
            message.Add(target);
            message.Add(type);
            if (amount >= 0)
                message.Add(amount);
            // A shield hit is taken by the shield.
            if (!dealt && amount > 0 && type != 17)
                taken += amount;
        }
        await Send(ServerMessages.CustomMessage([.. message]));
        if (taken > 0)
        {
            mHeadsHp = Math.Max(1, mHeadsHp - taken);
            mHeadsMp = Math.Max(0, mHeadsMp - RegenMp);
            await Send(ServerMessages.Change(mWorld, mPlayer, [("HP", mHeadsHp), ("MP", mHeadsMp)]));
        }
    }

    Task Regenerate()
    {
        mHeadsHp = Math.Min(HeadsMaxHp, mHeadsHp + RegenHp);
        mHeadsMp = Math.Min(HeadsMaxMp, mHeadsMp + RegenMp);
        return Send(ServerMessages.Change(mWorld, mPlayer, [("HP", mHeadsHp), ("MP", mHeadsMp)]));
    }
}
