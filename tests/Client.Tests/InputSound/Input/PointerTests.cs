/*
 * Checks which interface node lies under a point and how presses and two-finger moves are passed
 * on. The constructor loads the timer and trigger systems, builds the canvas and event system, and
 * then loads UIFingerTriggerSy. Its ray-cast delegates are registered through UIFingerTriggerHp,
 * while its events arrive through mListener; both write into mGot, so a test can assert their
 * order relative to each other. The systems are static, so Dispose must unregister and destroy
 * them before the next test builds its own.
 */
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;

namespace Client.Tests.Joysticks;

/// <summary>Interface ray casts and the finger triggers on a headless screen with one overlay canvas holding a
/// 100 × 100 button at (300, 300) and the event system.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { ScreenSize = (1000, 800), LogToConsole = false });
    private readonly Node mCanvas;
    private readonly Node mButton;
    private readonly EventSystem mEvents;
    private readonly UIFingerTriggerSy mSystem;
    /// <summary>
    /// One log shared by events and delegates, in the order they arrive. Tests clear it between
    /// clicks.
    /// </summary>
    private readonly List<string> mGot = new();
    private readonly OnTriggleEvent mListener;

    public PointerTests()
    {
        // A system is created and then loaded by name. The trigger system has to be there before
        // the listeners are registered further down.
        SystemHelper.CreateSystem<TimerSystem>();
        SystemHelper.LoadSystem(nameof(TimerSystem));
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        mCanvas = new Node("MainCanvas", typeof(UiRect));
        mCanvas.AddComponent<Canvas>();
        mCanvas.AddComponent<UIGraphicRaycaster>();
        mButton = Image("button", new Vector2(300f, 300f), new Vector2(100f, 100f));
        var events = new Node("events");
        mEvents = events.AddComponent<EventSystem>();
        events.AddComponent<CStandaloneInputModule>();
        mSystem = SystemHelper.CreateSystem<UIFingerTriggerSy>()!;
        SystemHelper.LoadSystem(nameof(UIFingerTriggerSy));
        // Kept in a field because Dispose must pass the same delegate to take it off again. The
        // last arm can only be the finger move event, the one remaining id in Events; its first
        // stored integer tells the kind of zoom.
        mListener = (id, store) => mGot.Add(id switch
        {
            TriggleCodeDefine.null_finger_event => "null",
            TriggleCodeDefine.on_start_click_screen => "start",
            TriggleCodeDefine.on_end_click_screen => "end",
            _ => "zoom " + store!.GetInt(0),
        });
        foreach (uint id in Events) SystemHelper.RegistTriggle(id, mListener);
        // Runs one frame so that layout and components are ready before the first click.
        mHost.Step();
    }

    /// <summary>
    /// Used for both registering and unregistering, so the two stay in step when an id is added.
    /// </summary>
    private static readonly uint[] Events =
    [
        TriggleCodeDefine.null_finger_event, TriggleCodeDefine.on_start_click_screen, TriggleCodeDefine.on_end_click_screen,
        TriggleCodeDefine.finger_move_event,
    ];

    public void Dispose()
    {
        foreach (uint id in Events) SystemHelper.UnRegistTriggle(id, mListener);
        // The pinch test replaces this static check, so the desktop and editor test is put back
        // for whatever runs next.
        UIFingerTriggerSy.IsPhone = static () => !App.IsDesktop && !App.IsEditor;
        SystemHelper.DestroySystem(nameof(UIFingerTriggerSy));
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        SystemHelper.DestroySystem(nameof(TimerSystem));
        // The helper holds its own reference to the system, which would otherwise outlive the
        // destroyed one.
        UIFingerTriggerHp.SetSystem(null);
        mHost.Dispose();
    }

    /// <summary>
    /// Anchors at the lower-left corner make the anchored position equal to screen pixels. The
    /// CImage is what a ray cast can hit.
    /// </summary>
    private Node Image(string name, Vector2 at, Vector2 size)
    {
        var node = new Node(name, typeof(UiRect));
        node.Transform.SetParent(mCanvas.Transform, false);
        var rect = (UiRect)node.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        node.AddComponent<CImage>();
        return node;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the system sees both the start and the end of
    /// the click.
    /// </summary>
    private void Click(float x, float y)
    {
        mHost.Input.MouseMove(new Vector2(x, y));
        mHost.Input.MouseButton(0, true);
        mHost.Step();
        mHost.Input.MouseButton(0, false);
        mHost.Step();
    }

    /// <summary>
    /// The listener for trigger events does not count as a watcher: without a ray-cast delegate the
    /// system stays inactive, and not even a start is raised.
    /// </summary>
    [Fact]
    public void Without_a_listener_presses_are_not_watched()
    {
        Assert.False(mSystem.Active);
        Click(800f, 700f);
        Assert.Empty(mGot);
        Assert.False(UIFingerTriggerHp.GetIsClickScreen());
    }

    [Fact]
    public void Presses_are_reported_last_listener_first_with_the_hit_and_a_press_on_nothing_raises_its_event()
    {
        UIFingerRayCasterDelegate first = (canvas, node) => mGot.Add($"first {canvas} {node?.Name}");
        UIFingerRayCasterDelegate second = (canvas, node) => mGot.Add($"second {canvas} {node?.Name}");
        UIFingerRayCasterDelegate hits = (canvas, node) => mGot.Add($"hit {canvas} {node?.Name}");
        UIFingerTriggerHp.RegisterEveryTrigger(first);
        UIFingerTriggerHp.RegisterEveryTrigger(second);
        // The second registration of the same delegate is ignored: it is reported once per press,
        // and one removal is enough to take it off.
        UIFingerTriggerHp.RegisterEveryTrigger(second);
        UIFingerTriggerHp.RegisterRayCasterFinger(hits);
        Assert.True(mSystem.Active);

        Click(800f, 700f);
        // On a miss the canvas name is empty and the node null, hence the trailing blanks. The
        // ray-caster delegate is called only for a hit; a miss raises the null event instead.
        Assert.Equal(["start", "second  ", "first  ", "null", "end"], mGot);
        mGot.Clear();
        Click(300f, 300f);
        Assert.Equal(["start", "second MainCanvas button", "first MainCanvas button", "hit MainCanvas button", "end"], mGot);

        UIFingerTriggerHp.UnRegisterEveryTrigger(first);
        UIFingerTriggerHp.UnRegisterEveryTrigger(second);
        UIFingerTriggerHp.UnRegisterRayCasterFinger(hits);
        // Watching stops once the last delegate of either kind is gone.
        Assert.False(mSystem.Active);
    }

    /// <summary>
    /// Unloading also drops the registered delegates, so the first click counts nothing. After
    /// registering again, a frame update left over from before the reload would count the press
    /// twice.
    /// </summary>
    [Fact]
    public void A_reload_leaves_the_frame_update_on_unload_so_a_press_is_reported_once()
    {
        int calls = 0;
        UIFingerRayCasterDelegate count = (_, _) => calls++;
        UIFingerTriggerHp.RegisterEveryTrigger(count);
        SystemHelper.UnLoadSystem(nameof(UIFingerTriggerSy));
        SystemHelper.LoadSystem(nameof(UIFingerTriggerSy));
        Click(800f, 700f);
        Assert.Equal(0, calls);
        UIFingerTriggerHp.RegisterEveryTrigger(count);
        Click(800f, 700f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Sends both fingers as moved and runs one frame. Only the second finger's x changes, so with
    /// the first on open ground the change in bx is the change in distance.
    /// </summary>
    private void Fingers(Vector2 a, float bx)
    {
        mHost.Input.Touch(1, TouchPhase.Moved, a);
        mHost.Input.Touch(2, TouchPhase.Moved, new Vector2(bx, 600f));
        mHost.Step();
    }

    [Theory]
    [InlineData(true, false, "zoom 1,zoom 2")]
    [InlineData(false, false, "")]
    [InlineData(true, true, "")]
    public void Two_fingers_spread_then_pinch_on_a_phone_only_and_not_from_the_interface(bool phone, bool onButton, string zooms)
    {
        UIFingerTriggerSy.IsPhone = () => phone;
        // An empty delegate is enough to make the system active; without one no finger is watched.
        UIFingerTriggerHp.RegisterEveryTrigger((_, _) => { });
        // The first finger rests on the button, or on open ground; the second moves.
        var a = onButton ? new Vector2(300f, 300f) : new Vector2(500f, 600f);
        mHost.Input.Touch(1, TouchPhase.Began, a);
        mHost.Input.Touch(2, TouchPhase.Began, new Vector2(700f, 600f));
        mHost.Step();
        // Drops what the two landings raised, so that only the moves are left to compare.
        mGot.Clear();
        // The first frame only records; 3 px apart one spread; further apart nothing; 2 px closer one pinch.
        Fingers(a, 700f);
        // From open ground the distances run 200, 203, 210, 208, 207. Only the steps of +3 and -2
        // are reported, as zoom 1 for a spread and zoom 2 for a pinch.
        Fingers(a, 703f);
        Fingers(a, 710f);
        Fingers(a, 708f);
        Fingers(a, 707f);
        mGot.RemoveAll(e => e is "start" or "end" or "null");
        Assert.Equal(zooms, string.Join(",", mGot));
    }

    [Fact]
    public void The_filtered_canvas_cast_drops_the_selected_node_and_the_backgrounds_only_while_something_is_selected()
    {
        Node bg = Image(UIRaycast.TriggerBgName, new Vector2(500f, 400f), new Vector2(1000f, 800f));
        // Puts the background first among its siblings, behind the button, so both lie under the
        // point being cast.
        bg.Transform.SetSiblingIndex(0);
        mHost.Step();
        mEvents.SetSelected(mButton);
        // The button is dropped as the selected node and the other image by its background name,
        // which leaves an empty list, not null.
        Assert.False(UIRaycast.RaycastSelf(mCanvas, new Vector2(300f, 300f), out List<UiHit>? hits));
        Assert.Empty(hits!);
        mEvents.SetSelected(null);
        Assert.True(UIRaycast.RaycastPackageSelf(mCanvas, new Vector2(300f, 300f), out hits));
        // With nothing selected, both the button and the background are returned.
        Assert.Equal(2, hits!.Count);

        Assert.True(UIRaycast.BOneRaycast(mCanvas, new Vector2(300f, 300f), "button", out _));
        // An empty name matches no node, even though there are hits under the point.
        Assert.False(UIRaycast.BOneRaycast(mCanvas, new Vector2(300f, 300f), "", out _));
        // The background has no ray caster of its own, so there is no cast at all: the list is
        // null here, unlike the empty one above.
        Assert.False(UIRaycast.Raycast(bg, new Vector2(300f, 300f), out List<UiHit>? none));
        Assert.Null(none);
    }

    public static TheoryData<float, float, bool> Points => new()
    {
        { 300f, 300f, true },
        { 800f, 700f, false },
        { float.NaN, 300f, false },
        { float.PositiveInfinity, float.NegativeInfinity, false },
    };

    /// <summary>
    /// Both overloads, the one for the whole screen and the one for a single canvas, must agree. A
    /// miss gives a hit whose node is null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_cast_finds_the_button_and_nothing_elsewhere_or_at_a_point_that_is_not_finite(float x, float y, bool hit)
    {
        Assert.Equal(hit, UIRaycast.Raycast(new Vector2(x, y), out UiHit first));
        Assert.Equal(hit ? mButton : null, first.Node);
        Assert.Equal(hit, UIRaycast.Raycast(mCanvas, new Vector2(x, y), out UiHit own));
        Assert.Equal(hit ? mButton : null, own.Node);
    }

    [Fact]
    public void The_pointer_over_test_follows_the_mouse_and_the_pointer_lookup_never_makes_a_record()
    {
        var module = mEvents.Node.GetComponent<CStandaloneInputModule>()!;
        Assert.False(module.GetPointerData(7, out PointerEvent? data));
        Assert.Null(data);
        // Asked a second time because a lookup that made a record would find it now.
        Assert.False(module.GetPointerData(7, out _));

        mHost.Input.MouseMove(new Vector2(300f, 300f));
        // Two frames let the input module take up the new mouse position before the pointer is
        // queried.
        mHost.Step(2);
        Assert.True(UIRaycast.Raycast(-1));
        mHost.Input.MouseMove(new Vector2(800f, 700f));
        mHost.Step(2);
        Assert.False(UIRaycast.Raycast(-1));
        // Pointer 7 has no record, so it is over nothing, whereas -1 stands for the mouse.
        Assert.False(UIRaycast.Raycast(7));
    }
}
