namespace Client;

/// <summary>State-machine input codes (least form: the ones the client objects post).</summary>
public static class PlayerInput
{
    public const int PLAYER_INPUT_CREATE_OBJ = 8201;
    public const int PLAYER_INPUT_FIGHT_STATE = 12294;
}
