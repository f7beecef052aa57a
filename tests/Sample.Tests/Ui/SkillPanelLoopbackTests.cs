using System.Numerics;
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
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless with the scripts' skill panel, its ranking tab and the skill bar's arc: the
/// panel lists the table's skills with the role's levels and describes the selected one, it scrolls through its
/// grid (by its position, the wheel and a drag through the host's pointer), the K key toggles it, the ranking pages through the server's ten pages, and late, doubled, missing, out-of-order, malformed and
/// unasked pages leave the grid consistent with its buttons usable. Button clicks go through the buttons' own click
/// calls; only the button cool-down's clock is set, one second on per click. It runs with the network tests.</summary>
[Collection(NetCollection.Name)]
public sealed class SkillPanelLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;
    float mClock = 1000f;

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
        ButtonCoolTimerManager.Clock = () => mClock;
    }

    public async Task DisposeAsync()
    {
        ButtonCoolTimerManager.Clock = static () => Client.Core.GameTime.Time;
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

    Node Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Call("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        Call("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && Call("SampleMainUi", "Panel") is Node && Call("SampleMainUi", "SkillCount") is int n && n > 0, 60);
        return (Node)Call("SampleMainUi", "Panel")!;
    }

    void Click(CImagePlus button)
    {
        mClock += 1f;
        button.onClick!();
    }

    Node OpenPanel(Node main)
    {
        // The K key opens the panel (the menu button opens the settings).
        mWorld.Host.Input.Key(Engine.Input.Key.K, true);
        mWorld.StepFrames(1);
        mWorld.Host.Input.Key(Engine.Input.Key.K, false);
        mWorld.StepFrames(3);
        Assert.True(Call("SampleSkillPanel", "IsOpen") is true);
        return (Node)Call("SampleSkillPanel", "Panel")!;
    }

    // The least of three runs: a runtime tier-up may allocate once in a window, the code under test in every run.
    static long Least(Func<long> run)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3 && least > 0; i++) least = Math.Min(least, run());
        return least;
    }

    // The scripts' entry objects are of the script library: their fields are read by name.
    static T Field<T>(object o, string name) => (T)o.GetType().GetField(name)!.GetValue(o)!;

    static CImagePlus Button(Node panel, string path) => panel.Transform.Find(path)!.Node.GetComponent<CImagePlus>()!;

    static string Text(Node panel, string path) => panel.Transform.Find(path)!.Node.GetComponent<CText>()!.text ?? "";

    [Fact]
    public void The_skill_panel_lists_the_table_skills_scrolls_and_describes_the_selection_and_the_slots_stand_on_an_arc()
    {
        Node main = Enter();

        // Eight slots on the arc about the attack button: each at the radius, the angle stepping by asin(56 / 150),
        // symmetric about the top.
        Transform bar = main.Transform.Find("SkillBar")!;
        Vector3 centre = bar.Find("Attack")!.LocalPosition;
        double step = Math.Asin(56.0 / 150.0);
        for (int i = 0; i < 8; i++)
        {
            Vector2 at = ((UiRect)bar.Find(i.ToString())!).AnchoredPosition;
            double angle = step * (i - 3.5);
            Assert.Equal(centre.X + 150 * Math.Sin(angle), at.X, 2);
            Assert.Equal(centre.Y + 150 * Math.Cos(angle), at.Y, 2);
        }
        int learned = (int)Call("SampleMainUi", "SkillCount")!;
        Assert.True(bar.Find((learned - 1).ToString())!.Find("Icon")!.Node.ActiveSelf);
        Assert.False(bar.Find(learned.ToString())!.Find("Icon")!.Node.ActiveSelf);
        Assert.True(bar.Find(learned.ToString())!.Node.ActiveSelf, "an empty slot keeps its frame on the arc");

        Node panel = OpenPanel(main);
        var grid = (VUIGrid)Call("SampleSkillPanel", "Grid")!;
        var scroll = (ScrollRectPlus)Call("SampleSkillPanel", "Scroll")!;
        // One entry per table skill group with an icon (twelve), two to a row; the view shows fewer rows than there are.
        Assert.Equal(12, grid.GridDataCount);
        mWorld.StepFrames(5);
        var shown = grid.GetObjectList().Select(r => r.index).OrderBy(k => k).ToArray();
        Assert.Equal(0, shown[0]);
        Assert.True(shown.Length < 12, "the window binds " + shown.Length + " of 12");
        // The list's normalised position runs from 1 at the top to 0 at the end and the bar (bottom up) takes it, its
        // handle the view's share of the six rows.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 2);
        Scrollbar sb = scroll.VerticalScrollbar!;
        Assert.True(sb.Node.ActiveSelf, "the bar shows while the list overflows");
        Assert.Equal((1f, SliderDirection.BottomToTop), (MathF.Round(sb.Value, 2), sb.Direction));
        Assert.Equal(306f / (8 + 6 * 96 + 5 * 6), sb.Size, 3);

        // Levels come from the role's skill records; skills it has not learned show none.
        int levels = 0;
        foreach (var record in grid.GetObjectList())
        {
            object entry = record.obj!;
            int id = Field<int>(entry, "Id"), entryLevel = Field<int>(entry, "Level");
            string level = record.gridItem!.Transform.Find("Level")!.Node.GetComponent<CText>()!.text ?? "";
            string name = record.gridItem.Transform.Find("Name")!.Node.GetComponent<CText>()!.text ?? "";
            Assert.Equal(SkillBufferStaticDataManager.GetSkillName(id), name);
            Assert.Equal(entryLevel > 0 ? "Lv." + entryLevel : "-", level);
            if (entryLevel > 0) levels++;
        }
        Assert.True(levels >= 2, levels + " learned skills shown with a level");

        // A click selects and describes; the details button does the same for its own item.
        VUIGridItem second = grid.GetGridItemByIndex(1)!;
        grid.OnItemClick(second, null);
        string described = (string)Call("SampleSkillPanel", "Description")!;
        Assert.StartsWith(SkillBufferStaticDataManager.GetSkillName(Field<int>(second.oData!, "Id")) + "\n", described);
        Assert.True(second.Transform.Find("Mark")!.Node.ActiveSelf);
        VUIGridItem first = grid.GetGridItemByIndex(0)!;
        first.Transform.Find("Info")!.Node.GetComponent<VUISubGridItem>()!.OnPointerClick(new PointerEvent());
        Assert.Equal(0, grid.SelectIndex);
        Assert.False(second.Transform.Find("Mark")!.Node.ActiveSelf);

        // Scrolled to the end: the last rows are bound, the first released, and the bar reads the end.
        scroll.SetVerticalNormalizedPosition(0f);
        mWorld.StepFrames(5);
        shown = grid.GetObjectList().Select(r => r.index).OrderBy(k => k).ToArray();
        Assert.Equal(11, shown[^1]);
        Assert.True(shown[0] > 0, "the first row stays bound after the scroll: " + string.Join(",", shown));
        Assert.Equal(shown.Length, grid.GetObjectList().Select(r => r.tran).Distinct().Count());
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);
        Assert.Equal(0f, sb.Value, 2);

        // Open and still: no frame allocates.
        long Still()
        {
            long bytes = 0;
            for (int f = 0; f < 60; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                mWorld.Host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }
        Still();
        Assert.Equal(0, Least(Still));

        // The wheel over the list scrolls it down, as the player's mouse does.
        scroll.SetVerticalNormalizedPosition(1f);
        mWorld.StepFrames(3);
        Span<Vector3> corners = stackalloc Vector3[4];
        ((UiRect)scroll.Transform).GetWorldCorners(corners);
        mWorld.Host.Input.MouseMove(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        mWorld.StepFrames(2);
        mWorld.Host.Input.Wheel(-2f);
        mWorld.StepFrames(3);
        Assert.True(scroll.verticalNormalizedPosition < 0.95f, "the wheel left the list at " + scroll.verticalNormalizedPosition);

        // A drag over an item pulls the list with it, and its release selects nothing.
        scroll.SetVerticalNormalizedPosition(1f);
        mWorld.StepFrames(3);
        int selected = grid.SelectIndex;
        Vector2 press = new((corners[0].X * 3 + corners[2].X) / 4f, corners[1].Y - 60f);
        mWorld.Host.Input.MouseMove(press);
        mWorld.StepFrames(2);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(1);
        for (int i = 1; i <= 10; i++)
        {
            mWorld.Host.Input.MouseMove(press + new Vector2(0f, 12f * i));
            mWorld.StepFrames(1);
        }
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(2);
        Assert.True(scroll.verticalNormalizedPosition < 0.9f, "the drag left the list at " + scroll.verticalNormalizedPosition);
        Assert.Equal(selected, grid.SelectIndex);

        // The K key closes the panel and opens it again.
        void Key()
        {
            mWorld.Host.Input.Key(Engine.Input.Key.K, true);
            mWorld.StepFrames(1);
            mWorld.Host.Input.Key(Engine.Input.Key.K, false);
            mWorld.StepFrames(1);
        }
        Key();
        Assert.True(Call("SampleSkillPanel", "IsOpen") is false);
        Key();
        Assert.True(Call("SampleSkillPanel", "IsOpen") is true);

        // Closed and opened again: the same panel, shown again.
        Key();
        Assert.True(Call("SampleSkillPanel", "IsOpen") is false);
        Assert.Same(panel, OpenPanel(main));
    }

    // The grid's state is whole: no more entries than declared, each shown record with a node of its own, the page's
    // entries in rank order, and the label saying the page.
    static void Consistent(PageGridPlus grid, Node panel, int page)
    {
        Assert.True(grid.GridDataCount <= grid.mCount, grid.GridDataCount + " entries for " + grid.mCount + " declared");
        var records = grid.GetObjectList();
        Assert.Equal(records.Count, records.Select(r => r.tran).Distinct().Count());
        Assert.All(records, r => Assert.True(r.tran.Alive() && r.gridItem.Alive()));
        int firstRank = (page - 1) * 10 + 1;
        Assert.Equal(Enumerable.Range(firstRank, Math.Min(10, GameSession.RankEntries - firstRank + 1)),
            records.Select(r => Field<int>(r.obj!, "Rank")).OrderBy(r => r));
        foreach (var r in records)
        {
            (int rank, string name, int score) = (Field<int>(r.obj!, "Rank"), Field<string>(r.obj!, "Name"), Field<int>(r.obj!, "Score"));
            Assert.Equal(GameSession.RankEntry(rank - 1), (name, score));
            Assert.Equal(name, r.gridItem!.Transform.Find("Name")!.Node.GetComponent<CText>()!.text);
        }
        Assert.Equal(page + "/10", Text(panel, "Frame/Ranking/Page"));
    }

    void Next(Node panel, PageGridPlus grid, int page)
    {
        Click(Button(panel, "Frame/Ranking/Next"));
        mWorld.StepUntil(() => grid.CurrentPage == page && !grid.WaitingForPage && grid.GetObjectList().Count > 0, 20);
        Consistent(grid, panel, page);
    }

    [Fact]
    public void The_ranking_pages_through_ten_server_pages_and_stays_whole_through_bad_answers()
    {
        Node panel = OpenPanel(Enter());
        Click(Button(panel, "Frame/TabRanking"));
        var grid = (PageGridPlus)Call("SampleRanking", "Grid")!;
        mWorld.StepUntil(() => grid.GetObjectList().Count > 0, 20);
        Assert.Equal(GameSession.RankEntries, grid.mCount);
        Consistent(grid, panel, 1);

        // The reliability modes, one page each: late, doubled, missing (asked again), held back and sent after the
        // next answer, too long, too short, and a page nobody asked for, which is kept since it comes next in order.
        string[] modes = ["normal", "late", "twice", "drop", "swap", "long", "short", "stray", "normal"];
        for (int page = 2; page <= 10; page++)
        {
            Assert.True(NetHelper.SendGM("rank " + modes[page - 2]));
            if (modes[page - 2] == "drop")
            {
                // The page does not come: the grid stands empty on it, and the previous button still turns back.
                Click(Button(panel, "Frame/Ranking/Next"));
                mWorld.StepFrames(10);
                Assert.True(grid.WaitingForPage);
                Assert.Empty(grid.GetObjectList());
                Assert.Equal(page + "/10", Text(panel, "Frame/Ranking/Page"));
                Click(Button(panel, "Frame/Ranking/Prev"));
                Consistent(grid, panel, page - 1);
            }
            Next(panel, grid, page);
            // Previous and next again show the pages loaded, without a request.
            int asked = (int)Call("SampleRanking", "get_Asked")!;
            Click(Button(panel, "Frame/Ranking/Prev"));
            Consistent(grid, panel, page - 1);
            Click(Button(panel, "Frame/Ranking/Next"));
            Consistent(grid, panel, page);
            Assert.Equal(asked, (int)Call("SampleRanking", "get_Asked")!);
        }
        Assert.Equal(GameSession.RankEntries, grid.GridDataCount);
        Assert.Equal(10, grid.mtotalPage);

        // Past the last page the button refuses; two clicks within the cool-down count once.
        Click(Button(panel, "Frame/Ranking/Next"));
        Consistent(grid, panel, 10);
        Click(Button(panel, "Frame/Ranking/Prev"));
        Button(panel, "Frame/Ranking/Prev").onClick!();
        Consistent(grid, panel, 9);

        // The doubled and held-back pages came again after loading, the long and short ones were refused: one line for
        // each kind.
        Assert.Equal(2, mWorld.Count("[Sample] ranking page"));
    }
}
