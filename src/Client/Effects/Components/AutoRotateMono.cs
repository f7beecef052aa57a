using System.Numerics;
using Engine;
using Engine.Assets;

namespace Client.Effects;

/// <summary>Swings one local Euler angle of its node between two extremes; the other two are held at 0.</summary>
public sealed class AutoRotateMono : Behaviour
{
    public enum RotateLine
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public float roundT = 0.16f;
    public float maxAngle = 32f;
    public float minAngle = 16f;
    public RotateLine rotateLine = RotateLine.Z;

    private float count;

    // The start's derived values travel with a template whose builder started it; one never started holds its
    // construction values, as at run time.
    [Serialized] private float timeScale;
    [Serialized] private float funcScale;
    [Serialized] private float funcOffset;
    private bool bUpdate = true;
    private bool mLogged;

    public bool Running => bUpdate;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!bUpdate || !SelfRun.NodeLive(this)) return;
        float angle = SelfRun.Wave(funcOffset, funcScale, count, timeScale);
        if (!SelfRun.Finite(angle))
        {
            SelfRun.Refuse(ref mLogged, this, "angle");
            return;
        }
        Transform.LocalEulerAngles = rotateLine switch
        {
            RotateLine.X => new Vector3(angle, 0f, 0f),
            RotateLine.Y => new Vector3(0f, angle, 0f),
            _ => new Vector3(0f, 0f, angle),
        };
        count += dt;
    }

    /// <summary>Restarts with the current fields; a period too close to 0 changes nothing.</summary>
    public void FreshValue()
    {
        if (MathF.Abs(roundT) < SelfRun.MinPeriod) return;
        count = 0f;
        timeScale = SelfRun.TwoPi / roundT;
        funcScale = MathF.Abs(maxAngle - minAngle);
        funcOffset = MathF.Min(maxAngle, minAngle);
        bUpdate = true;
    }

    public void StopUpdate() => bUpdate = false;

    /// <summary>Started on the node unless its component already runs.</summary>
    public static void StartRotateAnimation(Node? node, float period, float maxAngle, float minAngle, RotateLine axis)
    {
        if (!node.Alive() || MathF.Abs(period) < SelfRun.MinPeriod) return;
        AutoRotateMono c = SelfRun.GetOrAdd<AutoRotateMono>(node, out bool existed);
        if (existed && c.bUpdate) return;
        c.roundT = period;
        c.maxAngle = maxAngle;
        c.minAngle = minAngle;
        c.rotateLine = axis;
        c.FreshValue();
    }

    public static void StopRotateAnimation(Node? node, bool reset)
    {
        if (!node.Alive() || node.GetComponent<AutoRotateMono>() is not { } c) return;
        c.StopUpdate();
        if (reset) node.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
