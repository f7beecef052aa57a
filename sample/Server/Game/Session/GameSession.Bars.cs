namespace Sample.Server.Game.Session;

// The health the head bars show, in a world with bars (GameWorld.Bars) or on GM "wounded": a wounded slime comes into
// Greenfield by the start (late enough in a world with bars that the scripts' opening attack has chosen its target),
// first without "MaxHP" (sent a little later), then regenerates to full and is struck back down, round after round,
// while the visit lasts. The player's and the other monsters' health falls
// with the casts and the hurts and comes back with their regeneration.
public sealed partial class GameSession
{
    /// <summary>The wounded slime's id, cell in a world with bars (aside of the start, clear of the scripts' opening
    /// attack and of the sparring partners; GM "wounded" brings it beside the player), hit points at entry and maximum.</summary>
    public static readonly ulong WoundedId = GameWorld.Id(3, 94);

    public const int WoundedX = 3, WoundedY = 26;
    public const long WoundedHp = 30, WoundedMaxHp = 60;

    /// <summary>What a regeneration tick gives back and what the blow at full health takes.</summary>
    public const long WoundedRegen = 5, WoundedBlow = 35;

    // The wounded slime of this visit, once it is there.
    SampleObject? mWounded;

    bool OnBarsGm(string[] words)
    {
        if (words[0] != "wounded" || mSceneId != GameWorld.SceneId || mWounded != null)
            return false;
        _ = LiveBars(mSceneVisit, TimeSpan.Zero, mX + 4, mY + 3);
        return true;
    }

    async Task LiveBars(int visit, TimeSpan after, int x = WoundedX, int y = WoundedY)
    {
        await Later(after, visit, () =>
        {
            if (mWounded != null) return Task.CompletedTask;
            mWounded = new SampleObject(WoundedId, x, y, 2, ("Name", "Wounded Slime"), ("Type", Scene.SampleScenes.TypeNpc),
                ("Config", Scene.SampleScenes.SlimeConfig), ("Script", "Monster"), ("HP", WoundedHp), ("Speed", 80), ("Uid", "mon-wounded"),
                ("Dead", 0), ("Body", 3002));
            mMonsterHp.Remove(WoundedId);
            return Send(ServerMessages.Add(mWorld, mWounded));
        });
        await Later(mWorld.MaxHpAfter, visit, () =>
        {
            if (mWounded is not { } m) return Task.CompletedTask;
            m.Props.Add(("MaxHP", WoundedMaxHp));
            return Send(ServerMessages.Change(mWorld, m.Id, [("MaxHP", WoundedMaxHp)]));
        });
        while (Going(visit))
            await Later(mWorld.RegenEvery, visit, TickWounded);
    }

    // A living wounded slime regenerates; at full health a blow takes it back down.
    Task TickWounded()
    {
        if (mWounded is not { } m || Hp(m) <= 0) return Task.CompletedTask;
        long hp = Hp(m);
        long next = hp >= WoundedMaxHp ? hp - WoundedBlow : Math.Min(WoundedMaxHp, hp + WoundedRegen);
        SetHp(m, next);
        return Send(ServerMessages.Change(mWorld, m.Id, [("HP", next)]));
    }
}
