/*
 * Runs a game server and a headless client in one process and drags skills onto skill bar slots
 * with simulated mouse input. Each test first calls Enter, which logs in and opens the skill
 * panel; Learned and Icon then pick a skill and its drag component, Centre turns interface nodes
 * into pointer positions, and MouseDrag performs the gesture. Results are read back from the
 * scripts by name through ScriptDomain and from the key/value store. Client state lives in
 * statics, so InitializeAsync and DisposeAsync both clear it, and the server has to be up before
 * Enter copies its port.
 */
using System.Numerics;
using Client;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Login;
using Sample.Server.Game.Session;
using Client.Visuals;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless: a learned skill dragged with the mouse from the skill panel onto a skill bar
/// slot stays in that slot, kept per role in the key/value store and read back when the main interface opens again;
/// an unlearned one is refused at the start. It runs with the network tests, alone.</summary>
[Collection(NetCollection.Name)]
public sealed class SkillDragLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        // The hour puts revival well beyond the length of a test, and the cleave cooldown is
        // switched on because the key test takes it as proof that the server accepted a cast.
        var accounts = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromHours(1), CleaveCoolDown = true };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync(realTime: true);
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        // Half the screen height in pixels over pixels per unit makes one sprite pixel cover one
        // screen pixel: at a height of 600 and 100 pixels per unit the size is 3, so 6 units span
        // the 600 pixels.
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
            // Enter waits for IsRoleReady, so a value left true would let the next login wait pass
            // too early.
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    static ScriptDomain Domain => ScriptDomain.Instance!;

    static Node? MainUi() => Domain.Invoke("SampleMainUi", "Panel") as Node;

    static Vector2 Centre(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((UiRect)t).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so half their sum is the centre: (100, 40) and
        // (140, 80) give (120, 60).
        Vector3 c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    void Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        Domain.Invoke("SampleLogin", "Start");
        // The conditions run left to right: the skill count is asked for once the main panel
        // exists, and a count above zero means the role's skills have arrived.
        mWorld.StepUntil(() => NetHelper.IsRoleReady && MainUi() != null && Domain.Invoke("SampleMainUi", "SkillCount") is int n && n > 0, 60);
        // The skill panel and the bag open; the panel's icons then carry their drags.
        Domain.Invoke("SampleSkillPanel", "Open");
        Domain.Invoke("SampleSkillDrag", "ToggleBag");
        mWorld.StepUntil(() => Icon(Learned()) is { } d && d.Node.ActiveInHierarchy, 20);
    }

    // A learned skill the panel shows (some learned ones have no icon).
    static int Learned(int nth = 0)
    {
        foreach (var s in SkillDataHelper.mSystem!.skillRecRecord!.SkillList)
        {
            // The countdown moves on skills with an icon alone, since && tests the icon first.
            // With icons on the first and third skills, Learned(1) takes nth from 1 to 0 on the
            // first, passes the second and returns the third. Zero means there were too few.
            if (Icon(s.skillID) != null && nth-- == 0)
                return s.skillID;
        }
        return 0;
    }

    // The drag on the panel's icon of the skill (or of its group's row).
    static SkillDragBase? Icon(int skill)
    {
        if (Domain.Invoke("SampleSkillPanel", "Grid") is not VUIGrid grid)
            return null;
        // Matching goes by group, so the drag returned may carry a different skillID from the one
        // asked for; a caller that needs the exact id reads it from the drag.
        int group = SkillBufferStaticDataManager.GetSkillFlag(skill);
        foreach (var o in grid.GetObjectList())
        {
            if (o.gridItem.Alive() && o.tran.Alive() && o.tran.Node.ActiveInHierarchy
                && o.tran.Find("Icon")?.Node.GetComponent<SkillDragBase>() is { } d && SkillBufferStaticDataManager.GetSkillFlag(d.skillID) == group)
                return d;
        }
        return null;
    }

    void MouseDrag(Vector2 a, Vector2 b, Action? midway = null)
    {
        var input = mWorld.Host.Input;
        input.MouseMove(a);
        mWorld.StepFrames(2);
        input.MouseButton(0, true);
        mWorld.StepFrames(2);
        for (int i = 1; i <= 8; i++)
        {
            // i / 8f reaches exactly 1 on the last step, so the release falls on b. The midway
            // action runs after the fourth frame, halfway along with the button still down: from
            // (0, 0) to (80, 40) that is at (40, 20).
            input.MouseMove(Vector2.Lerp(a, b, i / 8f));
            mWorld.StepFrames(1);
            if (i == 4) midway?.Invoke();
        }
        input.MouseButton(0, false);
        mWorld.StepFrames(3);
    }

    [Fact]
    public void A_learned_skill_dragged_onto_a_slot_stays_there_and_comes_back_from_the_store()
    {
        Enter();
        int skill = Learned();
        SkillDragBase drag = Icon(skill)!;
        const int slot = 6;
        Transform target = MainUi()!.Transform.Find("SkillBar/" + slot)!;
        bool lifted = false;
        MouseDrag(Centre(drag.Transform), Centre(target), () => lifted = Domain.Invoke("SampleSkillDrag", "Copy") is Node { ActiveSelf: true });
        Assert.True(lifted, "the copy did not follow the pointer");
        Assert.False(((Node)Domain.Invoke("SampleSkillDrag", "Copy")!).ActiveSelf);

        Assert.Equal(drag.skillID, Domain.Invoke("SampleSkillDrag", "Assigned", slot));
        Assert.Equal(drag.skillID, Domain.Invoke("SampleMainUi", "SlotSkill", slot));
        string role = RoleObject.Role!.QueryPropWideStr("Name");
        Assert.Equal(drag.skillID, Prefs.GetInt("SampleSkillBar." + role + "." + slot));

        // The store speaks when the interface opens again: another learned skill written there shows after a scene change.
        int other = Learned(1);
        Assert.NotEqual(0, other);
        Prefs.SetInt("SampleSkillBar." + role + "." + slot, other);
        Assert.True(NetHelper.SendGM("scene " + SampleScenes.RidgePass));
        // This wait is the check itself: the value was written straight to the store, so the slot
        // can show it by reading the store again.
        mWorld.StepUntil(() => GameHelper.GetSceneID() == SampleScenes.RidgePass && MainUi() != null
            && Domain.Invoke("SampleMainUi", "SlotSkill", slot) is int s && s == other, 60);
    }

    [Fact]
    public void A_skill_dragged_onto_a_slot_is_cast_by_that_slots_key()
    {
        Enter();
        // The cleave onto a slot the bar leaves empty: only the drag gives that key a skill.
        SkillDragBase drag = Icon(GameSession.CleaveSkillId)!;
        Assert.Equal(GameSession.CleaveSkillId, drag.skillID);
        const int slot = 6;
        Assert.Equal(0, Domain.Invoke("SampleMainUi", "SlotSkill", slot));
        MouseDrag(Centre(drag.Transform), Centre(MainUi()!.Transform.Find("SkillBar/" + slot)!));
        Assert.Equal(GameSession.CleaveSkillId, Domain.Invoke("SampleMainUi", "SlotSkill", slot));

        Assert.True(NetHelper.SendGM("fighters"));
        mWorld.StepUntil(() => GameHelper.FindObject(GameSession.StrayId) != null, 30);
        SkillScene.SetSelected(GameHelper.FindObject(GameSession.StrayId)!, SkillScene.SelectTypeManual);
        // The cooldown must be off beforehand, because its start is what ends the wait below.
        Assert.False(SkillDataHelper.JobSkillIsInCD(GameSession.CleaveSkillId));
        // The server starts the cleave's cooldown once it accepted that cast. The scripts' opening attack may still
        // hold the role (a busy role's cast is refused), so the key is pressed again until one is taken.
        int frames = 0;
        // The condition also drives the key: down on calls 0, 60, 120 and up on 2, 62, 122, so
        // each press spans two calls. Slot 6 is the seventh number key, as slot 0 is Alpha1.
        mWorld.StepUntil(() =>
        {
            if (SkillDataHelper.JobSkillIsInCD(GameSession.CleaveSkillId)) return true;
            if (frames % 60 == 0) mWorld.Host.Input.Key(Engine.Input.Key.Alpha1 + slot, true);
            else if (frames % 60 == 2) mWorld.Host.Input.Key(Engine.Input.Key.Alpha1 + slot, false);
            frames++;
            return false;
        }, 60);
        // The wait can end between a press and its release, so the key is let go here.
        mWorld.Host.Input.Key(Engine.Input.Key.Alpha1 + slot, false);
    }

    [Fact]
    public void A_dragged_skill_is_in_its_slot_after_logging_in_again()
    {
        Enter();
        int skill = Learned();
        const int slot = 7;
        MouseDrag(Centre(Icon(skill)!.Transform), Centre(MainUi()!.Transform.Find("SkillBar/" + slot)!));
        Assert.Equal(skill, Domain.Invoke("SampleSkillDrag", "Assigned", slot));

        // The connection drops and the same account logs in again on the same store.
        Assert.True(NetHelper.Disconnect(true));
        mWorld.StepUntil(() => Domain.Invoke("SampleLogin", "get_Stage") is "disconnected", 20);
        // The ready flag is cleared by hand so that the wait below cannot be satisfied by the
        // first login.
        NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
        Domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && MainUi() != null && Domain.Invoke("SampleMainUi", "SlotSkill", slot) is int s && s == skill, 60);
        Assert.Equal(2, mGame.Connections().Length);
        Assert.Equal(skill, Prefs.GetInt("SampleSkillBar." + RoleObject.Role!.QueryPropWideStr("Name") + "." + slot));
    }

    [Fact]
    public void A_skill_the_role_has_not_learned_is_refused_at_the_start()
    {
        Enter();
        SkillDragBase? unlearned = null;
        // Groups are collected, not ids, so a learned skill shown under another id of its group is
        // not taken for an unlearned one.
        var learned = SkillDataHelper.mSystem!.skillRecRecord!.SkillList.Select(s => SkillBufferStaticDataManager.GetSkillFlag(s.skillID)).ToHashSet();
        var grid = (VUIGrid)Domain.Invoke("SampleSkillPanel", "Grid")!;
        foreach (var o in grid.GetObjectList())
        {
            if (o.tran.Alive() && o.tran.Node.ActiveInHierarchy && o.tran.Find("Icon")?.Node.GetComponent<SkillDragBase>() is { } d
                && !learned.Contains(SkillBufferStaticDataManager.GetSkillFlag(d.skillID)))
                unlearned = d;
        }
        Assert.NotNull(unlearned);
        Transform target = MainUi()!.Transform.Find("SkillBar/5")!;
        bool shown = false;
        MouseDrag(Centre(unlearned!.Transform), Centre(target), () => shown = Domain.Invoke("SampleSkillDrag", "Copy") is Node { ActiveSelf: true });
        // A null copy and an inactive one both leave shown false.
        Assert.False(shown);
        Assert.Equal(0, Domain.Invoke("SampleSkillDrag", "Assigned", 5));
    }
}
