/*
 * Runs twelve frames of seeded random changes and after each step compares the drawn names with a
 * brute-force test of the renderers. The theory repeats this for a straight, a turned, a tilted
 * and a zoomed-out camera. Within a frame the check comes first and the changes follow, so the
 * first frame tests the initial fill and the later ones test how the index keeps up.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The spatial index must hand every camera exactly the renderers a test of every renderer would find,
/// however they move, change shape, come and go.</summary>
[Collection(HostCollection.Name)]
public class CullingIndexTests
{
    // Every renderer tested against the camera's view box: the set the index must reproduce.
    private static HashSet<string> Expected(Camera cam, List<SpriteRenderer> all)
    {
        Matrix4x4 v = cam.WorldToCamera;
        // The absolute value makes a negative orthographic size describe the same view box as a
        // positive one.
        float hh = MathF.Abs(cam.OrthographicSize), hw = hh * cam.Aspect;
        var seen = new HashSet<string>();
        foreach (SpriteRenderer r in all)
        {
            // The alive check comes first so that nothing else is read from a destroyed renderer.
            if (!r.Alive() || !r.Enabled || !r.Node.ActiveInHierarchy || r.Sprite == null || (cam.CullingMask & (1 << r.Node.Layer)) == 0)
                continue;
            Bounds b = r.Bounds;
            Vector3 c = Vector3.Transform(b.Center, v), e = b.Extents;
            // Gives the half size of the world box along the camera's x axis; the next two lines
            // do the same for y and z. Absolute values keep the terms from cancelling. With a
            // quarter turn about z, extents (2, 1, 0) become ex = 1 and ey = 2.
            float ex = MathF.Abs(v.M11) * e.X + MathF.Abs(v.M21) * e.Y + MathF.Abs(v.M31) * e.Z;
            float ey = MathF.Abs(v.M12) * e.X + MathF.Abs(v.M22) * e.Y + MathF.Abs(v.M32) * e.Z;
            float ez = MathF.Abs(v.M13) * e.X + MathF.Abs(v.M23) * e.Y + MathF.Abs(v.M33) * e.Z;
            // The limits are inclusive, so a box that only touches the view's edge counts as seen.
            if (c.X + ex >= -hw && c.X - ex <= hw && c.Y + ey >= -hh && c.Y - ey <= hh && c.Z + ez >= cam.Near && c.Z - ez <= cam.Far)
                seen.Add(r.Node.Name);
        }
        return seen;
    }

    public static TheoryData<string, int> Cameras => new()
    {
        { "straight", 1 },
        { "turned about z", 2 },
        { "tilted", 3 },
        { "zoomed out", 4 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void DrawnSetMatchesATestOfEveryRenderer(string camera, int seed)
    {
        using var f = new RenderFixture();
        // A fixed seed per camera replays the same world and the same changes on each run.
        var rng = new Random(seed);
        Camera cam = f.Camera;
        switch (camera)
        {
            case "turned about z":
                cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
                break;
            case "tilted":
                cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
                break;
            case "zoomed out":
                cam.OrthographicSize = 400f;
                break;
        }
        // Hides layer 3, where every fifth sprite starts, so the mask takes part in the
        // comparison.
        cam.CullingMask = ~(1 << 3);
        Sprite small = RenderFixture.WholeSheet;
        Sprite huge = Sprite.Create(RenderFixture.Sheet, new Rect(0, 0, 100, 50), new Vector2(0, 0), 0.05f)!;
        // Just under the size of a coarser level's cell, pivot at a corner.
        Sprite wide = Sprite.Create(RenderFixture.Sheet, new Rect(0, 0, 100, 50), new Vector2(100, 50), 52.5f)!;
        Sprite[] shapes = [small, wide, huge];
        var parents = new List<Node>();
        for (int i = 0; i < 8; i++)
        {
            var p = new Node("parent" + i);
            p.Transform.Position = new Vector3(rng.Next(-40, 40), rng.Next(-40, 40), 0);
            parents.Add(p);
        }
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < 600; i++)
        {
            var pos = new Vector3(rng.Next(-300, 300) * 0.1f, rng.Next(-300, 300) * 0.1f, rng.Next(-5, 20));
            SpriteRenderer r = f.AddSprite("s" + i, pos, nodeLayer: i % 5);
            // Keeping the local position shifts the sprite by its parent's position. As i is a
            // multiple of 4, i % 8 is 0 or 4, so just those two parents start with children; the
            // others can gain some through the reparenting case below.
            if (i % 4 == 0)
                r.Transform.SetParent(parents[i % parents.Count].Transform, false);
            // Every seventh sprite gets a larger shape, alternating by i / 7: 0 takes the wide
            // one, 7 the huge one, 14 the wide one again.
            if (i % 7 == 0)
                r.Sprite = shapes[1 + i / 7 % 2];
            all.Add(r);
        }

        for (int frame = 0; frame < 12; frame++)
        {
            f.Host.Step();
            var drawn = new HashSet<string>(f.DrawnNames());
            // Both sides are sorted because the draw order is not under test here. Sprite names
            // are unique, so they can stand for the renderers.
            Assert.Equal(Expected(cam, all).OrderBy(x => x), drawn.OrderBy(x => x));
            Assert.All(all, r => Assert.Equal(r.Alive() && drawn.Contains(r.Node.Name), r.IsVisible));

            // Change the world in every way that moves a renderer's bounds or its right to be drawn.
            foreach (Node p in parents)
                p.Transform.Position += new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), 0);
            // Stretches one parent per frame along x by 1, 2 or 3, which changes its children's
            // bounds without touching the children themselves.
            parents[frame % parents.Count].Transform.LocalScale = new Vector3(1 + frame % 3, 1, 1);
            for (int k = 0; k < 40; k++)
            {
                // The same renderer can be picked more than once in a frame, so several changes
                // may pile up before the next step.
                SpriteRenderer r = all[rng.Next(all.Count)];
                if (!r.Alive())
                    continue;
                switch (rng.Next(9))
                {
                    case 0: r.Transform.Position = new Vector3(rng.Next(-600, 600) * 0.1f, rng.Next(-600, 600) * 0.1f, rng.Next(-5, 20)); break;
                    case 1: r.Sprite = shapes[rng.Next(shapes.Length)]; break;
                    case 2: r.FlipY = !r.FlipY; break;
                    case 3: r.Enabled = !r.Enabled; break;
                    case 4: r.Node.SetActive(!r.Node.ActiveSelf); break;
                    case 5: r.Node.Layer = rng.Next(0, 6); break;
                    case 6: r.Transform.SetParent(rng.Next(2) == 0 ? null : parents[rng.Next(parents.Count)].Transform, rng.Next(2) == 0); break;
                    case 7: r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.Next(0, 6)); break;
                    // Reached for the value 8. About one time in four the node is destroyed;
                    // otherwise the sprite is cleared, and the renderer cannot be drawn until case
                    // 1 gives it a shape again.
                    default: if (rng.Next(4) == 0) EngineObject.Destroy(r.Node); else r.Sprite = null; break;
                }
            }
            // Moves the view as well, so renderers that stayed still must also enter and leave the
            // drawn set.
            cam.Transform.Position += new Vector3(rng.Next(-2, 3), rng.Next(-2, 3), 0);
        }
    }
}
