/*
 * Casts skills from a client session at an in-process server and checks what comes back. OnCast
 * and OnHit are registered for the two skill messages and turn them into text lines or refusal
 * entries in lists. These callbacks fill the lists while the client is pumped, so a test sends its
 * casts, pumps until the expected count is reached and only then compares.
 */
using Client.Core;
using Client.Protocol;
using Client.Skills;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Skills;

// The local player casts at the sample server's monster on loopback through the client's own request and readers:
// the accepted cast and its hit arrive, the monster's hit points fall in the replicated model until it is dead,
// and casts at nothing or with an unknown skill are refused with their reasons.
[Collection(NetCollection.Name)]
public sealed class CastLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    readonly List<string> mCasts = new();
    readonly List<string> mHits = new();
    /// <summary>
    /// Refused casts in order of arrival, as the server's result code and the skill id; they never
    /// enter mCasts.
    /// </summary>
    readonly List<(int Result, int Skill)> mRefusals = new();
    OnCustom mOnCast = null!, mOnHit = null!;

    static readonly ulong Slime = GameWorld.Id(3, 1);
    static readonly ulong Player = GameWorld.PlayerId(0);

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mOnCast = OnCast;
        mOnHit = OnHit;
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SKILL, mOnCast);
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SCENE_SKILL, mOnHit);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The client leaves first, so the server is not shut down under an open session.
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Writes each target as "uid:types|values", with targets parted by ";". A target 7 without
    /// hurts gives "7:|", and one hurt of type 0 and value 5 gives "7:0|5".
    /// </summary>
    static string Groups(SkillFireResult r) => string.Join(";", r.effectCollections.Select(g =>
        g.hurtUID + ":" + string.Join(",", g.hurtTypeList) + "|" + string.Join(",", g.hurtValueList)));

    void OnCast(VarStore args)
    {
        // The result code decides how the rest is read: a refusal has the skill id in the next
        // argument, while an accepted cast is parsed as a whole by ReadSkill.
        int result = args.GetInt(2);
        if (result != GameSession.CastSucceed)
        {
            mRefusals.Add((result, args.GetInt(3)));
            return;
        }
        SkillFireResult r = SkillFlowSystem.ReadSkill(args) ?? throw new InvalidOperationException("1405 unread");
        mCasts.Add($"{r.skillID} {r.castUID} {r.SkillUID} {r.castArea.x},{r.castArea.y} {Groups(r)}");
        // The result is given back only after its content has been copied into the text line; it
        // must not be used after this.
        r.CollectVar();
    }

    void OnHit(VarStore args)
    {
        // The position comes from the out parameters here, not from the result's castArea as in
        // OnCast.
        SkillFireResult r = SkillFlowSystem.ReadScene(args, out int x, out int y) ?? throw new InvalidOperationException("1406 unread");
        mHits.Add($"{r.skillID} {r.castUID} {r.SkillUID} {x},{y} {Groups(r)}");
        r.CollectVar();
    }

    /// <summary>
    /// Reads the replicated model, not the server's world, so a change shows only once its message
    /// has been pumped. The start value of -1 cannot be mistaken for a dead monster's 0.
    /// </summary>
    long SlimeHp()
    {
        long hp = -1;
        Assert.True(NetHelper.GetSceneObj(Slime)!.QueryPropInt64("HP", ref hp));
        return hp;
    }

    void Enter()
    {
        mClient.Connect(mServer.Port);
        mClient.EnterScene("alice", "right", "Hero");
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_server_sure_ready) == 1, "the server's ready");
    }

    [Fact]
    public void Casts_at_the_monster_take_its_hit_points_until_it_is_dead()
    {
        Enter();
        Assert.Equal(GameWorld.SlimeHp, SlimeHp());

        Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, Slime, 20, 18));
        // The hit and the changed hit points are awaited together, since the hit alone does not
        // show that the model has been updated.
        mClient.PumpUntil(() => mHits.Count == 1 && SlimeHp() == GameWorld.SlimeHp - GameWorld.SlashDamage, "the first hit");
        // The cast names its target with empty hurt lists; the damage comes only with the hit. The
        // 1 after the player is the cast's running number, which reaches 4 by the last one.
        Assert.Equal([$"{GameWorld.SkillSlash} {Player} 1 20,18 {Slime}:|"], mCasts);
        Assert.Equal([$"{GameWorld.SkillSlash} {Player} 1 20,18 {Slime}:0|{GameWorld.SlashDamage}"], mHits);

        Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillGuard, Slime, 20, 18));
        mClient.PumpUntil(() => mHits.Count == 2, "the second hit");
        mClient.PumpUntil(() => SlimeHp() == 45, "the second change");
        Assert.Equal($"{GameWorld.SkillGuard} {Player} 2 20,18 {Slime}:0|{GameWorld.GuardDamage}", mHits[1]);

        // The last hit takes only what is left; the monster is dead the way a player is.
        Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, Slime, 20, 18));
        // Both casts are sent before pumping. From 45 hit points the third cast takes 40 and
        // leaves 5, so the fourth reports 5 instead of its full damage and the total stops at 0.
        Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, Slime, 20, 18));
        mClient.PumpUntil(() => mHits.Count == 4, "the third and fourth hits");
        mClient.PumpUntil(() => SlimeHp() == 0, "the monster's death");
        Assert.Equal($"{GameWorld.SkillSlash} {Player} 4 20,18 {Slime}:0|5", mHits[3]);
        int dead = 0;
        Assert.True(NetHelper.GetSceneObj(Slime)!.QueryPropInt("Dead", ref dead));
        Assert.Equal(1, dead);
        Assert.Equal(4, mCasts.Count);
        Assert.Empty(mRefusals);

        // A dead monster is no target any more.
        Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, Slime, 20, 18));
        // The refusal is awaited first, so the unchanged count of four hits is checked after the
        // server has answered.
        mClient.PumpUntil(() => mRefusals.Count == 1, "the refusal");
        Assert.Equal((GameSession.CastInvalidObject, GameWorld.SkillSlash), mRefusals[0]);
        Assert.Equal(4, mHits.Count);
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void Casts_at_an_unknown_target_or_with_an_unknown_skill_are_refused_with_their_reasons()
    {
        Enter();
        Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, GameWorld.Id(2, 1), 12, 20)); // an NPC
        // An id that stands for nothing gets the same reason as the NPC; the third cast has a
        // valid target, so only its skill can be the cause.
        Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, GameWorld.Id(9, 9), 1, 1));
        Assert.True(SkillFlowTool.SendServerUseSkill(4242, Slime, 20, 18));
        mClient.PumpUntil(() => mRefusals.Count == 3, "three refusals");
        // The list is compared in order, so the refusals must also arrive in the order the casts
        // were sent.
        Assert.Equal([(GameSession.CastInvalidObject, GameWorld.SkillSlash), (GameSession.CastInvalidObject, GameWorld.SkillSlash),
            (GameSession.CastWithoutSkill, 4242)], mRefusals);
        Assert.Empty(mCasts);
        Assert.Empty(mHits);
        Assert.Equal(GameWorld.SlimeHp, SlimeHp());
    }
}
