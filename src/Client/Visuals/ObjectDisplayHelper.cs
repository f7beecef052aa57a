using System.Globalization;

namespace Client.Visuals;

/// <summary>Inputs of the object display system (least form: the two the client objects send).</summary>
public enum ObjectDisplayType
{
    AddObject = 1,
    RemoveObject = 2,
    ObjectMoveState = 6,
    ObjectTowardState = 10,
}

/// <summary>The object display system's facade (least form: records each input and refuses it, as without the
/// system).</summary>
public static class ObjectDisplayHelper
{
    public static bool InPutEvent(ObjectDataBase? obj, ObjectDisplayType type, VarStore? args)
    {
        StandInLog.Calls?.Add("ObjectDisplayHelper.InPutEvent " + StandInLog.Of(obj) + " " + type.ToString());
        return false;
    }
}
