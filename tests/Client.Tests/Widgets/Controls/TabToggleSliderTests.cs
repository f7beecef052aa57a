using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>Tabs in a group, the toggle's cooldown and relay, and the slider's sender and drag-finished notices.</summary>
public sealed class TabToggleSliderTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false, ScreenSize = (800, 600) });
    private readonly Canvas mCanvas;
    private readonly List<string> mLog = new();

    public TabToggleSliderTests()
    {
        UiRect root = UiRect.Create("canvas");
        mCanvas = root.Node.AddComponent<Canvas>();
        mCanvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        mHost.Step();
    }

    public void Dispose() => mHost.Dispose();

    private static PointerEvent Left(Vector2 at = default) => new() { Button = PointerButton.Left, Position = at };

    private (TabGroup Group, TabButton[] Tabs) Strip(int count = 3)
    {
        TabGroup group = new Node("tabs").AddComponent<TabGroup>();
        var tabs = new TabButton[count];
        for (int i = 0; i < count; i++)
        {
            UiRect rect = UiRect.Create("t" + i, mCanvas.Transform);
            TabButton tab = rect.Node.AddComponent<TabButton>();
            string name = "t" + i;
            tab.OnPress.AddListener(on => mLog.Add(name + (on ? "+" : "-")));
            tab.group = group;
            tabs[i] = tab;
        }
        return (group, tabs);
    }

    private string Take()
    {
        string s = string.Join(" ", mLog);
        mLog.Clear();
        return s;
    }

    private static string On(TabButton[] tabs) => string.Concat(tabs.Where(t => t.Selected).Select(t => t.Node.Name));

    // clicks by tab index → tabs selected after, presses reported (in order)
    [Theory]
    [InlineData("1", "t1", "t1+")]
    [InlineData("1 2", "t2", "t1+ t1- t2+")]
    // The only selected tab cannot be unselected: it stays on and still reports the false it was asked for.
    [InlineData("1 1", "t1", "t1+ t1-")]
    [InlineData("0 0 0", "t0", "t0+ t0- t0-")]
    public void Clicks_keep_one_tab_selected_and_report_what_was_asked(string clicks, string selected, string presses)
    {
        var (_, tabs) = Strip();
        foreach (string c in clicks.Split(' '))
            tabs[int.Parse(c)].OnPointerClick(Left());
        Assert.Equal(selected, On(tabs));
        Assert.Equal(presses, Take());
    }

    [Fact]
    public void A_selected_tab_shows_highlighted_and_a_hovered_one_normal_whatever_is_asked()
    {
        var (_, tabs) = Strip(2);
        var colors = ColorBlock.Default;
        colors.FadeDuration = 0f;
        foreach (TabButton t in tabs)
        {
            t.TargetGraphic = t.Node.AddComponent<Image>();
            t.Colors = colors;
        }
        tabs[0].Selected = true;
        tabs[1].OnPointerEnter(Left());
        tabs[0].OnPointerDown(Left());
        mHost.Step(3);
        Assert.Equal(colors.Highlighted, Tint(tabs[0]));
        Assert.Equal(colors.Normal, Tint(tabs[1]));
        // Not interactable changes nothing for the selected one.
        tabs[0].Interactable = false;
        mHost.Step(3);
        Assert.Equal(colors.Highlighted, Tint(tabs[0]));
    }

    private static Color Tint(TabButton tab) => tab.TargetGraphic!.DrawTint;

    [Fact]
    public void Membership_follows_enable_and_a_selected_tab_enabled_unselects_the_others()
    {
        var (group, tabs) = Strip();
        tabs[0].Selected = true;
        tabs[2].Node.SetActive(false);
        Take();
        // While disabled it is not a member: selecting it alone leaves t0 as it is.
        tabs[2].Selected = true;
        Assert.Equal("t0t2", On(tabs));
        tabs[2].Node.SetActive(true);
        Assert.Equal("t2", On(tabs));
        Assert.Equal("t2+ t0-", Take());
        Assert.Same(group, tabs[2].group);
        Assert.Single(group.ActiveToggles());
        Assert.True(group.ValidateToggleIsInGroup(tabs[1]));
        Assert.False(group.ValidateToggleIsInGroup(null));
    }

    [Fact]
    public void The_toggle_cooldown_swallows_clicks_too_soon_after_an_accepted_one()
    {
        UiRect rect = UiRect.Create("toggle", mCanvas.Transform);
        CToggle toggle = rect.Node.AddComponent<CToggle>();
        toggle.mIsUseCoolDown = true;
        var heard = new List<(bool, Node, object?)>();
        object param = "screen";
        toggle.RegistValueChangedCustom((on, node, p) => heard.Add((on, node, p)), param);
        mHost.Clock.Advance(10);
        var results = new List<bool>();
        // seconds after the previous click → the value after it
        foreach (double wait in new[] { 0.0, 0.2, 0.1, 0.3, 0.29 })
        {
            mHost.Clock.Advance(wait);
            toggle.OnPointerClick(Left());
            results.Add(toggle.IsOn);
        }
        // Accepted at 0, refused at 0.2, accepted at 0.3 (from the first), again at 0.6, refused at 0.89.
        Assert.Equal([true, true, false, true, true], results);
        Assert.Equal(3, heard.Count);
        Assert.All(heard, h => Assert.Same(toggle.Node, h.Item2));
        Assert.All(heard, h => Assert.Same(param, h.Item3));
        // Without the cooldown every click counts; without a relay nothing more is heard.
        toggle.mIsUseCoolDown = false;
        toggle.UnRegistValueChangedCustom();
        toggle.OnSubmit(new BaseEvent());
        toggle.OnSubmit(new BaseEvent());
        Assert.True(toggle.IsOn);
        Assert.Equal(3, heard.Count);
    }

    // A horizontal slider 400 wide centred on the screen, its handle 20 wide over the track's left end.
    private CSlider Slider()
    {
        UiRect track = UiRect.Create("slider", mCanvas.Transform);
        track.SizeDelta = new Vector2(400, 20);
        CSlider slider = track.Node.AddComponent<CSlider>();
        UiRect area = UiRect.Create("area", track.Transform);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        UiRect handle = UiRect.Create("handle", area.Transform);
        handle.SizeDelta = new Vector2(20, 20);
        slider.HandleRect = handle;
        slider.onValueChanged.AddListener((sender, v) => mLog.Add($"{(ReferenceEquals(sender, slider) ? "me" : "?")}={v:0.##}"));
        slider.onDragFinished = s => mLog.Add(ReferenceEquals(s, slider) ? "done" : "done?");
        mHost.Step();
        return slider;
    }

    [Fact]
    public void A_tap_on_the_track_jumps_and_finishes_twice_a_handle_drag_finishes_once_code_never()
    {
        CSlider slider = Slider();
        // Screen x 500 is three quarters along the track (200 to 600).
        var tap = Left(new Vector2(500, 300));
        slider.OnPointerDown(tap);
        slider.OnPointerUp(tap);
        Assert.Equal("me=0.75 done done", Take());

        // A press on the handle (now at x 500) moves nothing; the drag does, the release finishes once.
        var press = Left(new Vector2(500, 300));
        slider.OnPointerDown(press);
        slider.OnDrag(Left(new Vector2(400, 300)));
        slider.OnDrag(Left(new Vector2(300, 300)));
        slider.OnPointerUp(Left(new Vector2(300, 300)));
        Assert.Equal("me=0.5 me=0.25 done", Take());

        // Code: the sender, once per change, never the notice.
        slider.value = 0.6f;
        slider.value = 0.6f;
        slider.Set(0.1f, false);
        Assert.Equal("me=0.6", Take());

        // A right button or a slider that is not interactable does nothing.
        slider.OnPointerUp(new PointerEvent { Button = PointerButton.Right });
        slider.Interactable = false;
        slider.OnPointerDown(tap);
        Assert.Equal("", Take());
    }
}
