using System.Numerics;
using Client;
using Client.Core;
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

namespace Sample.Tests.Scene;

/// <summary>The whole sample world headless, as the default run plays it: the scripts log in and enter Greenfield, the
/// camera rig follows the local player's steps frame by frame, and the mouse selects the monster and clears the
/// selection on empty ground through the scripts' tap selection. It runs with the network tests, alone: the scripts'
/// systems are the process's, and go again at its end.</summary>
[Collection(NetCollection.Name)]
public sealed class CameraFollowTests
{
    private const float FrameSeconds = 1f / 60f;

    [Fact]
    public async Task The_camera_follows_the_players_steps_and_clicks_select_the_monster_and_clear_on_the_ground()
    {
        // As in a fresh run, no system of an earlier test is in the registry; and the run's go at its end.
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore());
        accounts.EnsureDevAccount();
        await using GameServer game = GameServer.Start(accounts);
        await using LaunchWorld w = await LaunchWorld.StartAsync();
        Camera camera = MainCamera();
        try
        {
            // As in the default run, the bundle index is in before the scripts log in and load the tables.
            w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));
            ScriptDomain domain = ScriptDomain.Instance!;
            w.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
            GameNetData.ServerIp = "127.0.0.1";
            GameNetData.Port = game.Port;
            GameNetData.User = GameWorld.DevUser;
            GameNetData.Password = GameWorld.DevPassword;
            domain.Invoke("SampleLogin", "Start");
            w.StepUntil(() => w.Logged("[Sample] scene 1001 Greenfield, 4 objects"));
            CameraSystem rig = CameraHelper.mCameraSystem!;
            Assert.Same(camera, CameraHelper.GetMainCamera());
            Assert.Equal(CameraSystem.RootName, camera.Node.Transform.Parent!.Node.Name);
            w.StepUntil(() => NetHelper.IsRoleReady && rig.ViewState == ViewState.COMMON);
            RoleObject role = RoleObject.Role!;
            w.StepFrames(2);
            AssertOnPlayer(role, camera);
            // The test glides the role itself; a motion system of the scripts, when loaded, glides it as well.
            if (MotionHelper.mMotionSystem == null)
            {
                var motion = new MotionSystem();
                motion.OnSystemCreate();
                MotionHelper.SetMotionSystem(motion);
                MotionHelper.LinkMotion(role);
            }

            // Three grid steps, each shown as the walker makes it; the root stands where the player is shown in every
            // frame of the glide.
            int moved = 0;
            foreach ((int x, int y) in new[] { (11, 20), (11, 21), (10, 21) })
            {
                TileSimpleDB from = role.VisualTileSimple;
                int toward = TowardUtility.GetTowardByVector2(new Vector2(x - from.x, from.y - y));
                ClientPostionData.SendGrid(1, new TileSimpleDB(x, y), toward);
                role.StartVisualMove(TileSimpleDB.Grid2World(x, y), toward, 1, 1, false, false, false);
                for (int f = 0; role.bRealMoving && f < 300; f++)
                {
                    Vector3 before = rig.GetControlTrans!.Position;
                    MotionHelper.Update(FrameSeconds);
                    w.StepFrames(1);
                    AssertOnPlayer(role, camera);
                    if (rig.GetControlTrans.Position != before) moved++;
                }
                Assert.False(role.bRealMoving);
            }
            Assert.True(moved > 10, moved + " frames moved the camera");

            ObjectDataBase slime = GameHelper.FindObject(GameWorld.Id(3, 1))!;
            Click(w, camera, slime.GetDestTile());
            Assert.Same(slime, PlayerSelectHelper.GetCurrentSelectObj());
            Assert.Equal(slime.GetIdent(), role.QueryCustomUniqueID(CustomData_Define.Select_object));

            // Far below everyone's hit cells, but on screen.
            Click(w, camera, new TileSimpleDB(8, 26));
            Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
            Assert.Equal(0ul, role.QueryCustomUniqueID(CustomData_Define.Select_object));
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

    // The engine camera the start-up screen gives the default run, kept across the first scene's load.
    private static Camera MainCamera()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
        return camera;
    }

    private static void AssertOnPlayer(RoleObject role, Camera camera)
    {
        Vector2 at = role.GetClientRealPos();
        Assert.Equal(new Vector3(at.X, at.Y, 0f), CameraHelper.GetControlTrans()!.Position);
        Assert.Equal(new Vector3(at.X, at.Y, -10f), camera.Node.Transform.Position);
    }

    // A left click at the cell's centre on screen: pressed for one frame, then released; the scripts read it after.
    private static void Click(LaunchWorld w, Camera camera, TileSimpleDB cell)
    {
        Vector2 world = TileSimpleDB.Grid2World(cell.x, cell.y);
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        w.Host.Input.MouseMove(new Vector2(screen.X, screen.Y));
        w.Host.Input.MouseButton(0, true);
        w.StepFrames(1);
        w.Host.Input.MouseButton(0, false);
        w.StepFrames(3);
    }
}
