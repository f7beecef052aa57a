/*
 * Checks that 2D colliders answer point queries according to the position, turn, scale and offset
 * of their nodes. The factory methods return delegates that add and set up a collider, and a
 * placement record runs such a delegate on a node it has already positioned, so the theory's table
 * creates no nodes until a test has started its host. One theory walks that table, while two facts
 * cover changes to a live collider and the copying of polygon paths. Points on an edge count as
 * inside throughout.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;

namespace Engine.Tests.Physics;

// Inside the Engine namespaces the name Physics2D means the namespace.
using Physics2D = Engine.Physics2D.Physics2D;

[Collection(HostCollection.Name)]
public class ColliderShapeTests
{
    /// <summary>
    /// Shared by the table and the path test, so a test that wants to alter points must clone it
    /// first. The long side is the line x + y = 2: (1, 1) lies on it and counts as inside, (1.2,
    /// 1.2) lies beyond it.
    /// </summary>
    private static readonly Vector2[] Triangle = [new(0, 0), new(2, 0), new(0, 2)];

    /// <summary>A shape on a node placed by position, z angle and scale, optionally under a parent placed the same way.</summary>
    public sealed record Placed(string Name, Func<Node, Collider2D> Make, Vector3 Position, float Angle, Vector3 Scale, (Vector3 Position, float Angle, Vector3 Scale)? Parent = null)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list every member, with the short case
        /// name.
        /// </summary>
        public override string ToString() => Name;

        /// <summary>
        /// Needs a running host, since it creates nodes. The collider is added last, so it starts
        /// life on a node that is already placed; moving a node that already has its collider is
        /// left to the separate fact.
        /// </summary>
        public Collider2D Build()
        {
            var n = new Node(Name);
            if (Parent is { } p)
            {
                var up = new Node("parent");
                up.Transform.LocalPosition = p.Position;
                up.Transform.LocalEulerAngles = new Vector3(0, 0, p.Angle);
                up.Transform.LocalScale = p.Scale;
                // With worldPositionStays false the parent's turn and scale act on the child's
                // local values instead of being cancelled out to hold its world pose.
                n.Transform.SetParent(up.Transform, worldPositionStays: false);
            }
            n.Transform.LocalPosition = Position;
            n.Transform.LocalEulerAngles = new Vector3(0, 0, Angle);
            n.Transform.LocalScale = Scale;
            return Make(n);
        }
    }

    /// <summary>
    /// Takes the full width and height before scaling, not half sizes, and the offset in the node's
    /// local space. Nothing is added until the returned function is given a node.
    /// </summary>
    private static Func<Node, Collider2D> Box(float w, float h, float ox = 0, float oy = 0) => n =>
    {
        var b = n.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(w, h);
        b.Offset = new Vector2(ox, oy);
        return b;
    };

    /// <summary>
    /// Each array becomes the path at its own index, so the first argument is path 0.
    /// </summary>
    private static Func<Node, Collider2D> Polygon(params Vector2[][] paths) => n =>
    {
        var p = n.AddComponent<PolygonCollider2D>();
        for (int i = 0; i < paths.Length; i++)
            p.SetPath(i, paths[i]);
        return p;
    };

    private static Func<Node, Collider2D> Circle(float r, float ox = 0, float oy = 0) => n =>
    {
        var c = n.AddComponent<CircleCollider2D>();
        c.Radius = r;
        c.Offset = new Vector2(ox, oy);
        return c;
    };

    private static readonly Vector3 One = Vector3.One;
    private static readonly float Root2 = MathF.Sqrt(2f);

    /// <summary>
    /// Many of the false points would be inside if one step of the placement were skipped. For "box
    /// under parent" the child's local (1, 0) doubles to (2, 0), turns to (0, 2) and lands at (10,
    /// 2) with half size 1, so (10, 2.9) is in; without the turn the centre would be (12, 0), the
    /// point expected outside. For "circle scaled" the offset lands at (0, 2) and the radius along
    /// that axis becomes 2, so y = 3.99 is just in.
    /// </summary>
    public static TheoryData<Placed, Vector2, bool> PointCases => new()
    {
        // A 2 x 1 box turned a quarter stands upright.
        { new("box turned 90", Box(2, 1), Vector3.Zero, 90, One), new(0, 0.95f), true },
        { new("box turned 90", Box(2, 1), Vector3.Zero, 90, One), new(0.95f, 0), false },
        // Scale stretches the box along its own axes before it turns.
        { new("box scaled 3x1", Box(1, 1), Vector3.Zero, 0, new(3, 1, 1)), new(1.45f, 0), true },
        { new("box scaled 3x1", Box(1, 1), Vector3.Zero, 0, new(3, 1, 1)), new(0, 0.55f), false },
        { new("box scaled and turned", Box(1, 1), Vector3.Zero, 90, new(3, 1, 1)), new(0, 1.45f), true },
        { new("box scaled and turned", Box(1, 1), Vector3.Zero, 90, new(3, 1, 1)), new(1.45f, 0), false },
        // The offset turns and scales with the node.
        { new("box offset turned", Box(1, 1, 1, 0), new(5, 5, 0), 90, new(2, 2, 1)), new(5, 7), true },
        { new("box offset turned", Box(1, 1, 1, 0), new(5, 5, 0), 90, new(2, 2, 1)), new(7, 5), false },
        // Edges and corners belong to the shape, also when turned by 45 degrees.
        { new("diamond", Box(2, 2), Vector3.Zero, 45, One), new(Root2, 0), true },
        { new("diamond", Box(2, 2), Vector3.Zero, 45, One), new(Root2 / 2, Root2 / 2), true },
        { new("diamond", Box(2, 2), Vector3.Zero, 45, One), new(Root2 + 0.01f, 0), false },
        { new("diamond", Box(2, 2), Vector3.Zero, 45, One), new(0.9f, 0.9f), false },
        // A parent's turn and scale reach the child's shape.
        { new("box under parent", Box(1, 1), new(1, 0, 0), 0, One, (new(10, 0, 0), 90, new(2, 2, 1))), new(10, 2.9f), true },
        { new("box under parent", Box(1, 1), new(1, 0, 0), 0, One, (new(10, 0, 0), 90, new(2, 2, 1))), new(12, 0), false },
        { new("triangle", Polygon(Triangle), Vector3.Zero, 0, One), new(0.5f, 0.5f), true },
        { new("triangle", Polygon(Triangle), Vector3.Zero, 0, One), new(1, 1), true },
        { new("triangle", Polygon(Triangle), Vector3.Zero, 0, One), new(1.2f, 1.2f), false },
        { new("triangle turned 180, halved", Polygon(Triangle), Vector3.Zero, 180, new(0.5f, 0.5f, 1)), new(-0.4f, -0.4f), true },
        { new("triangle turned 180, halved", Polygon(Triangle), Vector3.Zero, 180, new(0.5f, 0.5f, 1)), new(0.4f, 0.4f), false },
        { new("triangle mirrored", Polygon(Triangle), Vector3.Zero, 0, new(-1, 1, 1)), new(-1.5f, 0.2f), true },
        { new("triangle mirrored", Polygon(Triangle), Vector3.Zero, 0, new(-1, 1, 1)), new(1.5f, 0.2f), false },
        { new("triangle turned 30, stretched", Polygon(Triangle), new(3, 0, 0), 30, new(2, 1, 1)), Rotate(new(3.5f, 0.2f), new(3, 0), 30), true },
        { new("triangle turned 30, stretched", Polygon(Triangle), new(3, 0, 0), 30, new(2, 1, 1)), Rotate(new(3.5f, 1.9f), new(3, 0), 30), false },
        // An inner path is a hole.
        { new("frame", Polygon(Square(2), Square(1)), Vector3.Zero, 0, One), new(0, 0), false },
        { new("frame", Polygon(Square(2), Square(1)), Vector3.Zero, 0, One), new(1.5f, 0), true },
        { new("frame", Polygon(Square(2), Square(1)), Vector3.Zero, 0, One), new(1, 0), true },
        { new("circle scaled", Circle(1, 1, 0), Vector3.Zero, 90, new(2, 0.5f, 1)), new(0, 2 + 1.99f), true },
        { new("circle scaled", Circle(1, 1, 0), Vector3.Zero, 90, new(2, 0.5f, 1)), new(2, 0), false },
    };

    /// <summary>
    /// The corners run counter-clockwise for any positive half. Both paths of the "frame" cases
    /// therefore wind the same way, and the hole must come from one path lying inside the other,
    /// not from opposite winding.
    /// </summary>
    private static Vector2[] Square(float half) => [new(-half, -half), new(half, -half), new(half, half), new(-half, half)];

    /// <summary>
    /// Turns counter-clockwise for positive degrees, so a case can state its point in unturned
    /// axes. (3.5, 0.2) about (3, 0) by 30 degrees has the difference (0.5, 0.2), which turns to
    /// about (0.333, 0.423) and gives (3.333, 0.423).
    /// </summary>
    private static Vector2 Rotate(Vector2 p, Vector2 about, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        Vector2 d = p - about;
        return about + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    [Theory]
    [MemberData(nameof(PointCases))]
    public void PointsFollowTheNodesPlacement(Placed shape, Vector2 point, bool inside)
    {
        using HeadlessHost host = TestHost.Create();
        // Must come after the host is created. It is the one collider this test makes, so the
        // world query below has to return exactly it or null.
        Collider2D c = shape.Build();
        Assert.Equal(inside, c.OverlapPoint(point));
        Assert.Equal(inside ? c : null, Physics2D.OverlapPoint(point));
        // A zero-direction cast sees the same.
        Assert.Equal(inside, (bool)Physics2D.Raycast(point, Vector2.Zero, 100));
    }

    /// <summary>
    /// No host step runs between a change and the query after it, so a shape kept from an earlier
    /// placement or size would fail here.
    /// </summary>
    [Fact]
    public void TheShapeMovesWithItsNodeAndItsSettings()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("n");
        var box = n.AddComponent<BoxCollider2D>();
        Assert.True(box.OverlapPoint(Vector2.Zero));
        n.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(box.OverlapPoint(Vector2.Zero));
        Assert.True(box.OverlapPoint(new Vector2(10.5f, 0.5f)));
        box.Size = new Vector2(4, 1);
        // A width of 4 about x = 10 reaches x = 12. After the quarter turn below, the same box
        // reaches only 10.5 in x but 2 in y.
        Assert.True(box.OverlapPoint(new Vector2(11.9f, 0)));
        n.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(box.OverlapPoint(new Vector2(11.9f, 0)));
        Assert.True(box.OverlapPoint(new Vector2(10, 1.9f)));
        // The bounds are aligned to the world axes, so the 4 x 1 box turned by 90 degrees has
        // extents 0.5 and 2.
        Bounds b = box.Bounds;
        Assert.Equal(10f, b.Center.X, 4);
        Assert.Equal(0.5f, b.Extents.X, 4);
        Assert.Equal(2f, b.Extents.Y, 4);
    }

    [Fact]
    public void PolygonPathsAreCopiedInAndOutAndSurviveACopyOfTheNode()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("poly");
        var p = n.AddComponent<PolygonCollider2D>();
        Vector2[] mine = (Vector2[])Triangle.Clone();
        p.Points = mine;
        // Writes to the array after it was assigned, and the next line writes to an array that was
        // handed out. Neither may reach the collider.
        mine[1] = new Vector2(100, 0);
        p.GetPath(0)[2] = new Vector2(0, 100);
        // Setting path 2 when only path 0 is filled raises the count to 3 and leaves path 1 empty.
        p.SetPath(2, Square(0.25f).Select(v => v + new Vector2(5, 5)).ToArray());
        Assert.Equal(3, p.PathCount);
        Assert.Equal(Triangle, p.Points);
        Assert.Empty(p.GetPath(1));
        // An index past the last path gives an empty array, not an exception.
        Assert.Empty(p.GetPath(7));
        // Had the write to mine[1] leaked in, the triangle would stretch to x = 100 and this point
        // would lie on its edge.
        Assert.False(p.OverlapPoint(new Vector2(50, 0)));
        Assert.True(p.OverlapPoint(new Vector2(5, 5)));

        var copy = EngineObject.Instantiate(n)!.GetComponent<PolygonCollider2D>()!;
        // Moving only the copy by -10 carries both filled paths along: (0.5, 0.5) becomes (-9.5,
        // 0.5) and (5, 5) becomes (-5, 5).
        copy.Transform.Position = new Vector3(-10, 0, 0);
        Assert.Equal(3, copy.PathCount);
        Assert.True(copy.OverlapPoint(new Vector2(-9.5f, 0.5f)));
        Assert.True(copy.OverlapPoint(new Vector2(-5, 5)));
        // A negative index is reported as a warning in the log and does not throw.
        p.SetPath(-1, Triangle);
        Assert.True(host.Log.Contains("SetPath(-1)", LogType.Warning));
    }
}
