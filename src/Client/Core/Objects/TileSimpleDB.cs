namespace Client.Core;

/// <summary>One map cell, passed by value. The terrain code adds its own members in another part.</summary>
public partial struct TileSimpleDB
{
    public int x;
    public int y;

    public TileSimpleDB(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
