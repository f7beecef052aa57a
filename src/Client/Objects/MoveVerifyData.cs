namespace Client.Objects;

/// <summary>One grid step the local player sent and the server has not answered yet.</summary>
public class MoveVerifyData : CollectableObject
{
    public int index;
    public TileSimpleDB start;
    public TileSimpleDB target;
    public int toward;
    public int mode;
}
