using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Visuals;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// Greenfield's crowd on loopback, through the visibility poll: walkers that wander into the view get a visual root,
// those that wander out lose it, and the roots they gave back serve the next ones. Its monsters are the server's own:
// casts strike one to death, it lies still while dead and wanders again once revived.
[Collection(NetCollection.Name)]
public sealed class CrowdLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    VisualPollSystem mPoll = null!;
    SampleScriptsLoaded mScripts = null!;
    readonly List<ObjectDataBase> mCrowd = new();
    readonly HashSet<ulong> mGiven = new(), mTaken = new();
    readonly HashSet<VisTopSceneObject> mRootsSeen = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, VisTopSceneObject> mHeld = new();

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore()) { Crowd = true, CrowdEvery = TimeSpan.FromMilliseconds(5), ReviveAfter = TimeSpan.FromSeconds(2) };
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        GameConfigManager.mGameConfigInfoDic["ClientViewCullRang"] = new GameconfigInfo { strID = "ClientViewCullRang", intArgs = [10, 20], floatArgs = [], strArgs = [] };
        VisTopSceneObject.ResetCullRange();
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        mPoll = SystemHelper.CreateSystem<VisualPollSystem>()!;
        SystemHelper.LoadSystem(nameof(VisualPollSystem));
        // The travellers are players: the scripts place their roots.
        mScripts = new SampleScriptsLoaded();
        mScripts.Domain.Invoke("SampleRoots", "Start");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        SystemHelper.UnLoadSystem(nameof(VisualPollSystem));
        SystemHelper.DestroySystem(nameof(VisualPollSystem));
        VisualPollHelper.SetVisualPollSystem(null);
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        GameConfigManager.mGameConfigInfoDic.Remove("ClientViewCullRang");
        VisTopSceneObject.ResetCullRange();
        mRig.Dispose();
        mScripts.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    // One client frame: the scene, the motion and the poll; then who holds a root now.
    bool Frame(Func<bool> done)
    {
        mRig.Frame();
        MotionHelper.Update(0.05f);
        mPoll.OnSystemUpdate();
        foreach (var obj in mCrowd)
        {
            ulong id = obj.GetIdent();
            var root = obj.GetVisTopObject();
            mHeld.TryGetValue(id, out var before);
            if (root != null && before == null)
            {
                mGiven.Add(id);
                mRootsSeen.Add(root);
                mHeld[id] = root;
            }
            else if (root == null && before != null)
            {
                mTaken.Add(id);
                mHeld.Remove(id);
            }
        }
        return done();
    }

    bool Inside(ObjectDataBase obj)
    {
        var role = RoleObject.Role!.GetClientRealPos();
        var at = obj.GetClientRealPos();
        return MathF.Abs(at.X - role.X) <= VisTopSceneObject.CullHCell && MathF.Abs(at.Y - role.Y) <= VisTopSceneObject.CullVCell;
    }

    void Enter()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
    }

    [Fact]
    public void Wanderers_get_a_root_inside_the_view_lose_it_outside_and_the_roots_are_reused()
    {
        Enter();
        const int walkers = Crowd.MonsterCount + Crowd.TravellerCount;
        mClient.PumpUntil(() => Frame(() => RoleObject.Role?.GetVisTopObject() != null
            && Enumerable.Range(0, walkers).All(i => GameHelper.FindObject(i < Crowd.MonsterCount ? Crowd.MonsterId(i) : Crowd.TravellerId(i - Crowd.MonsterCount)) != null)),
            "the crowd in the scene");
        for (int i = 0; i < walkers; i++)
            mCrowd.Add(GameHelper.FindObject(i < Crowd.MonsterCount ? Crowd.MonsterId(i) : Crowd.TravellerId(i - Crowd.MonsterCount))!);

        // Walkers come in and go out both ways; every root given comes from the pool, which the scene filled ahead
        // with one root per object (a root given back goes behind those), so no more roots than objects are seen.
        mClient.PumpUntil(() => Frame(() => mTaken.Count >= 3 && mGiven.Count > mTaken.Count), "roots given and taken");
        Assert.InRange(mHeld.Count, 1, walkers - 10);
        Assert.InRange(mRootsSeen.Count, 1, GameHelper.GetScene(0)!.mapObjects.Count);

        // After two passes (a root made by one is shown by the next), a walker holds a root exactly when it stands inside; a held root is bound to it, shown and
        // hangs under the scene's object root.
        for (int i = 0; i < 16; i++) mPoll.OnSystemUpdate();
        foreach (var obj in mCrowd)
        {
            var root = obj.GetVisTopObject();
            Assert.Equal(Inside(obj), root != null);
            if (root == null) continue;
            Assert.Same(obj, root.GetObjectBase());
            Assert.True(root.IsOutVisualState());
            Assert.Equal(UniqueID.ToString(obj.GetIdent()), root.GetRoot()!.Name);
            Assert.Same(GameObjectSystem.GetRoot(VisTopSceneObject.SceneObjectRootKind, 0)!.Transform, root.Parent);
        }
    }

    [Fact]
    public void A_wanderer_struck_to_death_lies_still_until_it_revives_and_wanders_again()
    {
        Enter();
        ulong wolf = Crowd.MonsterId(11);
        mClient.PumpUntil(() => Frame(() => RoleObject.Role != null && NetHelper.GetSceneObj(wolf) != null), "the wanderer");
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() => Frame(static () => NetHelper.IsRoleReady), "the server's ready");
        var refusals = new List<int>();
        OnCustom onCast = args => { if (args.GetInt(2) != GameSession.CastSucceed) refusals.Add(args.GetInt(2)); };
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SKILL, onCast);
        try
        {
            // Two slashes (40 each) take the wanderer's 60 hit points, wherever it has wandered meanwhile.
            Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, wolf, 0, 0));
            mClient.PumpUntil(() => Frame(() => Hp(wolf) == Crowd.MonsterHp - GameWorld.SlashDamage), "the first hit");
            Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, wolf, 0, 0));
            mClient.PumpUntil(() => Frame(() => Dead(wolf)), "its death");
            Assert.Equal(0, Hp(wolf));
            // Dead, it is no target, and it stays on its cell while the others wander on.
            Assert.True(SkillFlowTool.SendServerUseSkill(GameWorld.SkillSlash, wolf, 0, 0));
            mClient.PumpUntil(() => Frame(() => refusals.Count == 1), "the refusal");
            Assert.Equal([GameSession.CastInvalidObject], refusals);
            var lying = Cell(wolf);
            var others = Enumerable.Range(0, Crowd.MonsterCount).Where(static i => i != 11).ToDictionary(static i => i, i => Cell(Crowd.MonsterId(i)));
            int movedWhileDead = 0;
            mClient.PumpUntil(() => Frame(() =>
            {
                if (Dead(wolf))
                {
                    Assert.Equal(lying, Cell(wolf));
                    movedWhileDead = others.Count(o => Cell(Crowd.MonsterId(o.Key)) != o.Value);
                }
                return !Dead(wolf);
            }), "the revival");
            Assert.True(movedWhileDead > 0, "no other wanderer stepped while it lay dead");
            Assert.Equal(Crowd.MonsterHp, Hp(wolf));
            mClient.PumpUntil(() => Frame(() => Cell(wolf) != lying), "its first step after the revival");
        }
        finally
        {
            CustomSystem.UnRegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SKILL, onCast);
        }
    }

    static long Hp(ulong id)
    {
        long hp = -1;
        NetHelper.GetSceneObj(id)?.QueryPropInt64("HP", ref hp);
        return hp;
    }

    static bool Dead(ulong id)
    {
        int dead = 0;
        return NetHelper.GetSceneObj(id)?.QueryPropInt("Dead", ref dead) == true && dead == 1;
    }

    static (int X, int Y) Cell(ulong id) => NetHelper.GetSceneObj(id) is { } obj ? (obj.DestTileX(), obj.DestTileY()) : (-1, -1);
}
