using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

/// <summary>The sample world headless with its head canvas: a stun buffer put on by command brings its interface
/// effect over the carrier's head from the package and takes it away when it ends; the marker NPC's rebirth counts
/// down second by second, clears once its stamp has passed and starts again when the server sets the next one; a
/// fatal hit's animation plays and leaves. It runs with the network tests, alone: the scripts' systems are the
/// process's.</summary>
[Collection(NetCollection.Name)]
public sealed partial class IconHeadsLoopbackTests : IAsyncLifetime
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

    private ObjectDataBase Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        mWorld.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role?.GetVisTopObject()?.ModelOk() == true, 60);
        mWorld.StepUntil(() => mWorld.OpeningAttackOver, 60);
        mWorld.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default" && !RoleObject.Role.bRealMoving, 60);
        return RoleObject.Role!;
    }

    private static T? Head<T>(ObjectDataBase obj) where T : OverHeadInfo =>
        OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield)?.GetOverHead(obj)?.mlistOverHeads.OfType<T>().FirstOrDefault();

    [Fact]
    public void The_stun_effect_comes_with_its_buffer_and_goes_with_it()
    {
        ObjectDataBase role = Enter();
        Assert.True(NetHelper.SendGM("buff self " + GameSession.StunRow + " on"));
        BuffEffectHeadInfo? head = null;
        mWorld.StepUntil(() => (head = Head<BuffEffectHeadInfo>(role))?.mInexactEffect is { } e && e.ActiveInHierarchy, 30);
        Node effect = head!.mInexactEffect!;
        Assert.Equal("Prefabs/Effects/UI/stun", head.mInexactEffectPath);
        Assert.Same(head.mEffectParent, effect.Transform.Parent);
        // The stun's flip book loops while the buffer lasts: it is still on after several of its passes.
        UAnimation book = effect.GetComponentInChildren<UAnimation>(true)!;
        Assert.True(book.isPlaying);
        mWorld.StepFrames(120);
        Assert.True(effect.ActiveInHierarchy && book.isPlaying);
        Assert.NotNull(effect.GetComponent<CImage>()!.SpriteName);

        Assert.True(NetHelper.SendGM("buff self " + GameSession.StunRow + " off"));
        mWorld.StepUntil(() => Head<BuffEffectHeadInfo>(role) == null, 30);
        Assert.False(effect.Alive() && effect.ActiveInHierarchy, "the stun effect is still shown");
    }

    [Fact]
    public void The_marker_counts_down_to_its_rebirth_and_clears_once_its_stamp_has_passed()
    {
        Enter();
        // The stamp a few seconds ahead of the client's own view of the server's clock (the headless frames run
        // ahead of the server's wall clock).
        Assert.True(NetHelper.SendGM("marker at " + (GameDefine.GetRealServerUTCSeconds() + 8)));
        PrinceRebornHeadInfo? head = null;
        ObjectDataBase? marker = null;
        mWorld.StepUntil(() => (marker = GameHelper.FindObject(GameSession.MarkerId)) != null && (head = Head<PrinceRebornHeadInfo>(marker)) is { mCText.text.Length: > 0 }, 30);
        CText label = head!.mCText!;
        var shown = new List<string>();
        mWorld.StepUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != label.text) shown.Add(label.text);
            return label.text.Length == 0;
        }, 30);
        // Down second by second, then empty once the stamp has passed, its timer gone. The timer ticks on the game
        // clock and the text reads the server's whole seconds: a tick near a second's edge may step over one.
        string trace = string.Join(" | ", shown);
        Assert.True(shown.Count >= 4 && shown[^1].Length == 0, trace);
        int[] left = shown.SkipLast(1).Select(t => int.Parse(t.AsSpan("Reborn in 00:".Length), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(left[0], 3, 8);
        Assert.True(left.Zip(left.Skip(1)).All(p => p.First - p.Second is 1 or 2) && left[^1] <= 1, trace);
        Assert.False(SystemHelper.IsHaveTimer(head.timerKey));
        Assert.Equal(175f, head.Rect!.LocalPosition.Y);
        Assert.Equal(SampleScenes.FlagConfig, marker!.QueryPropString(ObjPropDefine.Config));
    }

    [Fact]
    public void The_treasure_mark_and_the_team_copy_boss_show_their_effects_and_texts_from_the_package()
    {
        ObjectDataBase role = Enter();
        Assert.True(NetHelper.SendGM("treasure on"));
        TresureMapHeadInfo? mark = null;
        mWorld.StepUntil(() => (mark = Head<TresureMapHeadInfo>(role))?.mEffect != null, 30);
        ObjectHeadInfo record = OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield)!.GetOverHead(role)!;
        Assert.Equal(Sample.Content.SampleIconHeads.TreasureHolder.Y, record.mTopVerticalLayoutOverHeadAndHeight[mark!]);
        Assert.True(NetHelper.SendGM("treasure off"));
        mWorld.StepUntil(() => Head<TresureMapHeadInfo>(role) == null, 30);
        Assert.False(record.mTopVerticalLayoutOverHeadAndHeight.ContainsKey(mark!));

        // The boss comes in its state 3: its text, bound to its skill; a skill end 2.5 s ahead gives three seconds.
        Assert.True(NetHelper.SendGM("tcboss"));
        TeamCopyNpcTextHeadInfo? text = null;
        ObjectDataBase? boss = null;
        mWorld.StepUntil(() => (boss = GameHelper.FindObject(GameSession.TeamBossId)) != null && (text = Head<TeamCopyNpcTextHeadInfo>(boss)) is { mBossStateLb.text.Length: > 0 }, 30);
        Assert.Equal("Enraged", text!.mBossStateLb!.text);
        Assert.Equal(2.1f, text.mWorldPosOffsetY);
        Assert.True(NetHelper.SendGM("tcboss end at " + (GameDefine.ServerNowTime + 2500)));
        mWorld.StepUntil(() => text.leftTime > 0, 30);
        Assert.InRange(text.leftTime, 2, 3);
        Assert.Equal(string.Empty, text.mBossStateLb.text);

        // Gathering: the lower text and the boss's gathering effect.
        Assert.True(NetHelper.SendGM("tcboss state 11"));
        TeamCopyNpcEffectHeadInfo? effect = null;
        mWorld.StepUntil(() => (effect = Head<TeamCopyNpcEffectHeadInfo>(boss!))?.mEffect != null && text.mBossStateLb.text == "Gathering", 30);
        Assert.Equal(1f, text.mWorldPosOffsetY);
        Assert.Equal(0, text.leftTime);
        Assert.StartsWith(Sample.Content.SampleIconHeads.Gather, effect!.mEffect!.Name, StringComparison.Ordinal);
        Assert.True(effect.mEffect.ActiveInHierarchy);
    }

    [Fact]
    public void A_fatal_hit_plays_its_animation_once_and_leaves()
    {
        Enter();
        Assert.True(NetHelper.SendGM("hurts"));
        ZhiMingHeadEffectInfo? hit = null;
        ObjectDataBase? on = null;
        mWorld.StepUntil(() =>
        {
            foreach (ObjectHeadInfo record in OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield)!.mObjectMaps.Values)
                if (record.mlistOverHeads.OfType<ZhiMingHeadEffectInfo>().FirstOrDefault() is { } h)
                    (hit, on) = (h, record.mFocusObject);
            return hit != null;
        }, 30);
        UAnimation book = hit!.animation!;
        Assert.True(book.isPlaying && book.Node.ActiveInHierarchy);
        mWorld.StepUntil(() => Head<ZhiMingHeadEffectInfo>(on!) == null, 10);
        Assert.True(hit.Destroyed || !ReferenceEquals(Head<ZhiMingHeadEffectInfo>(on!), hit));
    }
}
