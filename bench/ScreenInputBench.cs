using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;

namespace Bench;

/// <summary>One frame of a held joystick drag through the role's screen input: the screen input's update driving the
/// joystick and sending the role's machine its move store, the motion state's pooled reading of the joystick, and
/// the finger triggers' update with a listener registered; beside a plain loop reading the same axes from fields, in
/// the same run. The frame must allocate nothing.</summary>
[MemoryDiagnoser]
public class ScreenInputBench
{
    private HeadlessHost _host = null!;
    private VCAnalogJoystickVui _joy = null!;
    private SrceenInputManager _input = null!;
    private UIFingerTriggerSy _triggers = null!;
    private VTouch _finger = null!;
    private Node _role = null!;
    private int _frame;
    private float _x, _y;

    public static float Sum;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        UiRect root = UiRect.Create("canvas");
        Canvas canvas = root.Node.AddComponent<Canvas>();
        UiRect stick = UiRect.Create("stick", root);
        stick.AnchorMin = stick.AnchorMax = Vector2.Zero;
        stick.AnchoredPosition = new Vector2(150, 150);
        stick.SizeDelta = new Vector2(100, 100);
        UiRect back = UiRect.Create("back", stick);
        back.SizeDelta = new Vector2(100, 100);
        back.Node.AddComponent<CImage>();
        UiRect center = UiRect.Create("Center", back);
        UiRect.Create("Arrow", center);
        UiRect knob = UiRect.Create("knob", stick);
        knob.SizeDelta = new Vector2(40, 40);
        knob.Node.AddComponent<CImage>();
        UiRect.Create("Walk", knob);
        UiRect.Create("Run", knob);
        _host.Step();
        _joy = stick.Node.AddComponent<VCAnalogJoystickVui>();
        _joy.vcName = JoyHelper.JoyName[0];
        _joy.Canves = canvas;
        _joy.AffectByGame = true;
        _joy.movingPart = knob.Node;
        _joy.basePart = back.Node;
        _joy.positionAtTouchLocation = true;
        _joy.positionAtTouchLocationAreaMax = new Vector2(0.3f, 0.45f);
        _host.Step();
        JoyHelper.SetMainCamera(new Node("camera").Transform);
        // A role whose look is assembled, on a machine system that has no machines: the store is built, sent and released.
        MachineHelper.SetMachineSystem(new StateMachineSystem());
        var role = new RoleObject();
        _role = new Node("role");
        role.mVisTopSceneObj = new Client.Visuals.VisTopPlayerObject { mModel = _role, mTrans = _role.Transform };
        _input = _role.AddComponent<SrceenInputManager>();
        _input.Init(role);
        _host.Input.Touch(1, TouchPhase.Began, new Vector2(150, 150));
        _host.Step();
        _input.PerformUpdate();
        _host.Input.Touch(1, TouchPhase.Moved, new Vector2(190, 150));
        _host.Step();
        _input.PerformUpdate();
        _finger = _joy.TouchWrapper!;
        _triggers = new UIFingerTriggerSy();
        _triggers.RegisterEveryTrigger(static (_, _) => { });
        for (int i = 0; i < 100; i++) HeldDrag();
        if (MachineHelper.VisInputPhase != MoveInputState.JoyInputing) throw new InvalidOperationException("the drag is not a joystick move");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        VUIJoystickBase.ClearInstance();
        VUIJoystickBase.touchesInUse.Clear();
        MachineHelper.SetMachineSystem(null);
        MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float Fields()
    {
        _frame++;
        _x = (30 + (_frame & 31)) / 50f;
        _y = 5f / 50f;
        float angle = MathF.Atan2(_y, _x) * 57.295776f + 180f;
        return Sum += _x + _y + angle + (_x * _x + _y * _y < 1f ? 1 : 0);
    }

    [Benchmark]
    public float HeldDrag()
    {
        _frame++;
        _finger.position = new Vector2(180 + (_frame & 31), 155);
        _finger.phase = TouchPhase.Moved;
        _input.PerformUpdate();
        VarStore reading = JoyHelper.GetTouchJoyAngle(Vector3.Zero, JoyInputType.SingleJoy, -1);
        Vector3 d = reading.GetVector3(1);
        bool active = reading.GetBool(0);
        reading.Destroy();
        _triggers.OnSystemUpdate();
        return Sum += d.X + d.Y + (active ? 1 : 0);
    }
}
