using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

/// <summary>The whole sample world headless, as the default run plays it: the selection system loads the package's
/// ring when the scene is entered, a selected monster wears it under its feet, drawn over the ground and under the
/// monster's body, and a cleared selection parks it out of every view. It runs with the network tests, alone: the
/// scripts' systems are the process's, and go again at its end.</summary>
[Collection(NetCollection.Name)]
public sealed class SelectionRingLoopbackTests
{
    [Fact]
    public async Task A_selected_monster_wears_the_ring_under_its_feet_and_a_cleared_selection_parks_it()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore());
        accounts.EnsureDevAccount();
        await using GameServer game = GameServer.Start(accounts);
        await using LaunchWorld w = await LaunchWorld.StartAsync();
        MainCamera();
        try
        {
            w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));
            ScriptDomain domain = ScriptDomain.Instance!;
            w.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
            GameNetData.ServerIp = "127.0.0.1";
            GameNetData.Port = game.Port;
            GameNetData.User = GameWorld.DevUser;
            GameNetData.Password = GameWorld.DevPassword;
            domain.Invoke("SampleLogin", "Start");
            ulong slimeId = GameWorld.Id(3, 1);
            w.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role != null && GameHelper.FindObject(slimeId)?.GetVisTopObject()?.ModelOk() == true, 60);
            // The scripts' opening attack runs first; then the player is put beside the slime, in the camera's view.
            w.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default" && !RoleObject.Role.bRealMoving, 60);
            // A placement that lands while the attack still walks the player is walked over: placed again until it holds.
            int frames = 0;
            w.StepUntil(() =>
            {
                if (RoleObject.Role!.GetDestTile() is { x: 17, y: 18 }) return true;
                if (frames++ % 120 == 0) Assert.True(NetHelper.SendGM("snap 17 18"));
                return false;
            }, 60, () => $"the player bound for {RoleObject.Role!.GetDestTile()} in state {RoleObject.Role.GetCurStateName()}");

            PlayerSelectSystem selection = PlayerSelectHelper.mSystem!;
            w.StepUntil(() => selection.selectEffect.Alive() || w.Logged("selection ring"));
            Assert.DoesNotContain(w.Lines, l => l.Contains("selection ring", StringComparison.Ordinal));
            Node ring = selection.selectEffect!;
            SpriteRenderer ringSprite = ring.GetComponent<SpriteRenderer>()!;
            Assert.Equal((SampleFlipbooks.GroundEffectLayer, SelectionRing.SortingOrder), (ringSprite.SortingLayerName, ringSprite.SortingOrder));
            // The opening attack may have selected its target: from no selection, the ring is parked.
            PlayerSelectHelper.ClearSelectState();
            w.StepFrames(1);
            Assert.Same(selection.selectRoot!.Transform, ring.Transform.Parent);

            ObjectDataBase slime = GameHelper.FindObject(slimeId)!;
            VisTopSceneObject root = slime.GetVisTopObject()!;
            PlayerSelectHelper.SetSelected(SelectType.MANIAL, slime);
            w.StepFrames(2);
            Assert.Same(slime, PlayerSelectHelper.GetCurrentSelectObj());
            // On the monster's root, at its feet, and drawn: after the ground, before the body standing on it.
            Assert.Same(root.mTrans, ring.Transform.Parent);
            Assert.Equal(root.mTrans!.Position, ring.Transform.Position);
            SpriteRenderer body = root.GetVisualObject(VisualPart.Body)!.spriteRender!;
            FrameDrawList frame = w.Host.LastFrame;
            int ringAt = DrawnAt(frame, ringSprite), bodyAt = DrawnAt(frame, body);
            Assert.True(ringAt >= 0 && bodyAt >= 0, $"ring drawn at {ringAt}, the slime's body at {bodyAt}");
            Assert.True(ringAt < bodyAt, $"the ring ({ringAt}) is drawn over the slime's body ({bodyAt})");

            PlayerSelectHelper.ClearSelectState();
            w.StepFrames(2);
            Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
            Assert.Same(selection.selectRoot!.Transform, ring.Transform.Parent);
            Assert.Equal(-1, DrawnAt(w.Host.LastFrame, ringSprite));

            // Never on the player: the manual selection refuses the role, and the ring stays parked.
            PlayerSelectHelper.SetSelected(SelectType.MANIAL, RoleObject.Role);
            w.StepFrames(1);
            Assert.Same(selection.selectRoot!.Transform, ring.Transform.Parent);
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

    private static int DrawnAt(FrameDrawList frame, Renderer renderer)
    {
        ReadOnlySpan<DrawItem> items = frame.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i].Renderer, renderer))
                return i;
        }
        return -1;
    }

    // The engine camera the start-up screen gives the default run, kept across the first scene's load.
    private static void MainCamera()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }
}
