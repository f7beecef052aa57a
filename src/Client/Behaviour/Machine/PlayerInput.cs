/*
 * Names the numbers under which a state machine registers its event handlers and by which callers
 * raise them. The number alone picks the handler, so two names with one value reach the same one.
 */
namespace Client;

/// <summary>The state machines' input codes; bits 12-15 carry the division (0 system, 1 the player's own action, 2 the
/// server, 3 fight, 5 client effects).</summary>
public static class PlayerInput
{
    /// <summary>
    /// Division 0 covers the low numbers: 1 is 0x0001, so bits 12-15 are 0.
    /// </summary>
    public const int PLAYER_INPUT_MOTION_REACH = 1;
    public const int PLAYER_INPUT_AUTO_MOTION_REACH = 2;
    /// <summary>
    /// Shares the value 2 with PLAYER_INPUT_AUTO_MOTION_REACH, so one machine cannot tell the two
    /// apart.
    /// </summary>
    public const int PLAYER_INPUT_JUMP_REACH = 2;
    public const int PLAYER_INPUT_LINK_MOTION_REACH = 3;
    public const int PLAYER_INPUT_LINK_JUMP_REACH = 4;
    public const int PLAYER_INPUT_FALL = 5;
    public const int PLAYER_INPUT_DEEP_WATER = 6;
    public const int PLAYER_INPUT_SWIM_REACH = 7;
    public const int PLAYER_INPUT_AI_JOY = 8;
    /// <summary>
    /// 4097 is 0x1001: division 1, number 1.
    /// </summary>
    public const int PLAYER_INPUT_JOY = 4097;
    public const int PLAYER_INPUT_SKILL = 4098;
    public const int PLAYER_INPUT_JUMP = 4099;
    public const int PLAYER_INPUT_CLIMB_CHAIN = 4100;
    public const int PLAYER_INPUT_GROUND_RIDE = 4102;
    public const int PLAYER_INPUT_SKY_RIDE = 4103;
    public const int PLAYER_INPUT_RIDE_DOWN = 4104;
    public const int PLAYER_INPUT_SKILL_LOCK = 4105;
    /// <summary>
    /// 4112 is 0x1010, while the code before it is 0x1009. The low digits count on as if decimal,
    /// leaving 0x100A to 0x100F without a name.
    /// </summary>
    public const int PLAYER_INPUT_CATCH_NPC_EVENT = 4112;
    public const int PLAYER_INPUT_FIND_PATH = 4113;
    public const int PLAYER_INPUT_RIDE_LAND = 4114;
    public const int PLAYER_INPUT_AI_SKILL = 4115;
    public const int PLAYER_INPUT_MAKE_UP = 4116;
    public const int PLAYER_INPUT_STOOL_SIT = 4117;
    public const int PLAYER_INPUT_INTERACTIVE = 4118;
    public const int PLAYER_INPUT_RIDE_LOAD = 4119;
    public const int PLAYER_INPUT_TRANSFER = 4120;
    /// <summary>
    /// 8193 is 0x2001, the first code of division 2.
    /// </summary>
    public const int PLAYER_INPUT_BORN = 8193;
    public const int PLAYER_INPUT_DIE = 8194;
    public const int PLAYER_INPUT_RELIVE = 8195;
    public const int PLAYER_INPUT_LOCATION = 8196;
    public const int PLAYER_INPUT_BE_MOVING = 8197;
    public const int PLAYER_INPUT_LINK = 8198;
    public const int PLAYER_INPUT_PROP_CHANGE = 8199;
    public const int PLAYER_INPUT_LOCK_EVENT = 8200;
    public const int PLAYER_INPUT_CREATE_OBJ = 8201;
    /// <summary>
    /// The same jump as in division 1, from 0x2009 to 0x2010.
    /// </summary>
    public const int PLAYER_INPUT_SERVER_LINK_MOVE = 8208;
    public const int PLAYER_INPUT_ENTER_LINK_DRIVE = 8209;
    public const int PLAYER_INPUT_UP_BUILDING_EVENT = 8210;
    public const int PLAYER_INPUT_CONFUSION = 8211;
    public const int PLAYER_INPUT_FUNNY_WALK = 8212;
    public const int PLAYER_INPUT_BE_MOVING_GRID = 8213;
    /// <summary>
    /// 12293 is 0x3005, so division 3 starts at number 5 here.
    /// </summary>
    public const int PLAYER_INPUT_BEDAMAGE = 12293;
    public const int PLAYER_INPUT_FIGHT_STATE = 12294;
    public const int PLAYER_INPUT_WEAPON_SWITCH_DISPLAY = 12295;
    public const int PLAYER_INPUT_WEAPON_SWITCH = 12296;
    /// <summary>
    /// 20481 is 0x5001, division 5.
    /// </summary>
    public const int PLAYER_CLIENT_MOTION_EFFECT = 20481;
    public const int PLAYER_INPUT_SKILL_DISPLACE = 20482;
    public const int PLAYER_INPUT_DEFAULT = 0xFFFF;
    /// <summary>
    /// This code and the next lie above 16 bits. Their bits 12-15 read 0, so the division alone
    /// would not set them apart from system codes.
    /// </summary>
    public const int PLAYER_INPUT_OVER_SKILL = 0x10019;
    public const int PLAYER_INPUT_SKILL_FIGHT_FAIL = 0x10020;
}
