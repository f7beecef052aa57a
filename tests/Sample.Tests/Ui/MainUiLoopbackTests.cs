using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Client.Terrain;
using Client.Visuals;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless with the scripts' main interface: it opens over the map once the role is
/// ready, its bars and values follow the role's properties through a fight, its skill bar holds the learned skills
/// the table gives icons, a slot is gray exactly while its skill's cooldown record runs, and a scene change closes it
/// and opens it again. The client keeps to the wall clock, as the server's cooldown times do. It runs with the network
/// tests, alone.</summary>
[Collection(NetCollection.Name)]
public sealed class MainUiLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, CleaveCoolDown = true, ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync(realTime: true);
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

    static ScriptDomain Domain => ScriptDomain.Instance!;

    static Node? Panel() => Domain.Invoke("SampleMainUi", "Panel") as Node;

    ObjectDataBase Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        Domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role?.GetVisTopObject()?.ModelOk() == true, 60);
        mWorld.StepUntil(() => Panel() != null && Domain.Invoke("SampleMainUi", "SkillCount") is int n && n > 0, 30);
        Assert.NotNull(Panel());
        return RoleObject.Role!;
    }

    static float Share(ObjectDataBase role) => Math.Clamp((float)Math.Max(0, role.QueryPropInt64("HP")) / Math.Max(1, role.QueryPropInt64("MaxHP")), 0f, 1f);

    static CImage Fill(Node panel) => panel.Transform.Find("Head/HPBar/Fill")!.Node.GetComponent<CImage>()!;

    [Fact]
    public void The_bars_follow_a_fight_and_the_skill_bar_holds_the_learned_skills_with_table_icons()
    {
        ObjectDataBase role = Enter();
        Node panel = Panel()!;
        Assert.Equal(Share(role), Fill(panel).fillAmount, 3);
        CText hpValue = panel.Transform.Find("Head/HPBar/Value")!.Node.GetComponent<CText>()!;
        Assert.Equal(role.QueryPropInt64("HP") + "/" + role.QueryPropInt64("MaxHP"), hpValue.text);
        Assert.Equal(role.QueryPropInt("Level").ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Transform.Find("Head/Level")!.Node.GetComponent<CText>()!.text);
        // Keys resolve through the interface strings once the scripts installed the lookup.
        Assert.Equal("Menu", panel.Transform.Find("Menu/Label")!.Node.GetComponent<CText>()!.text);

        // The server's learned skills with a table row: the attack, the cleave and the war cry, each its own icon.
        var icons = new List<string>();
        for (int i = 0; i < (int)Domain.Invoke("SampleMainUi", "SkillCount")!; i++)
        {
            Transform slot = panel.Transform.Find("SkillBar/" + i)!;
            Assert.True(slot.Find("Icon")!.Node.ActiveSelf);
            string icon = slot.Find("Icon")!.Node.GetComponent<CImage>()!.SpriteName ?? "";
            int skill = (int)Domain.Invoke("SampleMainUi", "SlotSkill", i)!;
            Assert.Equal(Client.Skills.SkillBufferStaticDataManager.QuerySkillString(skill, Client.Skills.SkillMainData2RecCol.SMD_IconName), icon);
            icons.Add(icon);
        }
        Assert.Subset(icons.ToHashSet(), new HashSet<string> { "skill_attack", "skill_cleave", "skill_warcry" });
        // The next slot stands empty on the arc.
        Assert.False(panel.Transform.Find("SkillBar/" + icons.Count + "/Icon")!.Node.ActiveSelf);

        // A fight: every HP the role shows, the bar shows too.
        var shares = new HashSet<float>();
        long start = role.QueryPropInt64("HP");
        Assert.True(NetHelper.SendGM("hurts"));
        mWorld.StepUntil(() =>
        {
            Assert.Equal(Share(role), Fill(panel).fillAmount, 3);
            shares.Add(Fill(panel).fillAmount);
            return shares.Count >= 3;
        }, 30);
        Assert.True(shares.Count >= 3, "the HP bar moved through " + shares.Count + " values from " + start);
    }

    // Running: the skill's own entry or its group's has not ended and its end is still ahead of the server clock, so
    // every look at it in the frame just run found it cooling. Ended: both entries raised their end (or none exists).
    // Between the two (the end time passed, the tick not yet run) either look is right.
    static (bool Running, bool Ended) Cooling(int skill)
    {
        SkillDataSystem system = SkillDataHelper.mSystem!;
        long now = GameDefine.ServerNowTime;
        SkillCDData2? own = system.skillRecRecord?.GetSkillData(skill);
        int group = SkillBufferStaticDataManager.QuerySkillInt(skill, SkillMainData2RecCol.SMD_ExtraCoolDown);
        CoolRecordData? shared = group >= 1 ? system.GetCollRecordData(group) : null;
        bool running = (own is { mbEnd: false } && now < own.mlEndTime) || (shared is { mbEnd: false } && now < shared.lEndTime);
        bool ended = (own == null || own.mbEnd) && (shared == null || shared.mbEnd);
        return (running, ended);
    }

    [Fact]
    public void A_skill_slot_is_gray_exactly_while_its_cooldown_record_runs()
    {
        Enter();
        int slots = (int)Domain.Invoke("SampleMainUi", "SkillCount")!;
        int cleave = Enumerable.Range(0, slots).Single(i => (int)Domain.Invoke("SampleMainUi", "SlotSkill", i)! == GameSession.CleaveSkillId);
        int mismatches = 0;
        string first = "";
        // Every slot, after every frame: gray while its skill cools, not gray once the cooldown ended.
        void Check()
        {
            for (int i = 0; i < slots; i++)
            {
                int skill = (int)Domain.Invoke("SampleMainUi", "SlotSkill", i)!;
                bool gray = (bool)Domain.Invoke("SampleMainUi", "SlotGray", i)!;
                var (running, ended) = Cooling(skill);
                if ((running && !gray) || (ended && gray))
                {
                    if (mismatches++ == 0)
                        first = $"slot {i} (skill {skill}) gray={gray} running={running} ended={ended}";
                }
            }
        }
        // The opening fight over, nothing is gray.
        mWorld.StepUntil(() => Domain.Invoke("SampleCast", "get_Cast") is true && !Client.AIHelper.HangUp() && Cooling(GameSession.CleaveSkillId).Ended, 60);
        Check();

        Assert.True(NetHelper.SendGM("fighters"));
        mWorld.StepUntil(() => GameHelper.FindObject(GameSession.StrayId) != null, 30);
        Assert.True((bool)Domain.Invoke("SampleFight", "Attack", GameHelper.FindObject(GameSession.StrayId))!);
        long full = GameHelper.FindObject(GameSession.StrayId)!.QueryPropInt64("HP");
        mWorld.StepUntil(() =>
        {
            Check();
            return GameHelper.FindObject(GameSession.StrayId)!.QueryPropInt64("HP") < full;
        }, 30);

        // The cleave: its slot turns gray with the record and back when the record ends.
        Assert.True((bool)Domain.Invoke("SampleFight", "CastSkill")!);
        int grayFrames = 0;
        bool wasRunning = false;
        mWorld.StepUntil(() =>
        {
            Check();
            var (running, ended) = Cooling(GameSession.CleaveSkillId);
            wasRunning |= running;
            if ((bool)Domain.Invoke("SampleMainUi", "SlotGray", cleave)!)
                grayFrames++;
            return wasRunning && ended;
        }, 30);
        mWorld.StepFrames(5);
        Check();
        Assert.True(mismatches == 0, mismatches + " slot looks disagreed with the cooldown records; the first: " + first);
        Assert.True(grayFrames > 0, "the cleave's slot never turned gray");
        Assert.False((bool)Domain.Invoke("SampleMainUi", "SlotGray", cleave)!);
    }

    [Fact]
    public void A_scene_change_closes_the_interface_and_opens_it_again()
    {
        Enter();
        Node first = Panel()!;
        Assert.True(NetHelper.SendGM("scene " + SampleScenes.RidgePass));
        bool closed = false;
        mWorld.StepUntil(() => (closed |= Panel() == null) && Panel() != null && GameHelper.GetSceneID() == SampleScenes.RidgePass, 60);
        Assert.True(closed, "the interface stayed open through the scene change");
        Node again = Panel()!;
        Assert.True(again.ActiveInHierarchy);
        // The first went back to its pool: gone, or parked and taken again as this one.
        Assert.True(!first.Alive() || ReferenceEquals(first, again) || !first.ActiveInHierarchy);
        Assert.Equal(Share(RoleObject.Role!), Fill(again).fillAmount, 3);
    }
}
