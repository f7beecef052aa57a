/*
 * Checks the 2D physics queries: rays, points, areas, circles and camera rays. Tests place
 * colliders with Add and query them straight away, without a host step, so a query has to see the
 * current transforms and enabled states. Queries that take a list replace its contents and return
 * the number found. Point queries and casts without a direction list colliders in the order they
 * were enabled, while casts with a direction and camera rays list the nearest first.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Rendering;

namespace Engine.Tests.Physics;

using Physics2D = Engine.Physics2D.Physics2D;

[Collection(HostCollection.Name)]
public class ColliderQueryTests
{
    /// <summary>
    /// Adding the component also enables it, so the order of the Add calls is the enable order that
    /// point queries report. Layer and position are set beforehand.
    /// </summary>
    private static T Add<T>(string name, Vector3 position, int layer = 0) where T : Collider2D, new()
    {
        var n = new Node(name) { Layer = layer };
        n.Transform.Position = position;
        return n.AddComponent<T>();
    }

    private static string[] Names(List<Hit2D> hits) => hits.Select(h => h.Collider!.Node.Name).ToArray();

    /// <summary>
    /// Also checks who is left out: disabled colliders, those on inactive or destroyed nodes, and
    /// those on layers outside the mask. Triggers are included.
    /// </summary>
    [Fact]
    public void AZeroDirectionCastGivesTheCollidersAtThePointInEnableOrder()
    {
        using HeadlessHost host = TestHost.Create();
        var circle = Add<CircleCollider2D>("circle", new Vector3(0.2f, 0, 0));
        var box = Add<BoxCollider2D>("box", Vector3.Zero);
        box.IsTrigger = true;
        // Its depth of 3 makes no difference, since point queries work in the x-y plane.
        var poly = Add<PolygonCollider2D>("poly", new Vector3(0, 0, 3));
        poly.Points = [new(-1, -1), new(1, -1), new(0, 1)];
        // Enabled again: it goes last.
        circle.Enabled = false;
        circle.Enabled = true;
        var elsewhere = Add<BoxCollider2D>("elsewhere", new Vector3(5, 0, 0));
        var off = Add<BoxCollider2D>("off", Vector3.Zero);
        off.Enabled = false;
        var hidden = Add<BoxCollider2D>("hidden", Vector3.Zero);
        hidden.Node.SetActive(false);
        var doomed = Add<BoxCollider2D>("doomed", Vector3.Zero);
        // Destroyed but not yet removed, because no step has run; queries must skip it already.
        EngineObject.Destroy(doomed.Node);
        var ui = Add<BoxCollider2D>("ui", Vector3.Zero, Layers.NameToLayer("UI"));
        // Starts with a stale entry that has no collider. The query must clear it, or the count of
        // names would be wrong and Names would fail on the null collider.
        var hits = new List<Hit2D> { default };

        int n = Physics2D.RaycastAll(new Vector2(0.1f, 0), Vector2.Zero, 100, ~Layers.Mask("UI"), hits);

        Assert.Equal(3, n);
        Assert.Equal(["box", "poly", "circle"], Names(hits));
        Assert.All(hits, h => Assert.Equal(new Vector2(0.1f, 0), h.Point));
        Assert.All(hits, h => Assert.Equal(0f, h.Distance));
        Assert.Same(box, Physics2D.Raycast(new Vector2(0.1f, 0), Vector2.Zero, 100, ~Layers.Mask("UI")).Collider);
        Assert.Same(ui, Physics2D.Raycast(new Vector2(0.1f, 0), Vector2.Zero, 100, Layers.Mask("UI")).Collider);
        var overlaps = new List<Collider2D>();
        // With every layer allowed, ui joins as the fourth. It comes after circle because circle
        // was enabled again before ui was added.
        Assert.Equal(4, Physics2D.OverlapPointAll(new Vector2(0.1f, 0), Physics2D.AllLayers, overlaps));
        Assert.Equal(new Collider2D[] { box, poly, circle, ui }, overlaps);

        // After the removal, the node brought back and the collider switched on again, both follow the rest.
        host.Step();
        hidden.Node.SetActive(true);
        off.Enabled = true;
        // Mask 1 is the bit of layer 0, Add's default, so ui drops out. "hidden" precedes "off"
        // because its node was activated first.
        Physics2D.RaycastAll(new Vector2(0.1f, 0), Vector2.Zero, 100, 1, hits);
        Assert.Equal(["box", "poly", "circle", "hidden", "off"], Names(hits));
        Assert.DoesNotContain(elsewhere, hits.Select(h => h.Collider));
    }

    /// <summary>
    /// Shapes are tested in world space, after rotation and scale, and the ray starts at the origin
    /// along x.
    /// </summary>
    [Fact]
    public void RaysMeetTurnedAndScaledShapesAtTheirEdgesNearestFirst()
    {
        using HeadlessHost host = TestHost.Create();
        // A diamond whose left corner is at x = 10 - sqrt 2.
        var diamond = Add<BoxCollider2D>("diamond", new Vector3(10, 0, 0));
        diamond.Size = new Vector2(2, 2);
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // A circle of world radius 2 around x = 5.
        var circle = Add<CircleCollider2D>("circle", new Vector3(5, 0, 0));
        circle.Radius = 1;
        circle.Transform.LocalScale = new Vector3(2, 2, 1);
        // A triangle stretched twice along x, its upright edge at x = 2.
        var tri = Add<PolygonCollider2D>("tri", new Vector3(2, -1, 0));
        tri.Points = [new(0, 0), new(1, 1), new(0, 2)];
        tri.Transform.LocalScale = new Vector3(2, 1, 1);
        var hits = new List<Hit2D>();

        // The direction has length 3, yet distances come back in world units: 2 to the triangle, 5
        // - 2 = 3 to the circle and 10 - 1.414 = 8.586 to the diamond.
        Physics2D.RaycastAll(new Vector2(0, 0), new Vector2(3, 0), float.PositiveInfinity, Physics2D.AllLayers, hits);

        Assert.Equal(["tri", "circle", "diamond"], Names(hits));
        Assert.Equal(2f, hits[0].Distance, 4);
        Assert.Equal(3f, hits[1].Distance, 4);
        Assert.Equal(10f - MathF.Sqrt(2), hits[2].Distance, 4);
        Assert.Equal(new Vector2(3, 0), hits[1].Point);
        Assert.Equal(-1f, hits[1].Normal.X, 4);
        Assert.Equal(-1f, hits[0].Normal.X, 4);
        // With an unlimited length there is nothing to take a share of, so the fraction is 0.
        Assert.Equal(0f, hits[0].Fraction);

        // A bounded cast stops short and reports fractions; one from inside meets its shape at 0.
        Physics2D.RaycastAll(new Vector2(0, 0), Vector2.UnitX, 4, Physics2D.AllLayers, hits);
        Assert.Equal(["tri", "circle"], Names(hits));
        // The circle is met at 3 of 4 units, so 3 / 4 = 0.75; the diamond at 8.586 is out of
        // reach.
        Assert.Equal(0.75f, hits[1].Fraction, 4);
        Hit2D inside = Physics2D.Raycast(new Vector2(5, 0), -Vector2.UnitX, 10);
        Assert.Same(circle, inside.Collider);
        Assert.Equal(0f, inside.Distance);
        // Pointing away from everything.
        Assert.False(Physics2D.Raycast(new Vector2(0, 0), -Vector2.UnitX));
        // A length or origin that is not a number gives an empty hit, which converts to false,
        // rather than an exception.
        Assert.False(Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX, float.NaN));
        Assert.False(Physics2D.Raycast(new Vector2(float.NaN, 0), Vector2.UnitX));
    }

    /// <summary>
    /// Overlaps use the true outline and not its bounding box, and a polygon's hole counts as
    /// empty.
    /// </summary>
    [Fact]
    public void AreaAndCircleOverlapsFindTurnedShapesAndHoles()
    {
        using HeadlessHost host = TestHost.Create();
        var diamond = Add<BoxCollider2D>("diamond", Vector3.Zero);
        diamond.Size = new Vector2(2, 2);
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var frame = Add<PolygonCollider2D>("frame", new Vector3(20, 0, 0));
        frame.SetPath(0, [new(-4, -4), new(4, -4), new(4, 4), new(-4, 4)]);
        // Around x = 20 the frame reaches from 16 to 24 and its hole from 18 to 22.
        frame.SetPath(1, [new(-2, -2), new(2, -2), new(2, 2), new(-2, 2)]);
        var found = new List<Collider2D>();

        // The diamond's box reaches (0.9, 0.9), but the diamond does not.
        Assert.Equal(0, Physics2D.OverlapArea(new Vector2(0.9f, 0.9f), new Vector2(2, 2), Physics2D.AllLayers, found));
        // Corners given in any order; the diamond's right corner pokes in.
        Assert.Equal(1, Physics2D.OverlapArea(new Vector2(2, -0.1f), new Vector2(1.3f, 0.1f), Physics2D.AllLayers, found));
        // An area wholly inside the diamond.
        Assert.Equal(1, Physics2D.OverlapArea(new Vector2(-0.1f, -0.1f), new Vector2(0.1f, 0.1f), Physics2D.AllLayers, found));
        // Inside the hole, then reaching the frame's inner edge.
        Assert.Equal(0, Physics2D.OverlapArea(new Vector2(19, -1), new Vector2(21, 1), Physics2D.AllLayers, found));
        // The area's right side lies exactly on the hole's edge at x = 22, and touching counts as
        // overlap.
        Assert.Equal(1, Physics2D.OverlapArea(new Vector2(19, -1), new Vector2(22, 1), Physics2D.AllLayers, found));
        // The hole's edge is 2 units from the centre: radius 1.9 misses it and radius 2 just
        // touches.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(20, 0), 1.9f, Physics2D.AllLayers, found));
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(20, 0), 2f, Physics2D.AllLayers, found));
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(20, 0), 5f, Physics2D.AllLayers, found));
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(1, 1), 0.4f, Physics2D.AllLayers, found));
        // The diamond's edge is the line x + y = sqrt 2, which is (2 - sqrt 2) / sqrt 2 = 0.414
        // from (1, 1). Radius 0.4 falls short; 0.424 reaches it.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(1, 1), (2 - MathF.Sqrt(2)) / MathF.Sqrt(2) + 0.01f, Physics2D.AllLayers, found));
        Assert.Equal(2, Physics2D.OverlapCircle(new Vector2(10, 0), 50f, Physics2D.AllLayers, found));
        // A negative radius finds nothing; it is not treated as its absolute value.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(10, 0), -1f, Physics2D.AllLayers, found));
    }

    [Fact]
    public void ACameraRayPassesThroughCollidersAtTheirDepthNearestFirst()
    {
        using HeadlessHost host = TestHost.Create();
        var camNode = new Node("cam");
        camNode.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camNode.AddComponent<Camera>();
        // Added before near, so the order found below must come from depth and not from enable
        // order.
        var far = Add<BoxCollider2D>("far", new Vector3(0, 0, 5));
        var near = Add<CircleCollider2D>("near", new Vector3(0, 0, 0));
        var behind = Add<BoxCollider2D>("behind", new Vector3(0, 0, -20));
        var beside = Add<BoxCollider2D>("beside", new Vector3(3, 0, 0));
        // Projecting the world origin to the screen and back gives the ray through it, straight
        // along z from this camera.
        Ray ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(Vector3.Zero));
        var hits = new List<Hit2D>();

        Assert.Equal(2, Physics2D.GetRayIntersectionAll(ray, float.PositiveInfinity, Physics2D.AllLayers, hits));

        Assert.Equal(["near", "far"], Names(hits));
        // The ray starts at the near plane, not at the camera, so the collider 10 units away is
        // met at 10 - Near.
        Assert.Equal(10f - cam.Near, hits[0].Distance, 3);
        Assert.Same(near, Physics2D.GetRayIntersection(ray).Collider);
        Assert.False(Physics2D.GetRayIntersection(ray, 5f));
        // The 2D cast of a camera ray looking straight on has no direction in the plane: every collider under
        // the point, in enable order.
        Assert.Same(far, Physics2D.Raycast(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y), cam.Far - cam.Near).Collider);
        // The query without "2D" in its name does not see these colliders, although the ray passes
        // through two of them.
        Assert.False(Engine.Physics2D.Physics.Raycast(ray));
    }

    /// <summary>
    /// Guards code that queries every frame with lists of its own: a single allocation inside a
    /// query makes this fail.
    /// </summary>
    [Fact]
    public void QueriesWithTheCallersListAllocateNothing()
    {
        using HeadlessHost host = TestHost.Create();
        // Fills a grid of 5 columns and 10 rows, with a box, a circle and a triangle in each cell,
        // 150 colliders in all.
        for (int i = 0; i < 50; i++)
        {
            Add<BoxCollider2D>("b", new Vector3(i % 5, i / 5, 0)).Transform.LocalEulerAngles = new Vector3(0, 0, i);
            Add<CircleCollider2D>("c", new Vector3(i % 5, i / 5, 1));
            Add<PolygonCollider2D>("p", new Vector3(i % 5, i / 5, 2)).Points = [new(0, 0), new(1, 0), new(0, 1)];
        }
        // Room for 256 is more than the 150 colliders, so the lists never have to grow during a
        // query.
        var hits = new List<Hit2D>(256);
        var found = new List<Collider2D>(256);
        void Run()
        {
            for (int k = 0; k < 20; k++)
            {
                var p = new Vector2(k * 0.2f, k * 0.4f);
                Physics2D.RaycastAll(p, Vector2.Zero, 100, Physics2D.AllLayers, hits);
                Physics2D.RaycastAll(p, Vector2.One, 100, Physics2D.AllLayers, hits);
                Physics2D.Raycast(p, Vector2.UnitX);
                Physics2D.OverlapPoint(p);
                Physics2D.OverlapPointAll(p, Physics2D.AllLayers, found);
                Physics2D.OverlapArea(p, p + Vector2.One, Physics2D.AllLayers, found);
                Physics2D.OverlapCircle(p, 1f, Physics2D.AllLayers, found);
                Physics2D.GetRayIntersectionAll(new Ray(new Vector3(p, -10), Vector3.UnitZ), 100, Physics2D.AllLayers, hits);
            }
        }
        // A first run outside the measurement takes the one-time costs, such as compiling the
        // methods and filling static state.
        Run();
        // Keeps the smallest of up to five measurements and stops at the first 0. An allocation
        // that happens only now and then is forgiven, while one made on every run keeps the result
        // above 0.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 5 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
