/*
 * Checks what each camera pass contains after a host step: which cameras get a pass, in what
 * order, which renderers they draw, and the viewport and matrices they carry. It also covers the
 * callbacks sent when a renderer enters or leaves view, the choice of the main camera and the
 * reporting of released textures. Changes to the scene are read back from the frame only after the
 * next step.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class CameraCullingTests
{
    [Fact]
    public void EachCameraDrawsTheLayersInItsMaskInDepthOrder()
    {
        using var f = new RenderFixture();
        f.Camera.CullingMask = Layers.Mask("Default", "Map");
        Camera ui = f.AddCamera("ui", Vector3.Zero, depth: 5, mask: Layers.Mask("UI"));
        // An empty mask still gives the camera a pass, just one with nothing in it. Its depth of
        // -1 puts that pass first although the camera was created last.
        Camera back = f.AddCamera("back", Vector3.Zero, depth: -1, mask: 0);
        f.AddSprite("world", Vector3.Zero, nodeLayer: 0);
        f.AddSprite("map", Vector3.Zero, nodeLayer: Layers.NameToLayer("Map"));
        f.AddSprite("button", Vector3.Zero, nodeLayer: Layers.NameToLayer("UI"));
        f.Host.Step();

        FrameDrawList frame = f.Frame;
        Assert.Equal(3, frame.Passes.Length);
        Assert.Same(back, frame.Passes[0].Camera);
        Assert.Same(f.Camera, frame.Passes[1].Camera);
        Assert.Same(ui, frame.Passes[2].Camera);
        Assert.Empty(f.DrawnNames(0));
        Assert.Equal(["world", "map"], f.DrawnNames(1));
        Assert.Equal(["button"], f.DrawnNames(2));
    }

    [Fact]
    public void DisabledInactiveOutOfViewAndDestroyedRenderersAreNotDrawn()
    {
        using var f = new RenderFixture();
        SpriteRenderer off = f.AddSprite("off", Vector3.Zero);
        SpriteRenderer hidden = f.AddSprite("hidden", Vector3.Zero);
        SpriteRenderer far = f.AddSprite("far", new Vector3(50, 0, 0));
        SpriteRenderer gone = f.AddSprite("gone", Vector3.Zero);
        SpriteRenderer shown = f.AddSprite("shown", Vector3.Zero);
        // Without a sprite there is nothing to draw, even though the renderer is enabled and in
        // view.
        f.AddSprite("empty", Vector3.Zero).Sprite = null;
        off.Enabled = false;
        hidden.Node.SetActive(false);
        EngineObject.Destroy(gone.Node);
        f.Host.Step();

        Assert.Equal(["shown"], f.DrawnNames());
        Assert.True(shown.IsVisible);
        Assert.False(far.IsVisible);

        // Back on screen, back in the list.
        far.Transform.Position = new Vector3(1, 0, 0);
        hidden.Node.SetActive(true);
        f.Host.Step();
        // The list follows the order in which the sprites were created, not the order in which
        // they came back.
        Assert.Equal(["hidden", "far", "shown"], f.DrawnNames());
        Assert.True(far.IsVisible);
    }

    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        public bool Throw;
        public bool RemoveSelf;

        protected override void OnVisible()
        {
            // Recorded before the removal and the throw, so the list shows that the callback ran
            // even when it ends in an exception.
            Seen.Add("visible");
            if (RemoveSelf)
                DestroyImmediate(this);
            if (Throw)
                throw new InvalidOperationException("boom");
        }

        protected override void OnInvisible() => Seen.Add("invisible");
    }

    [Fact]
    public void VisibilityChangesReachTheNodesBehavioursOnce()
    {
        using var f = new RenderFixture();
        SpriteRenderer r = f.AddSprite("s", Vector3.Zero);
        // Added first so that its exception is raised before the later watchers have been told.
        // They must still hear the news, and the exception must end up in the log as an error.
        Watcher thrower = r.Node.AddComponent<Watcher>();
        thrower.Throw = true;
        // One that leaves inside its callback does not cost the next one the news.
        r.Node.AddComponent<Watcher>().RemoveSelf = true;
        Watcher w = r.Node.AddComponent<Watcher>();
        // Two steps with no movement between them must give one message, not one per frame.
        f.Host.Step(2);
        r.Transform.Position = new Vector3(100, 0, 0);
        f.Host.Step(2);
        r.Transform.Position = Vector3.Zero;
        f.Host.Step();
        Assert.Equal(["visible", "invisible", "visible"], w.Seen);
        Assert.Equal(w.Seen, thrower.Seen);
        Assert.True(f.Host.Log.Contains("boom", LogType.Error));
        // A disabled behaviour hears nothing.
        w.Enabled = false;
        // Leaving the view would add a fourth entry if the disabled watcher were still told.
        r.Transform.Position = new Vector3(100, 0, 0);
        f.Host.Step();
        Assert.Equal(3, w.Seen.Count);
    }

    [Fact]
    public void PassCarriesViewportClearAndMatrices()
    {
        using var f = new RenderFixture(o => o.ScreenSize = (800, 600));
        // On an 800 x 600 screen this starts at x = 400 and measures 400 x 300, the pixel
        // rectangle expected below.
        f.Camera.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        f.Camera.ClearMode = ClearMode.DepthOnly;
        f.Host.Step();
        CameraPass p = f.Frame.Passes[0];
        Assert.Equal(new RectInt(400, 0, 400, 300), p.Viewport);
        Assert.Equal(ClearMode.DepthOnly, p.Clear);
        Assert.Null(p.Target);
        // The camera's centre lands in the middle of clip space, its near plane at -1.
        Vector4 clip = Vector4.Transform(new Vector4(0, 0, -10 + f.Camera.Near, 1), p.ViewProjection);
        Assert.Equal(0f, clip.X, 5);
        Assert.Equal(-1f, clip.Z, 4);
        // With a half height of 5 and an aspect of 400 / 300, the view's upper right corner is
        // about (6.67, 5) and must map to (1, 1) in clip space.
        Vector4 corner = Vector4.Transform(new Vector4(5 * f.Camera.Aspect, 5, 0, 1), p.ViewProjection);
        Assert.Equal(1f, corner.X, 4);
        Assert.Equal(1f, corner.Y, 4);
    }

    [Fact]
    public void MainIsTheLowestIdEnabledCameraTaggedMainCamera()
    {
        using var f = new RenderFixture();
        // The fixture's own camera is not tagged, so there is no main camera yet.
        Assert.Null(Camera.Main);
        Camera a = f.AddCamera("a", Vector3.Zero, 0);
        Camera b = f.AddCamera("b", Vector3.Zero, 0);
        a.Node.Tag = Camera.MainCameraTag;
        b.Node.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);
        // Disabling the camera hands the role to the next tagged one, and deactivating the node of
        // that one below leaves none.
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        b.Node.SetActive(false);
        Assert.Null(Camera.Main);
        var all = new List<Camera>();
        Camera.All(all);
        // The disabled camera and the one on an inactive node are both left out of the list.
        Assert.Equal([f.Camera], all);
    }

    [Fact]
    public void ReleasedTexturesAreReportedInTheNextFrameOnly()
    {
        using var f = new RenderFixture();
        var t = new Texture(4, 4);
        f.Host.Step();
        t.Release();
        f.Host.Step();
        Assert.Contains(t, f.Frame.ReleasedTextures);
        // A second step must start with an empty list, so a release is reported once and not
        // repeated each frame.
        f.Host.Step();
        Assert.Empty(f.Frame.ReleasedTextures);
    }
}
