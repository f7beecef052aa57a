using System.Numerics;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>The flip-book timing in exact fractions, from the rules in words: the anchored schedule (frame k + 1
/// of a cycle is due rate × (k + 1) after the cycle began, a new cycle beginning at the wrap), the relative one
/// (due rate after the last change, which restarts the clock), at most one change per engine frame, looping,
/// reverse order and the one finish; the sixteen-facing progress (progress += dt / cycle, the position the
/// progress reaches, the overshoot kept at the wrap). Each engine frame gives the list position newly shown
/// (or none) and whether the run finished in it.</summary>
public sealed class ScheduleModel
{
    public enum Kind { Relative, Anchored, Progress }

    public readonly record struct Step(int Shown, bool FinishedNow);

    private readonly Kind mKind;
    private readonly int mCount;
    private readonly bool mLoop;
    private readonly bool mReverse;
    private Q mRate;
    private readonly Q mCycle;
    private Q mCycleStart;
    private Q mLastChange;
    private Q mProgress;
    private int mPosition;
    private bool mDone;
    private bool mHeld;

    public ScheduleModel(Kind kind, int count, bool loop, bool reverse, Q rate, int start, Q now)
    {
        mKind = kind;
        mCount = count;
        mLoop = loop;
        mReverse = reverse;
        mRate = rate;
        mCycle = rate * count;
        mPosition = start;
        mCycleStart = now;
        mLastChange = now;
        mProgress = Q.Zero;
    }

    public int FirstShown => mReverse ? mCount - 1 - mPosition : mPosition;

    public void SetRate(Q rate) => mRate = rate;

    public void Hold(bool held) => mHeld = held;

    /// <summary>One engine frame ending at <paramref name="now"/>, <paramref name="dt"/> after the previous.</summary>
    public Step Frame(Q now, Q dt)
    {
        if (mDone || mHeld) return new Step(-1, false);
        int reached;
        switch (mKind)
        {
            case Kind.Anchored:
                if (now - mCycleStart < mRate * (mPosition + 1)) return new Step(-1, false);
                reached = mPosition + 1;
                if (reached == mCount && mLoop) mCycleStart = now;
                break;
            case Kind.Relative:
                if (now - mLastChange < mRate) return new Step(-1, false);
                mLastChange = now;
                reached = mPosition + 1;
                break;
            default:
                mProgress += dt / mCycle;
                Q p = mProgress < Q.Zero ? Q.Zero : mProgress > Q.One ? Q.One : mProgress;
                BigInteger whole = (p * mCycle / mRate).Floor();
                reached = p == Q.One ? Math.Max((int)whole, mCount) : (int)whole;
                if (reached == mPosition) return new Step(-1, false);
                if (reached >= mCount && mLoop) mProgress -= Q.One;
                break;
        }
        if (reached >= mCount)
        {
            if (!mLoop)
            {
                mDone = true;
                return new Step(-1, true);
            }
            reached = 0;
        }
        mPosition = reached;
        return new Step(mReverse ? mCount - 1 - reached : reached, false);
    }
}
