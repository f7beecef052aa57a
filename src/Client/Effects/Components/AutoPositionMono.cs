using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>Bobs its node's local position between two points, from the middle again on every enable; it has no
/// end.</summary>
public sealed class AutoPositionMono : Behaviour
{
    public float roundT = 0.6f;
    public Vector3 maxPos;
    public Vector3 minPos;

    private float count;
    private float timeScale;
    private Vector3 funcScale;
    private Vector3 funcOffset;
    private bool bUpdate = true;
    private bool mLogged;

    public bool Running => bUpdate;

    protected override void OnEnable() => FreshValue();

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!bUpdate || !SelfRun.NodeLive(this)) return;
        Vector3 p = funcScale * ((MathF.Sin(count * timeScale) + 1f) / 2f) + funcOffset;
        if (!SelfRun.Finite(p))
        {
            SelfRun.Refuse(ref mLogged, this, "position");
            return;
        }
        Transform.LocalPosition = p;
        count += dt;
    }

    /// <summary>Restarts with the current fields; a period too close to 0 changes nothing. Signed per axis, so
    /// maxPos comes at a quarter period whichever end is larger.</summary>
    public void FreshValue()
    {
        if (MathF.Abs(roundT) < SelfRun.MinPeriod) return;
        count = 0f;
        timeScale = SelfRun.TwoPi / roundT;
        funcScale = maxPos - minPos;
        funcOffset = minPos;
        bUpdate = true;
    }

    /// <summary>(Re)started on the node, also while it runs.</summary>
    public static void StartPosAnimation(Node? node, float period, Vector3 maxPos, Vector3 minPos)
    {
        if (!node.Alive() || MathF.Abs(period) < SelfRun.MinPeriod) return;
        AutoPositionMono c = SelfRun.GetOrAdd<AutoPositionMono>(node, out _);
        c.roundT = period;
        c.maxPos = maxPos;
        c.minPos = minPos;
        c.FreshValue();
    }
}
