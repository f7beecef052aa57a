/*
 * Checks the four corners, uvs, colour and indices written for a plain sprite, and how flips and
 * the node's transform move them. Each test draws one sprite through a `RenderFixture` and reads
 * the frame's vertices back. Corners come in the order top-left, top-right, bottom-right,
 * bottom-left.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class SpriteGeometryTests
{
    // A 100 x 50 pixel sprite with its pivot 25 px from the left and 10 px from the bottom, drawn at (1, 2).
    // Unflipped it spans x -0.25..0.75 and y -0.1..0.4 around the node.
    public static TheoryData<bool, bool, float, float, float, float> Flips => new()
    {
        { false, false, 0.75f, 1.75f, 1.9f, 2.4f },
        { true, false, 1.25f, 0.25f, 1.9f, 2.4f },
        { false, true, 0.75f, 1.75f, 2.1f, 1.6f },
        { true, true, 1.25f, 0.25f, 2.1f, 1.6f },
    };

    /// <summary>
    /// The rect covers the top-right quarter of a 200 x 100 texture, so both u and v run from 0.5
    /// to 1. A flip leaves the uvs on their corners and mirrors positions about the node: flipped
    /// in x, the left edge goes from 1 - 0.25 = 0.75 to 1 + 0.25 = 1.25.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flips))]
    public void QuadMirrorsAboutThePivot(bool flipX, bool flipY, float leftUvX, float rightUvX, float bottomUvY, float topUvY)
    {
        using var f = new RenderFixture();
        var tex = new Texture(200, 100);
        SpriteRenderer r = f.AddSprite("s", new Vector3(1, 2, 0));
        r.Sprite = Sprite.Create(tex, new Rect(100, 50, 100, 50), new Vector2(25, 10));
        r.FlipX = flipX;
        r.FlipY = flipY;
        r.Color = new Color(1f, 0.5f, 0f, 1f);
        f.Host.Step();

        DrawItem item = f.Frame.Items[0];
        Assert.Same(tex, item.Texture);
        Assert.Equal((4, 6), (item.VertexCount, item.IndexCount));
        ReadOnlySpan<DrawVertex> v = f.Frame.Vertices.Slice(item.VertexStart, 4);
        // Where the sprite's left / right / bottom / top texels land: the corners that carry uv 0.5 / 1 / 0.5 / 1.
        Assert.Equal(leftUvX, Corner(v, u: 0.5f, vCoord: null).X, 4);
        Assert.Equal(rightUvX, Corner(v, u: 1f, vCoord: null).X, 4);
        Assert.Equal(bottomUvY, Corner(v, u: null, vCoord: 0.5f).Y, 4);
        Assert.Equal(topUvY, Corner(v, u: null, vCoord: 1f).Y, 4);
        // Channels are rounded to bytes: 0.5 x 255 = 127.5 becomes 128.
        Assert.Equal(new Color32(255, 128, 0, 255), v[0].Color);
        // Two triangles over the four corners.
        ReadOnlySpan<ushort> ix = f.Frame.Indices.Slice(item.IndexStart, 6);
        Assert.Equal([0, 1, 2, 2, 3, 0], ix.ToArray());
        // The size stays 1 x 0.5 units in all four cases, though a flip swaps the edges.
        Bounds b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), b.Size) < 1e-5f, b.Size.ToString());
    }

    /// <summary>
    /// Finds the first corner with the given uv; a null axis is not compared. With only u given two
    /// corners match, but they share the same x, which is the one coordinate the caller reads.
    /// </summary>
    private static Vector3 Corner(ReadOnlySpan<DrawVertex> v, float? u, float? vCoord)
    {
        for (int i = 0; i < 4; i++)
        {
            if ((u == null || MathF.Abs(v[i].Uv0.X - u.Value) < 1e-5f) && (vCoord == null || MathF.Abs(v[i].Uv0.Y - vCoord.Value) < 1e-5f))
                return v[i].Position;
        }
        throw new InvalidOperationException("no such corner");
    }

    [Fact]
    public void NodeTransformMovesTurnsAndScalesTheQuad()
    {
        using var f = new RenderFixture();
        SpriteRenderer r = f.AddSprite("s", Vector3.Zero);
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        f.Host.Step();
        // With a single sprite in the frame, vertex 0 is its top-left corner.
        ReadOnlySpan<DrawVertex> v = f.Frame.Vertices;
        // Top-left corner (-0.5, 0.25) scaled to (-1, 0.5), then turned a quarter: (-0.5, -1).
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -1f, 0f), v[0].Position) < 1e-4f, v[0].Position.ToString());
    }
}
