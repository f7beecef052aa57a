/*
 * Drives item boxes with hand-made pointer events and checks one text log that both the boxes'
 * events and the asset loader write to. Time is manual: TickAt sets the clock and runs one timer
 * tick, and delayed clicks come out there. Loads are manual too: ShowEffect and ShowIconEffect
 * leave a callback in mPending until a test calls Arrive. Take returns the log and empties it, so
 * a check covers what happened since the previous one. The constructor puts its own delegates into
 * static helpers, and Dispose has to take them out again.
 */
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The item box: single and double clicks on the one shared timer, the tip, presses, and the overlays
/// loaded once per path.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ItemBoxTests : IDisposable
{
    private readonly DragWorld W = new();
    private readonly TimerSystem mTimers;
    /// <summary>
    /// Shared by the box events and the load and unload delegates, so one expected string also
    /// fixes the order between them.
    /// </summary>
    private readonly List<string> mLog = new();
    private readonly List<string> mErrors = new();
    /// <summary>
    /// Keyed by load path; a path with no entry, such as fx/none, reaches the callback as a null
    /// asset.
    /// </summary>
    private readonly Dictionary<string, Node> mTemplates = new();
    /// <summary>
    /// Entries stay here after they arrive, so a position is the order of the request and Arrive(1)
    /// completes the second load.
    /// </summary>
    private readonly List<(string Path, ulong Index, AssetCallback? Callback)> mPending = new();
    private ulong mNextIndex = 1;

    public ItemBoxTests()
    {
        W.Now = 0;
        mTimers = SystemHelper.CreateSystem<TimerSystem>()!;
        SystemHelper.LoadSystem(nameof(TimerSystem));
        LogHelper.ConsoleError = mErrors.Add;
        // Notes the request, stamps the path and a fresh index into the record if there is one,
        // and returns that record at once, while the callback is held back for Arrive.
        AssetHelper.SetLoadAssetDelegate((path, callback, store, prior, record, type) =>
        {
            mLog.Add("load " + path);
            ulong index = mNextIndex++;
            if (record is not null)
            {
                record.Path = path;
                record.AssetIndex = index;
            }
            mPending.Add((path, index, callback));
            return record;
        });
        AssetHelper.SetUnloadAssetDelegate((path, index, delay) => mLog.Add("unload " + path));
        foreach (string name in new[] { "glow", "ring" })
        {
            var template = new Node(name, typeof(UiRect));
            template.AddComponent<CImage>();
            template.SetActive(false);
            mTemplates["fx/" + name] = template;
        }
    }

    public void Dispose()
    {
        // These delegates are static and outlive the test object; left in place, they would write
        // later tests' loads into this test's lists.
        AssetHelper.SetLoadAssetDelegate(null);
        AssetHelper.SetUnloadAssetDelegate(null);
        LogHelper.ConsoleError = text => EngineLog.Error(text);
        SystemHelper.DestroySystem(nameof(TimerSystem));
        W.Dispose();
    }

    private string Take()
    {
        string s = string.Join(" ", mLog);
        mLog.Clear();
        return s;
    }

    /// <summary>A box with the usual children on slot <paramref name="slot"/>, its events written to the log under
    /// its slot's name.</summary>
    private ItemBoxRect Box(int slot = 0, bool tip = true)
    {
        UiRect r = W.Slots[slot];
        foreach (string child in new[] { "quality", "icon", "lock" })
        {
            // The children are in place before ItemBoxRect is added below, so a lookup made as the
            // component is added can find them.
            UiRect c = UiRect.Create(child, r);
            if (child == "icon") c.Node.AddComponent<CImagePlus>();
            else c.Node.AddComponent<CImage>();
        }
        UiRect hidden = UiRect.Create("di", r);
        hidden.Node.AddComponent<CImage>();
        hidden.Node.SetActive(false);
        ItemBoxRect box = r.Node.AddComponent<ItemBoxRect>();
        string n = r.Node.Name;
        box.configId = "potion";
        box.iAmount = 3;
        box.enableTip = tip;
        box.onClick.AddListener(() => mLog.Add(n + ".click"));
        box.OnclickObj.AddListener(node => mLog.Add(n + ".obj:" + node.Name));
        box.onDoubleClick.AddListener(() => mLog.Add(n + ".double"));
        box.OnDoubleclickParam.AddListener(node => mLog.Add(n + ".doubleobj:" + node.Name));
        box.OnPress.AddListener(on => mLog.Add(n + (on ? ".down" : ".up")));
        box.TwoParaPress.AddListener((node, on) => mLog.Add(n + (on ? ".down2" : ".up2")));
        // For the first slot this writes a.tip:potionx3:canvas:a:True, which is id, amount,
        // whether the canvas passed is the world's own, the transform's name and the btn flag.
        box.onClickBox = (id, unique, color, amount, bind, canvas, panel, trans, item, btn, cum, src) =>
            mLog.Add($"{n}.tip:{id}x{amount}:{(canvas == W.Canvas ? "canvas" : "?")}:{trans.Name}:{btn}");
        return box;
    }

    /// <summary>
    /// The position can be the same throughout because the tests call a box's handlers directly, so
    /// no raycast decides which box is meant.
    /// </summary>
    private static PointerEvent Click(int count, PointerButton button = PointerButton.Left)
    {
        PointerEvent e = DragWorld.At(150f, 150f, button);
        e.ClickCount = count;
        return e;
    }

    /// <summary>Real time moves to <paramref name="at"/> seconds after the first click, then one logic tick.</summary>
    private void TickAt(double at)
    {
        // The clock moves before the tick, so a timer due at exactly this time fires within this
        // call.
        W.Now = at;
        mTimers.OnLogicUpdate();
    }

    /// <summary>
    /// The wait is 0.2 s with its end included: ticks at 0.1 and 0.19 raise nothing, the one at 0.2
    /// raises all three reports. The later tick and the timer check show that the click fires once
    /// and leaves no timer under the shared key.
    /// </summary>
    [Fact]
    public void One_click_is_reported_with_its_tip_once_the_wait_has_passed()
    {
        ItemBoxRect box = Box();
        box.OnPointerClick(Click(1));
        TickAt(0.1);
        TickAt(0.19);
        Assert.Equal("", Take());
        TickAt(0.2);
        Assert.Equal("a.click a.tip:potionx3:canvas:a:True a.obj:a", Take());
        TickAt(0.5);
        Assert.Equal("", Take());
        Assert.False(SystemHelper.IsHaveTimer(ItemBoxRect.DoubleKey));
    }

    /// <summary>
    /// The second click comes at 0.1 s, inside the 0.2 s wait, and cancels the pending single
    /// click, which the tick at 0.3 would otherwise bring out. No tip goes with a double click.
    /// </summary>
    [Fact]
    public void Two_clicks_within_the_wait_give_only_the_double_click()
    {
        ItemBoxRect box = Box();
        box.OnPointerClick(Click(1));
        TickAt(0.1);
        box.OnPointerClick(Click(2));
        TickAt(0.3);
        TickAt(1);
        Assert.Equal("a.double a.doubleobj:a", Take());
    }

    /// <summary>
    /// A's click holds the shared timer until 0.2, so B's at 0.1 is dropped and not queued: the
    /// ticks at 0.25 and 0.5 bring out only A's. B's second try, at 0.5, is due at 0.7 and shows at
    /// the 0.75 tick.
    /// </summary>
    [Fact]
    public void A_click_on_another_box_while_one_waits_is_ignored()
    {
        ItemBoxRect a = Box(0);
        ItemBoxRect b = Box(1);
        a.OnPointerClick(Click(1));
        TickAt(0.1);
        b.OnPointerClick(Click(1));
        TickAt(0.25);
        TickAt(0.5);
        Assert.Equal("a.click a.tip:potionx3:canvas:a:True a.obj:a", Take());
        // Once A's click is out, B's next one goes through.
        b.OnPointerClick(Click(1));
        TickAt(0.75);
        Assert.Equal("b.click b.tip:potionx3:canvas:b:True b.obj:b", Take());
    }

    // what the pointer does → what the box raises (nothing for other buttons, click counts past 2 or a tipless box)
    [Theory]
    [InlineData("down up", true, "a.down a.down2 a.up a.up2")]
    [InlineData("rdown rup rclick", true, "")]
    [InlineData("click3", true, "")]
    [InlineData("click0", true, "")]
    [InlineData("click1", false, "a.click a.obj:a")]
    public void Presses_and_clicks_raise_what_they_should(string steps, bool tip, string reports)
    {
        ItemBoxRect box = Box(tip: tip);
        foreach (string s in steps.Split(' '))
        {
            switch (s)
            {
                case "down": box.OnPointerDown(Click(0)); break;
                case "up": box.OnPointerUp(Click(0)); break;
                case "rdown": box.OnPointerDown(Click(0, PointerButton.Right)); break;
                case "rup": box.OnPointerUp(Click(0, PointerButton.Right)); break;
                case "rclick": box.OnPointerClick(Click(1, PointerButton.Right)); break;
                // The last character is the click count, so click3 gives '3' - '0' = 3.
                default: box.OnPointerClick(Click(s[^1] - '0')); break;
            }
        }
        TickAt(1);
        Assert.Equal(reports, Take());
    }

    /// <summary>
    /// The first click is already waiting when the box is disabled, so the empty log shows that new
    /// events are refused and that the waiting click is dropped as well.
    /// </summary>
    [Fact]
    public void An_inactive_box_raises_nothing()
    {
        ItemBoxRect box = Box();
        box.OnPointerClick(Click(1));
        box.Enabled = false;
        box.OnPointerDown(Click(0));
        box.OnPointerClick(Click(2));
        TickAt(1);
        Assert.Equal("", Take());
    }

    [Fact]
    public void The_children_are_found_by_name_and_gray_reaches_hidden_ones()
    {
        ItemBoxRect box = Box();
        Assert.Equal("quality", box.colorImage!.Node.Name);
        Assert.Equal("icon", box.icon!.Node.Name);
        Assert.Equal("lock", box.mBindTYPE!.Node.Name);
        Assert.Equal("di", box.di!.Name);
        // The four are quality, icon, lock and the inactive di; the icon's CImagePlus counts along
        // with the plain images.
        Assert.Equal(4, box.cimageCache.Length);
        box.bGray = true;
        box.SetStaticGray();
        Assert.All(box.cimageCache, i => Assert.True(i.IsGray));
    }

    private void Arrive(int i = 0)
    {
        var (path, index, callback) = mPending[i];
        callback?.Invoke(mTemplates.GetValueOrDefault(path), path, index, null);
    }

    [Fact]
    public void An_overlay_loads_once_per_path_and_a_new_path_lets_the_old_go_first()
    {
        ItemBoxRect box = Box();
        box.ShowEffect("fx/glow");
        // Asked again while the first load is still out, so the box must compare against a pending
        // path and not only a shown one.
        box.ShowEffect("fx/glow");
        Arrive();
        Assert.Equal("load fx/glow", Take());
        // Takes the clone by name or, if it is named differently, the last child of the box.
        Transform overlay = box.Transform.Find("glow(Clone)") ?? box.Transform.GetChild(box.Transform.ChildCount - 1);
        Assert.Equal(Vector3.One, overlay.LocalScale);

        box.ShowEffect("fx/ring");
        // The old overlay goes as soon as the new path is asked for, without waiting for fx/ring
        // to arrive.
        Assert.Equal("unload fx/glow load fx/ring", Take());
        Assert.False(overlay.Node.Alive());
    }

    [Fact]
    public void An_icon_overlay_sits_under_the_icon_and_follows_gray()
    {
        ItemBoxRect box = Box();
        // Set before the load arrives, so the overlay has to take its gray state from the box on
        // arrival.
        box.bGray = true;
        box.ShowIconEffect("fx/glow");
        Arrive();
        CImage overlay = box.icon!.Transform.GetChild(0).Node.GetComponent<CImage>()!;
        Assert.True(overlay.IsGray);
        box.Clear();
        Assert.False(overlay.IsGray);
        Assert.Equal("load fx/glow unload fx/glow", Take());
    }

    [Fact]
    public void A_load_that_arrives_after_the_box_let_it_go_is_given_back()
    {
        ItemBoxRect box = Box();
        box.ShowEffect("fx/glow");
        box.ShowEffect("fx/ring");
        // Glow lands when ring is already wanted, so its unload is logged only after both loads.
        Arrive(0);
        Arrive(1);
        Assert.Equal("load fx/glow load fx/ring unload fx/glow", Take());
        Assert.NotNull(box.Transform.Find("ring(Clone)") ?? FindByPrefix(box.Transform, "ring"));
    }

    [Fact]
    public void A_path_naming_no_template_logs_one_line_and_shows_nothing()
    {
        ItemBoxRect box = Box();
        int children = box.Transform.ChildCount;
        box.ShowEffect("fx/none");
        Arrive();
        // The failed path is remembered: asking for it again makes neither a second load nor a
        // second error line.
        box.ShowEffect("fx/none");
        Assert.Single(mErrors, e => e.Contains("fx/none"));
        Assert.Equal(children, box.Transform.ChildCount);
        Assert.Equal("load fx/none", Take());
    }

    private static Transform? FindByPrefix(Transform t, string prefix)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Node.Name.StartsWith(prefix, StringComparison.Ordinal))
                return t.GetChild(i);
        return null;
    }
}
