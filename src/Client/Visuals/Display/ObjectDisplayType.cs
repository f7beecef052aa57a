namespace Client.Visuals;

/// <summary>Display event codes; the comment of each says what its argument store holds.</summary>
public enum ObjectDisplayType
{
    None = 0,

    /// <summary>No arguments.</summary>
    AddObject = 1,

    /// <summary>No arguments.</summary>
    RemoveObject = 2,

    ChangeModel = 3,

    /// <summary>A store whose content is not read: the target scale is the object's <c>Object_Scale</c> value.</summary>
    ObjectScale = 4,

    ObjectSkillTalk = 5,

    /// <summary>Motion mode (int), speed (float), reverse (bool).</summary>
    ObjectMoveState = 6,

    /// <summary>No arguments.</summary>
    ObjectFightState = 7,

    /// <summary>No arguments.</summary>
    LookAtState = 8,

    /// <summary>No arguments.</summary>
    OverLookAtState = 9,

    /// <summary>Cell delta x (int), cell delta y (int) of the facing.</summary>
    ObjectTowardState = 10,
}

/// <summary>A display's handler of one event code: true when it handled the event.</summary>
public delegate bool obj_display_input_func(ObjectDataBase? cobj, int playInput, VarStore? varStore);
