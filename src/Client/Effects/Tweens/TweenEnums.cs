using Engine;

namespace Client.Effects;

public enum TweenMethod
{
    Linear = 0,
    EaseIn = 1,
    EaseOut = 2,
    EaseInOut = 3,
    BounceIn = 4,
    BounceOut = 5,
}

public enum TweenStyle
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

public enum TweenStatus
{
    TS_None = 0,
    TS_WaitPlay = 1,
    TS_Playing = 2,
    TS_Played = 3,
}

/// <summary>The kind of a tween and, inside the kind, its animated components (R, G, B, A or X, Y, Z).</summary>
public enum TweenMode
{
    TM_None = 0,
    TM_Float = 1,
    TM_ColorR = 2,
    TM_ColorG = 3,
    TM_ColorB = 4,
    TM_ColorA = 5,
    TM_ColorRG = 6,
    TM_ColorRB = 7,
    TM_ColorRA = 8,
    TM_ColorGB = 9,
    TM_ColorGA = 10,
    TM_ColorBA = 11,
    TM_ColorRGB = 12,
    TM_ColorRGA = 13,
    TM_ColorRBA = 14,
    TM_ColorGBA = 15,
    TM_ColorRGBA = 16,
    TM_PositionX = 17,
    TM_PositionY = 18,
    TM_PositionZ = 19,
    TM_PositionXY = 20,
    TM_PositionYZ = 21,
    TM_PositionXZ = 22,
    TM_PositionXYZ = 23,
    TM_RotateX = 24,
    TM_RotateY = 25,
    TM_RotateZ = 26,
    TM_RotateXY = 27,
    TM_RotateYZ = 28,
    TM_RotateXZ = 29,
    TM_RotateXYZ = 30,
    TM_ScaleX = 31,
    TM_ScaleY = 32,
    TM_ScaleZ = 33,
    TM_ScaleXY = 34,
    TM_ScaleYZ = 35,
    TM_ScaleXZ = 36,
    TM_ScaleXYZ = 37,
}

public static class TweenModes
{
    // Infos each mode needs, by value.
    private static readonly byte[] s_infoCounts =
    [
        0, 1,
        1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 3, 3, 3, 3, 4,
        1, 1, 1, 2, 2, 2, 3,
        1, 1, 1, 2, 2, 2, 3,
        1, 1, 1, 2, 2, 2, 3,
    ];

    /// <summary>How many infos a mode needs; 0 for none and for values outside the table.</summary>
    public static int InfoCount(TweenMode mode) => (uint)mode < (uint)s_infoCounts.Length ? s_infoCounts[(int)mode] : 0;

    /// <summary>Which info drives each of the X, Y, Z components of a transform mode (−1: no channel), by the
    /// letters after the kind's first mode.</summary>
    public static void AxisInfos(TweenMode mode, TweenMode first, out int x, out int y, out int z)
    {
        (x, y, z) = (mode - first) switch
        {
            0 => (0, -1, -1),
            1 => (-1, 0, -1),
            2 => (-1, -1, 0),
            3 => (0, 1, -1),
            4 => (-1, 0, 1),
            5 => (0, -1, 1),
            6 => (0, 1, 2),
            _ => (-1, -1, -1),
        };
    }
}

/// <summary>The description of one channel, stored on template objects.</summary>
[Serializable]
public sealed class TweenInfo
{
    public TweenMethod method;
    public TweenStyle style;
    public Curve? oCurve;
    public bool steeperCurves;
    public float ffrom;
    public float fto;
    public float duration;
    public float delayTime;
}

/// <summary>A tween's finish, handed the tween's own argument store.</summary>
public delegate void OnTweenFinish(VarStore? varStore);
