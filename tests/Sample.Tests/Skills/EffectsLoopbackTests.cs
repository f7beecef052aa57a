using System.Numerics;
using Client;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Skills;

/// <summary>The default run's world headless, with the sample effects: the scripts load the effect and group tables
/// through their start-up loader, and the server's commands play a bullet cast at the sparring partners, put a
/// poison on one, take one away and change the scene. What plays is read from the effect system's running list and
/// the group system's lists.</summary>
[Collection(NetCollection.Name)]
public sealed class EffectsLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync();
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        mWorld.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => mWorld.OpeningAttackOver, 60);
        mWorld.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default" && !RoleObject.Role.bRealMoving, 60);
        Gm("fighters");
        mWorld.StepUntil(() => Shown(GameSession.StrayId) && Shown(GameSession.NuzzlerId), 60);
    }

    public async Task DisposeAsync()
    {
        try
        {
            await mWorld.DisposeAsync();
            await mGame.DisposeAsync();
        }
        finally
        {
            MotionHelper.SetMotionSystem(null);
            GameHelper.DestroyAllSceneObjects();
            SystemHelper.DestroySystemAll();
            PlayerSelectHelper.SetSystem(null);
            CameraHelper.SetCameraSystem(null);
            RoleObject.ResetMoveStatic();
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    // The role's cast is over: the next one the server sends starts a flow.
    void Ready() => mWorld.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default" && !RoleObject.Role.bRealMoving, 30);

    static bool Shown(ulong id) => GameHelper.FindObject(id)?.GetVisTopObject()?.ModelOk() == true;

    static void Gm(string text) => Assert.True(NetHelper.SendGM(text), text);

    static List<BaseEffect> Running => EffectGroupHelper.mEffectSystem!.mlistRunningEffects;

    static List<BaseEffect> Playing(string id) => Running.Where(e => e.GetEffectID == id).ToList();

    static bool About(Vector3 at, Vector2 want, float within) => Vector2.Distance(new Vector2(at.X, at.Y), want) <= within;

    static string Listed() => string.Join("; ", Running.Select(e => e.GetEffectID + " scene " + e.SceneID + " " + e.visCaster?.GetIdent() + "->" + e.visTarget?.GetIdent()));

    [Fact]
    public void A_volley_starts_one_arrow_per_hit_monster_in_the_scene_each_reaching_its_target_and_one_taken_away_leaves_nothing()
    {
        Assert.NotNull(EffectSystem.GetEffectInfo("fx_e_arrow"));
        ulong role = RoleObject.Role!.GetIdent();
        Gm("volley");
        mWorld.StepUntil(() => Playing("fx_e_arrow").Count > 0, 30);
        List<BaseEffect> arrows = Playing("fx_e_arrow");
        // The id no longer in the scene starts none.
        Assert.Equal(new[] { GameSession.NuzzlerId, GameSession.StrayId }.Order(), arrows.Select(a => a.visTarget!.GetIdent()).Order());
        Assert.All(arrows, a => Assert.Equal(role, a.visCaster!.GetIdent()));
        Assert.All(arrows, a => Assert.IsAssignableFrom<MotionEffect>(a));
        var reached = new HashSet<ulong>();
        mWorld.StepUntil(() =>
        {
            foreach (MotionEffect a in arrows.Cast<MotionEffect>())
                if (a.effectState != EffectState.Delete && a.bHit && a.moEffect is { } n && About(n.Transform.Position, a.visTarget!.GetClientRealPos(), 0.02f))
                    reached.Add(a.visTarget.GetIdent());
            return reached.Count == 2 || Playing("fx_e_arrow").Count == 0;
        }, 30);
        Assert.Equal(2, reached.Count);
        mWorld.StepUntil(() => Running.Count == 0, 30);

        // At double attack speed a cast's factor is 0.5: the arrows live half their row's life.
        Gm("haste on");
        mWorld.StepUntil(() => MathF.Abs(RoleObject.Role!.AttackSpeedFactor - 2f) < 1e-3f, 30);
        Gm("volley");
        mWorld.StepUntil(() => Playing("fx_e_arrow").Count == 2, 30);
        Assert.All(Playing("fx_e_arrow"), a => Assert.Equal(EffectSystem.GetEffectInfo("fx_e_arrow")!.mfDuration * 0.5f, a.fDurationTime, 3));
        Gm("haste off");
        mWorld.StepUntil(() => Running.Count == 0 && MathF.Abs(RoleObject.Role!.AttackSpeedFactor - 1f) < 1e-3f, 30);
        Ready();

        // A movement skill's bullets go to the hit records that carry a move cell alone.
        Gm("dash");
        mWorld.StepUntil(() => Playing("fx_e_arrow").Count > 0, 30);
        Assert.Equal(GameSession.StrayId, Assert.Single(Playing("fx_e_arrow")).visTarget!.GetIdent());
        mWorld.StepUntil(() => Running.Count == 0, 30);
        Ready();

        // A second volley, and a partner leaves while its arrow flies: nothing of it stays.
        Gm("volley");
        mWorld.StepUntil(() => Playing("fx_e_arrow").Any(a => a.moEffect != null), 30);
        List<Node> nodes = [.. Playing("fx_e_arrow").Select(a => a.moEffect!)];
        Gm("vanish nuzzler");
        mWorld.StepUntil(() => GameHelper.FindObject(GameSession.NuzzlerId) == null, 30);
        mWorld.StepUntil(() => Running.Count == 0, 30);
        EffectGroupSystem groups = EffectGroupHelper.mEffectGroupSystem!;
        mWorld.StepUntil(() => groups.mGroupPlayIngQueue.Count == 0, 30);
        Assert.Empty(groups.mWaitPlayQueue);
        Assert.Empty(groups.mPlayQueue);
        // Their instances went back to the pool: none is left showing in the scene.
        Assert.All(nodes, n => Assert.False(n.Alive() && n.ActiveInHierarchy, Listed()));
    }

    [Fact]
    public void A_poisoned_partner_wears_its_aura_where_it_walks_until_the_buffer_ends_and_a_scene_change_removes_every_group_and_effect()
    {
        Assert.Contains("fx_e_aura", EffectSystem.GetEffectsLayerList());
        ObjectDataBase stray = GameHelper.FindObject(GameSession.StrayId)!;
        Gm("fxbuff stray " + GameSession.PoisonRow + " on");
        mWorld.StepUntil(() => Playing("fx_e_aura").Any(a => a.moEffect != null), 30);
        BaseEffect aura = Assert.Single(Playing("fx_e_aura"));
        Assert.Same(stray, aura.visTarget);
        Node node = aura.moEffect!;
        Vector2 before = stray.GetClientRealPos();
        Assert.True(About(node.Transform.Position, before, 0.05f), node.Transform.Position + " " + before);

        Gm("stray");
        mWorld.StepUntil(() => Vector2.Distance(stray.GetClientRealPos(), before) > 1.5f && !stray.bRealMoving, 30);
        Assert.True(About(node.Transform.Position, stray.GetClientRealPos(), 0.05f), node.Transform.Position + " " + stray.GetClientRealPos());
        // Its life is long: it ends with the buffer, not before.
        mWorld.StepFrames(60);
        Assert.Same(aura, Assert.Single(Playing("fx_e_aura")));

        Gm("fxbuff stray " + GameSession.PoisonRow + " off");
        mWorld.StepUntil(() => Playing("fx_e_aura").Count == 0, 30);
        EffectGroupSystem groups = EffectGroupHelper.mEffectGroupSystem!;
        Assert.DoesNotContain(groups.mGroupPlayIngQueue, g => g.visCaster == stray);

        // Effects playing and groups running or waiting as the scene goes.
        Gm("fxbuff nuzzler " + GameSession.PoisonRow + " on");
        mWorld.StepUntil(() => Playing("fx_e_aura").Count == 1, 30);
        Gm("volley");
        mWorld.StepUntil(() => Playing("fx_e_arrow").Count == 2, 30);
        int scene = GameHelper.GetSceneID();
        Gm("scene 1002");
        mWorld.StepUntil(() => GameHelper.GetSceneID() != scene, 60);
        // The old scene's teardown goes by its own id, although the replicated scene names the new one by then.
        Assert.True(Running.Count == 0, Listed());
        Assert.Empty(groups.mWaitPlayQueue);
        Assert.Empty(groups.mPlayQueue);
        Assert.Empty(groups.mGroupPlayIngQueue);
    }
}
