using System.Numerics;
using Client.Core;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>An 800 × 600 screen with an overlay canvas (screen pixels are canvas units), a panel of three 80 × 80
/// slots "a", "b", "c" centred on screen (150, 150), (250, 150), (350, 150), and a holder node above the panel
/// covering the screen; a fake real-time clock.</summary>
public sealed class DragWorld : IDisposable
{
    public readonly HeadlessHost Host = new(new HostOptions { LogToConsole = false, ScreenSize = (800, 600) });
    public readonly Canvas Canvas;
    public readonly UiRect Panel;
    public readonly UiRect[] Slots = new UiRect[3];
    public readonly UiRect Holder;
    public double Now = 100;

    public DragWorld()
    {
        GameTime.RealtimeSource = () => Now;
        UiRect root = UiRect.Create("canvas");
        Canvas = root.Node.AddComponent<Canvas>();
        Canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        Panel = Rect("panel", root, new Vector2(100f, 100f), new Vector2(300f, 100f));
        Panel.Pivot = Vector2.Zero;
        for (int i = 0; i < Slots.Length; i++)
            Slots[i] = Rect(((char)('a' + i)).ToString(), Panel, new Vector2(50f + 100f * i, 50f), new Vector2(80f, 80f));
        Holder = Rect("holder", root, Vector2.Zero, new Vector2(800f, 600f));
        Holder.Pivot = Vector2.Zero;
        Host.Step();
    }

    public void Dispose()
    {
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        Host.Dispose();
    }

    /// <summary>A rect anchored at its parent's lower left corner.</summary>
    public static UiRect Rect(string name, UiRect parent, Vector2 at, Vector2 size)
    {
        UiRect r = UiRect.Create(name, parent);
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return r;
    }

    public static PointerEvent At(float x, float y, PointerButton button = PointerButton.Left) =>
        new() { Position = new Vector2(x, y), Button = button };

    /// <summary>Points the canvas at a camera standing in front of it and looking away, so that no pointer
    /// position maps onto it any more.</summary>
    public void LoseMapping()
    {
        var node = new Node("away camera");
        node.Transform.Position = new Vector3(400f, 300f, 100f);
        Camera camera = node.AddComponent<Camera>();
        Canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        Canvas.WorldCamera = camera;
    }

    /// <summary>Holds or lets go of the left mouse button and runs one frame.</summary>
    public void Frame(bool held)
    {
        Host.Input.MouseButton(0, held);
        Host.Step();
    }
}
