namespace Client.Visuals;

/// <summary>Motion-mode codes: the low byte is the family (1 moving and skill motion, 2 jumps, knock-outs and falls),
/// the high byte the kind within it.</summary>
public static class LogicMotionMode
{
    public const int MOTION_MODE_MOVE = 0x001;
    public const int MOTION_MODE_ROTATE = 0x101;
    public const int MOTION_MODE_NO_ROTATE = 0x201;
    public const int MOTION_MODE_SKILL_MOTION = 0x301;
    public const int MOTION_MODE_SKILL_IGNORE = 0x401;
    public const int MOTION_MODE_SKILL_IGNORE_NO_ROTATE = 0x501;
    public const int MOTION_MODE_SKILL_ATK_MOTION = 0x601;
    public const int MOTION_MODE_SKILL_JUMPTO = 0x102;
    public const int MOTION_MODE_SKILL_HITOUT = 0x202;
    public const int MOTION_MODE_JUMP_IGNORE = 0x302;
    public const int MOTION_MODE_JUMP_FALL = 0x402;
}
