using System.Numerics;

namespace Client.InputSound;

public enum CustomPhase
{
    None = 0,
    Press = 1,
    UnPress = 2,
}

/// <summary>A press and release record per finger: a release read within <see cref="ClickSeconds"/> of its press
/// is a click, and reading a released record frees it. Records are never removed, only reused.</summary>
public sealed class CustomTouch
{
    public const float ClickSeconds = 0.25f;

    private static readonly List<CustomTouch> mlistTouchs = new(4);

    public int fingerId;
    public CustomPhase phase;
    public float mfPressPoint;
    public Vector3 position;

    public static IReadOnlyList<CustomTouch> All => mlistTouchs;

    /// <summary>A press only from none (stamping the time), a release only from a press; none always.</summary>
    public void SetData(int finger, CustomPhase newPhase, Vector3 at)
    {
        if (newPhase == CustomPhase.Press)
        {
            if (phase != CustomPhase.None) return;
            mfPressPoint = GameTime.Time;
        }
        else if (newPhase == CustomPhase.UnPress && phase != CustomPhase.Press)
        {
            return;
        }
        fingerId = finger;
        phase = newPhase;
        position = at;
    }

    public Vector3 Position() => position;

    public bool Null => phase == CustomPhase.None || fingerId == -1;

    public bool Equal(int finger) => fingerId == finger;

    /// <summary>For a released record: frees it and answers whether it came within the click time of its press.</summary>
    public bool Click()
    {
        if (phase != CustomPhase.UnPress) return false;
        Clear();
        return GameTime.Time - mfPressPoint < ClickSeconds;
    }

    public void Clear()
    {
        fingerId = -1;
        phase = CustomPhase.None;
    }

    /// <summary>The finger's record; else the first free one; else a new one.</summary>
    public static CustomTouch GetTouch(int finger)
    {
        for (int i = 0; i < mlistTouchs.Count; i++)
            if (mlistTouchs[i].fingerId == finger) return mlistTouchs[i];
        for (int i = 0; i < mlistTouchs.Count; i++)
            if (mlistTouchs[i].Null) return mlistTouchs[i];
        var touch = new CustomTouch();
        mlistTouchs.Add(touch);
        return touch;
    }

    /// <summary>The first click of any finger; released records passed on the way are freed.</summary>
    public static CustomTouch? GetClickTouch()
    {
        for (int i = 0; i < mlistTouchs.Count; i++)
            if (mlistTouchs[i].Click()) return mlistTouchs[i];
        return null;
    }

    /// <summary>The first click with where it was released, for the scripts' tap selection.</summary>
    public static bool TryTakeClick(out Vector3 at)
    {
        CustomTouch? touch = GetClickTouch();
        at = touch?.position ?? default;
        return touch != null;
    }

    /// <summary>Frees every record (a scene change, a test).</summary>
    public static void Reset()
    {
        for (int i = 0; i < mlistTouchs.Count; i++) mlistTouchs[i].Clear();
    }
}
