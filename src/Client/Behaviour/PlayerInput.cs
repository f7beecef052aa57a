/*
 * Supplies the integer codes that name an input posted to an object's state machine;
 * MachineHelper.InputEvent takes such a code and picks a handler by comparing it.
 */
namespace Client;

/// <summary>State-machine input codes (least form: the ones the client objects post).</summary>
public static class PlayerInput
{
    public const int PLAYER_INPUT_MOTION_REACH = 1;
    public const int PLAYER_INPUT_AI_JOY = 8;
    /// <summary>
    /// InputEvent tests for this code first and returns what FindPathInput gives for the same
    /// object and arguments.
    /// </summary>
    public const int PLAYER_INPUT_FIND_PATH = 4113;
    public const int PLAYER_INPUT_RIDE_DOWN = 4104;
    public const int PLAYER_INPUT_DIE = 8194;
    public const int PLAYER_INPUT_RELIVE = 8195;
    public const int PLAYER_INPUT_LOCATION = 8196;
    public const int PLAYER_INPUT_BE_MOVING = 8197;
    public const int PLAYER_INPUT_LOCK_EVENT = 8200;
    public const int PLAYER_INPUT_CREATE_OBJ = 8201;
    public const int PLAYER_INPUT_CONFUSION = 8211;
    public const int PLAYER_INPUT_BE_MOVING_GRID = 8213;
    public const int PLAYER_INPUT_FIGHT_STATE = 12294;
}
