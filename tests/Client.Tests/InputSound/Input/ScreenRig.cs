using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;

namespace Client.Tests.Joysticks;

/// <summary>The role's screen input as the game has it, on a host's screen: an overlay canvas with the single
/// joystick "stick" (driven by the screen input) centred on <see cref="StickAt"/>, a camera node for the reading, and
/// the screen input component on the role's visual root (or a node of its own). Keys and fingers go through the host;
/// a frame is one host step.</summary>
public sealed class ScreenRig : IDisposable
{
    public static readonly Vector2 StickAt = new(150f, 150f);

    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;
    public readonly VCAnalogJoystickVui Joy;
    public SrceenInputManager? Manager { get; private set; }
    private readonly Node? mCamera;
    private readonly List<Key> mHeld = new();
    private Node? mOwnRoot;
    private readonly Node? mEvents;

    private readonly bool mOwnClock;

    /// <summary>With <paramref name="ownClock"/> the game clock advances only by <see cref="Frame"/>'s seconds;
    /// without, the world keeps its own.</summary>
    public ScreenRig(HeadlessHost host, bool ownClock = true)
    {
        Host = host;
        mOwnClock = ownClock;
        if (ownClock)
        {
            GameTime.RealtimeSource = () => mNow;
            GameTime.Step();
        }
        VUIJoystickBase.ClearInstance();
        VUIJoystickBase.touchesInUse.Clear();
        JoyHelper.UsingJoyType = JoyInputType.SingleJoy;
        // A walk or cast of an earlier test may have left joystick movement off.
        JoyHelper.DisableJoyStick(false);
        var root = new Node("rig canvas", typeof(UiRect));
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        if (EventSystem.Current == null) mEvents = new Node("rig events").AddComponent<EventSystem>().Node;
        Vector2 screen = new(Screen.Width, Screen.Height);
        Node node = Rect("stick", Canvas.Transform, StickAt - screen / 2f, new Vector2(100f, 100f));
        (Node ring, Node knob) = Ring(node.Transform);
        Host.Step();
        Joy = node.AddComponent<VCAnalogJoystickVui>();
        Joy.vcName = "stick";
        Joy.Canves = Canvas;
        Joy.AffectByGame = true;
        Joy.movingPart = knob;
        Joy.basePart = ring;
        // Only presses that begin in the lower left are the joystick's, as in the game.
        Joy.positionAtTouchLocation = true;
        Joy.positionAtTouchLocationAreaMax = new Vector2((StickAt.X + 60f) / Screen.Width, (StickAt.Y + 60f) / Screen.Height);
        Host.Step();
        if (!JoyHelper.mMainCameraTrans.Alive())
        {
            mCamera = new Node("rig camera");
            JoyHelper.SetMainCamera(mCamera.Transform);
        }
    }

    /// <summary>The screen input for <paramref name="role"/>, on its visual's root or on a node of the rig's.</summary>
    public SrceenInputManager Attach(RoleObject role)
    {
        Node? root = role.GetVisTopObject()?.GetRoot();
        if (root == null)
        {
            mOwnRoot ??= new Node("rig role root");
            root = mOwnRoot;
        }
        if (root.GetComponent<SrceenInputManager>() is { } old) EngineObject.DestroyImmediate(old);
        Manager = root.AddComponent<SrceenInputManager>();
        Manager.Init(role);
        return Manager;
    }

    /// <summary>Holds these keys from now on, letting go of the others.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (Key k in mHeld)
            if (Array.IndexOf(keys, k) < 0) Host.Input.Key(k, false);
        foreach (Key k in keys)
            if (!mHeld.Contains(k)) Host.Input.Key(k, true);
        mHeld.Clear();
        mHeld.AddRange(keys);
    }

    public void Touch(int finger, TouchPhase phase, Vector2 at) => Host.Input.Touch(finger, phase, at);

    /// <summary>One host frame <paramref name="seconds"/> of game time after the last: the screen input runs in it.</summary>
    public void Frame(double seconds = 1.0 / 60.0)
    {
        if (mOwnClock)
        {
            mNow += seconds;
            GameTime.Step();
        }
        Host.Step();
    }

    private double mNow = 100;

    /// <summary>Frames until the keyboard axes have fallen back to rest (they ease, as the engine's axes do).</summary>
    public void Settle()
    {
        for (int i = 0; i < 60 && JoyHelper.KeysHeld(); i++) Frame();
        Frame();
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

    /// <summary>A ring "back" (with "Center/Arrow") and a 40 × 40 knob (with "Walk" and "Run").</summary>
    private static (Node Ring, Node Knob) Ring(Transform parent)
    {
        Node ring = Rect("back", parent, Vector2.Zero, new Vector2(100f, 100f));
        ring.AddComponent<Client.Widgets.CImage>();
        Node center = Rect("Center", ring.Transform, Vector2.Zero, Vector2.One);
        Rect("Arrow", center.Transform, Vector2.Zero, Vector2.One).SetActive(false);
        Node knob = Rect("knob", parent, Vector2.Zero, new Vector2(40f, 40f));
        knob.AddComponent<Client.Widgets.CImage>();
        Rect("Walk", knob.Transform, Vector2.Zero, Vector2.One);
        Rect("Run", knob.Transform, Vector2.Zero, Vector2.One);
        return (ring, knob);
    }

    public void Dispose()
    {
        Keys();
        Settle();
        if (Manager.Alive()) EngineObject.DestroyImmediate(Manager!);
        if (mOwnRoot.Alive()) EngineObject.DestroyImmediate(mOwnRoot!);
        EngineObject.DestroyImmediate(Canvas.Node);
        if (mEvents.Alive()) EngineObject.DestroyImmediate(mEvents!);
        if (mCamera.Alive())
        {
            JoyHelper.SetMainCamera(null);
            EngineObject.DestroyImmediate(mCamera!);
        }
        VUIJoystickBase.ClearInstance();
        VUIJoystickBase.touchesInUse.Clear();
        JoyHelper.DisableJoyStick(false);
        MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        if (mOwnClock) GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }
}
