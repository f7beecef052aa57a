namespace EffectSystemGeneric;

/// <summary>Load state of a played effect.</summary>
public enum EffectState
{
    NotLoad = 0,
    Loading = 1,
    Loaded = 2,
    Delete = 3,
}

/// <summary>The effect kind of a row; it picks the class that plays it.</summary>
public enum RotateStyle
{
    NotRotate = 1,
    BulletRotate = 2,
    NotMoveHaveRotate = 3,
    VerticalMovement = 4,
    StraightLineFly = 5,
    BulletAverageSpeed = 6,
}

/// <summary>Which end of a cast an effect belongs to.</summary>
public enum EffectSource
{
    None = 0,
    Attack = 1,
    Damage = 2,
}

/// <summary>Where an effect is anchored: at a map point or at its objects.</summary>
public enum StartPosType
{
    Point = 1,
    Object = 2,
}

/// <summary>The kind of directional flip book an effect instance holds.</summary>
public enum AniFoward
{
    None = 0,
    Eight = 1,
    Sixteen = 2,
}
