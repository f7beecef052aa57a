/*
 * Pins the number formats of map cells: world point to cell and back, packed integer keys, hash
 * and text, cell arithmetic, and the bits of a walk byte. The tests call static conversions and
 * value operators on literal inputs, so they need no map and no set-up. Most check both
 * directions, since a key or index is of use only if it unpacks to the cell it came from.
 */
using System.Numerics;
using Client.Core;
using Client.Terrain;

namespace Client.Tests.Terrain;

public sealed class CellTests
{
    /// <summary>
    /// A cell is 0.64 wide and 0.32 high, with rows growing as world y falls. For the last row,
    /// 64.1 / 0.64 and 32.05 / 0.32 are both about 100.16, hence cell 100, 100. The third row lies
    /// just short of the corner and must stay in cell 0, 0.
    /// </summary>
    public static TheoryData<float, float, int, int> WorldToCell => new()
    {
        { 0.32f, -0.16f, 0, 0 },
        { 0.64f, -0.32f, 1, 1 },
        { 0.6399999f, -0.3199999f, 0, 0 },
        // Above the map the row mirrors.
        { 0.32f, 0.16f, 0, 0 },
        { 64.1f, -32.05f, 100, 100 },
    };

    [Theory]
    [MemberData(nameof(WorldToCell))]
    public void A_world_point_falls_in_the_cell_to_its_right_and_below(float wx, float wy, int x, int y) =>
        Assert.Equal(new TileSimpleDB(x, y), TileSimpleDB.World2Grid(new Vector2(wx, wy)));

    [Fact]
    public void Cell_centres_are_in_float32_and_convert_back_to_their_cell()
    {
        Assert.Equal(new Vector2(0.32f, -0.16f), TileSimpleDB.Grid2World(0, 0));
        Assert.Equal(new Vector2(0.32f, -0.16f), TileSimpleDB.GridToWorldPos(Vector2.Zero));
        // Column and row run in opposite directions, so each takes every value from 0 to 4999 and
        // float rounding is tried on small and large coordinates together.
        for (int i = 0; i < 5000; i++)
        {
            var cell = new TileSimpleDB(i, 4999 - i);
            Assert.Equal(cell, TileSimpleDB.World2Grid(TileSimpleDB.Grid2World(cell)));
        }
        // This conversion rounds to the nearest cell: 9.9 becomes 10, where cutting off would give
        // 9.
        Assert.Equal(new TileSimpleDB(7, 10), TileSimpleDB.GridToTileDB(new Vector2(7.2f, 9.9f)));
    }

    /// <summary>
    /// The key is x * 65536 + y, so 3, 5 gives 196608 + 5 = 196613. The hash is y * 10000 + x, so
    /// the same cell gives 50003.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 196613, 50003, "=3=5=")]
    [InlineData(12, 34, 786466, 340012, "=12=34=")]
    [InlineData(0, 0, 0, 0, "=0=0=")]
    [InlineData(32767, 65535, 2147483647, 655382767, "=32767=65535=")]
    public void Keys_hashes_and_text(int x, int y, int key, int hash, string text)
    {
        var cell = new TileSimpleDB(x, y);
        Assert.Equal(key, TileSimpleDB.GridConvertInt(cell));
        Assert.Equal(key, TileSimpleDB.GridConvertInt(x, y));
        Assert.Equal(cell, TileSimpleDB.IntConvertGrid(key));
        Assert.Equal(hash, cell.GetHashCode());
        Assert.Equal(text, cell.ToString());
    }

    /// <summary>
    /// The tag takes the top four bits, the column the next twelve and the row the low sixteen: 2 *
    /// 2^28 + 3 * 65536 + 5 = 537067525. A tag of 8 or more sets the sign bit and makes the key
    /// negative, yet it must unpack as a positive tag.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, 537067525)]
    [InlineData(4095, 65535, 15, -1)]
    [InlineData(0, 1, 8, -2147483647)]
    public void Tagged_keys_pack_a_four_bit_tag_and_a_twelve_bit_column(int x, int y, int tag, int key)
    {
        Assert.Equal(key, TileSimpleDB.SpecialGridConvertInt(new TileSimpleDB(x, y), tag));
        Assert.Equal(new TileSimpleDB(x, y), TileSimpleDB.SpecialIntConvertGrid(key, out int back));
        Assert.Equal(tag, back);
    }

    [Fact]
    public void The_null_and_zero_cells_and_cell_arithmetic()
    {
        Assert.True(TileSimpleDB.NULL_SIMPLE.IsNull());
        Assert.Equal(new TileSimpleDB(-32768, -32768), TileSimpleDB.NULL_SIMPLE);
        Assert.False(TileSimpleDB.Zero_Simple.IsNull());
        Assert.Equal(new TileSimpleDB(4, 1), new TileSimpleDB(3, 5) + new TileSimpleDB(1, -4));
        Assert.Equal(new TileSimpleDB(2, 9), new TileSimpleDB(3, 5) - new TileSimpleDB(1, -4));
        Assert.True(new TileSimpleDB(3, 5) != new TileSimpleDB(3, 6));
        Assert.True(new TileSimpleDB(3, 5).SameLocate(3, 5));
        Assert.True(new TileSimpleDB(3, 5).Equals((object)new TileSimpleDB(3, 5)));
    }

    /// <summary>
    /// Bit 0 stops movement but leaves the dynamic check free, bit 1 fails both, and bits 2 to 5
    /// hold the area. So 0x3C is walkable with area 15, and the two top bits of 0xC3 do not reach
    /// the area.
    /// </summary>
    [Theory]
    [InlineData(0x00, true, true, 0)]
    [InlineData(0x01, false, true, 0)]
    [InlineData(0x06, false, false, 1)]
    [InlineData(0x3C, true, true, 15)]
    [InlineData(0xC3, false, false, 0)]
    public void Walk_bytes(int b, bool canMove, bool dynamicFree, int area)
    {
        Assert.Equal(canMove, TileWalkState.IsCanMove((byte)b));
        Assert.Equal(!canMove, TileWalkState.IsCantWalk((byte)b));
        Assert.Equal(dynamicFree, TileWalkState.IsDynmaicCanMove((byte)b));
        Assert.Equal(area, TileWalkState.GetArea((byte)b));
        // Blocking sets bit 1 and unblocking clears it; the other bits, the area among them, must
        // survive both.
        Assert.Equal((byte)(b | 2), TileWalkState.CalculateDynamicBlock((byte)b, true));
        Assert.Equal((byte)(b & 0xFD), TileWalkState.CalculateDynamicBlock((byte)b, false));
    }

    [Fact]
    public void Indexes_and_constants()
    {
        // Indexes run row by row: 7 = 1 * 5 + 2 at width 5.
        Assert.Equal(new Vector2Int(2, 1), TileWalkState.IndexToGrid(7, 5));
        Assert.Equal(7, TileWalkState.GridToIndex(2, 1, 5));
        Assert.Equal(0x04, TileWalkState.CalculateDynamicBlock(0x06, false));
        // The accepted vector is about 0.992 long, the refused one exactly 1.
        Assert.True(TileConstDefine.JoyCheckIsWalk(new Vector2(0.6f, 0.79f)));
        Assert.False(TileConstDefine.JoyCheckIsWalk(new Vector2(1f, 0f)));
    }
}
