using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The login and role-choice panels headless against the sample game server: clicks and keys injected at
/// the widgets' screen places log in (a wrong password first), create roles from typed names and the class drum
/// (turned by a tap, a roll and a fling, always settling with one class in the middle), choose
/// one by its tab and enter the scene; with the session's own password the same road runs with no input. It runs
/// with the network tests, alone.</summary>
[Collection(NetCollection.Name)]
public sealed class LoginPanelLoopbackTests : IAsyncLifetime
{
    const string User = "alice", Password = "s3cret-pw", Wrong = "wrong-pw";

    GameServer mGame = null!;
    GameWorld mAccounts = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        mAccounts = new GameWorld(new SrpVerifierStore());
        mAccounts.EnsureDevAccount();
        mAccounts.Register(User, Password);
        mGame = GameServer.Start(mAccounts);
        mWorld = await LaunchWorld.StartAsync(realTime: true);
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
        // The interface camera node, as the start-up screen makes it: a camera that draws nothing.
        var screen = new Node("ScreenRoot") { Tag = UICanvasAdaptor.UICAMERA };
        screen.Transform.SetParent(node.Transform, false);
        screen.AddComponent<Camera>().Enabled = false;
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
            GameNetData.User = GameNetData.Password = string.Empty;
        }
    }

    static ScriptDomain Domain => ScriptDomain.Instance!;

    static Node? Login() => Domain.Invoke("SampleLoginPanel", "Login") as Node;

    static Node? RolePanel() => Domain.Invoke("SampleLoginPanel", "Role") as Node;

    static string LoginStatus() => (string)Domain.Invoke("SampleLoginPanel", "LoginStatus")!;

    static string RoleStatus() => (string)Domain.Invoke("SampleLoginPanel", "RoleStatus")!;

    static int ShownRoles() => (int)Domain.Invoke("SampleLoginPanel", "ShownRoles")!;

    static string Stage() => (string)Domain.Invoke("SampleLogin", "get_Stage")!;

    /// <summary>Starts the road with the session's account and password (empty: the panels wait for input).</summary>
    void Start(string user, string password)
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = user;
        GameNetData.Password = password;
        Domain.Invoke("SampleLogin", "Start");
    }

    // The centre of a node's rectangle on screen: the panels are overlay canvases, whose world units are pixels.
    static Vector2 At(Node panel, string path)
    {
        var rect = (UiRect)panel.Transform.Find(path)!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    void Click(Node panel, string path)
    {
        Assert.True(panel.Transform.Find(path)!.Node.ActiveInHierarchy, path + " is hidden");
        mWorld.Host.Input.MouseMove(At(panel, path));
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(2);
    }

    void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        mWorld.Host.Input.Key(key, true, modifiers);
        mWorld.StepFrames(1);
        mWorld.Host.Input.Key(key, false, modifiers);
        mWorld.StepFrames(1);
    }

    // Replaces a field's text as a player does: a click into it, select all, then the typed characters.
    void TypeInto(Node panel, string path, string text)
    {
        Click(panel, path);
        Press(Engine.Input.Key.A, KeyModifiers.Control);
        mWorld.Host.Input.Type(text);
        mWorld.StepFrames(2);
    }

    static InputFieldNew Field(Node panel, string path) => panel.Transform.Find(path)!.Node.GetComponent<InputFieldNew>()!;

    static TabButton Tab(Node panel, string path) => panel.Transform.Find(path)!.Node.GetComponent<TabButton>()!;

    static LoopGrid Drum() => (LoopGrid)Domain.Invoke("SampleLoginPanel", "ClassDrum")!;

    static int Chosen() => (int)Domain.Invoke("SampleLoginPanel", "ChosenClass")!;

    // The drum's shown items by their screen x, with their class.
    static List<(float X, int Class)> DrumItems()
    {
        var shown = new List<(float, int)>();
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (LoopGrid.LoopItemData d in Drum().CurrentUseList)
        {
            if (!d.item.Node.ActiveInHierarchy || d.item.Transform.LocalScale.X < 0.01f)
                continue;
            ((UiRect)d.item.Transform).GetWorldCorners(c);
            shown.Add(((c[0].X + c[2].X) * 0.5f, (int)d.item.oData!));
        }
        shown.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return shown;
    }

    // At rest the class chosen is the one drawn at the drum's middle, its centre within the settle distance.
    void AssertSettledOn(Node roles, int cls)
    {
        float middle = At(roles, "Frame/Create/Classes").X, scale = Screen.Height / 600f;
        (float x, int shownClass) = DrumItems().MinBy(i => MathF.Abs(i.X - middle));
        Assert.True(MathF.Abs(x - middle) <= 4f * scale + 0.5f, $"the middle class stands {x - middle} from the middle");
        Assert.Equal(cls, shownClass);
        Assert.Equal(cls, Chosen());
    }

    void AssertNoSecretLeft()
    {
        Assert.DoesNotContain(mWorld.Lines, l => l.Contains(Password, StringComparison.Ordinal) || l.Contains(Wrong, StringComparison.Ordinal));
        Assert.DoesNotContain(mWorld.Lines, l => l.Contains("m_Camera is null!", StringComparison.Ordinal));
        Assert.True(Prefs.Save());
        foreach (string file in Directory.EnumerateFiles(mWorld.Writable, "*", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            Assert.False(text.Contains(Password, StringComparison.Ordinal) || text.Contains(Wrong, StringComparison.Ordinal), file + " holds the password");
        }
    }

    // The screen sizes the panel is laid out for: each shows the whole reference area at the scale of the side it
    // follows, with the fields and the button where the source puts them (pixels from the screen's centre).
    public static readonly TheoryData<int, int, float> Screens = new()
    {
        { 1067, 600, 1f },
        { 2160, 1080, 1080f / 600f },
        { 1024, 768, 1024f / 1067f },
    };

    void AssertLaidOut(Node login, int width, int height, float scale)
    {
        mWorld.Host.Window.Resize(width, height);
        mWorld.StepFrames(3);
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        var frame = (UiRect)login.Transform.Find("Frame")!;
        Span<Vector3> c = stackalloc Vector3[4];
        frame.GetWorldCorners(c);
        string at = $"at {width}x{height}: ";
        Assert.True(c[0].X >= -0.5f && c[0].Y >= -0.5f && c[2].X <= width + 0.5f && c[2].Y <= height + 0.5f, at + $"the frame spans {c[0]} to {c[2]}");
        Assert.Equal(1067f * scale, c[2].X - c[0].X, 0.5f);
        Assert.Equal(600f * scale, c[2].Y - c[0].Y, 0.5f);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        foreach ((string path, Vector2 from) in new[] { ("Frame/Account", new Vector2(0, 70)), ("Frame/Password", new Vector2(0, 0)), ("Frame/Login", new Vector2(0, -80)) })
        {
            Vector2 want = centre + from * scale, got = At(login, path);
            Assert.True(Vector2.Distance(want, got) < 1f, at + $"{path} at {got}, not {want}");
        }
    }

    [Fact]
    public void Typed_login_after_a_wrong_password_then_two_created_roles_and_the_first_chosen_by_its_tab()
    {
        Start(string.Empty, string.Empty);
        mWorld.StepUntil(() => Login() != null && Stage() == "log in");
        Node login = Login()!;
        (int width, int height) = (Screen.Width, Screen.Height);
        foreach (object[] row in Screens)
            AssertLaidOut(login, (int)row[0], (int)row[1], (float)row[2]);
        mWorld.Host.Window.Resize(width, height);
        mWorld.StepFrames(3);

        TypeInto(login, "Frame/Account", User);
        Click(login, "Frame/Password");
        mWorld.Host.Input.Type(Wrong);
        mWorld.StepFrames(2);
        InputFieldNew password = Field(login, "Frame/Password");
        Assert.Equal(Wrong, password.text);
        Assert.Equal(new string('*', Wrong.Length), password.TextComponent!.Text);
        Click(login, "Frame/Login");
        mWorld.StepUntil(() => LoginStatus() == "wrong password");
        // The refusal keeps the panel and what was typed.
        Assert.Same(login, Login());
        Assert.Equal(User, Field(login, "Frame/Account").text);
        Assert.Equal(Wrong, password.text);

        // The second try by Enter in the password field, past the button's cooldown.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        mWorld.StepUntil(() => wait.Elapsed.TotalSeconds > 1.1);
        TypeInto(login, "Frame/Password", Password);
        Press(Engine.Input.Key.Enter);
        mWorld.StepUntil(() => RolePanel() != null && Stage() == "choose a role");
        Assert.Null(Login());
        Node roles = RolePanel()!;
        // The account has no role yet: the creation part shows, the first class selected.
        Assert.True(roles.Transform.Find("Frame/Create")!.Node.ActiveSelf);
        Assert.Equal(0, ShownRoles());

        TypeInto(roles, "Frame/Create/Name", "Alpha");
        // The drum at rest with the first class in the middle and the others beside it, repeating: a tap on the
        // class right of the middle turns it there.
        AssertSettledOn(roles, 0);
        List<(float X, int Class)> items = DrumItems();
        Assert.True(items.Count >= 3, "the drum shows " + items.Count + " classes");
        float centre = At(roles, "Frame/Create/Classes").X;
        (float X, int Class) right = items.First(i => i.X > centre + 20f);
        Assert.Equal(1, right.Class);
        mWorld.Host.Input.MouseMove(new Vector2(right.X, At(roles, "Frame/Create/Classes").Y));
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepUntil(() => Chosen() == 1 && DrumItems().Any(i => MathF.Abs(i.X - centre) < 1f));
        AssertSettledOn(roles, 1);
        Click(roles, "Frame/Create/Confirm");
        mWorld.StepUntil(() => ShownRoles() == 1);
        // "New role" rolls the drum round to the class last made, where it stops.
        Click(roles, "Frame/New");
        Assert.True(Drum().Rolling);
        Assert.Equal(-1, Chosen());
        mWorld.StepUntil(() => !Drum().Rolling, 20);
        mWorld.StepFrames(2);
        AssertSettledOn(roles, 1);
        // A taken name is refused with a reason, and the panel stays.
        TypeInto(roles, "Frame/Create/Name", "Alpha");
        Click(roles, "Frame/Create/Confirm");
        mWorld.StepUntil(() => RoleStatus().Length > 0);
        Assert.Contains("taken", RoleStatus());
        TypeInto(roles, "Frame/Create/Name", "Beta");
        // A fling to the left: the drum turns on, slows and settles on a class in the middle, which "Create" sends.
        Vector2 from = At(roles, "Frame/Create/Classes") + new Vector2(150f * Screen.Height / 600f, 0f);
        mWorld.Host.Input.MouseMove(from);
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(1);
        for (int i = 1; i <= 6; i++)
        {
            mWorld.Host.Input.MouseMove(from - new Vector2(50f * i, 0f));
            mWorld.StepFrames(1);
        }
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(1);
        Assert.Equal(-1, Chosen());
        mWorld.StepUntil(() => Chosen() >= 0, 20);
        int flung = Chosen();
        AssertSettledOn(roles, flung);
        Click(roles, "Frame/Create/Confirm");
        mWorld.StepUntil(() => ShownRoles() == 2);
        // The role just made is selected; the tab of the first takes the selection.
        Assert.True(Tab(roles, "Frame/Roles/Role1").Selected);
        Assert.Equal("Beta", roles.Transform.Find("Frame/Roles/Role1/Label")!.Node.GetComponent<CText>()!.text);
        Click(roles, "Frame/Roles/Role0");
        Assert.True(Tab(roles, "Frame/Roles/Role0").Selected);
        Assert.False(Tab(roles, "Frame/Roles/Role1").Selected);
        // The selected tab clicked again stays selected.
        Click(roles, "Frame/Roles/Role0");
        Assert.True(Tab(roles, "Frame/Roles/Role0").Selected);
        Click(roles, "Frame/Enter");

        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role != null, 60);
        Assert.Equal("Alpha", RoleObject.Role!.QueryPropWideStr("Name"));
        Assert.Equal([new SampleRole("Alpha", 2), new SampleRole("Beta", flung + 1)], mAccounts.RolesOf(User));
        Assert.Equal(flung, Prefs.GetInt("SampleLastClass"));
        mWorld.StepUntil(() => Stage() == "in scene" || (bool)Domain.Invoke("SampleMainUi", "IsOpen")!, 30);
        mWorld.StepFrames(2);
        Assert.Null(Login());
        Assert.Null(RolePanel());
        Assert.Equal(User, Prefs.GetString("SampleAccount"));
        Assert.Equal(1, Prefs.GetInt("SampleRemember"));
        Assert.Equal("Alpha", Prefs.GetString("SampleLastRole"));
        AssertNoSecretLeft();
    }

    [Fact]
    public void With_the_sessions_own_password_the_panels_fill_and_press_themselves()
    {
        Start(GameWorld.DevUser, GameWorld.DevPassword);
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role != null, 60);
        Assert.Equal(SampleLoginName, RoleObject.Role!.QueryPropWideStr("Name"));
        Assert.True(mWorld.Logged("[Sample] logging in as " + GameWorld.DevUser));
        mWorld.StepFrames(3);
        Assert.Null(Login());
        Assert.Null(RolePanel());
        Assert.DoesNotContain(mWorld.Lines, l => l.Contains("m_Camera is null!", StringComparison.Ordinal));

        // A safe area 80 pixels in from the left and 40 from the right moves the main interface's head right and its
        // menu left by those margins in reference units; the full screen then changes nothing.
        mWorld.StepUntil(() => Domain.Invoke("SampleMainUi", "Panel") is Node, 30);
        var main = (Node)Domain.Invoke("SampleMainUi", "Panel")!;
        mWorld.StepFrames(2);
        UISafeAdaptor safe = main.GetComponent<UISafeAdaptor>()!;
        var head = (UiRect)main.Transform.Find("Head")!;
        var menu = (UiRect)main.Transform.Find("Menu")!;
        (Vector2 headAt, Vector2 menuAt) = (head.AnchoredPosition, menu.AnchoredPosition);
        float units = 600f / Screen.Height;
        Screen.SafeArea = new Rect(80f, 0f, Screen.Width - 120f, Screen.Height);
        safe.AdaptorSafeArea();
        Assert.Equal(headAt.X + 80f * units, head.AnchoredPosition.X, 0.01f);
        Assert.Equal(menuAt.X - 40f * units, menu.AnchoredPosition.X, 0.01f);
        Assert.Equal((headAt.Y, menuAt.Y), (head.AnchoredPosition.Y, menu.AnchoredPosition.Y));
        (headAt, menuAt) = (head.AnchoredPosition, menu.AnchoredPosition);
        Screen.SafeArea = new Rect(0f, 0f, Screen.Width, Screen.Height);
        safe.AdaptorSafeArea();
        Assert.Equal((headAt, menuAt), (head.AnchoredPosition, menu.AnchoredPosition));
    }

    const string SampleLoginName = "Hero";

    [Fact]
    public void Roles_beyond_the_tabs_and_unreadable_names_are_left_out_with_a_line_and_the_panel_stays_usable()
    {
        List<SampleRole> list = mAccounts.RolesOf(User);
        list.AddRange([new("One", 1), new("Bad\u0001", 1), new("Two", 1), new("Three", 2), new("Four", 3), new("Five", 1)]);
        Start(string.Empty, string.Empty);
        mWorld.StepUntil(() => Login() != null && Stage() == "log in");
        Node login = Login()!;
        // Nothing typed: a reason, no request.
        Click(login, "Frame/Login");
        Assert.Equal("enter an account and a password", LoginStatus());
        // This account is not to be remembered.
        Click(login, "Frame/Remember");
        Assert.False(login.Transform.Find("Frame/Remember")!.Node.GetComponent<CToggle>()!.IsOn);
        TypeInto(login, "Frame/Account", User);
        // Tab moves from the account to the password field.
        Press(Engine.Input.Key.Tab);
        mWorld.Host.Input.Type(Password);
        mWorld.StepFrames(2);
        Assert.Equal(Password, Field(login, "Frame/Password").text);
        Press(Engine.Input.Key.Enter);
        mWorld.StepUntil(() => RolePanel() != null && ShownRoles() > 0);
        Node roles = RolePanel()!;
        Assert.Equal(4, ShownRoles());
        Assert.Equal(1, mWorld.Count("the panel shows the first 4"));
        Assert.Equal("a role with an unreadable name is left out", RoleStatus());
        string[] shown = Enumerable.Range(0, 4).Select(i => roles.Transform.Find("Frame/Roles/Role" + i + "/Label")!.Node.GetComponent<CText>()!.text).ToArray();
        Assert.Equal(["One", "Two", "Three", "Four"], shown);
        Click(roles, "Frame/Roles/Role2");
        Click(roles, "Frame/Enter");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role != null, 60);
        Assert.Equal("Three", RoleObject.Role!.QueryPropWideStr("Name"));
        Assert.False(Prefs.HasKey("SampleAccount"));
        Assert.Equal(0, Prefs.GetInt("SampleRemember", 1));
    }
}
