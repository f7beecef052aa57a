using System.Numerics;
using Client.Widgets;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The inline sprite graphic: its refresh after each label rebuild, the frame steps, the placement of the
/// sprite quads on their boxes and their texture coordinates.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ImageGraphicTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    // tag name, animation on → the frame shown after each of four graphic rebuilds
    [Theory]
    [InlineData("cry", true, new[] { 0, 0, 0, 0 })]
    [InlineData("smile", true, new[] { 1, 2, 0, 1 })]
    [InlineData("smile", false, new[] { 0, 0, 0, 0 })]
    public void Each_graphic_rebuild_0_3_s_after_a_label_rebuild_steps_one_frame(string name, bool play, int[] frames)
    {
        var f = new ImageTextFixture();
        f.Label.PlayAnimation = play;
        f.Label.text = "中<quad name=" + name + " size=20 width=1 />";
        var shown = new List<int>();
        foreach (int _ in frames)
        {
            f.BuildLabel();
            Assert.True(f.Graphic.NeedRefresh);
            f.Graphic.Step(0.2f);
            Assert.True(f.Graphic.NeedRefresh);
            int labelDirty = f.Label.DirtyCount;
            f.Graphic.Step(0.11f);
            Assert.False(f.Graphic.NeedRefresh);
            f.BuildGraphic();
            Assert.Equal(labelDirty, f.Label.DirtyCount);      // the graphic never rebuilds the label
            shown.Add(f.Label.mImageSerial[0]);
            // The quad samples the frame's sprite: 20 × 40 texels at (20 i, 0) of 256 × 256.
            ImageTextInfo quad = Assert.Single(f.Label.mCurrImageTable);
            int sprite = Array.FindIndex(f.Atlas.spriteInfo!, s => s!.SpriteName == f.Label.mImageMatchTable[0][shown[^1]].name);
            Assert.Equal(new Vector2(sprite * 20f / 256f, 0f), quad.uv[0]);
            Assert.Equal(new Vector2((sprite + 1) * 20f / 256f, 40f / 256f), quad.uv[1]);
        }
        Assert.Equal(frames, shown);
    }

    // UseOffset → how far the sprite sits below the bottom of its box
    [Theory]
    [InlineData(true, -5f)]
    [InlineData(false, 0f)]
    public void Sprites_sit_on_their_box_or_5_units_below_it(bool useOffset, float below)
    {
        var f = new ImageTextFixture();
        f.Label.UseOffset = useOffset;
        f.Label.text = "ab<quad name=cry size=24 width=1.5 />";
        f.BuildLabel();
        // The box's bottom-left corner, moved from the label's space into the graphic's (a child centred on it).
        Vector3 corner = f.Label.currentVerts[2 * 4 + 3].Position + f.Label.Transform.Position - f.Graphic.Transform.Position;
        Assert.NotEqual(f.Label.Transform.Position, f.Graphic.Transform.Position);
        ImageTextInfo quad = Assert.Single(f.Label.mCurrImageTable);
        Assert.Equal(corner, quad.textpos);
        Assert.Equal(corner + new Vector3(0f, below, 0f), quad.vertices[0]);
        Assert.Equal(corner + new Vector3(36f, 24f + below, 0f), quad.vertices[1]);
        Assert.Equal(corner + new Vector3(36f, below, 0f), quad.vertices[2]);
        Assert.Equal(corner + new Vector3(0f, 24f + below, 0f), quad.vertices[3]);
        // Its mesh: quad q as triangles (4q, 4q+1, 4q+2) and (4q+1, 4q, 4q+3), white.
        VertexHelper vh = f.BuildGraphic();
        var stream = new List<UiVertex>();
        vh.GetTriangleStream(stream);
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 3 }.Select(k => quad.vertices[k]), stream.Select(v => v.Position));
        Assert.All(stream, v => Assert.Equal(Engine.Color32.White, v.Color));
    }

    [Fact]
    public void Without_an_atlas_no_tag_is_registered_and_nothing_is_drawn()
    {
        var f = new ImageTextFixture(withAtlas: false);
        f.Label.text = "<quad name=cry size=20 width=1 />中";
        Assert.Null(f.Label.imageAtlas);
        Assert.Empty(f.Label.mImageMatchTable);
        f.BuildLabel();
        Assert.Empty(f.Label.mCurrImageTable);
        Assert.Equal(0, f.BuildGraphic().CurrentVertCount);
        // The box is still reserved, and empty.
        Assert.Equal(8, f.Label.currentVerts.Count);
    }

    [Fact]
    public void The_atlas_comes_from_an_atlas_holder_on_the_graphic_s_node()
    {
        var f = new ImageTextFixture(withAtlas: false);
        f.Graphic.Node.AddComponent<AtlasMono>().ChangeAtlas(f.Atlas);
        Assert.Same(f.Atlas, f.Label.imageAtlas);
        Assert.Same(f.Atlas.spriteInfo![0]!.spriteObj!.Texture, f.Graphic.MainTexture);
        f.Label.text = "<quad name=cry size=20 width=1 />";
        Assert.Single(f.Label.mImageMatchTable);
    }
}

/// <summary>After warm-up the label and its sprite graphic allocate nothing: names shown again (a respawned
/// monster's), the same line given again, and sprites stepping their frames on their rebuilds.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ImageTextAllocationTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static Action<VertexHelper> Rebuild(Graphic g) => (Action<VertexHelper>)Delegate.CreateDelegate(typeof(Action<VertexHelper>), g,
        typeof(Graphic).GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);

    [Fact]
    public void Names_given_again_and_animating_sprites_allocate_nothing_after_warm_up()
    {
        var f = new ImageTextFixture();
        Action<VertexHelper> label = Rebuild(f.Label), sprites = Rebuild(f.Graphic);
        var vh = new VertexHelper();
        string[] names = ["Ridge Wolf", "Moss Pup", "Shade (Bram)"];
        const string line = "你好 <quad name=smile size=20 width=1 /> <a href=x>看</a>";
        // Fresh copies of the texts, as a name formatted again would be.
        var copies = new string[30];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = new string(names[i % names.Length].AsSpan());
        string again = new(line.AsSpan());
        void Round(string lineCopy)
        {
            foreach (string n in copies)
            {
                f.Label.text = n;
                label(vh);
            }
            f.Label.text = line;
            label(vh);
            f.Label.text = lineCopy;
            for (int k = 0; k < 4; k++)
            {
                f.Graphic.Step(0.31f);
                sprites(vh);
            }
        }
        Round(line);
        Round(line);
        // Giving the changed line reads its markup (that allocates); everything else must not.
        f.Label.text = "x";
        long at = GC.GetAllocatedBytesForCurrentThread();
        f.Label.text = line;
        long markup = GC.GetAllocatedBytesForCurrentThread() - at;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(again);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before - markup);
    }
}
