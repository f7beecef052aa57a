/*
 * Follows colliders from a prefab template through a bundle on disk to an instance in a scene. The
 * first host builds and writes the template and is disposed before the second one loads it, so
 * only the file path passes between them and the shapes must come from the bundle.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Tests.Assets;

namespace Engine.Tests.Physics;

[Collection(HostCollection.Name)]
public class ColliderPrefabTests
{
    [Fact]
    public void CollidersOfAPrefabKeepTheirShapesThroughTheBundleAndIntoTheScene()
    {
        string path;
        using (TestHost.Create())
        {
            Node root = Prefab.CreateTemplateRoot("npc");
            var box = root.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.8f, 1.6f);
            box.Offset = new Vector2(0, 0.8f);
            Node marker = Prefab.CreateTemplateChild("marker", root);
            var poly = marker.AddComponent<PolygonCollider2D>();
            poly.SetPath(0, [new(-2, -2), new(2, -2), new(2, 2), new(-2, 2)]);
            // Path 1 lies inside path 0 and cuts a hole, leaving solid only the band between 1 and
            // 2 units from the centre.
            poly.SetPath(1, [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]);
            marker.AddComponent<CircleCollider2D>().Radius = 0.25f;
            byte[] graph = PrefabWriter.Write(root, _ => null);
            path = Bundles.Write(Bundles.TempDir(), new BundleWriter("npcs.quorb").Add("npc", AssetKind.Prefab, graph));
        }

        using HeadlessHost host = TestHost.Create();
        Node template = Bundle.LoadFromFile(path)!.LoadAsset<Node>("npc")!;
        // A template takes no part in queries.
        Assert.Null(Engine.Physics2D.Physics2D.OverlapPoint(new Vector2(0, 0.8f)));

        Node copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity)!;

        var b = copy.GetComponent<BoxCollider2D>()!;
        Assert.True(b.IsTrigger);
        Assert.Equal((new Vector2(0.8f, 1.6f), new Vector2(0, 0.8f)), (b.Size, b.Offset));
        // The box spans y from 0 to 1.6 (offset 0.8, half height 0.8). The polygon's band also
        // covers this point, but the query returns the box.
        Assert.Same(b, Engine.Physics2D.Physics2D.OverlapPoint(new Vector2(10, 1.5f)));
        var p = copy.GetComponentInChildren<PolygonCollider2D>()!;
        Assert.Equal(2, p.PathCount);
        // With the copy at x = 10, this point is 0.5 from the centre, in the hole; 11.5 is in the
        // band.
        Assert.False(p.OverlapPoint(new Vector2(10.5f, 0)));
        Assert.True(p.OverlapPoint(new Vector2(11.5f, 0)));
        Assert.Equal(0.25f, copy.GetComponentInChildren<CircleCollider2D>()!.Radius);
    }
}
