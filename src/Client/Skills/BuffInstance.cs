namespace FightLogic;

/// <summary>One buffer an object carries (least form: its owner and config id).</summary>
public class BuffInstance
{
    public ulong mObjectId;
    public int mConfigID;
}
