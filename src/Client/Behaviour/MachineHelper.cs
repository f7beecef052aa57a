using System.Globalization;

namespace Client;

/// <summary>The state machines' facade (least form: records each input and refuses it, as without the state-machine
/// system). The caller keeps and releases the argument list.</summary>
public static class MachineHelper
{
    public static bool InputEvent(ObjectDataBase? obj, int code, VarStore? args = null)
    {
        StandInLog.Calls?.Add("MachineHelper.InputEvent " + StandInLog.Of(obj) + " " + code.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
