using System.Numerics;
using Client;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless with the scripts' main interface and its joystick, driven by the mouse as on the
/// desktop: a drag on the joystick runs the role and a release stops it, a click on the interface moves nothing, a
/// click on the ground walks there. It runs with the network tests, alone, on the wall clock.</summary>
[Collection(NetCollection.Name)]
public sealed partial class JoystickLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;
    GameWorld mAccounts = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        // A walk of an earlier test may have left joystick movement off.
        JoyHelper.DisableJoyStick(false);
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mAccounts = accounts;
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
            VUIJoystickBase.ClearInstance();
            VUIJoystickBase.touchesInUse.Clear();
            MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
            ScreenClickWalk.LastClickCell = TileSimpleDB.NULL_SIMPLE;
        }
    }

    static ScriptDomain Domain => ScriptDomain.Instance!;

    static Node? Panel() => Domain.Invoke("SampleMainUi", "Panel") as Node;

    RoleObject Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        Domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role?.GetVisTopObject()?.AssembleOk() == true && CameraHelper.GetMainCamera() != null, 60);
        mWorld.StepUntil(() => Panel() != null && JoyHelper.InUseJoyBase != null && SrceenInputManager.Instance != null, 30);
        // The opening fight ends first.
        mWorld.StepUntil(() => mWorld.OpeningAttackOver && Standing(RoleObject.Role!), 60, () => State(RoleObject.Role!));
        return RoleObject.Role!;
    }

    static string State(RoleObject role) =>
        $"moving {role.bRealMoving}, finding a path {PathFindingHelper.FindingPath}, "
        + $"shown at {role.VisualTileSimple} bound for {role.GetDestTile()}, input {MachineHelper.VisInputPhase}, unanswered moves {RoleObject.UnansweredMoves()}, "
        + $"state {MachineHelper.StateOf(role):x}, can move {MachineHelper.IsCanMouseAndTouch(role)}";

    static bool Standing(RoleObject role) =>
        !role.bRealMoving && !PathFindingHelper.FindingPath && role.VisualTileSimple == role.GetDestTile()
        && MachineHelper.VisInputPhase == MoveInputState.WaitingForInput && RoleObject.UnansweredMoves() == 0;

    void Press(Vector2 at)
    {
        mWorld.Host.Input.MouseMove(at);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(2);
    }

    void Release()
    {
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(2);
    }

    [Fact]
    public void A_drag_on_the_joystick_runs_the_role_and_a_release_stops_it_while_clicks_on_the_interface_move_nothing()
    {
        RoleObject role = Enter();
        VUIJoystickBase joy = JoyHelper.InUseJoyBase!;
        Assert.Same(Panel()!.Transform.Find("Stick")!.Node, joy.Node);
        Assert.True(joy.AffectByGame);
        // At rest: translucent, no arrow, neither mark.
        Assert.Equal(VUIJoystickBase.JoyPressColor, joy.movingPart!.GetComponent<Client.Widgets.CImage>()!.Color);
        Assert.False(joy.Transform.Find("back/Center/Arrow")!.Node.ActiveSelf);

        // Clicks on the head, the menu and the skill bar's attack button: no click on the map, no touch, no move input.
        TileSimpleDB at = role.GetDestTile();
        ScreenClickWalk.LastClickCell = TileSimpleDB.NULL_SIMPLE;
        foreach (Vector2 click in new[] { new Vector2(200, Screen.Height - 40), new Vector2(Screen.Width - 60, Screen.Height - 32), new Vector2(Screen.Width / 2f, 64) })
        {
            bool over = UIRaycast.Raycast(click, out List<Engine.Ui.UiHit>? hits) && hits is { Count: > 0 };
            Assert.True(over, $"nothing of the interface at {click}");
            Press(click);
            Assert.True(MachineHelper.VisInputPhase == MoveInputState.WaitingForInput && SrceenInputManager.Instance!.ActiveTouche == null, $"the press at {click} is a touch");
            Release();
            mWorld.StepFrames(10);
            Assert.True(ScreenClickWalk.LastClickCell == TileSimpleDB.NULL_SIMPLE && MachineHelper.VisInputPhase == MoveInputState.WaitingForInput,
                $"the click at {click} went to the map: clicked {ScreenClickWalk.LastClickCell}, phase {MachineHelper.VisInputPhase}");
        }
        mWorld.StepUntil(() => Standing(role), 30);
        at = role.GetDestTile();

        // A press where the joystick rests, dragged 100 px right: the knob at the rim, the arrow to the right, "Run".
        // The chat panel lies over the ring in this layout (left for the next change of the main interface): off here.
        (Domain.Invoke("SampleChat", "Panel") as Node)?.SetActive(false);
        var rest = new Vector2(120, 150);
        Press(rest);
        mWorld.Host.Input.MouseMove(rest + new Vector2(100, 0));
        mWorld.StepFrames(2);
        Assert.Equal(1f, joy.AxisX, 3);
        Assert.Equal(180f, joy.AngleDegrees, 2);
        Assert.True(joy.runImg!.ActiveSelf && !joy.walkImg!.ActiveSelf);
        Assert.True(joy.Transform.Find("back/Center/Arrow")!.Node.ActiveSelf);
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);
        // The reading the motion state takes: a full push, so it runs.
        Client.Core.VarStore reading = JoyHelper.GetTouchJoyAngle(Vector3.Zero, JoyInputType.SingleJoy, -1);
        Vector3 push = reading.GetVector3(1);
        Assert.True(reading.GetBool(0));
        reading.Destroy();
        Assert.False(TileConstDefine.JoyCheckIsWalk(new Vector2(push.X, push.Y)));
        mWorld.StepUntil(() => role.GetDestTile().x >= at.x + 2, 10);
        Assert.True(role.GetDestTile().x >= at.x + 2, $"the role ran from {at} to {role.GetDestTile()}");
        Release();
        mWorld.StepUntil(() => Standing(role), 10);
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        Assert.Equal(VUIJoystickBase.JoyPressColor, joy.movingPart!.GetComponent<Client.Widgets.CImage>()!.Color);
    }
}
