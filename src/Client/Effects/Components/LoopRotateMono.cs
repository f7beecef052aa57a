using Engine;

namespace Client.Effects;

/// <summary>Turns its node round z in half turns: a wait, half a turn, a wait, the other half.</summary>
public sealed class LoopRotateMono : Behaviour
{
    public float rotTime;
    public float waitTime;

    private float roundT = 0.6f;
    private float count;
    private bool bUpdate = true;
    private bool mLogged;

    public bool Running => bUpdate;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!bUpdate || !SelfRun.NodeLive(this)) return;
        float w = waitTime, r = rotTime;
        // A template time of 0 before any start would divide by it: the whole turn is refused, not only the frames
        // that reach the division.
        if (r == 0f)
        {
            SelfRun.Refuse(ref mLogged, this, "rotation time 0");
            return;
        }
        float a = count - roundT * MathF.Truncate(count / roundT);
        float f;
        if (a <= w) f = 0f;
        else if (a < w + r) f = (a - w) / r * 0.5f;
        else if (a < 2f * w + r) f = 0.5f;
        else f = (a - 2f * w - r) / r * 0.5f + 0.5f;
        float z = f * 360f;
        if (!SelfRun.Finite(a) || !SelfRun.Finite(z))
        {
            SelfRun.Refuse(ref mLogged, this, "angle");
            return;
        }
        var e = Transform.LocalEulerAngles;
        e.Z = z;
        Transform.LocalEulerAngles = e;
        count += dt;
    }

    public void StopAni() => bUpdate = false;

    /// <summary>Started on the node unless its component already runs.</summary>
    public static void StartLoopRotAnimation(Node? node, float rotTime, float waitTime)
    {
        if (!node.Alive() || MathF.Abs(rotTime) < SelfRun.MinPeriod || waitTime < SelfRun.MinWait) return;
        LoopRotateMono c = SelfRun.GetOrAdd<LoopRotateMono>(node, out bool existed);
        if (existed && c.bUpdate) return;
        c.rotTime = rotTime;
        c.waitTime = waitTime;
        c.roundT = 2f * (rotTime + waitTime);
        c.count = 0f;
        c.bUpdate = true;
    }

    public static void StopLoopRotAnimation(Node? node, bool reset)
    {
        if (!node.Alive() || node.GetComponent<LoopRotateMono>() is not { } c) return;
        c.StopAni();
        if (reset) node.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }
}
