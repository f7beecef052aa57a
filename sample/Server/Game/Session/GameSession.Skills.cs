namespace Sample.Server.Game.Session;

// The session's skills, cooldowns and buffers. Each accepted slash or guard starts its skill's cooldown in "SkillRec" (start and
// end cells) and, for the slash, its group's row in "cooldown_rec"; the slash slows the monster and the guard guards
// the player for a while: a buffer seat that a second cast refreshes and the server empties when its time is up. The
// companion's skills stand in "MoshenSkillRec". "buffer" sends a poison tick (1407) from the player at the monster.
public sealed partial class GameSession
{
    /// <summary>The record indexes of the record table.</summary>
    public const int RecSkill = 0, RecCoolDown = 1, RecMoShen = 2;

    /// <summary>Cooldowns (ms) and the slash's shared group.</summary>
    public const int SlashCoolDown = 1500, GuardCoolDown = 3000, SlashGroup = 1, SlashGroupCoolDown = 1000;

    /// <summary>The buffers the casts give, how long they last (ms) and the seat they take.</summary>
    public const int BufferSlow = 7001, BufferGuard = 7002, BufferLasts = 1500;
    public const string BufferSeat = "BufferStr1";

    /// <summary>The companion's skill and its auto-use setting.</summary>
    public const int MoShenSkill = 6001, MoShenAutoUse = 1;

    /// <summary>The poison tick of "buffer".</summary>
    public const int TickPoison = 15, TickDamage = 3;

    readonly object mBufferLock = new();
    readonly Dictionary<ulong, int> mBufferVersion = new();
    bool mGroupRow;

    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The learned skills (flag = first level's id, experience; the content's normal attack, cleave, war cry and
    /// quake by their flags) and the companion's, at scene entry.</summary>
    async Task SendSkillRecords(ulong player)
    {
        mGroupRow = false;
        await Send(SkillMessages.AddRows(player, RecSkill, 0,
            [[GameWorld.SkillSlash, 0L, GameWorld.SkillSlash, 1, 0L], [GameWorld.SkillGuard, 0L, GameWorld.SkillGuard, 3, 0L],
             [AttackSkillId, 0L, FlagAttack, 0, 0L], [CleaveSkillId, 0L, FlagCleave, 0, 0L], [WarCrySkillId, 0L, FlagWarCry, 0, 0L],
             [QuakeSkillId, 0L, FlagQuake, 0, 0L]]));
        await Send(SkillMessages.AddRows(player, RecMoShen, 0, [[MoShenSkill, 0L, MoShenSkill, 0, MoShenAutoUse]]));
    }

    /// <summary>After an accepted cast: its cooldown and its buffer.</summary>
    async Task OnCastApplied(int skill, long castId, ulong target)
    {
        await StartCleaveCoolDown(skill);
        if (skill is not (GameWorld.SkillSlash or GameWorld.SkillGuard)) return;
        long now = Now();
        bool slash = skill == GameWorld.SkillSlash;
        int row = slash ? 0 : 1;
        await Send(SkillMessages.Cells(mPlayer, RecSkill, (row, 1, now), (row, 4, now + (slash ? SlashCoolDown : GuardCoolDown))));
        if (slash)
        {
            if (mGroupRow) await Send(SkillMessages.Cells(mPlayer, RecCoolDown, (0, 1, now), (0, 2, now + SlashGroupCoolDown)));
            else await Send(SkillMessages.AddRows(mPlayer, RecCoolDown, 0, [[SlashGroup, now, now + SlashGroupCoolDown]]));
            mGroupRow = true;
        }
        await GiveBuffer(slash ? target : mPlayer, slash ? BufferSlow : BufferGuard, castId, now);
    }

    async Task GiveBuffer(ulong carrier, int buffer, long castId, long now)
    {
        int version;
        lock (mBufferLock)
        {
            mBufferVersion.TryGetValue(carrier, out version);
            mBufferVersion[carrier] = ++version;
        }
        await Send(ServerMessages.Change(mWorld, carrier, [(BufferSeat, SkillMessages.Seat(buffer, mPlayer, 1, now, now + BufferLasts, castId))]));
        _ = ExpireAsync(carrier, version);
    }

    // The seat is emptied when its time is up, unless a later cast refreshed it meanwhile.
    async Task ExpireAsync(ulong carrier, int version)
    {
        try
        {
            await Task.Delay(BufferLasts);
            lock (mBufferLock)
                if (!mBufferVersion.TryGetValue(carrier, out int now) || now != version)
                    return;
            await Send(ServerMessages.Change(mWorld, carrier, [(BufferSeat, "")]));
        }
        catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            // the connection went away first
        }
    }

    byte[] PoisonTick(ulong monster) => ServerMessages.CustomMessage(CmdBuffer, mPlayer, monster, TickPoison, TickDamage);
}
