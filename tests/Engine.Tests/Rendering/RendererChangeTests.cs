/*
 * Checks that changing a renderer after it was drawn gives the same frame as changing it
 * beforehand. Each case builds the same scene twice: once stepped, changed and stepped again, and
 * once with the target on an inactive node that is changed before its first frame. `Apply` makes
 * the named change on either side, and `Describe` turns the resulting frame into text, so the two
 * lists of lines can be compared after their hosts are gone. `Build` must stay deterministic, or
 * the two sides would differ for reasons other than the change.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The render system draws from its own copy of each renderer's settings: a change made once the
/// renderer has been drawn must show in the next frame exactly as if it had been made before the first.</summary>
[Collection(HostCollection.Name)]
public class RendererChangeTests
{
    private static readonly Texture Other = new(40, 40) { Name = "other" };

    public static TheoryData<string> Changes => new()
    {
        "sorting order",
        "sorting layer",
        "render queue",
        "disabled",
        "colour",
        "flipped",
        "other sprite",
        "no sprite",
        "node layer outside the mask",
        "moved",
        "destroyed",
        "deactivated and back",
        "replaced by a new renderer",
        "moved with a second renderer",
        "moved after a second renderer came and went",
        "moved after its renderer was replaced on the node",
    };

    /// <summary>
    /// The names must match those in `Changes`: the switch has no default, so an unmatched name
    /// would leave the scene as it was built.
    /// </summary>
    private static void Apply(string change, RenderFixture f, SpriteRenderer r)
    {
        switch (change)
        {
            case "sorting order":
                r.SortingOrder = 5;
                break;
            case "sorting layer":
                r.SortingLayerName = "uitop";
                break;
            case "render queue":
                r.SharedMaterial = f.QueueMaterial(2000);
                break;
            case "disabled":
                r.Enabled = false;
                break;
            case "colour":
                r.Color = new Color(1f, 0.5f, 0f, 0.25f);
                break;
            case "flipped":
                r.FlipX = true;
                r.FlipY = true;
                break;
            case "other sprite":
                // Differs from the sheet sprite in texture, uvs, pivot and scale at once: 30 x 20
                // px at 50 px per unit is 0.6 x 0.4 units, hung from its bottom-left corner.
                r.Sprite = Sprite.Create(Other, new Rect(10, 0, 30, 20), new Vector2(0, 0), 50f);
                break;
            case "no sprite":
                r.Sprite = null;
                break;
            case "node layer outside the mask":
                r.Node.Layer = 3;
                break;
            case "moved":
                r.Transform.Position = new Vector3(-2f, 1f, 3f);
                break;
            case "destroyed":
                EngineObject.DestroyImmediate(r);
                break;
            case "deactivated and back":
                r.Node.SetActive(false);
                r.Node.SetActive(true);
                break;
            case "moved with a second renderer":
                AddSecond(r);
                r.Transform.Position = new Vector3(-2f, 1f, 3f);
                break;
            case "moved after a second renderer came and went":
                // The second renderer is gone before the move, so the move has to reach the first
                // one, which is again alone on its node.
                EngineObject.DestroyImmediate(AddSecond(r));
                r.Transform.Position = new Vector3(-2f, 1f, 3f);
                break;
            case "moved after its renderer was replaced on the node":
                // The node is taken first because `r` is destroyed next; the move then concerns
                // only the renderer added afterwards.
                Node node = r.Node;
                EngineObject.DestroyImmediate(r);
                AddSecond(node.Transform);
                node.Transform.Position = new Vector3(-2f, 1f, 3f);
                break;
            case "replaced by a new renderer":
                // Here the whole node goes, so the test must not activate it again; the new sprite
                // has the same order and z as "last".
                EngineObject.DestroyImmediate(r.Node);
                f.AddSprite("new", new Vector3(0.5f, 0.5f, 0f), order: 1);
                break;
        }
    }

    /// <summary>
    /// Takes any component of the node, so a transform will do when the first renderer is gone. The
    /// pivot is in pixels: 0.5 of 20 px at 50 px per unit puts the sprite's left edge 0.01 units
    /// left of the node.
    /// </summary>
    private static SpriteRenderer AddSecond(Component on)
    {
        var second = on.Node.AddComponent<SpriteRenderer>();
        second.Sprite = Sprite.Create(Other, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f), 50f);
        second.SortingOrder = 2;
        return second;
    }

    // The target is set up on an inactive node when asked, so that it is not known to the render system yet.
    private static RenderFixture Build(bool inactive, out SpriteRenderer target)
    {
        var f = new RenderFixture();
        // Clears bit 3 only, so a node moved to layer 3 drops out while the others stay in view.
        f.Camera.CullingMask = ~(1 << 3);
        // Orders run 0, 1, 2, 0, 1, so s1 and s4 share the target's order of 1 and differ from it
        // in z.
        for (int i = 0; i < 5; i++)
            f.AddSprite("s" + i, new Vector3(i * 0.7f - 1.5f, (i % 2) * 0.4f, i * 0.1f), order: i % 3);
        var node = new Node("target");
        node.SetActive(!inactive);
        node.Transform.Position = new Vector3(0.2f, -0.3f, 0f);
        target = node.AddComponent<SpriteRenderer>();
        target.Sprite = RenderFixture.WholeSheet;
        target.SortingOrder = 1;
        // Has the target's order and z, so the place of these two in the list rests on how the
        // render system settles ties.
        f.AddSprite("last", new Vector3(1f, 1f, 0f), order: 1);
        return f;
    }

    // Everything the backend gets of each item, in draw order, and who is visible.
    private static List<string> Describe(RenderFixture f)
    {
        var lines = new List<string>();
        FrameDrawList frame = f.Frame;
        foreach (DrawItem item in frame.ItemsOf(frame.Passes[0]))
        {
            // Invariant culture and four decimals keep the text the same on any machine and hide
            // tiny float differences.
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{item.Renderer.Node.Name} {item.Texture.Name} q{item.RenderQueue} l{item.SortingLayerOrder} o{item.SortingOrder} d{item.Depth:F4}");
            foreach (DrawVertex v in frame.Vertices.Slice(item.VertexStart, item.VertexCount))
                line += string.Create(CultureInfo.InvariantCulture, $" ({v.Position.X:F4} {v.Position.Y:F4} {v.Position.Z:F4} {v.Color.R},{v.Color.G},{v.Color.B},{v.Color.A} {v.Uv0.X:F4} {v.Uv0.Y:F4})");
            lines.Add(line);
            // A renderer with an item in the frame must also report itself visible; the line
            // serves as the failure message.
            Assert.True(item.Renderer.IsVisible, line);
        }
        return lines;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangeAfterDrawingShowsAsIfMadeBefore(string change)
    {
        List<string> late, early;
        // Each fixture is disposed before the next is built, so the two hosts never overlap; only
        // the strings outlive them.
        using (RenderFixture f = Build(inactive: false, out SpriteRenderer r))
        {
            f.Host.Step();
            Apply(change, f, r);
            f.Host.Step(2);
            late = Describe(f);
        }
        using (RenderFixture f = Build(inactive: true, out SpriteRenderer r))
        {
            Apply(change, f, r);
            // "replaced by a new renderer" destroys the node, and there is then nothing left to
            // activate.
            if (EngineObject.IsAlive(r.Node))
                r.Node.SetActive(true);
            f.Host.Step();
            early = Describe(f);
        }
        Assert.Equal(early, late);
    }
}
