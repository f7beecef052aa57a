namespace Client.Terrain;

/// <summary>One walk byte per cell: bit 0 static block, bit 1 dynamic block (building overlays), bits 2-5 the area
/// id. Bits 6 and 7 are not the client's; the sample maps keep their ground kind there.</summary>
public static class TileWalkState
{
    public const int WalkEachNum = 1;
    public const int RunEachNum = 2;
    public const int MountRunEachNum = 3;

    public static bool IsCanMove(byte b) => (b & 3) == 0;

    public static bool IsCantWalk(byte b) => (b & 3) != 0;

    public static bool IsDynmaicCanMove(byte b) => (b & 2) == 0;

    public static byte CalculateDynamicBlock(byte b, bool isBlock) => isBlock ? (byte)(b | 2) : (byte)(b & 0xFD);

    public static int GetArea(byte b) => (b >> 2) & 15;

    public static int GridToIndex(int x, int y, int width) => x + y * width;

    public static Vector2Int IndexToGrid(int index, int width) => new(index % width, index / width);
}
