/*
 * Times a joystick drag that is already under way. Setup builds the stick from nodes, presses a
 * simulated finger on its middle and lets the joystick claim that touch. After that HeldDrag
 * writes new positions straight into the claimed touch object and calls the updates itself, so no
 * host frame is part of the measurement. Fields does the same reading on plain numbers, and both
 * add to a static sum so that the results are used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;

namespace Bench;

/// <summary>One frame of a held joystick drag: the joystick's update with the finger moved, its axes, angle and
/// walk-or-run read, and the finger triggers' update with a listener registered; beside a plain loop reading the
/// same axes from fields, in the same run. The drag must allocate nothing.</summary>
[MemoryDiagnoser]
public class JoystickBench
{
    private HeadlessHost _host = null!;
    private VCAnalogJoystickVui _joy = null!;
    private UIFingerTriggerSy _triggers = null!;
    private VTouch _finger = null!;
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
        _joy.vcName = "stick";
        _joy.Canves = canvas;
        _joy.AffectByGame = true;
        _joy.movingPart = knob.Node;
        _joy.basePart = back.Node;
        _host.Step();
        _host.Input.Touch(1, TouchPhase.Began, new Vector2(150, 150));
        _host.Step();
        _joy.PerformUpdate();
        // The wrapper exists only once PerformUpdate has taken the touch begun above, so the
        // press, the frame and the update must come in this order.
        _finger = _joy.TouchWrapper!;
        // Set by hand because no further host input will move this touch on from its first phase.
        _finger.phase = TouchPhase.Moved;
        _triggers = new UIFingerTriggerSy();
        // An empty listener gives the triggers' update someone to call, while adding no work of
        // its own.
        _triggers.RegisterEveryTrigger(static (_, _) => { });
        for (int i = 0; i < 100; i++) HeldDrag();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The joystick's instance and the touches in use are static and would outlive the disposed
        // host.
        VUIJoystickBase.ClearInstance();
        VUIJoystickBase.touchesInUse.Clear();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float Fields()
    {
        _frame++;
        // x sweeps from 0.6 to 1.22 over 32 frames and starts again, using the same 30 to 61
        // offset that HeldDrag gives the finger from the stick's middle at 150.
        _x = (30 + (_frame & 31)) / 50f;
        _y = 5f / 50f;
        float angle = MathF.Atan2(_y, _x) * 57.295776f + 180f;
        // The squared length passes 1 within each sweep, so both outcomes are met: offset 49 gives
        // about 0.97 and adds 1, offset 50 gives 1.01 and adds nothing.
        return Sum += _x + _y + angle + (_x * _x + _y * _y < 1f ? 1 : 0);
    }

    [Benchmark]
    public float HeldDrag()
    {
        _frame++;
        _finger.position = new Vector2(180 + (_frame & 31), 155);
        _joy.PerformUpdate();
        _triggers.OnSystemUpdate();
        return Sum += _joy.AxisX + _joy.AxisY + _joy.AngleDegrees + (_joy.MagnitudeSqr < 1f ? 1 : 0);
    }
}
