/*
 * Pins how nodes find, add and refuse components, and how tags and layers behave. Each test builds
 * a small set of nodes in a fresh host, so searches by name or tag meet only that test's nodes.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class ComponentLookupTests
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void LookupsWalkPreOrderSelfFirstAndRespectActivity()
    {
        using HeadlessHost host = TestHost.Create();
        var root = new Node("root");
        var a = new Node("a");
        var b = new Node("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        var ma = a.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();
        a.SetActive(false);

        // Node a is inactive, so the plain lookup passes over it to b; with inactive nodes
        // included, a comes first as the earlier child.
        Assert.Same(mb, root.GetComponentInChildren<Marker>());
        Assert.Same(ma, root.GetComponentInChildren<Marker>(includeInactive: true));
        // Starts with an entry already in it: the result has two items, not three, so the call
        // replaces the list's contents.
        var list = new List<Marker> { mb };
        root.GetComponentsInChildren(true, list);
        Assert.Equal(new[] { ma, mb }, list);
        Assert.Null(root.GetComponent<Marker>());
        Assert.Same(b.Transform, mb.GetComponentInParent<Transform>());
        // The upward search begins at the component's own node, here even an inactive one.
        Assert.Same(ma, ma.GetComponentInParent<Marker>());
        Assert.True(b.TryGetComponent(out Marker found) && found == mb);
    }

    [Fact]
    public void AddComponentByTypeRefusesNonComponents()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("n");
        Assert.IsType<Marker>(n.AddComponent(typeof(Marker)));
        Assert.Null(n.AddComponent(typeof(string)));
        Assert.Null(n.AddComponent(typeof(Transform)));
        // The transform and the one Marker; the two refused calls added nothing.
        Assert.Equal(2, n.ComponentCount);
        var made = new Node("made", typeof(Marker), typeof(Plain));
        // The transform and Marker take indices 0 and 1, in front of Plain.
        Assert.IsType<Plain>(made.GetComponentAt(2));
        Assert.Same(made, Node.Find("made"));
    }

    [Fact]
    public void TagsAndLayers()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("n");
        Assert.Equal("Untagged", n.Tag);
        n.Tag = "MainCamera";
        n.Layer = 5;
        // Out of range, so it is ignored and the layer stays 5.
        n.Layer = 40;
        Assert.Equal(5, n.Layer);
        Assert.Same(n, Node.FindWithTag("MainCamera"));
        var all = new List<Node>();
        Node.FindAllWithTag("Untagged", all);
        Assert.Empty(all);
        Assert.Equal("n (Node)", n.ToString());
    }
}
