/*
 * Drives a uniform scale from a sine of accumulated frame time. The static starts put the
 * component on a node, fill its fields and call FreshValue, which derives the wave's factors;
 * Update then steps the wave until a mode or a stop clears bUpdate. Enabling also runs FreshValue,
 * so a stopped pulse starts again.
 */
using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>Pulses its node's uniform local scale between two extremes, from the middle again on every enable.</summary>
public sealed class AutoScaleMono : Behaviour
{
    public enum ContinueTime
    {
        FOREVER = 0,
        QUARTER = 1,
        HALF = 2,
    }

    public float roundT = 0.6f;
    public float maxScale = 1.06f;
    public float minScale = 1f;
    public ContinueTime mContinue = ContinueTime.FOREVER;

    private float count;
    private float timeScale;
    private float funcScale;
    private float funcOffset;
    private bool bUpdate = true;
    private bool mLogged;

    public bool Running => bUpdate;

    protected override void OnEnable() => FreshValue();

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!bUpdate || !SelfRun.NodeLive(this)) return;
        // A refused value leaves count where it is, so the next frame tries the same phase again.
        if (!Write(SelfRun.Wave(funcOffset, funcScale, count, timeScale))) return;
        count += dt;
        // With a period of 0.6 this ends once count passes 0.15, where the sine peaks; the exact
        // extreme is written because a frame rarely lands on it.
        if (mContinue == ContinueTime.QUARTER && roundT < 4f * count)
        {
            bUpdate = false;
            Write(maxScale);
        }
        else if (mContinue == ContinueTime.HALF && roundT < 2f * count)
        {
            bUpdate = false;
            // Ends at scale 1 whatever the extremes; the wave's own middle would be 1.03 for 1 and
            // 1.06.
            Write(1f);
        }
    }

    private bool Write(float s)
    {
        if (!SelfRun.Finite(s))
        {
            SelfRun.Refuse(ref mLogged, this, "scale");
            return false;
        }
        Transform.LocalScale = new Vector3(s, s, s);
        return true;
    }

    /// <summary>Restarts with the current fields; a period too close to 0 changes nothing.</summary>
    public void FreshValue()
    {
        if (MathF.Abs(roundT) < SelfRun.MinPeriod) return;
        count = 0f;
        timeScale = SelfRun.TwoPi / roundT;
        // Extremes in either order give the same wave: 1.06 and 1 yield scale 0.06, offset 1.
        funcScale = MathF.Abs(maxScale - minScale);
        funcOffset = MathF.Min(maxScale, minScale);
        bUpdate = true;
    }

    public void StopAni() => bUpdate = false;

    public static void StartScaleAnimation(Node? node, float period, float max, float min) =>
        StartScaleAnimation(node, ContinueTime.FOREVER, period, max, min);

    /// <summary>(Re)started on the node with the mode, also while it runs.</summary>
    public static void StartScaleAnimation(Node? node, ContinueTime mode, float period, float max, float min)
    {
        if (!node.Alive() || MathF.Abs(period) < SelfRun.MinPeriod) return;
        AutoScaleMono c = SelfRun.GetOrAdd<AutoScaleMono>(node, out _);
        // The fields must be set before FreshValue, which derives from them.
        c.mContinue = mode;
        c.roundT = period;
        c.maxScale = max;
        c.minScale = min;
        c.FreshValue();
    }

    public static void StopScaleAnimation(Node? node, bool reset)
    {
        if (!node.Alive() || node.GetComponent<AutoScaleMono>() is not { } c) return;
        c.StopAni();
        // Resets to 1, not to the scale held before the start.
        if (reset) node.Transform.LocalScale = Vector3.One;
    }
}
