/*
 * Runs frames on a headless host and exposes the draw list they leave, so that tests can check
 * what would be drawn. The constructor makes the host and then a default camera; a test adds
 * sprites, steps `Host`, and only then reads `Frame` or `DrawnNames`. Disposing the fixture
 * disposes the host.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A host with an orthographic camera at z -10 and helpers to place sprites.</summary>
internal sealed class RenderFixture : IDisposable
{
    public static readonly Texture Sheet = new(100, 50) { Name = "sheet" };

    public RenderFixture(Action<HostOptions>? configure = null)
    {
        Host = TestHost.Create(configure);
        Camera = AddCamera("cam", Vector3.Zero, depth: 0);
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Looks up the host's last frame on each read, so fetch it again after a further step.
    /// </summary>
    public FrameDrawList Frame => (FrameDrawList)Host.LastFrame!;

    /// <summary>
    /// The default mask of -1 has all bits set and so takes in every node layer.
    /// </summary>
    public Camera AddCamera(string name, Vector3 position, float depth, int mask = -1)
    {
        var n = new Node(name);
        n.Transform.Position = position + new Vector3(0, 0, -10);
        Camera c = n.AddComponent<Camera>();
        c.Depth = depth;
        c.CullingMask = mask;
        return c;
    }

    /// <summary>
    /// Builds a new sprite on each read; its pivot (50, 25) is in pixels, the centre of the 100 x
    /// 50 sheet.
    /// </summary>
    public static Sprite WholeSheet => Sprite.Create(Sheet, new Rect(0, 0, 100, 50), new Vector2(50, 25))!;

    public SpriteRenderer AddSprite(string name, Vector3 position, string layer = "Default", int order = 0, int nodeLayer = 0)
    {
        var n = new Node(name) { Layer = nodeLayer };
        n.Transform.Position = position;
        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
        r.Sprite = WholeSheet;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private readonly Dictionary<int, Material> _queues = new();

    /// <summary>A material drawing in <paramref name="queue"/> (0 to 5000), one per queue.</summary>
    public Material QueueMaterial(int queue)
    {
        if (!_queues.TryGetValue(queue, out Material? m))
        {
            // The shader is found by name once made, so materials share it; its queue of 3000
            // gives way to each material's own `RenderQueue`.
            Shader shader = Shader.Find("Test/Queued") ?? Shader.FromText(new ShaderHeader("Test/Queued") { Queue = 3000, Blend = BlendMode.Alpha }
                .Texture("_MainTex").Write(Materials.ShaderTests.Vertex, Materials.ShaderTests.Fragment));
            _queues[queue] = m = new Material(shader) { Name = "q" + queue, RenderQueue = queue };
        }
        return m;
    }

    /// <summary>Names of the drawn renderers' nodes, in draw order, for one pass.</summary>
    public string[] DrawnNames(int pass = 0)
    {
        FrameDrawList f = Frame;
        ReadOnlySpan<DrawItem> items = f.ItemsOf(f.Passes[pass]);
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++)
            names[i] = items[i].Renderer.Node.Name;
        return names;
    }

    public void Dispose() => Host.Dispose();
}
