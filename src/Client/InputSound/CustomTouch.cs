using System.Numerics;

namespace Client.InputSound;

/// <summary>A tap record per finger: a press, then a release. A release read within <see cref="ClickSeconds"/> of its
/// press is a click, and reading it frees the record.</summary>
public sealed class CustomTouch
{
    public const int PhaseNone = 0, PhasePress = 1, PhaseRelease = 2;
    public const float ClickSeconds = 0.25f;

    private static readonly List<CustomTouch> s_touches = new();

    public int fingerId = -1;
    public int phase;
    public Vector3 position;
    public float pressTime;

    public static IReadOnlyList<CustomTouch> All => s_touches;

    /// <summary>The finger's record; otherwise the first free one; otherwise a new one.</summary>
    public static CustomTouch GetTouch(int fingerId)
    {
        for (int i = 0; i < s_touches.Count; i++)
            if (s_touches[i].fingerId == fingerId) return s_touches[i];
        for (int i = 0; i < s_touches.Count; i++)
            if (s_touches[i].phase == PhaseNone || s_touches[i].fingerId == -1) return s_touches[i];
        var touch = new CustomTouch();
        s_touches.Add(touch);
        return touch;
    }

    /// <summary>A press is ignored while the record has a phase; a release unless it is pressed.</summary>
    public void SetData(int finger, int newPhase, Vector3 at)
    {
        if (newPhase == PhasePress)
        {
            if (phase != PhaseNone) return;
            pressTime = GameTime.Time;
        }
        else if (newPhase == PhaseRelease && phase != PhasePress)
        {
            return;
        }
        fingerId = finger;
        phase = newPhase;
        position = at;
    }

    /// <summary>Whether the record is a click now; a released record is freed by the reading either way.</summary>
    public bool IsClick()
    {
        if (phase != PhaseRelease) return false;
        bool click = GameTime.Time - pressTime <= ClickSeconds;
        Free();
        return click;
    }

    /// <summary>The first click of any finger, with where it was released; released records that came too late are
    /// freed on the way.</summary>
    public static bool TryTakeClick(out Vector3 at)
    {
        for (int i = 0; i < s_touches.Count; i++)
        {
            CustomTouch t = s_touches[i];
            Vector3 p = t.position;
            if (t.IsClick())
            {
                at = p;
                return true;
            }
        }
        at = default;
        return false;
    }

    public void Free()
    {
        fingerId = -1;
        phase = PhaseNone;
        position = default;
        pressTime = 0f;
    }

    /// <summary>Frees every record (a scene change, a test).</summary>
    public static void Reset()
    {
        for (int i = 0; i < s_touches.Count; i++) s_touches[i].Free();
    }
}
