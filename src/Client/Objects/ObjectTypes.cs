namespace Client.Objects;

/// <summary>What <see cref="ObjectDataBase.GetObjectType"/> answers.</summary>
public enum ObjectType
{
    NULL = 0,
    ROLE = 1,
    PLAYER = 2,
    MONSTER = 3,
    ELITE = 4,
    BOSS = 5,
    FUNC_NPC = 6,
    CLIENT = 7,
    PICKUPITEM = 8,
}

/// <summary>What <see cref="ObjectDataBase.GetObjectClass"/> answers.</summary>
public enum OBJECT_TYPES_ENUM
{
    TYPE_NULL = 0,
    TYPE_SCENE = 1,
    TYPE_PLAYER = 2,
    TYPE_NPC = 4,
    TYPE_ITEM = 8,
    TYPE_HELPER = 16,
    TYPE_WEAKBOX = 32,
}

public enum MovingState
{
    WaitingForInput = 0,
    Moving = 1,
}

/// <summary>How a client object's own property handler is registered: only stored, or also run once in a later
/// frame, or also run once at once.</summary>
public enum BindType
{
    NONE = 0,
    ASYNC = 1,
    SYNC = 2,
}
