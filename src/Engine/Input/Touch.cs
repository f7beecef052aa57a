using System.Numerics;

namespace Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger in this frame.</summary>
public struct Touch
{
    public int FingerId;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position;

    public Vector2 DeltaPosition;

    /// <summary>Seconds since the last change of this finger.</summary>
    public float DeltaTime;

    public int TapCount;
    public TouchPhase Phase;
}

/// <summary>A finger as a backend sees it: present with a position, or lost by the device.</summary>
public struct TouchPoint
{
    public int FingerId;
    public Vector2 Position;

    /// <summary>The device lost this finger (not lifted).</summary>
    public bool Canceled;
}
