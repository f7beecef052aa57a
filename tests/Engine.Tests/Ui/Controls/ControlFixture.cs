using System.Numerics;
using Engine.Tests.Ui.Events;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>An event system over an overlay canvas of 800 × 600 pixels (canvas units are screen pixels, the
/// canvas centre at (400, 300)), with controls made on plain graphics and a mouse driven a frame at a time.</summary>
public sealed class ControlFixture : IDisposable
{
    private readonly EventFixture _events = new();

    public ControlFixture()
    {
        Canvas = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
    }

    public Canvas Canvas { get; }
    public EventSystem System => _events.System;
    public Engine.Hosting.HeadlessHost Host => _events.Host;

    /// <summary>A control of type <typeparamref name="T"/> on a box of the given size centred at
    /// <paramref name="at"/> from its parent's centre, the box as its target graphic.</summary>
    public T Add<T>(string name, float w = 100, float h = 100, Vector2 at = default, Transform? parent = null) where T : Selectable, new()
    {
        Box box = UiFixture.AddBox(name, parent ?? Canvas.Transform, w, h, at);
        T control = box.Node.AddComponent<T>();
        control.TargetGraphic = box;
        return control;
    }

    /// <summary>A plain box (no handlers), for tracks, fills and handles.</summary>
    public static Box Part(string name, Transform parent, float w, float h, Vector2 at = default) => UiFixture.AddBox(name, parent, w, h, at);

    /// <summary>Screen pixel of a canvas point given from the canvas centre.</summary>
    public static Vector2 Screen(float x, float y) => new(400 + x, 300 + y);

    public void MoveTo(Vector2 p) => _events.MoveTo(p);

    public void Button(bool down) => _events.Button(down);

    public void Key(Engine.Input.Key key, bool down)
    {
        Host.Input.Key(key, down);
        Host.Step();
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(Engine.Input.Key key)
    {
        Key(key, true);
        Key(key, false);
    }

    /// <summary>Presses at the screen point, moves through <paramref name="path"/> a frame each, releases at the end.</summary>
    public void Gesture(Vector2 at, params Vector2[] path)
    {
        MoveTo(at);
        Button(true);
        foreach (Vector2 p in path)
            MoveTo(p);
        Button(false);
    }

    public void Dispose() => _events.Dispose();
}
