using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Widgets;
using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Client;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless with the main interface's outlined name and the role panel: the name draws
/// through the outline shader's material in the interface's named colours, a click through the host's pointer on the
/// portrait opens the panel, whose radar chart holds the role's five ratios under their labels, follows a hit on the
/// health corner alone and stays still (and allocation-free) while nothing changes; its close button closes it and the
/// portrait opens it again.</summary>
[Collection(NetCollection.Name)]
public sealed class RolePanelLoopbackTests : IAsyncLifetime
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
            Client.Visuals.MotionHelper.SetMotionSystem(null);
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

    static object? Call(string method) => ScriptDomain.Instance!.Invoke("SampleRolePanel", method);

    Node Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => ScriptDomain.Instance!.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        ScriptDomain.Instance!.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel") is Node, 60);
        // The opening attack walks the role and trades hits: over before the panel is judged.
        mWorld.StepUntil(() => mWorld.OpeningAttackOver && RoleObject.Role is { } r && MachineHelper.IsStatic(r), 60);
        return (Node)ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel")!;
    }

    // A press and release through the host's pointer on the middle of a node's rectangle, resting there first.
    void Click(Node panel, string path)
    {
        var rect = (UiRect)panel.Transform.Find(path)!;
        Rect r = rect.Rect;
        Vector3 at = rect.TransformPoint(new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f));
        mWorld.Host.Input.MouseMove(new Vector2(at.X, at.Y));
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(2);
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(2);
    }

    static float Ratio(long value, long full) => Math.Clamp((float)value / full, 0.02f, 1f);

    // Health HP/MaxHP, mana against at least 100 (the server sends no cap), level of 10, move speed of 100, attack
    // speed of 20.
    static float[] Expected(ObjectDataBase role) =>
    [
        Ratio(Math.Max(0, role.QueryPropInt64("HP")), Math.Max(1, role.QueryPropInt64("MaxHP"))),
        Ratio(Math.Max(0, role.QueryPropInt("MP")), Math.Max(100, role.QueryPropInt("MaxMP"))),
        Ratio(role.QueryPropInt("Level"), 10),
        Ratio(role.QueryPropInt("Speed"), 100),
        Ratio(role.QueryPropInt("AttackSpeed"), 20),
    ];

    static void Matches(ObjectDataBase role, RedarChart chart)
    {
        float[] want = Expected(role);
        List<float> got = chart.GetRatioList();
        Assert.Equal(5, got.Count);
        for (int i = 0; i < 5; i++)
            Assert.True(Math.Abs(want[i] - got[i]) < 1e-5f, $"corner {i}: {got[i]}, the properties give {want[i]} ({string.Join(" ", got)})");
    }

    static (string Node, string Key, string Text)[] Labels =>
    [
        ("Hp", "UIRoleAttrHp", "Health"), ("Mp", "UIRoleAttrMp", "Mana"), ("Level", "UIRoleAttrLevel", "Level"),
        ("Speed", "UIRoleAttrSpeed", "Move speed"), ("AttackSpeed", "UIRoleAttrAttackSpeed", "Attack speed"),
    ];

    [Fact]
    public void The_name_is_outlined_and_the_portrait_opens_a_role_panel_whose_chart_follows_the_role()
    {
        Node main = Enter();
        RoleObject role = RoleObject.Role!;

        // The name: its text through the outline shader's own material, the canvas passing the glyph rectangles.
        Node name = main.Transform.Find("Head/Name")!.Node;
        CText nameText = name.GetComponent<CText>()!;
        OutlineScript outline = Assert.IsType<OutlineScript>(name.GetComponent<OutlineScript>());
        Assert.True(outline.mShaderReady, "the outline found no shader on the name's material");
        Assert.Equal(OutlineScript.OutlineShaderName, nameText.Material.Shader?.Name);
        Assert.Equal((SuperColor.PurpleColor, 2f), (outline.OutlineColor, outline.OutlineWidth));
        Assert.Equal(ShaderChannels.TexCoord1 | ShaderChannels.TexCoord2, nameText.Canvas!.AdditionalShaderChannels & (ShaderChannels.TexCoord1 | ShaderChannels.TexCoord2));
        GradientColor gradient = name.GetComponent<GradientColor>()!;
        Assert.Equal(((Color32)SuperColor.GooseYellowColor, (Color32)SuperColor.CommonFontColor), (gradient.topColor, gradient.bottomColor));
        Assert.Equal(role.QueryPropWideStr("Name"), nameText.text);

        // The portrait opens the panel.
        Assert.True(Call("IsOpen") is false);
        Click(main, "Head/Portrait");
        Assert.True(Call("IsOpen") is true, "the click on the portrait opened no role panel");
        var panel = (Node)Call("Panel")!;
        Assert.True(panel.ActiveInHierarchy);
        var chart = (RedarChart)Call("Chart")!;
        Assert.Equal((5, 100f), (chart.SideCount, chart.m_Radius));
        Matches(role, chart);
        Assert.True(chart.GetRatioList()[1] is > 0.02f and <= 1f, "the mana corner reads against 100");

        // Every corner's name, from the interface strings.
        foreach ((string node, string key, string text) in Labels)
        {
            CText label = panel.Transform.Find("Frame/Attributes/" + node)!.Node.GetComponent<CText>()!;
            Assert.True(label.Node.ActiveInHierarchy && label.Font != null, node);
            Assert.Equal((key, text, text), (label.UIString, label.text, TextManager.GetUIString(key)));
        }

        // Standing still nothing changes: the chart is not redrawn and a frame allocates nothing.
        int redraws = (int)Call("get_Redraws")!;
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            float[] before = Expected(role);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            mWorld.StepFrames(30);
            long spent = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (Expected(role).SequenceEqual(before))
            {
                Assert.Equal(redraws, (int)Call("get_Redraws")!);
                least = Math.Min(least, spent);
            }
            redraws = (int)Call("get_Redraws")!;
        }
        Assert.Equal(0, least);

        // A hit lowers the health corner, and only it.
        float[] was = chart.GetRatioList().ToArray();
        Assert.True(NetHelper.SendGM("hurts"));
        mWorld.StepUntil(() => chart.GetRatioList()[0] < was[0], 30, () => $"health corner {chart.GetRatioList()[0]}, HP {role.QueryPropInt64("HP")}");
        Matches(role, chart);
        Assert.Equal(was[2..], chart.GetRatioList().Skip(2).ToArray());

        // Close closes it; the portrait opens it again, still in step with the role.
        Click(panel, "Frame/Close");
        Assert.True(Call("IsOpen") is false, "the close button left the role panel open");
        Assert.False(panel.ActiveInHierarchy);
        Click(main, "Head/Portrait");
        Assert.True(Call("IsOpen") is true, "the second click on the portrait opened no role panel");
        Assert.Same(chart, Call("Chart"));
        Matches(role, chart);
    }
}
