using System.Numerics;
using Client;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;

namespace Sample.Tests.Scene;

/// <summary>The whole sample world headless, as the default run plays it, with Greenfield's characters: the scripts
/// log in and enter, and every character's visual is composed from the package's templates and clips. Their own
/// life waits (an hour), so the tests drive them with GM commands. One world serves a test class; the scripts'
/// systems are the process's and go again at its end.</summary>
public class ComposedWorld : IAsyncLifetime
{
    GameServer mGame = null!;

    internal LaunchWorld World { get; private set; } = null!;

    /// <summary>Whatever the package builder is asked to change before the world is built (a fixture's flaw).</summary>
    public Action<Sample.Content.SampleWorldOptions>? Configure { get; init; }

    public static readonly ulong[] Company =
    [
        Characters.AriaId, Characters.BramId, Characters.CoraId, Characters.BrigandId, Characters.WardenId, Characters.FlagId, Characters.PetId,
    ];

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore())
        {
            Characters = true,
            CharactersAfter = TimeSpan.FromHours(1),
            ReviveAfter = TimeSpan.FromHours(1),
        };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        World = await LaunchWorld.StartAsync(Configure);
        MainCamera();
        World.StepUntil(() => World.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        World.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        domain.Invoke("SampleLogin", "Start");
        World.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role != null && Company.All(id => GameHelper.FindObject(id) != null), 60);
        // The scripts' opening attack chases the slime, which here steps with every step of the player, so the
        // chase never closes: the fixture ends the attack as a walk with the keys would. Then the player is put back
        // at the start, where every character stands in its view.
        World.StepUntil(() => World.Logged("[Sample] attack at the nearest monster"), 60);
        AIHelper.EndAI(RoleObject.Role);
        Client.Terrain.PathFindingHelper.BreakPathFinding();
        World.StepUntil(() => World.OpeningAttackOver, 60);
        World.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default" && !RoleObject.Role.bRealMoving, 60);
        Gm($"snap {GameWorld.StartX} {GameWorld.StartY}");
        World.StepUntil(() => RoleObject.Role!.GetDestTile().x == GameWorld.StartX && RoleObject.Role.GetDestTile().y == GameWorld.StartY);
        // Everything in view has its models, as the default run's steady frames begin.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!(Company.All(id => Root(id) is { } root && root.ModelOk()) && RoleObject.Role!.GetVisTopObject()?.ModelOk() == true))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "not composed: " + Unready());
            World.StepFrames(1);
        }
    }

    // The roots and parts still without their models, for a failure's message.
    static string Unready()
    {
        var text = new System.Text.StringBuilder();
        foreach (ulong id in Company.Append(RoleObject.Role!.GetIdent()))
        {
            VisTopSceneObject? root = Root(id);
            if (root == null)
            {
                text.Append(id).Append(" no root; ");
                continue;
            }
            if (root.ModelOk()) continue;
            text.Append(id).Append(' ').Append(root.GetType().Name).Append(':');
            foreach (VisualPart kind in Enum.GetValues<VisualPart>())
                if (root.GetVisualObject(kind) is { } part && !part.ModelOk)
                    text.Append(' ').Append(kind).Append('=').Append(part.miState).Append(part.moModel == null ? "/no model" : "");
            text.Append("; ");
        }
        return text.ToString();
    }

    public async Task DisposeAsync()
    {
        try
        {
            await World.DisposeAsync();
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

    public static ObjectDataBase Obj(ulong id) => GameHelper.FindObject(id)!;

    public static VisTopSceneObject? Root(ulong id) => GameHelper.FindObject(id)?.GetVisTopObject();

    public static ClientPartBase? Part(ulong id, VisualPart kind) => Root(id)?.GetVisualObject(kind);

    public void Gm(string text) => Assert.True(NetHelper.SendGM(text), text);

    /// <summary>Steps frames until the condition holds; fails after the real-time limit with what <paramref name="why"/>
    /// says of the state then.</summary>
    public void StepUntil(Func<bool> done, Func<string>? why = null, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "gave up: " + (why?.Invoke() ?? ""));
            World.StepFrames(1);
        }
    }

    public void Frames(int n) => World.StepFrames(n);

    // The engine camera the start-up screen gives the default run, kept across the first scene's load.
    static void MainCamera()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }
}
