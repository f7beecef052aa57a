namespace Client.Scene;

/// <summary>The camera rig's view states. The common states are <see cref="COMMON"/> and <see cref="COMMON2D"/>.</summary>
public enum ViewState
{
    NONE = 0,
    COMMON = 1,
    CG = 3,
    COMMON2D = 5,
}
