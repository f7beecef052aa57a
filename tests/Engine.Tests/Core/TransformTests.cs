/*
 * Checks how transforms compose through parents, convert Euler angles, order siblings and find
 * nodes by path. A test first creates a headless host, held by a using declaration so it is
 * disposed at the end, and only then builds nodes and reads their transforms back. No frame is
 * stepped here, so world values, lookups and sibling order have to be right immediately after the
 * call that changes them. Time and node lookup are reached through static members, and the shared
 * xUnit collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations through sines and cosines leave small float errors
    /// that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesComposeParentPlacementAndAreExactRightAfterALocalChange()
    {
        using HeadlessHost host = TestHost.Create();
        var parent = new Node("p").Transform;
        var child = new Node("c").Transform;
        var grandchild = new Node("g").Transform;
        child.SetParent(parent, false);
        grandchild.SetParent(child, false);
        // The parent is placed after the children are attached, so their world values must pick up
        // later changes above them.
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(1, 0, 0);

        // The child's local (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees to (0, 2, 0), then
        // moved by the parent's (1, 0, 0), giving (1, 2, 0).
        Near(new Vector3(1, 2, 0), child.Position);
        Near(new Vector3(1, 2, 0), grandchild.Position);
        Near(new Vector3(0, 1, 0), child.Right);
        Near(new Vector3(2, 2, 2), grandchild.LossyScale);

        // A world read straight after a local write of an ancestor sees the new value.
        parent.LocalPosition = new Vector3(5, 0, 0);
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        // The parent moved 4 along x. The local (0, 1, 0) scales to (0, 2, 0) and turns to (-2, 0,
        // 0), so the sum is (3, 2, 0).
        Near(new Vector3(1, 2, 0) + new Vector3(4, 0, 0) + new Vector3(-2, 0, 0), grandchild.Position);
        Near(new Vector3(0, 1, 0), grandchild.InverseTransformPoint(grandchild.TransformPoint(new Vector3(0, 1, 0))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldPlacementOrLocalValues(bool worldPositionStays)
    {
        using HeadlessHost host = TestHost.Create();
        var parent = new Node("p").Transform;
        parent.Position = new Vector3(3, 4, 0);
        parent.EulerAngles = new Vector3(0, 0, 45);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new Node("c").Transform;
        child.Position = new Vector3(1, 1, 0);
        Quaternion rot = child.Rotation;

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 1, 0), child.Position);
            // A world scale of one under a parent scaled (2, 2, 1) requires the local scale to be
            // rewritten to (0.5, 0.5, 1).
            Near(Vector3.One, child.LossyScale);
            Assert.True(Quaternion.Dot(rot, child.Rotation) > 0.9999f);
        }
        else
        {
            Near(new Vector3(1, 1, 0), child.LocalPosition);
            // With the local values kept, the child jumps in the world: (1, 1, 0) now passes
            // through the parent's scale, turn and position.
            Near(parent.TransformPoint(new Vector3(1, 1, 0)), child.Position);
        }
        Assert.Same(parent, child.Parent);
        Assert.Equal(0, child.GetSiblingIndex());
    }

    [Fact]
    public void ParentingUnderOwnSubtreeIsRefused()
    {
        using HeadlessHost host = TestHost.Create();
        var a = new Node("a").Transform;
        var b = new Node("b").Transform;
        b.SetParent(a);
        // Accepting this would close a loop, as b already hangs under a. The call does not throw:
        // it leaves both links as they were and writes to the log.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.True(host.Log.Contains("under its own subtree refused"));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(350f, 180f, 5f)]
    [InlineData(45f, 300f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        using HeadlessHost host = TestHost.Create();
        var t = new Node("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var again = new Node("u").Transform;
        again.LocalEulerAngles = back;
        // The angles may come back as a different triple for the same turn, so rotations are
        // compared. A quaternion and its negation are the same rotation, hence a dot product near
        // either 1 or -1 passes.
        Assert.True(Quaternion.Dot(t.LocalRotation, again.LocalRotation) is > 0.9999f or < -0.9999f, $"{back}");
    }

    [Fact]
    public void EulerZThenXThenYAndPositiveZTurnsXTowardY()
    {
        using HeadlessHost host = TestHost.Create();
        var t = new Node("t").Transform;
        t.LocalEulerAngles = new Vector3(90, 90, 0);
        // x first (y toward z), then y (z toward x): up ends at +z... then +x.
        Near(new Vector3(1, 0, 0), t.Up);
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 1, 0), t.Right);
        Near(new Vector3(0, 0, 90), t.LocalEulerAngles);
    }

    [Fact]
    public void FindWalksChildPathsIncludingInactiveNodes()
    {
        using HeadlessHost host = TestHost.Create();
        var root = new Node("root");
        var a = new Node("a");
        var b = new Node("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        // Switching a off also makes b inactive in the hierarchy. A search from a transform still
        // reaches it, while the static search skips it.
        a.SetActive(false);

        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        // A path starts at direct children, so a grandchild's bare name does not match.
        Assert.Null(root.Transform.Find("b"));
        Assert.Null(Node.Find("b"));
        Assert.Same(root, Node.Find("root"));
        a.SetActive(true);
        Assert.Same(b, Node.Find("root/a/b"));
        Assert.Same(b, Node.Find("a/b"));
        // A leading slash ties the path to a root node, and a is not one; without the slash the
        // same path matched below the root.
        Assert.Null(Node.Find("/a/b"));
    }

    [Fact]
    public void SiblingOrderFollowsTheSiblingCalls()
    {
        using HeadlessHost host = TestHost.Create();
        var root = new Node("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (string n in names)
            new Node(n).Transform.SetParent(root);
        root.GetChild(2).SetAsFirstSibling();
        // The order is now c, a, b, so this moves a. Index 5 lies past the end and lands on the
        // last place, giving c, b, a.
        root.GetChild(1).SetSiblingIndex(5);
        Assert.Equal("c,b,a", string.Join(",", Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Node.Name)));
    }
}
