namespace Client.Protocol;

/// <summary>Result codes of the answer to a grid move; only <see cref="MRESULT_SUCCEED"/> accepts the step.</summary>
public enum MOTION_RESULT_ENUM
{
    MRESULT_STATIC = 0,
    MRESULT_CONTINUE = 1,
    MRESULT_SUCCEED = 2,
    MRESULT_COLLIDE_SCENE = 3,
    MRESULT_COLLIDE_OBJECT = 4,
    MRESULT_COLLIDE_PATH_WALK = 5,
    MRESULT_COLLIDE_PATH_LOGIC = 6,
    MRESULT_COLLIDE_PATH_OBJECT = 7,
    MRESULT_NO_MOVE = 8,
    MRESULT_UNKNOWN_ERROR = 9,
}
