/*
 * Checks how post effects and Graphics.Blit turn into passes of a frame. With an effect that
 * applies, the camera draws into an intermediate RenderTarget, and each effect is a blit pass that
 * reads the previous target and writes the next; the last one writes the camera's real
 * destination. Explicit blits wait until the next render step and run ahead of the cameras. Tests
 * set up the scene, step the host, then read the pass list, whose order is the order of drawing.
 */
using System.Numerics;
using Engine.Content;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class PostEffectTests
{
    /// <summary>
    /// The shader's header sets the blend mode, which the draw item must later report. The shader
    /// name includes the blend, so effects with the same blend share a name and differ only as
    /// materials.
    /// </summary>
    private static Material Effect(string name, BlendMode blend = BlendMode.Opaque) =>
        new(Shader.FromText(new ShaderHeader("Test/Effect" + blend) { Blend = blend }.Texture("_MainTex")
            .Write(Materials.ShaderTests.Vertex, Materials.ShaderTests.Fragment))) { Name = name };

    /// <summary>
    /// A small screen with round numbers keeps the expected target and viewport sizes easy to
    /// follow.
    /// </summary>
    private static RenderFixture Fixture() => new(o => o.ScreenSize = (200, 100));

    /// <summary>
    /// Effects run in the order they were added, so the order of calls to this helper matters.
    /// </summary>
    private static PostEffect AddEffect(Camera cam, Material? material, bool enabled = true)
    {
        PostEffect e = cam.Node.AddComponent<PostEffect>();
        e.Material = material;
        e.Enabled = enabled;
        return e;
    }

    [Fact]
    public void EffectsPassTheCamerasPictureOnInComponentOrderAndTheLastDrawsTheScreen()
    {
        using RenderFixture f = Fixture();
        f.AddSprite("s", Vector3.Zero);
        // Not clearing is the harder case: the intermediate target starts without the picture
        // already on the destination.
        f.Camera.ClearMode = ClearMode.None;
        Material grey = Effect("grey"), tint = Effect("tint", BlendMode.Alpha);
        AddEffect(f.Camera, grey);
        AddEffect(f.Camera, Effect("off"), enabled: false);
        AddEffect(f.Camera, null);
        AddEffect(f.Camera, tint);
        f.Host.Step();

        ReadOnlySpan<CameraPass> passes = f.Frame.Passes;
        // Four effects were added, but the disabled one and the one with no material are skipped.
        // That leaves the camera's pass, grey and tint.
        Assert.Equal(3, passes.Length);
        RenderTarget first = Assert.IsType<RenderTarget>(passes[0].Target);
        Assert.Equal((200, 100), (first.Width, first.Height));
        Assert.False(passes[0].Blit);
        Assert.Equal(["s"], f.DrawnNames(0));
        // Not clearing, the camera draws over what the cameras before it left on its destination.
        Assert.Equal((ClearMode.None, true), (passes[0].Clear, passes[0].CopiesDestination));

        DrawItem a = Assert.Single(f.Frame.ItemsOf(passes[1]).ToArray());
        Assert.True(passes[1].Blit);
        Assert.Same(f.Camera, passes[1].Camera);
        Assert.Same(first, a.Texture);
        Assert.Same(grey, a.Material);
        Assert.Equal(BlendMode.Opaque, a.Blend);
        RenderTarget second = Assert.IsType<RenderTarget>(passes[1].Target);
        // A pass cannot read the target it is writing, so two effects in a row need two targets.
        Assert.NotSame(first, second);

        DrawItem b = Assert.Single(f.Frame.ItemsOf(passes[2]).ToArray());
        Assert.Null(passes[2].Target);
        Assert.Same(second, b.Texture);
        Assert.Same(tint, b.Material);
        Assert.Equal(BlendMode.Alpha, b.Blend);
        // The last pass does not clear, so an alpha-blended effect mixes with what is already on
        // the screen.
        Assert.Equal(ClearMode.None, passes[2].Clear);
        // The quad's corners are already in clip space, so no camera transform may be applied to
        // them.
        Assert.Equal(Matrix4x4.Identity, passes[2].ViewProjection);
    }

    [Fact]
    public void APartViewportReadsAndWritesItsOwnPixelsAndACameraTargetTakesTheResult()
    {
        using RenderFixture f = Fixture();
        var target = new RenderTarget(64, 32) { Name = "map" };
        f.Camera.Target = target;
        f.Camera.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Material grey = Effect("grey");
        AddEffect(f.Camera, grey);
        f.Host.Step();

        ReadOnlySpan<CameraPass> passes = f.Frame.Passes;
        Assert.Equal(2, passes.Length);
        // The intermediate target has the full size of the destination, not of the viewport, so
        // the same pixel rectangle fits both.
        Assert.Equal((64, 32), (passes[0].Target!.Width, passes[0].Target!.Height));
        Assert.Equal((ClearMode.Color, false), (passes[0].Clear, passes[0].CopiesDestination));
        Assert.Same(target, passes[1].Target);
        // Half of 64 x 32, starting at x 0.5: x 32, width 32, height 16.
        var viewport = new RectInt(32, 0, 32, 16);
        Assert.Equal(viewport, passes[0].Viewport);
        Assert.Equal(viewport, passes[1].Viewport);
        DrawItem item = f.Frame.ItemsOf(passes[1])[0];
        ReadOnlySpan<DrawVertex> v = f.Frame.Vertices.Slice(item.VertexStart, 4);
        // Corners top-left, top-right, bottom-right, bottom-left over the whole clip square.
        Assert.Equal(new Vector3(-1f, 1f, 0f), v[0].Position);
        Assert.Equal(new Vector3(1f, -1f, 0f), v[2].Position);
        // The quad fills the viewport but samples only the matching part of the source: u runs
        // from 32/64 to 1, and v from 0 to 16/32.
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].Uv0);
        Assert.Equal(new Vector2(1f, 0f), v[2].Uv0);
    }

    [Fact]
    public void WithoutAnEffectThatAppliesTheCameraDrawsStraightIntoItsTarget()
    {
        using RenderFixture f = Fixture();
        PostEffect e = AddEffect(f.Camera, Effect("grey"));
        f.Host.Step();
        Assert.Equal(2, f.Frame.Passes.Length);
        // With no effect left to apply, the extra target is not used and a single pass draws to
        // the screen.
        e.Enabled = false;
        f.Host.Step();
        Assert.Null(Assert.Single(f.Frame.Passes.ToArray()).Target);
        e.Enabled = true;
        // The component stays enabled, but a destroyed material counts the same as none.
        EngineObject.Destroy(e.Material!);
        f.Host.Step();
        Assert.Single(f.Frame.Passes.ToArray());
    }

    [Fact]
    public void AResizedScreenRemakesTheEffectTargetAndReleasesTheOld()
    {
        using RenderFixture f = Fixture();
        AddEffect(f.Camera, Effect("grey"));
        f.Host.Step();
        RenderTarget before = f.Frame.Passes[0].Target!;
        f.Host.Step();
        // An unchanged size reuses the target, so steady frames do not create textures.
        Assert.Same(before, f.Frame.Passes[0].Target);
        f.Host.Window.Resize(300, 120);
        f.Host.Step();
        RenderTarget after = f.Frame.Passes[0].Target!;
        Assert.Equal((300, 120), (after.Width, after.Height));
        Assert.False(before.IsAlive);
        // One more step is taken before the release list is read, where the renderer can learn
        // that the old texture is gone.
        f.Host.Step();
        Assert.Contains(before, f.Frame.ReleasedTextures);
    }

    [Fact]
    public void AScreenPastTheLargestTextureKeepsOneTargetOfTheLargestSize()
    {
        // Wider than Texture.MaxSize, so the target's width is capped while its height stays 10.
        using var f = new RenderFixture(o => o.ScreenSize = (9000, 10));
        AddEffect(f.Camera, Effect("grey"));
        f.Host.Step();
        RenderTarget first = f.Frame.Passes[0].Target!;
        f.Host.Step(3);
        // Comparing the capped target with the uncapped screen size would find a mismatch and
        // remake it each frame.
        Assert.Same(first, f.Frame.Passes[0].Target);
        Assert.Equal((Texture.MaxSize, 10), (first.Width, first.Height));
        Assert.False(f.Host.Log.Contains("[Render] texture size", LogType.Error));
    }

    [Fact]
    public void ABlitIsDrawnBeforeTheCamerasWithItsMaterialOverTheWholeDestination()
    {
        using RenderFixture f = Fixture();
        var source = new Texture(8, 8) { Name = "picture" };
        var into = new RenderTarget(16, 4) { Name = "into" };
        Material blur = Effect("blur", BlendMode.Alpha);
        // True means accepted, not drawn: the work is done in the next step. The second blit reads
        // what the first wrote, so call order must be kept.
        Assert.True(Graphics.Blit(source, into, blur));
        Assert.True(Graphics.Blit(into, null));
        f.Host.Step();

        ReadOnlySpan<CameraPass> passes = f.Frame.Passes;
        Assert.Equal(3, passes.Length);
        Assert.True(passes[0].Blit && passes[1].Blit && !passes[2].Blit);
        // An explicit blit belongs to no camera, unlike an effect's pass.
        Assert.Null(passes[0].Camera);
        Assert.Same(into, passes[0].Target);
        Assert.Equal(new RectInt(0, 0, 16, 4), passes[0].Viewport);
        DrawItem first = Assert.Single(f.Frame.ItemsOf(passes[0]).ToArray());
        Assert.Same(source, first.Texture);
        Assert.Same(blur, first.Material);
        Assert.Equal(BlendMode.Alpha, first.Blend);
        // The first vertex is the top left corner, so (0, 1) shows that the source is sampled from
        // its full height.
        Assert.Equal(new Vector2(0f, 1f), f.Frame.Vertices[first.VertexStart].Uv0);
        // Without a material: a plain copy onto the screen.
        DrawItem copy = Assert.Single(f.Frame.ItemsOf(passes[1]).ToArray());
        Assert.Null(passes[1].Target);
        Assert.Equal(new RectInt(0, 0, 200, 100), passes[1].Viewport);
        Assert.Same(into, copy.Texture);
        Assert.Null(copy.Material);
        Assert.Equal(BlendMode.Opaque, copy.Blend);

        // Drawn once: the next frame has the camera only.
        f.Host.Step();
        Assert.Single(f.Frame.Passes.ToArray());
    }

    [Fact]
    public void BadBlitsAreRefusedAndLogged()
    {
        using RenderFixture f = Fixture();
        var target = new RenderTarget(4, 4) { Name = "t" };
        var gone = new Texture(2, 2);
        EngineObject.Destroy(gone);
        Material dead = Effect("dead");
        EngineObject.Destroy(dead);
        // Four refusals at the call: no source, a destroyed source, a target read into itself, and
        // a destroyed material.
        Assert.False(Graphics.Blit(null, target));
        Assert.False(Graphics.Blit(gone, target));
        Assert.False(Graphics.Blit(target, target));
        Assert.False(Graphics.Blit(Texture.White, target, dead));
        // Destroyed between the call and the render step: dropped as well.
        var late = new Texture(2, 2);
        Assert.True(Graphics.Blit(late, target));
        EngineObject.Destroy(late);
        f.Host.Step();
        Assert.Single(f.Frame.Passes.ToArray());
        // The count stays at 4, so the late drop is not logged as a refusal.
        Assert.Equal(4, f.Host.Log.Entries.Count(e => e.Type == LogType.Error && e.Message.StartsWith("[Render] Blit refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void SteadyFramesWithEffectsAndBlitsAllocateNothing()
    {
        using RenderFixture f = Fixture();
        f.AddSprite("s", Vector3.Zero);
        AddEffect(f.Camera, Effect("grey"));
        AddEffect(f.Camera, Effect("tint"));
        var source = new Texture(8, 8);
        var into = new RenderTarget(8, 8);
        Material blur = Effect("blur");
        Graphics.Blit(source, into, blur);
        // The first frames create targets and grow lists; only frames after them are measured.
        f.Host.Step(5);
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                // A blit lasts for one frame, so it is queued again before each step.
                Graphics.Blit(source, into, blur);
                f.Host.Step();
            }
        }));
        // One blit, the camera's own pass and two effects.
        Assert.Equal(4, f.Frame.Passes.Length);
    }
}
