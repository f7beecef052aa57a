using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A host of 800 × 600 pixels with an orthographic camera at z −10 showing 6 world units of height, and
/// helpers to build canvases and graphics.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(Action<HostOptions>? configure = null)
    {
        Host = TestHost.Create(o =>
        {
            o.ScreenSize = (800, 600);
            configure?.Invoke(o);
        });
        var n = new Node("cam");
        n.Transform.Position = new Vector3(0, 0, -10);
        Camera = n.AddComponent<Camera>();
        Camera.OrthographicSize = 3f;
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }

    public FrameDrawList Frame => Host.LastFrame;

    public static Canvas AddCanvas(string name, CanvasRenderMode mode, string layer = "Default", int order = 0)
    {
        UiRect rect = UiRect.Create(name);
        Canvas c = rect.Node.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        return c;
    }

    /// <summary>A plain graphic of the given size under <paramref name="parent"/>, centred on its anchor.</summary>
    public static Box AddBox(string name, Transform parent, float w = 10, float h = 10, Vector2 at = default)
    {
        UiRect rect = UiRect.Create(name, parent);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = at;
        return rect.Node.AddComponent<Box>();
    }

    /// <summary>Items of one pass.</summary>
    public ReadOnlySpan<DrawItem> ItemsOf(int pass) => Frame.ItemsOf(Frame.Passes[pass]);

    /// <summary>The vertices of one item.</summary>
    public ReadOnlySpan<DrawVertex> VerticesOf(in DrawItem item) => Frame.Vertices.Slice(item.VertexStart, item.VertexCount);

    public void Dispose() => Host.Dispose();
}

/// <summary>The default graphic, counting its rebuilds.</summary>
public sealed class Box : MaskableGraphic
{
    public int Populated;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Populated++;
        base.OnPopulateMesh(vh);
    }
}
