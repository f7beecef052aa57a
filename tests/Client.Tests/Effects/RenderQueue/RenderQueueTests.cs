/*
 * Drives CustomRenderQueue through static hooks: a test installs them, builds an inactive sprite
 * node, enables it, and then replays sort events to the handlers kept in mBus or reads what
 * mAnnounced recorded. The hooks are static and outlive a test, so Dispose has to clear them, and
 * the xUnit collection keeps its classes from running in parallel with this one. The last two
 * tests turn to VexaUIRenderQueue, which acts in a frame pass, so they step a HeadlessHost of
 * their own and leave their nodes out of mNodes.
 */
using System.Numerics;
using Client.Core;
using Client.Effects;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Tests.Effects.RenderQueue;

/// <summary>Effect sprites in interface panels: the panel sort event through hooks a fixture bus installs, as the
/// scripts would, and one render queue on every renderer below a node.</summary>
[Collection(Client.Tests.Services.FrameServicesHost.Name)]
public sealed class RenderQueueTests : IDisposable
{
    /// <summary>
    /// Nodes made by NewNode, in creation order, for Dispose to destroy.
    /// </summary>
    private readonly List<Node> mNodes = new();

    // The scripts' bus: a plain list per event, so a second subscription of one handler shows as two.
    private readonly Dictionary<uint, List<OnTriggleEvent>> mBus = new();
    /// <summary>
    /// The name and renderer are copied out while the hook runs, because the store is emptied
    /// afterwards; the store itself is kept only so that a test can see that.
    /// </summary>
    private readonly List<(string? Panel, EngineObject? Renderer, VarStore Store)> mAnnounced = new();

    /// <summary>
    /// A child goes down with its parent, so a node later in the list may be gone already, hence
    /// the IsAlive check.
    /// </summary>
    public void Dispose()
    {
        CustomRenderQueue.SetRegister(null, null);
        CustomRenderQueue.SetRenderSort(null);
        foreach (Node n in mNodes) if (EngineObject.IsAlive(n)) EngineObject.DestroyImmediate(n);
    }

    /// <summary>
    /// Call this before enabling a sprite: a queue enabled without the register hook is not
    /// subscribed.
    /// </summary>
    private void InstallHooks()
    {
        CustomRenderQueue.SetRegister(
            (id, handler) => Subscribed(id).Add(handler),
            (id, handler) => Subscribed(id).Remove(handler));
        CustomRenderQueue.SetRenderSort(Announce);
    }

    /// <summary>
    /// Slot 0 carries the panel name and slot 1 the renderer, which is null on a node without one.
    /// </summary>
    private void Announce(VarStore store) => mAnnounced.Add((store.GetString(0), store.GetUObject(1), store));

    /// <summary>
    /// The list is created on first lookup, so asking for an event nobody subscribed to gives an
    /// empty list instead of an exception, and later calls return that same live list.
    /// </summary>
    private List<OnTriggleEvent> Subscribed(uint id) => mBus.TryGetValue(id, out var list) ? list : mBus[id] = new List<OnTriggleEvent>();

    /// <summary>
    /// Handlers run over a copy of the list, so one that subscribes or unsubscribes while being
    /// called does not break the enumeration. A null store is passed on as it is.
    /// </summary>
    private void Sort(VarStore? store)
    {
        foreach (OnTriggleEvent handler in Subscribed(CustomRenderQueue.panel_sort_event).ToArray()) handler(CustomRenderQueue.panel_sort_event, store);
    }

    /// <summary>
    /// The event's layout is the panel name first and the order second; BadStores holds the ways of
    /// breaking it. The store is destroyed only after the handlers have returned.
    /// </summary>
    private void Sort(string panel, int order)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddString(panel);
        store.AddInt(order);
        Sort(store);
        store.Destroy();
    }

    private Node NewNode(string name, Node? parent = null, bool active = true)
    {
        var n = new Node(name);
        if (parent != null) n.Transform.SetParent(parent.Transform, false);
        n.SetActive(active);
        mNodes.Add(n);
        return n;
    }

    // A disabled sprite in a panel, its order set; enabling it is the test's first step.
    private (CustomRenderQueue Queue, SpriteRenderer Sprite) Sprite(string panel, int order)
    {
        // The node starts inactive so that adding the component does not enable it before its
        // panel name and the sprite's order are set.
        Node n = NewNode("sprite " + panel, active: false);
        SpriteRenderer sprite = n.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = order;
        CustomRenderQueue queue = n.AddComponent<CustomRenderQueue>();
        queue.panelName = panel;
        return (queue, sprite);
    }

    /// <summary>
    /// The result is the larger of the sprite's order and the sent order plus one. From 3, an order
    /// of 10 gives 11, a following 5 would give 6 and so changes nothing, and 2 gives 3, which is
    /// no change. Names match by case, an empty panel name matches nothing, not even an empty one
    /// in the event, and int.MaxValue stays put instead of wrapping round to a negative order.
    /// </summary>
    public static TheoryData<string, string, int[], int> SortCases => new()
    {
        // the sprite's panel, the panel an event names, the orders sent in turn, the sprite's order after them (from 3)
        { "Bag", "Bag", [10], 11 },
        { "Bag", "Bag", [10, 5], 11 },
        { "Bag", "Bag", [3], 4 },
        { "Bag", "Bag", [2], 3 },
        { "Bag", "Shop", [10], 3 },
        { "", "", [10], 3 },
        { "Bag", "bag", [10], 3 },
        { "Bag", "Bag", [int.MaxValue], int.MaxValue },
        { "Bag", "Bag", [-10], 3 },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void A_sort_event_lifts_the_sprite_one_above_its_own_panel_and_never_lowers_it(string panel, string named, int[] orders, int expected)
    {
        InstallHooks();
        var (queue, sprite) = Sprite(panel, 3);
        queue.Node.SetActive(true);
        foreach (int order in orders) Sort(named, order);
        Assert.Equal(expected, sprite.SortingOrder);
    }

    /// <summary>
    /// A null action sends no store at all, which differs from the empty one, where a store exists
    /// but has no entries. The last two have two entries each, but one of them is of the wrong
    /// type.
    /// </summary>
    public static TheoryData<string, Action<VarStore>?> BadStores => new()
    {
        { "none", null },
        { "empty", _ => { } },
        { "the name alone", s => s.AddString("Bag") },
        { "the order as text", s => { s.AddString("Bag"); s.AddString("10"); } },
        { "the name as a number", s => { s.AddInt(7); s.AddInt(10); } },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_sort_event_without_a_name_and_an_order_changes_nothing(string what, Action<VarStore>? fill)
    {
        InstallHooks();
        var (queue, sprite) = Sprite("Bag", 3);
        queue.Node.SetActive(true);
        VarStore? store = null;
        if (fill != null)
        {
            store = VarStore.CreateVarStore();
            fill(store);
        }
        Sort(store);
        store?.Destroy();
        // The case name is the failure message, as the delegate beside it says nothing readable in
        // a test report.
        Assert.True(sprite.SortingOrder == 3, what);
    }

    [Fact]
    public void Enabling_disabling_and_enabling_leaves_one_subscription_and_a_disabled_sprite_hears_nothing()
    {
        InstallHooks();
        var (queue, sprite) = Sprite("Bag", 3);
        Node n = queue.Node;
        // Activating the node enables the component, so the count goes from none to one here and
        // back to none on the next switch.
        n.SetActive(true);
        Assert.Single(Subscribed(CustomRenderQueue.panel_sort_event));
        n.SetActive(false);
        Assert.Empty(Subscribed(CustomRenderQueue.panel_sort_event));
        // Announcing is off after any disable: the scripts install it again.
        CustomRenderQueue.SetRenderSort(Announce);
        // Disabled while its node is inactive, the component must stay unsubscribed when the node
        // comes back; only its own switch below subscribes it again.
        queue.Enabled = false;
        n.SetActive(true);
        Assert.Empty(Subscribed(CustomRenderQueue.panel_sort_event));
        queue.Enabled = true;
        Assert.Single(Subscribed(CustomRenderQueue.panel_sort_event));
        Sort("Bag", 10);
        Assert.Equal(11, sprite.SortingOrder);
        queue.Enabled = false;
        // Had the handler still been subscribed, this would have lifted the sprite to 21.
        Sort("Bag", 20);
        Assert.Equal(11, sprite.SortingOrder);
    }

    [Fact]
    public void An_enabled_sprite_is_announced_with_its_panel_and_any_disable_clears_the_shared_announcement_hook()
    {
        InstallHooks();
        var (first, firstSprite) = Sprite("Bag", 0);
        var (second, _) = Sprite("Shop", 0);
        first.Node.SetActive(true);
        second.Node.SetActive(true);
        // Announcements come in the order of enabling, each with the renderer on the queue's own
        // node.
        Assert.Equal([("Bag", (EngineObject?)firstSprite), ("Shop", second.Node.GetComponent<SpriteRenderer>())],
            mAnnounced.Select(a => (a.Panel, a.Renderer)));
        // Each store was given back once the hook returned.
        Assert.All(mAnnounced, a => Assert.Equal(0, a.Store.GetCount()));

        // The announcement hook is one static field for all queues, so disabling the second takes
        // it from the first too. Re-enabling the first then announces nothing, and the count stays
        // at 2.
        second.Enabled = false;
        Assert.Null(CustomRenderQueue.OnRegistEvent);
        first.Enabled = false;
        first.Enabled = true;
        Assert.Equal(2, mAnnounced.Count);
        // The subscription does not depend on the announcement: the first still follows its panel.
        Sort("Bag", 7);
        Assert.Equal(8, firstSprite.SortingOrder);
    }

    [Fact]
    public void Enabled_the_sprite_goes_onto_the_interface_layer_at_interface_scale_with_or_without_hooks()
    {
        // The round without hooks has to come first, because hooks once installed stay for the
        // rest of the test. That first sprite stays enabled but was never subscribed, so the
        // second round counts one handler and one announcement.
        foreach (bool hooks in new[] { false, true })
        {
            if (hooks) InstallHooks();
            var (queue, sprite) = Sprite("Bag", 3);
            Node n = queue.Node;
            Node child = NewNode("glow", n);
            // Position, scale and sorting layer start on values that enabling must overwrite, so a
            // skipped write would show.
            n.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            n.Transform.LocalScale = new Vector3(0.5f);
            sprite.SortingLayerName = "map";
            n.SetActive(true);
            int ui = LayerHelper.GetLayer(CustomRenderQueue.UiLayer);
            // Checked first, so that the layer comparison below cannot pass on a negative number.
            Assert.True(ui >= 0);
            Assert.Equal((ui, ui), (n.Layer, child.Layer));
            Assert.Equal(new Vector3(100f), n.Transform.LocalScale);
            Assert.Equal(Vector3.Zero, n.Transform.LocalPosition);
            Assert.Equal(CustomRenderQueue.SortingLayer, sprite.SortingLayerName);
            Assert.Equal(hooks ? 1 : 0, Subscribed(CustomRenderQueue.panel_sort_event).Count);
        }
        Assert.Single(mAnnounced);
    }

    [Fact]
    public void Enabling_and_disabling_a_sprite_again_and_again_allocates_nothing_after_the_first_time()
    {
        // Hooks that keep nothing, as a pooled effect's panel sprite meets them.
        OnTriggleEvent? held = null;
        // Both hooks, the announce delegate and the result array are made before measuring, so
        // that only the enable and disable paths are counted.
        CustomRenderQueue.SetRegister((_, h) => held = h, (_, _) => held = null);
        RegistEvent announce = _ => { };
        var (queue, _) = Sprite("Bag", 3);
        Node n = queue.Node;
        var bytes = new long[4];
        for (int round = 0; round < bytes.Length; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Each disable clears this hook, so it is set again in every round; otherwise only the
            // first round would pass through the announcement.
            CustomRenderQueue.SetRenderSort(announce);
            n.SetActive(true);
            n.SetActive(false);
            bytes[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Round 0 may allocate what is kept for later. Zero bytes in the other three also means
        // that the handler given to the hook is not a new delegate each time.
        Assert.Equal([0L, 0L, 0L], bytes[1..]);
        Assert.Null(held);
    }

    [Fact]
    public void A_node_without_a_sprite_renderer_is_placed_but_never_sorted()
    {
        InstallHooks();
        Node n = NewNode("plain", active: false);
        // With no SpriteRenderer beside it the queue still takes its place and announces itself
        // with a null renderer, and the sort event must pass without an exception.
        n.AddComponent<CustomRenderQueue>().panelName = "Bag";
        n.SetActive(true);
        Assert.Equal(new Vector3(100f), n.Transform.LocalScale);
        Sort("Bag", 10);
        Assert.Equal(("Bag", (EngineObject?)null), Assert.Single(mAnnounced.Select(a => (a.Panel, a.Renderer))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_render_queue_goes_on_every_renderers_own_material_inactive_ones_included(bool runOnlyOnce)
    {
        // Start comes from a frame pass: this case runs its own host, whose scene takes the nodes down with it.
        using var host = new HeadlessHost();
        // The three renderers cover the root itself, an inactive child, and a node that is active
        // itself but sits below the inactive one.
        var root = new Node("panel effect");
        root.SetActive(false);
        SpriteRenderer own = root.AddComponent<SpriteRenderer>();
        var hidden = new Node("hidden");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.SetActive(false);
        SpriteRenderer inactive = hidden.AddComponent<SpriteRenderer>();
        var deeper = new Node("deeper");
        deeper.Transform.SetParent(hidden.Transform, false);
        MeshRenderer mesh = deeper.AddComponent<MeshRenderer>();
        // The sprites' own default queue is 3000 already: the template shares one in another queue.
        var shared = new Material(own.SharedMaterial!) { RenderQueue = 2000 };
        // All three share one material, so a queue written to the shared one instead of a copy
        // would show in the check of 2000 at the end.
        foreach (Renderer r in new Renderer[] { own, inactive, mesh }) r.SharedMaterial = shared;
        VexaUIRenderQueue queue = root.AddComponent<VexaUIRenderQueue>();
        queue.runOnlyOnce = runOnlyOnce;
        Assert.Equal(3000, queue.renderQueue);
        root.SetActive(true);
        // Activating alone is not enough: the step runs Start, which hands out the copies.
        host.Step();
        Assert.All(new Renderer[] { own, inactive, mesh }, r =>
        {
            Assert.NotSame(shared, r.SharedMaterial);
            Assert.Equal(3000, r.RenderQueue);
        });
        // Only the copies changed.
        Assert.Equal(2000, shared.RenderQueue);
        // With runOnlyOnce the component switches itself off after its pass; without it, it stays
        // enabled.
        Assert.Equal(!runOnlyOnce, queue.Enabled);
    }

    [Fact]
    public void A_render_queue_on_a_node_without_renderers_changes_nothing()
    {
        using var host = new HeadlessHost();
        var root = new Node("empty");
        new Node("child").Transform.SetParent(root.Transform, false);
        VexaUIRenderQueue queue = root.AddComponent<VexaUIRenderQueue>();
        queue.runOnlyOnce = true;
        host.Step();
        // With no renderer to look at, the component switching itself off is the sign that its
        // pass ran to the end.
        Assert.False(queue.Enabled);
    }
}
