/*
 * Checks how a Mesh held by a MeshFilter reaches the frame's draw list through a MeshRenderer.
 * Each test builds the same triangle, steps the host to render a frame, then reads the items,
 * vertices and indices back. Edits made to the mesh between steps must show in the next frame, and
 * triangles that do not fit the vertices must never be drawn.
 */
using System.Numerics;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class MeshRendererTests
{
    /// <summary>
    /// Three differently coloured vertices, wound 0, 2, 1, with no material set, so a test sees the
    /// default texture until it assigns one.
    /// </summary>
    private static (Node Node, Mesh Mesh) Triangle(RenderFixture f, Vector3 at)
    {
        var mesh = new Mesh { Name = "tri" };
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 2, 0)]);
        mesh.SetColors([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 128)]);
        mesh.SetUvs(0, new List<Vector2> { new(0, 0), new(1, 0), new(0, 1) });
        mesh.SetTriangles([0, 2, 1]);
        var node = new Node("mesh");
        node.Transform.Position = at;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>();
        return (node, mesh);
    }

    [Fact]
    public void AMeshDrawsItsTrianglesInWorldSpaceWithItsMaterialsTexture()
    {
        using var f = new RenderFixture();
        (Node node, Mesh mesh) = Triangle(f, new Vector3(2, 1, 0));
        f.Host.Step();

        DrawItem item = Assert.Single(f.Frame.Items.ToArray());
        Assert.Equal((3, 3), (item.VertexCount, item.IndexCount));
        Assert.Equal(new ushort[] { 0, 2, 1 }, f.Frame.Indices.Slice(item.IndexStart, 3).ToArray());
        ReadOnlySpan<DrawVertex> v = f.Frame.Vertices.Slice(item.VertexStart, 3);
        // Vertex 1 is local (1, 0, 0) moved by the node's (2, 1, 0); its colour and texture
        // coordinates pass through unchanged.
        Assert.Equal((new Vector3(3, 1, 0), new Color32(0, 255, 0, 255), new Vector2(1, 0)), (v[1].Position, v[1].Color, v[1].Uv0));
        Assert.Same(Texture.White, item.Texture);
        // The local box of 1 by 2 moves to x 2..3 and y 1..3, giving the centre (2.5, 2).
        Assert.Equal(new Bounds(new Vector3(2.5f, 2, 0), new Vector3(1, 2, 0)), node.GetComponent<MeshRenderer>()!.Bounds);

        var tex = new Texture(2, 2);
        var m = new Material(Shader.Find(Shader.DefaultSpriteName)) { MainTexture = tex };
        node.GetComponent<MeshRenderer>()!.SharedMaterial = m;
        // An edit moves the bounds: the camera culls by them.
        mesh.SetVertices([new Vector3(30, 0, 0), new Vector3(31, 0, 0), new Vector3(30, 2, 0)]);
        f.Host.Step();
        // With the node at x 2 the triangle now starts at x 32, outside the view, so it yields no
        // item.
        Assert.Empty(f.Frame.Items.ToArray());
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 2, 0)]);
        f.Host.Step();
        // Moving the vertices back makes it visible again, now with the material's texture in
        // place of the white one.
        Assert.Same(tex, Assert.Single(f.Frame.Items.ToArray()).Texture);
        Assert.Same(m, f.Frame.Items[0].Material);
    }

    /// <summary>
    /// Case label, the triangle list to set, and the part of the logged error that names the cause.
    /// </summary>
    public static TheoryData<string, int[], string> BadTriangles => new()
    {
        { "not a multiple of three", [0, 1], "not a multiple of 3" },
        { "index past the vertices", [0, 1, 3], "triangle index 3 outside its 3 vertices" },
        { "negative index", [0, -1, 2], "triangle index -1" },
    };

    [Theory]
    [MemberData(nameof(BadTriangles))]
    public void TrianglesThatLeaveTheVerticesAreRefusedAndTheOldOnesKept(string name, int[] triangles, string why)
    {
        using var f = new RenderFixture();
        (_, Mesh mesh) = Triangle(f, Vector3.Zero);
        mesh.Name = name;

        mesh.SetTriangles(triangles);
        f.Host.Step();

        // A refused list leaves the earlier one whole, so the mesh still draws as one item.
        Assert.Equal([0, 2, 1], mesh.Triangles);
        Assert.Single(f.Frame.Items.ToArray());
        Assert.True(f.Host.Log.Contains(why, LogType.Error), f.Host.Log.ToString());
    }

    [Fact]
    public void FewerVerticesThanTheTrianglesAddressDrawNothing()
    {
        using var f = new RenderFixture();
        (_, Mesh mesh) = Triangle(f, Vector3.Zero);

        // The triangles still address vertex 2, but only vertices 0 and 1 remain. Drawing is
        // skipped, so no index reaches past the vertex data.
        mesh.SetVertices([Vector3.Zero, Vector3.One]);
        f.Host.Step();

        Assert.Empty(f.Frame.Items.ToArray());
    }
}
