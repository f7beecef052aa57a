using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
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

/// <summary>The sample world headless with Greenfield's name NPCs: every NPC in view has its name line in the colour
/// its script gives, the boss its crown from the icon atlas and its drop line, the pet its master line, the companion
/// its master in its name and a place in the name stack, and the function NPC its function line. It runs with the
/// network tests, alone: the scripts' systems are the process's.</summary>
[Collection(NetCollection.Name)]
public sealed class NameLinesLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, Names = true, ReviveAfter = TimeSpan.FromHours(1) };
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
            Client.Config.GameSettingDataBase.mInstance = null;
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    private RoleObject Enter()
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
        // Back at the start, where every name NPC stands in view.
        mWorld.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default" && !RoleObject.Role.bRealMoving, 60);
        Assert.True(NetHelper.SendGM($"snap {GameWorld.StartX} {GameWorld.StartY}"));
        mWorld.StepUntil(() => RoleObject.Role!.GetDestTile().x == GameWorld.StartX && RoleObject.Role.GetDestTile().y == GameWorld.StartY);
        return RoleObject.Role!;
    }

    private static ObjectHeadInfo? Record(ulong id) => GameHelper.FindObject(id) is { } obj ? OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield)?.GetOverHead(obj) : null;

    private static NameHeadInfo? Name(ulong id) => Record(id)?.GetOverHead(OverHeadType.HT_Name) as NameHeadInfo;

    // A rich-text label shows spaces as counted blanks (U+007F).
    private static string Shown(Client.Widgets.CText label) => label.text.Replace('\u007f', ' ');

    private static string Text(ulong id) => Name(id)?.mlblName is { } label ? Shown(label) : "(none)";

    private static string Coloured(string key, string name) => TextManager.GetUIString(key, name);

    [Fact]
    public void Every_npc_in_view_shows_its_lines()
    {
        RoleObject role = Enter();
        ulong[] all = [.. NameCompany.Ids];
        string State() => string.Join("; ", all.Select(id => id.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "=" + Text(id)
            + (GameHelper.FindObject(id) == null ? " (not in scene)" : "") + " kinds " + string.Join(",", Record(id)?.mlistOverHeads.Select(h => h.HeadType) ?? [])))
            + " crown " + Name(NameCompany.BossId)?.nameSpArray?[0]?.SpriteName;
        try
        {
            mWorld.StepUntil(() => all.All(id => Text(id) != "(none)") && Name(NameCompany.BossId)?.nameSpArray?[0]?.SpriteName != null, 30);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException("the names never all came: " + State() + "\n" + e.Message[Math.Max(0, e.Message.Length - 6000)..]);
        }

        var expected = new Dictionary<ulong, string>
        {
            [NameCompany.EliteId] = Coloured("GreenNameColor", "Moss Brute"),
            [NameCompany.BossId] = Coloured("OrangeNameColor", "Thorn King"),
            [NameCompany.PetId] = "Moss Pup",
            [NameCompany.CompanionId] = Coloured("NormalNameColor", TextManager.GetUIString("Moshentname01", "Shade", NameCompany.CompanionMaster)),
            [NameCompany.HerbalistId] = "Herbalist",
        };
        Assert.All(expected, e => Assert.Equal(e.Value, Text(e.Key)));
        Assert.Equal(Color.White, Name(NameCompany.HerbalistId)!.mlblName!.Color);
        // The colour formats hold the name: a coloured line is markup around it.
        Assert.StartsWith("<color=", expected[NameCompany.EliteId], StringComparison.Ordinal);

        // The boss: its crown from the icon atlas above the name, and its drop is the role's.
        NameHeadInfo boss = Name(NameCompany.BossId)!;
        CImage crown = boss.nameSpArray![0]!;
        Assert.True(crown.Enabled);
        Assert.Equal(("boss_crown", Sample.Content.SampleNames.AtlasName), (crown.SpriteName, boss.mAtalsName));
        Assert.NotNull(crown.GetAtlas());
        Assert.Equal(160f, crown.Transform.LocalPosition.Y);
        Assert.Equal(new Vector3(0f, 130f, 0f), boss.mlblName!.Transform.LocalPosition);
        Assert.Equal(TextManager.GetUIString("BossChallenge29", role.Name), Shown(boss.DropOwnerLab!));

        // The pet's master line, the companion in the name stack, the function line.
        Assert.Equal(TextManager.GetUIString("PetManage37", NameCompany.PetMaster), Shown(Name(NameCompany.PetId)!.DropOwnerLab!));
        Assert.Contains(Name(NameCompany.CompanionId)!, Record(NameCompany.CompanionId)!.mVerticalLayoutOverHead);
        var func = Assert.IsType<FuncNameHeadInfo>(Record(NameCompany.HerbalistId)!.GetOverHead(OverHeadType.HT_FUNC_NAME));
        Assert.Equal(TextManager.GetUIString("UIFuncName", "Herbs"), Shown(func.mlblName!));

        // Every living NPC in view with a row comes to show its name (plain monsters in the label's own colour; a
        // hatching one gets its name as it is born).
        static IEnumerable<ObjectDataBase> Unnamed() => (GameHelper.GetMonsterObject(true) ?? []).Where(obj => !obj.IsDead && obj.VisualTopState
            && NPCDataManager.GetNpcInfo(obj.QueryPropString("Config")) is NpcInfo && !(Name(obj.GetIdent())?.mlblName?.text.Length > 0));
        try
        {
            mWorld.StepUntil(() => !Unnamed().Any(), 10);
        }
        catch (Exception)
        {
            throw new Xunit.Sdk.XunitException("no names over " + string.Join(", ", Unnamed().Select(o => o.GetIdent().ToString("x", System.Globalization.CultureInfo.InvariantCulture)
                + " " + o.QueryPropString("Config") + " " + o.GetNpcScript() + " " + Text(o.GetIdent()))));
        }
    }
}
