/*
 * Drives a client and a game server in one process through a complete fight and checks the outcome
 * from both the client's objects and the log. InitializeAsync starts the server, then the client
 * world, and adds the main camera. The test steps that world until scripts, tables, login, attack
 * and death have each shown up in turn, reading progress from the log lines. Scene, systems and
 * network settings are process-wide statics, so they are cleared before the run and again in
 * DisposeAsync.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Client;
using Client.Core;
using Client.Visuals;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

/// <summary>The default run's world headless, its living monsters and crowd included: once in the scene the scripts
/// attack the nearest monster through the real use check and walk, and fight it until the server reports it dead.</summary>
[Collection(NetCollection.Name)]
public sealed class OpeningAttackLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, Characters = true, Crowd = true, ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync();
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        // An orthographic size is half the view height in world units, so this maps one sprite
        // pixel to one screen pixel: a height of 720 at 100 pixels per unit would give 3.6.
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }

    public async Task DisposeAsync()
    {
        // The finally block clears the static state even when shutting down the client or server
        // throws, so a failed run does not hand its systems and address to the next test.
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

    [Fact]
    public void The_opening_attack_strikes_the_nearest_monster_until_the_server_reports_it_dead()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        mWorld.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        domain.Invoke("SampleLogin", "Start");

        mWorld.StepUntil(() => mWorld.Logged("[Sample] attack at the nearest monster: "), 60);
        // The wait above matches the shared prefix, whatever the outcome. Only this check demands
        // a cast, so another outcome fails at once with the last 20 log lines instead of running
        // into the timeout.
        Assert.True(mWorld.Logged("[Sample] attack at the nearest monster: cast at "), string.Join("\n", mWorld.Lines.TakeLast(20)));
        // A result that is not a ulong becomes id 0, which leaves the null check below to report
        // the missing target.
        ulong target = domain.Invoke("SampleCast", "get_Target") is ulong id ? id : 0;
        ObjectDataBase monster = GameHelper.FindObject(target)!;
        Assert.NotNull(monster);
        long maxHp = monster.QueryPropInt64("MaxHP");

        mWorld.StepUntil(() => mWorld.Logged("[Sample] opening attack: "), 60);
        Assert.True(mWorld.Logged("[Sample] opening attack: " + monster.Name + " died"), string.Join("\n", mWorld.Lines.TakeLast(20)));
        Assert.True(monster.IsDead);
        Assert.Equal(0, monster.QueryPropInt64("HP"));
        // Every hit the server accepted is logged as it lands (the last may land just after the death), and
        // together they take all its hit points.
        long Dealt() => mWorld.Lines.Select(static l => Regex.Match(l, @"\[Sample\] opening attack hit \d+ on .* for (\d+)"))
            .Where(static m => m.Success).Sum(static m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        // The sum is recomputed from the log on each poll. With 100 hit points and hits of 40, 35
        // and 25 it waits at 75 and stops at 100; the equality that follows also rejects a total
        // above the maximum.
        mWorld.StepUntil(() => Dealt() >= maxHp, 10);
        Assert.Equal(maxHp, Dealt());
        Assert.True(StartupTime.IsMarked("opening cast"));
        Assert.DoesNotContain(mWorld.Lines, static l => l.Contains("[AISystem] run ended", StringComparison.Ordinal));
    }
}
