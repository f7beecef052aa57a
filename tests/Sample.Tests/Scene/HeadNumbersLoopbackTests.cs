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

/// <summary>The sample world headless with its head canvas: the server's hits of every hurt type, its regeneration
/// and experience come back as floating numbers in the records of the hit objects and in the canvas's draw items,
/// each gone after its life; the role's numbers go with it as it walks; leaving the scene takes the canvas and its
/// records away. It runs with the network tests, alone: the scripts' systems are the process's.</summary>
[Collection(NetCollection.Name)]
public sealed class HeadNumbersLoopbackTests : IAsyncLifetime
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

    // In the scene, the opening attack over and the role standing.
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
        Assert.True(OverHeadHelper.CurvesArrived, "the head curves never arrived");
        return RoleObject.Role!;
    }

    private static OverHeadObject Canvas() => OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield) ?? throw new Xunit.Sdk.XunitException("no head canvas for the scene");

    private static IEnumerable<(ObjectDataBase Obj, FloatingNumberInfo Number)> Numbers()
    {
        foreach (ObjectHeadInfo record in Canvas().mObjectMaps.Values)
        {
            if (record.mFocusObject is not { } obj) continue;
            foreach (OverHeadInfo head in record.mlistOverHeads)
                if (head is FloatingNumberInfo number) yield return (obj, number);
        }
    }

    private static Vector3 Feet(ObjectDataBase obj) => obj.GetVisTopObject()!.mTrans!.Position;

    private static int DigitItems(FrameDrawList frame, Texture digits)
    {
        int n = 0;
        foreach (DrawItem item in frame.Items)
            if (ReferenceEquals(item.Texture, digits)) n++;
        return n;
    }

    // The kinds the server's sequence gives each side: dealt numbers (and the reflection a taken hit sends back) on
    // the monster, taken ones, the shield's, the heals, the mana and the experience on the role.
    private static readonly byte[] s_onMonster =
    [
        OverHeadType.HT_NorHurt, OverHeadType.HT_CritHurt, OverHeadType.HT_Storm, OverHeadType.HT_ThumbHurt, OverHeadType.HT_PrecisionHurt,
        OverHeadType.HT_PoisonHurt, OverHeadType.HT_Dodge, OverHeadType.HT_Immune, OverHeadType.HT_ReflectHurt,
    ];

    private static readonly byte[] s_onRole =
    [
        OverHeadType.HT_BNorHurt, OverHeadType.HT_BCritHurt, OverHeadType.HT_Dodge, OverHeadType.HT_ReflectBHurt, OverHeadType.HT_Shield_Immune,
        OverHeadType.HT_PlusHP, OverHeadType.HT_PlusMP, OverHeadType.HT_PlusExp,
    ];

    [Fact]
    public void A_fight_shows_each_kind_over_its_object_at_its_bar_height_and_each_is_gone_after_its_life()
    {
        ObjectDataBase role = Enter();
        ulong roleId = role.GetIdent();
        var seen = new Dictionary<(ulong, byte), string>();
        var drawn = 0;
        string merged = "";
        Texture? digits = null;
        Assert.True(NetHelper.SendGM("hurts"));
        void Watch()
        {
            foreach ((ObjectDataBase obj, FloatingNumberInfo number) in Numbers())
            {
                if (number.fightNum is not { } num || number.Rect is not { } rect) continue;
                digits ??= num.oAtlas?.GetSprite(NumDefine.NorHurt + "0")?.Texture;
                // Over the object, at about its bar's height above its feet.
                Vector3 feet = Feet(obj), at = rect.Position;
                if (Math.Abs(at.X - feet.X) > 0.3f || at.Y - feet.Y < 0.8f || at.Y - feet.Y > 2f)
                    seen[(obj.GetIdent(), number.HeadType)] = $"at {at} over feet {feet}";
                else seen.TryAdd((obj.GetIdent(), number.HeadType), num.Prefix);
                if (number is HurtHeadInfo { additionalFightNum: { } extra } && obj.GetIdent() != roleId && extra.Num > 0)
                    merged = num.Num + ":" + extra.Prefix + extra.Num;
            }
            if (digits != null && Numbers().Any()) drawn = Math.Max(drawn, DigitItems(mWorld.Host.LastFrame, digits));
        }
        mWorld.StepUntil(() =>
        {
            Watch();
            return seen.ContainsKey((roleId, OverHeadType.HT_PlusExp)) && role.QueryPropInt64("Exp") == GameSession.ExpGains.Sum();
        }, 60);

        ulong monster = seen.Keys.Where(k => k.Item1 != roleId && k.Item2 == OverHeadType.HT_Storm).Select(k => k.Item1).Single();
        foreach ((ulong id, byte[] kinds, string side) in new[] { (monster, s_onMonster, "the monster"), (roleId, s_onRole, "the role") })
            foreach (byte kind in kinds)
                Assert.True(seen.ContainsKey((id, kind)), $"kind {kind} never showed on {side}; seen: {string.Join(", ", seen)}");
        Assert.DoesNotContain(seen, p => p.Value.StartsWith("at ", StringComparison.Ordinal));
        // Dealt and taken numbers draw in their own digits; the merged hit carries its critical follow-up (the total) above.
        Assert.Equal(NumDefine.NorHurt, seen[(monster, OverHeadType.HT_NorHurt)]);
        Assert.Equal(NumDefine.NorBHurt, seen[(roleId, OverHeadType.HT_BNorHurt)]);
        Assert.Equal(NumDefine.ShieldHurt, seen[(roleId, OverHeadType.HT_Shield_Immune)]);
        Assert.Equal("9:" + NumDefine.CritHurt + (9 + 15), merged);
        Assert.True(drawn > 0, "no digit was among the frame's draw items");

        // Every number ends with its life: about a second after the last one, none is left and nothing draws digits.
        mWorld.StepUntil(() => !Numbers().Any(), 10);
        mWorld.StepFrames(2);
        Assert.Equal(0, DigitItems(mWorld.Host.LastFrame, digits!));
    }

    [Fact]
    public void The_roles_numbers_go_with_it_as_it_walks_and_leaving_the_scene_takes_the_canvas_and_its_records()
    {
        ObjectDataBase role = Enter();
        Assert.True(NetHelper.SendGM("hurts"));
        // The taken hits first: then a walk east while the heals come in.
        mWorld.StepUntil(() => Numbers().Any(n => n.Obj == role && n.Number.HeadType == OverHeadType.HT_BCritHurt), 30);
        TileSimpleDB from = role.GetDestTile();
        Assert.True(PathFindingHelper.TryFindPath(SampleScenes.Greenfield, new TileSimpleDB(from.x + 5, from.y), null, null, 0, false, true));
        float walked = 0f;
        Vector3 start = Feet(role);
        int followed = 0;
        mWorld.StepUntil(() =>
        {
            foreach ((ObjectDataBase obj, FloatingNumberInfo number) in Numbers())
            {
                if (obj != role || number.Rect is not { } rect) continue;
                Vector3 feet = Feet(role);
                Assert.True(Math.Abs(rect.Position.X - feet.X) < 0.05f, $"kind {number.HeadType} at {rect.Position.X}, the role at {feet.X}");
                if (Vector3.Distance(feet, start) > 0.01f) followed++;
            }
            walked = Feet(role).X - start.X;
            return walked > 1f && !role.bRealMoving && followed > 10;
        }, 30);
        Assert.True(walked > 1f, "the role did not walk");

        // Another scene: the old canvas, its panel and its records go; the new scene has its own.
        OverHeadObject old = Canvas();
        Node panel = old.moOverHeadPanel!;
        Assert.NotEmpty(old.mObjectMaps);
        Assert.True(NetHelper.SendGM("scene " + SampleScenes.RidgePass));
        mWorld.StepUntil(() => OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield) == null, 30);
        Assert.Empty(old.mObjectMaps);
        Assert.Null(old.moOverHeadPanel);
        mWorld.StepUntil(() => OverHeadHelper.GetOverHeadObject(SampleScenes.RidgePass)?.moOverHeadPanel != null, 30);
        // The panel went back to its pool: gone, parked, or taken again by the new scene under its name.
        Assert.False(panel.Alive() && panel.ActiveInHierarchy && panel.Name == "OverHeadPanel_" + SampleScenes.Greenfield, "the old panel is still shown");
    }
}
