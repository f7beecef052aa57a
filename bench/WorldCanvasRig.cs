using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>A headless world canvas of rect nodes in a grid, with or without a plain graphic on each, some of which
/// are moved one pixel back and forth each frame; the canvas benches differ only in what decorates it and how many
/// move.</summary>
internal sealed class WorldCanvasRig : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<UiRect> _moved = new();
    private int _frame;

    /// <param name="decorated">A canvas group over all, half the nodes under a rect mask, a tenth outlined.</param>
    /// <param name="moved">How many of the nodes move each frame, spread evenly.</param>
    public WorldCanvasRig(int count, bool graphics, bool decorated, int moved)
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 3.6f;
        UiRect root = UiRect.Create("canvas");
        root.LocalScale = new Vector3(0.01f, 0.01f, 1);
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.World;
        UiRect? mask = null;
        if (decorated)
        {
            root.Node.AddComponent<CanvasGroup>().Alpha = 0.9f;
            mask = UiRect.Create("mask", root);
            mask.SizeDelta = new Vector2(600, 400);
            mask.Node.AddComponent<RectMask>();
        }
        for (int i = 0; i < count; i++)
        {
            UiRect r = UiRect.Create("g" + i, mask is not null && i % 2 == 0 ? mask : root);
            r.SizeDelta = new Vector2(16, 16);
            r.AnchoredPosition = new Vector2(i % 50 * 24 - 600, i / 50 * 16 - 320);
            if (graphics)
            {
                r.Node.AddComponent<Plain>();
                if (decorated && i % 10 == 0)
                    r.Node.AddComponent<Outline>();
            }
            if (i % (count / moved) == 0)
                _moved.Add(r);
        }
        for (int i = 0; i < 10; i++)
            Frame();
    }

    public void Frame()
    {
        _frame++;
        var d = new Vector2(_frame % 2 == 0 ? 1 : -1, 0);
        for (int i = 0; i < _moved.Count; i++)
            _moved[i].AnchoredPosition += d;
        _host.Step();
    }

    public void Dispose()
    {
        _moved.Clear();
        _host.Dispose();
    }

    private sealed class Plain : MaskableGraphic;
}
