/*
 * Gives the component tests one clock for engine and game: Step moves mNow on, lets GameTime read
 * it and then runs a host frame, so components see the new time. The clock source is static, so
 * only one world can be in use at a time, and Dispose must run before the next is built.
 */
using System.Numerics;
using Client.Core;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Tests.Effects.Components;

/// <summary>A headless host whose frames last a set time, with the game clock stepped by the same amount before each
/// frame, and the errors logged while it runs.</summary>
internal sealed class SelfRunWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = new();
    private double mNow;

    public SelfRunWorld(double frame = 1.0 / 60.0)
    {
        Host = new HeadlessHost(new HostOptions { FrameSeconds = frame, LogToConsole = false });
        // Set before Wake, so that the game clock starts from this world's zero and not from real
        // time.
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        Frame = frame;
    }

    public double Frame { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            mNow += Frame;
            GameTime.Step();
            Host.Step();
        }
    }

    public static Node Node(string name = "n") => new(name);

    public Camera AddCamera()
    {
        var n = new Node("cam");
        n.Transform.Position = new Vector3(0, 0, -10);
        return n.AddComponent<Camera>();
    }

    public static SpriteRenderer AddSprite(Node n)
    {
        var texture = new Texture(16, 16) { Name = "sheet" };
        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(8, 8));
        return r;
    }

    public void Dispose()
    {
        Log.Dispose();
        // Puts the engine's clock back, as the static delegate would otherwise keep reading this
        // world's stopped time.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        Host.Dispose();
    }
}
