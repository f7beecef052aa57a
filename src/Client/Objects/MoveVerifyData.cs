namespace Client.Objects;

/// <summary>One grid step the local player sent and the server has not answered yet.</summary>
public class MoveVerifyData : CollectableObject
{
    public int index;
    public TileSimpleDB start;
    public TileSimpleDB target;
    public int toward;
    public int mode;

    public override string ToString()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string modeName = Enum.IsDefined(typeof(VisMoveState), mode) ? ((VisMoveState)mode).ToString() : mode.ToString(inv);
        return string.Concat("==", index.ToString(inv), "==start==", start.ToString(), "==target==", target.ToString(),
            "==mode==", modeName, "==toward==", toward.ToString(inv));
    }
}
