using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>Moves its node from a start to an end point in a cycle of start wait, move and end wait; in a loop it
/// jumps back to the start at every cycle, once it stops at the end of the first.</summary>
public sealed class AutoMoveMono : Behaviour
{
    public enum ContinueTime
    {
        LOOP = 0,
        ONCE = 1,
    }

    public Vector3 startPos;
    public Vector3 endPos;
    public float moveTime;
    public float startWait;
    public float endWait;

    private float roundT = 0.6f;
    private Vector3 offsetPos;
    private float count;
    private bool bUpdate = true;
    private ContinueTime mContinue = ContinueTime.LOOP;
    private bool mLogged;

    public bool Running => bUpdate;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!bUpdate || !SelfRun.NodeLive(this)) return;
        float a = count - roundT * MathF.Truncate(count / roundT);
        float f;
        if (a <= startWait) f = 0f;
        else if (a < startWait + moveTime) f = (a - startWait) / moveTime;
        else f = 1f;
        Vector3 p = startPos + offsetPos * f;
        if (!SelfRun.Finite(a) || !SelfRun.Finite(p))
        {
            SelfRun.Refuse(ref mLogged, this, "position");
            return;
        }
        Transform.LocalPosition = p;
        count += dt;
        if (mContinue == ContinueTime.ONCE && count >= roundT) bUpdate = false;
    }

    public void StopAni() => bUpdate = false;

    /// <summary>(Re)started on the node, also while it runs. Refused for equal ends, a move time too close to 0 and
    /// negative waits.</summary>
    public static void StartMoveAnimation(Node? node, Vector3 start, Vector3 end, float moveTime, ContinueTime mode, float startWait, float endWait)
    {
        if (!node.Alive() || start == end || MathF.Abs(moveTime) < SelfRun.MinPeriod || startWait < SelfRun.MinWait || endWait < SelfRun.MinWait)
            return;
        AutoMoveMono c = SelfRun.GetOrAdd<AutoMoveMono>(node, out _);
        c.startPos = start;
        c.endPos = end;
        c.moveTime = moveTime;
        c.startWait = startWait;
        c.endWait = endWait;
        c.mContinue = mode;
        c.offsetPos = end - start;
        c.roundT = moveTime + startWait + endWait;
        c.count = 0f;
        c.bUpdate = true;
    }

    public static void StopMoveAnimation(Node? node)
    {
        if (node.Alive() && node.GetComponent<AutoMoveMono>() is { } c) c.StopAni();
    }
}
