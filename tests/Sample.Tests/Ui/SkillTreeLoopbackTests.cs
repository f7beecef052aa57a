using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The skill panel's tree tab headless against the sample game server: the table's skills in their kinds,
/// kinds opened by pointer clicks with the small items sliding out below them and the kinds after pushed down, a
/// switch gathering the open kind first and keeping the small selection's place, a click on the open kind closing
/// it; and a drag that starts on a list button still scrolling the skill list. It runs with the network tests.</summary>
[Collection(NetCollection.Name)]
public sealed class SkillTreeLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromHours(1) };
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

    static ScriptDomain Domain => ScriptDomain.Instance!;

    static object? Call(string type, string method, params object?[] args) => Domain.Invoke(type, method, args);

    Node OpenPanel()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Call("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        Call("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && Call("SampleMainUi", "Panel") is Node && Call("SampleMainUi", "SkillCount") is int n && n > 0, 60);
        Call("SampleSkillPanel", "Open");
        mWorld.StepFrames(3);
        return (Node)Call("SampleSkillPanel", "Panel")!;
    }

    static Vector2 Centre(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((UiRect)t).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    void Click(Transform t)
    {
        mWorld.Host.Input.MouseMove(Centre(t));
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(1);
    }

    static string Text(Transform t, string path) => t.Find(path)!.Node.GetComponent<CText>()!.text ?? "";

    static string[] Smalls(UITree tree) =>
        Enumerable.Range(0, tree.SmallCount).Select(i => Text(tree.getSmallItemByIndex(i)!.Transform, "Name")).ToArray();

    static float ParentY(UITree tree, int i) => tree.GetItemParent(i)!.Transform.LocalPosition.Y;

    [Fact]
    public void Kinds_open_one_at_a_time_with_their_skills_sliding_out_the_open_one_closing_first()
    {
        Node panel = OpenPanel();
        Click(panel.Transform.Find("Frame/TabTree")!);
        Assert.True(panel.Transform.Find("Frame/Tree")!.Node.ActiveInHierarchy);
        Assert.False(panel.Transform.Find("Frame/Skills")!.Node.ActiveInHierarchy);
        var tree = (UITree)Call("SampleSkillTree", "Tree")!;
        // The table's kinds in order, all closed, 46 apart.
        string[] kinds = Enumerable.Range(0, tree.BigCount).Select(i => Text(tree.getBigItemByIndex(i)!.Transform, "Name")).ToArray();
        Assert.Equal(["Basic", "Warrior", "Mage", "Archer", "Passive"], kinds);
        Assert.Equal([0f, -46f, -92f, -138f, -184f], Enumerable.Range(0, 5).Select(i => ParentY(tree, i)));
        Assert.Equal(0, tree.SmallCount);
        // The tree puts its content's pivot on the view's: the kinds stand in the middle of the view.
        Assert.Equal(Centre(panel.Transform.Find("Frame/Tree/List/View")!).X, Centre(tree.getBigItemByIndex(0)!.Transform).X, 0.5f);

        // Warrior opens: its five skills start at the kind and slide out below it; the kinds after it move down
        // by the five rows.
        Click(tree.getBigItemByIndex(1)!.Transform);
        Assert.True(tree.Moving);
        Assert.Equal(1, Call("SampleSkillTree", "OpenKind"));
        Assert.Equal(["Cleave", "War Cry", "Rush", "Thunder God", "Quake"], Smalls(tree));
        Assert.True(tree.getSmallItemByIndex(4)!.Transform.LocalPosition.Y > -43f - 4 * 40f + 1f, "the last skill is already out");
        mWorld.StepUntil(() => !tree.Moving, 5);
        Assert.Equal([-43f, -83f, -123f, -163f, -203f], Enumerable.Range(0, 5).Select(i => tree.getSmallItemByIndex(i)!.Transform.LocalPosition.Y));
        Assert.Equal([0f, -46f, -292f, -338f, -384f], Enumerable.Range(0, 5).Select(i => ParentY(tree, i)));

        // Rush selected by its click and described.
        Click(tree.getSmallItemByIndex(2)!.Transform);
        Assert.Equal(2, tree.SmallSelect);
        Assert.StartsWith("Rush\n", (string)Call("SampleSkillTree", "Description")!);
        Assert.True(tree.getSmallItemByIndex(2)!.Transform.Find("Mark")!.Node.ActiveSelf);

        // Basic: Warrior's skills gather back first (still Warrior's while they move), then Basic's slide out with
        // the third selected and described.
        Click(tree.getBigItemByIndex(0)!.Transform);
        Assert.True(tree.Moving);
        Assert.Equal("Cleave", Smalls(tree)[0]);
        var seen = new List<string>();
        mWorld.StepUntil(() =>
        {
            string first = tree.SmallCount > 0 ? Smalls(tree)[0] : "";
            if (seen.Count == 0 || seen[^1] != first)
                seen.Add(first);
            return !tree.Moving;
        }, 5);
        Assert.Equal("Cleave", seen[0]);
        Assert.Equal("Attack", seen[^1]);
        Assert.Equal(["Attack", "Blade Strike", "Staff Bolt", "Bow Shot"], Smalls(tree));
        Assert.Equal(0, Call("SampleSkillTree", "OpenKind"));
        Assert.Equal(2, tree.SmallSelect);
        Assert.Same(tree.getSmallItemByIndex(2), tree.CurrentSmallSelect);
        Assert.StartsWith("Staff Bolt\n", (string)Call("SampleSkillTree", "Description")!);
        Assert.Equal([0f, -206f, -252f, -298f, -344f], Enumerable.Range(0, 5).Select(i => ParentY(tree, i)));

        // A click on the open kind closes it: the skills go, the kinds back at rest.
        Click(tree.getBigItemByIndex(0)!.Transform);
        Assert.True(tree.bCollect);
        mWorld.StepUntil(() => !tree.Moving, 5);
        Assert.Equal(0, tree.SmallCount);
        Assert.Equal(-1, Call("SampleSkillTree", "OpenKind"));
        Assert.Equal([0f, -46f, -92f, -138f, -184f], Enumerable.Range(0, 5).Select(i => ParentY(tree, i)));
        Assert.DoesNotContain(mWorld.Lines, l => l.Contains("UITree", StringComparison.Ordinal));
    }

    void Drag(Transform on, float up)
    {
        Vector2 press = Centre(on);
        mWorld.Host.Input.MouseMove(press);
        mWorld.StepFrames(2);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(1);
        for (int i = 1; i <= 10; i++)
        {
            mWorld.Host.Input.MouseMove(press + new Vector2(0f, up * i / 10f));
            mWorld.StepFrames(1);
        }
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_list_button_or_a_tree_item_scrolls_its_list_and_selects_nothing()
    {
        Node panel = OpenPanel();
        var scroll = (ScrollRectPlus)Call("SampleSkillPanel", "Scroll")!;
        var grid = (VUIGrid)Call("SampleSkillPanel", "Grid")!;
        scroll.SetVerticalNormalizedPosition(1f);
        mWorld.StepFrames(3);
        int selected = grid.SelectIndex;
        Transform info = grid.GetGridItemByIndex(0)!.Transform.Find("Info")!;
        Assert.NotNull(info.Node.GetComponent<DragScrollRect>());
        Drag(info, 120f);
        Assert.True(scroll.verticalNormalizedPosition < 0.9f, "the drag left the list at " + scroll.verticalNormalizedPosition);
        Assert.Equal(selected, grid.SelectIndex);

        // The tree's items take drags themselves: with Warrior open the list is taller than its view, and a drag
        // on a skill moves it up.
        Call("SampleSkillPanel", "ShowTree");
        mWorld.StepFrames(1);
        var tree = (UITree)Call("SampleSkillTree", "Tree")!;
        Click(tree.getBigItemByIndex(1)!.Transform);
        mWorld.StepUntil(() => !tree.Moving, 5);
        var content = (UiRect)panel.Transform.Find("Frame/Tree/List/View/Content")!;
        Assert.True(content.SizeDelta.Y > 358f, "the content is " + content.SizeDelta.Y + " tall");
        float before = content.AnchoredPosition.Y;
        Drag(tree.getSmallItemByIndex(1)!.Transform, 120f);
        mWorld.StepFrames(3);
        Assert.True(content.AnchoredPosition.Y > before + 20f, $"the tree's content went from {before} to {content.AnchoredPosition.Y}");
        Assert.Equal(-1, tree.SmallSelect);
    }
}
