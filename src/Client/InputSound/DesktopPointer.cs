using System.Numerics;

namespace Client.InputSound;

/// <summary>What the left button did in one frame.</summary>
public enum PointerFrame
{
    /// <summary>Up, or a press still too short to tell a click from a hold, or one the interface or a skill took.</summary>
    Idle,

    /// <summary>A new press on the world, offered to the skill code first.</summary>
    Pressed,

    /// <summary>Held past the click time: the held touch that steers the role.</summary>
    Held,

    /// <summary>Released within the click time: a click at the release point.</summary>
    Click,
}

/// <summary>
/// The left button as the desktop's one finger. A press is not a touch at once: released within the click time where
/// it began it is a click (selection, walk to the cell, or a turn); held longer, or dragged, it becomes the touch that
/// steers as a finger does. So a click never posts the touch's move input, which would break the walk it asks for.
/// Main thread; allocates nothing.
/// </summary>
public sealed class DesktopPointer
{
    /// <summary>The tap records' click time, so the selection and the walk agree on what a click is.</summary>
    public const float ClickSeconds = CustomTouch.ClickSeconds;

    /// <summary>Screen pixels a press may wander and still be a click; farther it is a drag.</summary>
    public const float ClickPixels = 8f;

    private enum Phase { Up, Pressed, Held, Taken }

    private Phase mPhase;
    private float mPressTime;
    private Vector2 mPressAt;

    /// <summary>Whether the button holds the steering touch now.</summary>
    public bool Holding => mPhase == Phase.Held;

    /// <summary>Where the last press began: a click is there, whatever its release's frame.</summary>
    public Vector2 ClickAt => mPressAt;

    /// <summary>One press (<paramref name="down"/>) or release as the devices sent it, inside a frame: a press and
    /// release between two frames still make a click, and two of them two. Released farther than
    /// <see cref="ClickPixels"/> from its press it was a flick, not a click. <see cref="Update"/> follows for the frame.</summary>
    public PointerFrame Edge(bool down, bool overInterface, Vector2 at, float now)
    {
        if (down)
            return mPhase == Phase.Up ? Update(true, overInterface, at, now) : PointerFrame.Idle;
        bool click = mPhase == Phase.Pressed && now - mPressTime <= ClickSeconds
                     && Vector2.DistanceSquared(at, mPressAt) <= ClickPixels * ClickPixels;
        mPhase = Phase.Up;
        return click ? PointerFrame.Click : PointerFrame.Idle;
    }

    /// <summary>One frame of the button: held or not (after this frame's <see cref="Edge"/>s, as the last of them
    /// left it), over the interface or not, where the pointer is (screen pixels), at game time <paramref name="now"/>.</summary>
    public PointerFrame Update(bool down, bool overInterface, Vector2 at, float now)
    {
        switch (mPhase)
        {
            case Phase.Up:
                if (!down) return PointerFrame.Idle;
                if (overInterface)
                {
                    mPhase = Phase.Taken;
                    return PointerFrame.Idle;
                }
                mPhase = Phase.Pressed;
                mPressTime = now;
                mPressAt = at;
                return PointerFrame.Pressed;
            case Phase.Pressed:
                if (!down)
                {
                    mPhase = Phase.Up;
                    return now - mPressTime <= ClickSeconds ? PointerFrame.Click : PointerFrame.Idle;
                }
                if (now - mPressTime <= ClickSeconds && Vector2.DistanceSquared(at, mPressAt) <= ClickPixels * ClickPixels) return PointerFrame.Idle;
                mPhase = Phase.Held;
                return PointerFrame.Held;
            case Phase.Held:
                if (down) return PointerFrame.Held;
                mPhase = Phase.Up;
                return PointerFrame.Idle;
            default:
                if (!down) mPhase = Phase.Up;
                return PointerFrame.Idle;
        }
    }

    /// <summary>The current press was used (a ground cast, a clicked object): nothing more until it is released.</summary>
    public void Take()
    {
        if (mPhase != Phase.Up) mPhase = Phase.Taken;
    }

    public void Reset() => mPhase = Phase.Up;
}
