/*
 * Exercises a group of function buttons in a headless host, with GroupBtnMono's static hooks
 * reading sets owned by the test. mClosed decides which functions count as open, mRed which show a
 * red dot, and mBus holds the listeners that Raise calls. A test usually installs the hooks,
 * builds a Group, calls Open, and reads the outcome through Visible for positions, Selected for
 * looks and mReports for callbacks. Hooks and asset loader are static, so Dispose has to clear
 * them for the next test.
 */
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Tests.Widgets.Atlas;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>Grouped function buttons: packing the open ones into the first layout's slots, red dots, selection with
/// its fallbacks and gate, the looks, the shared highlight, and the event-bus registration.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class GroupBtnMonoTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false });
    private readonly UIAtlas mAtlas = AtlasFixture.Named("menu", "up", "down", "sw_up", "sw_down", "sel");
    private readonly HashSet<int> mClosed = new();
    private readonly HashSet<int> mRed = new();
    private readonly List<string> mReports = new();
    private readonly List<(uint Id, OnTriggleEvent Listener)> mBus = new();
    private readonly Canvas mCanvas;

    public GroupBtnMonoTests()
    {
        UiRect root = UiRect.Create("canvas");
        mCanvas = root.Node.AddComponent<Canvas>();
        mHost.Step();
    }

    /// <summary>
    /// The hooks are static and capture this instance's sets, so left in place they would answer
    /// for later tests. The test that runs without hooks depends on this clearing.
    /// </summary>
    public void Dispose()
    {
        GroupBtnMono.SetFunState(null);
        GroupBtnMono.SetChildRedValue(null);
        GroupBtnMono.SetRegister(null, null);
        AssetHelper.SetLoader(null);
        mHost.Dispose();
    }

    /// <summary>
    /// The hooks look into the sets at each call, so a test can change mClosed or mRed afterwards
    /// without installing them again. The group sees the change only when it next asks.
    /// </summary>
    private void InstallHooks(bool bus = true)
    {
        GroupBtnMono.SetFunState(id => !mClosed.Contains(id));
        GroupBtnMono.SetChildRedValue(id => mRed.Contains(id));
        if (bus)
            GroupBtnMono.SetRegister((id, l) => mBus.Add((id, l)), (id, l) => mBus.RemoveAll(e => e.Id == id && e.Listener == l));
    }

    /// <summary>
    /// Calls the listeners registered for the id, each with its own store holding the function id
    /// as first value. It walks a copy of the list because a listener may register or unregister
    /// while it runs. The store is destroyed right after the call, so a listener must read it at
    /// once.
    /// </summary>
    private void Raise(uint id, int funcId)
    {
        foreach (var (eid, listener) in mBus.ToArray())
        {
            if (eid != id)
                continue;
            VarStore store = VarStore.CreateVarStore();
            store.AddInt(funcId);
            listener(id, store);
            store.Destroy();
        }
    }

    private CImage Child(UiRect parent, string name, string sprite)
    {
        CImage image = UiRect.Create(name, parent).Node.AddComponent<CImage>();
        image.ChangeAtlas(mAtlas);
        image.ChangeImage(sprite);
        return image;
    }

    /// <summary>Buttons at x = 0, 100, 200 … with functions 10, 20, 30 …; with labels unless asked.</summary>
    private GroupBtnMono Group(int count = 3, bool labels = true)
    {
        GroupBtnMono group = UiRect.Create("menu", mCanvas.Transform).Node.AddComponent<GroupBtnMono>();
        for (int i = 0; i < count; i++)
        {
            UiRect rect = UiRect.Create("b" + i, group.Transform);
            rect.AnchoredPosition = new Vector2(i * 100, 0);
            CImagePlus main = rect.Node.AddComponent<CImagePlus>();
            main.ChangeAtlas(mAtlas);
            var btn = new ButtonUIGroup
            {
                mTran = rect, funcId = (i + 1) * 10, main = main, mainDown = "down", mainUp = "up",
                sel = Child(rect, "sel", "sel"), redPoint = UiRect.Create("red", rect).Node,
                textDown = Color.Yellow, textUp = Color.White, textDownSize = 24, textDownUp = 20,
                downImageName = "sw_down", upImageName = "sw_up",
            };
            // The selection mark and the red dot start hidden, so finding one active later means
            // the group switched it on.
            btn.sel.Node.SetActive(false);
            btn.redPoint.SetActive(false);
            // A button gets either a label or a switch image, which lets the tests check the two
            // kinds of selected look apart.
            if (labels)
                btn.text = UiRect.Create("label", rect).Node.AddComponent<CText>();
            else
                btn.switchImage = Child(rect, "switch", "sw_up");
            group.mBtns.Add(btn);
        }
        return group;
    }

    /// <summary>
    /// Opens the group as its owner would: the callback logs "index:function", ipos is the button
    /// to select, with -1 for none, and the optional gate can refuse a function.
    /// </summary>
    private void Open(GroupBtnMono g, int ipos, GroupBtnMono.OnConditionResult? gate = null) =>
        g.AddTagData((tab, func) => mReports.Add(tab + ":" + func), ipos, gate);

    /// <summary>
    /// Gives one token per button in list order, its x or "-" when hidden. "0 - 100" means the
    /// second button is hidden and the third has moved from 200 into the slot at 100.
    /// </summary>
    private static string Visible(GroupBtnMono g) =>
        string.Join(" ", g.mBtns.Select(b => b!.mTran!.Node.ActiveSelf ? b.mTran.AnchoredPosition.X.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-"));

    // S: selected; u: shows its unselected look; ?: never given a look
    private static string Selected(GroupBtnMono g) =>
        string.Concat(g.mBtns.Select(b => b!.sel!.Node.ActiveSelf ? "S" : b.main!.SpriteName == "up" ? "u" : "?"));

    [Fact]
    public void Closed_functions_are_hidden_and_the_open_buttons_close_ranks_in_list_order()
    {
        InstallHooks();
        mClosed.Add(20);
        GroupBtnMono g = Group();
        Open(g, -1);
        Assert.Equal("0 - 100", Visible(g));
        // The slots stay those of the first layout: the middle one opening puts everyone back.
        mClosed.Clear();
        // With only function 10 closed, the second button takes the slot at 0 and the third the
        // one at 100. Slots taken from the current positions instead of the first layout would
        // have lost the one at 200, which the last check needs.
        mClosed.Add(10);
        g.CheckOpenAndRed(-1);
        Assert.Equal("- 0 100", Visible(g));
        mClosed.Clear();
        g.CheckOpenAndRed(-1);
        Assert.Equal("0 100 200", Visible(g));
    }

    // closed functions, index asked → looks (S selected, u unselected), reports
    [Theory]
    [InlineData("", 1, "uSu", "1:20")]
    [InlineData("", 5, "Suu", "0:10")]
    [InlineData("20", 1, "Suu", "0:10")]
    [InlineData("10 20", 1, "???", "")]
    [InlineData("10", 7, "???", "")]
    [InlineData("", -1, "???", "")]
    public void Opening_selects_the_index_asked_or_falls_back_to_the_first_button(string closed, int ipos, string looks, string reports)
    {
        // An index out of range, such as 5 of 3 buttons, or one whose function is closed falls
        // back to button 0. The fallback goes no further: with 10 and 20 closed nothing is
        // selected, although 30 is open. Asking for -1 selects nothing even with all open.
        InstallHooks();
        foreach (string c in closed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            mClosed.Add(int.Parse(c, System.Globalization.CultureInfo.InvariantCulture));
        GroupBtnMono g = Group();
        // Clearing the main sprites makes "?" reliable: it then marks a button that the group has
        // given no look.
        foreach (var b in g.mBtns)
            b!.main!.ChangeImage(null);
        Open(g, ipos);
        Assert.Equal(looks, Selected(g));
        Assert.Equal(reports, string.Join(" ", mReports));
    }

    [Fact]
    public void A_refusing_gate_leaves_the_selection_and_looks_and_reports_nothing()
    {
        InstallHooks();
        GroupBtnMono g = Group();
        Open(g, 0, func => func != 30);
        // Drops the report of the opening itself, so the empty list below speaks only of the
        // refused click.
        mReports.Clear();
        // The button is found by its main image, while the function id passed along is what the
        // gate judges and the callback receives.
        Assert.False(g.OnClickBtn(g.mBtns[2]!.main, 30));
        Assert.Equal(0, g.SelectedIndex);
        Assert.Equal("Suu", Selected(g));
        Assert.Empty(mReports);
        Assert.True(g.OnClickBtn(g.mBtns[1]!.main, 20));
        Assert.Equal("uSu", Selected(g));
        Assert.Equal("1:20", string.Join(" ", mReports));
    }

    [Fact]
    public void The_selected_label_takes_its_colour_and_size_and_a_click_goes_through_the_int_click()
    {
        InstallHooks();
        GroupBtnMono g = Group();
        Open(g, 0);
        ButtonUIGroup a = g.mBtns[0]!, b = g.mBtns[1]!;
        Assert.Equal((Color.Yellow, 24), (a.text!.Color, a.text.FontSize));
        Assert.Equal((Color.White, 20), (b.text!.Color, b.text.FontSize));
        // The selected text colour is also written to the main image as its normal colour.
        Assert.Equal(Color.Yellow, a.main!.NormalColor);
        Assert.True(b.main!.UseIntClick);
        Assert.Equal(20, b.main.FuncId);
        // The click goes to the image and not to the group. It must come back through the int
        // click with function 20, which adds "1:20" after the opening's "0:10".
        b.main.OnPointerClick(new PointerEvent { Button = PointerButton.Left });
        Assert.Equal(1, g.SelectedIndex);
        Assert.Equal("0:10 1:20", string.Join(" ", mReports));
    }

    [Fact]
    public void A_switch_image_without_a_label_gets_its_native_size_even_when_the_group_does_not_resize()
    {
        InstallHooks();
        GroupBtnMono g = Group(labels: false);
        // The 5 × 5 sizes act as markers: with the flag off the main image keeps its own, while
        // the switch image still grows to the 20 × 40 of its sprite.
        g.bSetNativeSize = false;
        CImage sw = g.mBtns[0]!.switchImage!;
        sw.Rect!.SizeDelta = new Vector2(5, 5);
        g.mBtns[0]!.main!.Rect!.SizeDelta = new Vector2(5, 5);
        Open(g, 0);
        Assert.Equal("sw_down", sw.SpriteName);
        Assert.Equal(new Vector2(20, 40), sw.Rect.SizeDelta);
        Assert.Equal(new Vector2(5, 5), g.mBtns[0]!.main!.Rect!.SizeDelta);
        Assert.Equal("sw_up", g.mBtns[1]!.switchImage!.SpriteName);
    }

    [Fact]
    public void Red_dots_follow_the_hook_on_red_dot_events_for_a_carried_function_only()
    {
        InstallHooks();
        GroupBtnMono g = Group();
        Open(g, 0);
        Assert.All(g.mBtns, b => Assert.False(b!.redPoint!.ActiveSelf));
        // Changing the sets has no effect by itself. An event for 99, which no button carries, is
        // ignored. One for 20 refreshes the whole group, so it also hides the button of function
        // 30, and the selection stays at 0.
        mRed.Add(20);
        mClosed.Add(30);
        Raise(GroupBtnMono.on_redpoint_change, 99);
        Assert.False(g.mBtns[1]!.redPoint!.ActiveSelf);
        Assert.Equal("0 100 200", Visible(g));
        Raise(GroupBtnMono.on_redpoint_change, 20);
        Assert.True(g.mBtns[1]!.redPoint!.ActiveSelf);
        Assert.Equal("0 100 -", Visible(g));
        Assert.Equal(0, g.SelectedIndex);
    }

    [Fact]
    public void Repeated_opening_registers_once_per_event_and_clear_unregisters()
    {
        InstallHooks();
        GroupBtnMono g = Group();
        g.mbSetPos = true;
        // Three openings must leave one listener per event, or each event would be handled three
        // times.
        for (int i = 0; i < 3; i++)
            Open(g, 0);
        Assert.Equal(new[] { GroupBtnMono.on_redpoint_change, GroupBtnMono.on_func_active }, mBus.Select(e => e.Id).ToArray());
        g.Clear(null, null);
        Assert.Empty(mBus);
        Assert.Equal(-1, g.SelectedIndex);
        // Opening after Clear registers anew, which gives the destruction below something to undo.
        // The step lets the host carry out the destruction before the bus is checked.
        Open(g, 0);
        Assert.Equal(2, mBus.Count);
        EngineObject.Destroy(g.Node);
        mHost.Step();
        Assert.Empty(mBus);
    }

    [Fact]
    public void A_function_opening_shows_its_button_in_the_next_slot()
    {
        InstallHooks();
        mClosed.Add(20);
        GroupBtnMono g = Group();
        g.mbSetPos = true;
        Open(g, 0);
        Assert.Equal("0 - 100", Visible(g));
        // Opening the function in the set moves nothing until an event names a function the group
        // carries: -1 matches no button, and 20 brings the second button back and sends the third
        // to 200 again.
        mClosed.Clear();
        Raise(GroupBtnMono.on_func_active, -1);
        Assert.Equal("0 - 100", Visible(g));
        Raise(GroupBtnMono.on_func_active, 20);
        Assert.Equal("0 100 200", Visible(g));
    }

    [Fact]
    public void Without_hooks_buttons_keep_their_authored_visibility_and_every_button_is_accepted()
    {
        GroupBtnMono g = Group();
        // With no hook to ask, the third button stays hidden as authored. The opening makes no
        // report, yet a click on that hidden button is accepted and reported.
        g.mBtns[2]!.mTran!.Node.SetActive(false);
        Open(g, 1);
        Assert.Equal("0 100 -", Visible(g));
        Assert.Empty(mReports);
        Assert.True(g.OnClickBtn(g.mBtns[2]!.main, 30));
        Assert.Equal(2, g.SelectedIndex);
        Assert.Equal("2:30", string.Join(" ", mReports));
    }

    [Fact]
    public void An_image_of_no_button_unselects_the_others_and_reports_the_index_unchanged()
    {
        InstallHooks();
        GroupBtnMono g = Group();
        Open(g, 1);
        mReports.Clear();
        // This image belongs to no entry of mBtns. The click is still accepted and reported with
        // its own function 77 and the current index 1, and button 1 keeps its selected look. A
        // null image is refused.
        CImage stranger = Child((UiRect)mCanvas.Transform, "stranger", "up");
        Assert.True(g.OnClickBtn(stranger, 77));
        Assert.Equal("1:77", string.Join(" ", mReports));
        Assert.Equal("uSu", Selected(g));
        Assert.False(g.OnClickBtn(null, 77));
    }

    [Fact]
    public void The_highlight_effect_loads_once_per_opening_and_follows_the_selection()
    {
        InstallHooks();
        var loader = new AtlasFixture.Loader().Install();
        Node template = new("glow");
        loader.Assets["Prefabs/Effects/UI/glow"] = template;
        GroupBtnMono g = Group();
        g.strEffect = "glow";
        g.vEffectPosition = new Vector3(3, 4, 0);
        Open(g, 1);
        // The second opening comes while the first request is still pending and must not ask
        // again.
        Open(g, 1);
        Assert.Single(loader.Pending);
        Assert.Equal(AssetPriority.Highest, loader.Pending[0].Priority);
        loader.Deliver(0);
        Node fx = g.mEffectObject!;
        // The one effect object is moved rather than copied: it sits under the selection mark of
        // the selected button, and each later selection gives it a new parent.
        Assert.Same(g.mBtns[1]!.sel!.Transform, fx.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), fx.Transform.LocalPosition);
        g.ManualSelectPos(2);
        Assert.Same(g.mBtns[2]!.sel!.Transform, fx.Transform.Parent);
        g.ManualSelectByFuncID(10);
        Assert.Same(g.mBtns[0]!.sel!.Transform, fx.Transform.Parent);
        // Clear lets go of the effect, so the next opening has to request it again. Pending keeps
        // delivered requests too, hence the count of 2.
        g.Clear(null, null);
        Assert.Null(g.mEffectObject);
        Open(g, 0);
        Assert.Equal(2, loader.Pending.Count);
    }

    [Fact]
    public void An_effect_arriving_with_nothing_selected_waits_hidden()
    {
        InstallHooks();
        var loader = new AtlasFixture.Loader().Install();
        loader.Assets["Prefabs/Effects/UI/glow"] = new Node("glow");
        GroupBtnMono g = Group();
        g.strEffect = "glow";
        // Nothing is selected when the effect arrives, so it has no button to sit under. It stays
        // inactive until the first selection activates it and gives it a parent.
        Open(g, -1);
        loader.Deliver(0);
        Assert.False(g.mEffectObject!.ActiveSelf);
        g.ManualSelectPos(0);
        Assert.True(g.mEffectObject.ActiveSelf);
        Assert.Same(g.mBtns[0]!.sel!.Transform, g.mEffectObject.Transform.Parent);
    }
}
