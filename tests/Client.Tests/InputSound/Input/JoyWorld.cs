using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;

namespace Client.Tests.Joysticks;

/// <summary>An overlay canvas on a 1000 × 800 screen with joysticks driven by hand, one frame at a time, and
/// fingers put on the screen through the host.</summary>
public sealed class JoyWorld : IDisposable
{
    public readonly HeadlessHost Host = new(new HostOptions { ScreenSize = (1000, 800), LogToConsole = false });
    public readonly Canvas Canvas;
    public double Now = 10;

    public JoyWorld()
    {
        GameTime.RealtimeSource = () => Now;
        GameTime.Wake();
        var root = new Node("canvas", typeof(UiRect));
        Canvas = root.AddComponent<Canvas>();
        VUIJoystickBase.ClearInstance();
        VUIJoystickBase.touchesInUse.Clear();
    }

    public void Dispose()
    {
        VUIJoystickBase.ClearInstance();
        VUIJoystickBase.touchesInUse.Clear();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        Host.Dispose();
    }

    public static Node Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var node = new Node(name, typeof(UiRect));
        node.Transform.SetParent(parent, false);
        var rect = (UiRect)node.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>A ring "back" (with "Center/Arrow") and a 40 × 40 knob (with "Walk" and "Run") under
    /// <paramref name="parent"/>.</summary>
    public static (Node Ring, Node Knob) Ring(Transform parent, string path = "back")
    {
        Transform at = parent;
        string[] parts = path.Split('/');
        for (int i = 0; i < parts.Length - 1; i++) at = Rect(parts[i], at, Vector2.Zero, new Vector2(100f, 100f)).Transform;
        Node ring = Rect(parts[^1], at, Vector2.Zero, new Vector2(100f, 100f));
        ring.AddComponent<CImage>();
        Node center = Rect("Center", ring.Transform, Vector2.Zero, Vector2.One);
        Rect("Arrow", center.Transform, Vector2.Zero, Vector2.One).SetActive(false);
        Node knob = Rect("knob", at, Vector2.Zero, new Vector2(40f, 40f));
        knob.AddComponent<CImage>();
        Rect("Walk", knob.Transform, Vector2.Zero, Vector2.One);
        Rect("Run", knob.Transform, Vector2.Zero, Vector2.One);
        return (ring, knob);
    }

    /// <summary>The single joystick centred on the screen pixel <paramref name="at"/>, driven by the caller.</summary>
    public VCAnalogJoystickVui Analog(Vector2 at, Action<VCAnalogJoystickVui>? configure = null)
    {
        Node node = Rect("stick", Canvas.Transform, at - new Vector2(500f, 400f), new Vector2(100f, 100f));
        (Node ring, Node knob) = Ring(node.Transform);
        // Laid out first: the knob's rest spot is read as the joystick starts.
        Host.Step();
        var joy = node.AddComponent<VCAnalogJoystickVui>();
        joy.vcName = "stick";
        joy.Canves = Canvas;
        joy.AffectByGame = true;
        joy.movingPart = knob;
        joy.basePart = ring;
        configure?.Invoke(joy);
        Host.Step();
        return joy;
    }

    public VCDoubleJoyVUI Double(Vector2 at, Action<VCDoubleJoyVUI>? configure = null)
    {
        Node node = Rect("double", Canvas.Transform, at - new Vector2(500f, 400f), new Vector2(100f, 100f));
        (Node smallRing, Node smallKnob) = Ring(node.Transform, "Small/back");
        (Node bigRing, Node bigKnob) = Ring(node.Transform, "Big/back2");
        Host.Step();
        var joy = node.AddComponent<VCDoubleJoyVUI>();
        joy.vcName = "double";
        joy.Canves = Canvas;
        joy.AffectByGame = true;
        joy.movingPart = smallKnob;
        joy.basePart = smallRing;
        joy.secMovingPart = bigKnob;
        joy.secBasePart = bigRing;
        configure?.Invoke(joy);
        Host.Step();
        return joy;
    }

    public void Touch(int finger, TouchPhase phase, float x, float y) => Host.Input.Touch(finger, phase, new Vector2(x, y));

    /// <summary>One frame <paramref name="seconds"/> after the last, then one update of each joystick.</summary>
    public bool Frame(VUIJoystickBase joy, double seconds = 0.02)
    {
        Now += seconds;
        Host.Step();
        GameTime.Step();
        return joy.PerformUpdate();
    }
}
