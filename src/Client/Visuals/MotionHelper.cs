using System.Numerics;

namespace Client.Visuals;

/// <summary>The visual motion's list of moving objects and its per-frame loop (least form: the glide, the reach test
/// and the poll buffer's wait; the motion of another object simply ends when the wait runs out).</summary>
public static class MotionHelper
{
    private const float ReachDistance = 0.01f;

    public static readonly List<ObjectDataBase> mLinked = new();

    /// <summary>Adds the object once.</summary>
    public static void LinkMotion(ObjectDataBase? obj)
    {
        StandInLog.Calls?.Add("MotionHelper.LinkMotion " + StandInLog.Of(obj));
        if (obj != null && !mLinked.Contains(obj)) mLinked.Add(obj);
    }

    public static void UnLinkMotion(ObjectDataBase? obj)
    {
        StandInLog.Calls?.Add("MotionHelper.UnLinkMotion " + StandInLog.Of(obj));
        if (obj != null) mLinked.Remove(obj);
    }

    /// <summary>One frame of every linked object's motion.</summary>
    public static void Update(float dt)
    {
        for (int i = mLinked.Count - 1; i >= 0; i--)
        {
            if (i >= mLinked.Count) continue;
            Step(mLinked[i], dt);
        }
    }

    private static void Step(ObjectDataBase obj, float dt)
    {
        var visual = obj.GetVisTopObject();
        if (visual == null) return;
        if (!obj.bRealMoving)
        {
            if (!obj.IsPollBuffer()) return;
            obj.AddCalBufferPollTime(dt);
            if (obj.CalBufferPolling <= obj.NetBufferTime) return;
            obj.SetPollBufferState(false);
            obj.TransitionDefault(obj is RoleObject);
            return;
        }
        obj.SetPollBufferState(false);
        obj.AddVisMovingTime(dt);
        float t = Math.Clamp(obj.VisMovingTimer, 0f, 1f);
        Vector2 at = Vector2.Lerp(obj.VisPrePosition, obj.VisTarPosition, t);
        visual.Position = new Vector3(at.X, at.Y, visual.Position.Z);
        if (Vector2.Distance(at, obj.VisTarPosition) > ReachDistance) return;
        visual.Position = new Vector3(obj.VisTarPosition.X, obj.VisTarPosition.Y, visual.Position.Z);
        obj.SetReachTarget();
        bool end = obj is RoleObject ? obj.PreComputeNextStatic() : obj.ImmediatelyEnd && !obj.IsIgnoreReach;
        if (end) MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_MOTION_REACH);
        else obj.SetPollBufferState(true);
    }
}
