/*
 * Checks that the small movement records OuterDestT, OuterDest, OuterPosT and OuterPost read their
 * fields from an archive in wire order and copy them to a VarStore in a fixed order. An init
 * method returns false at the first field it can't read, so the tests start from odd values to see
 * which fields were written.
 */
using Client.Core;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol;

public class OuterRecordTests
{
    [Fact]
    public void Sixteen_and_eight_bit_fields_read_unsigned()
    {
        var ar = ProtocolFixture.Reader("outer_dest_t.bin");
        var dest = new OuterDestT();
        Assert.True(dest.initOuterDest(ref ar));
        // A signed 16-bit read would turn 65535 into -1.
        Assert.Equal((65535, 2, 3, 4, 128, 5), (dest.iDesX, dest.iDesY, dest.iOldX, dest.iOldY, dest.iMode, dest.iToward));
        var pos = new OuterPosT(1, 1, 1);
        ar = ProtocolFixture.Reader("outer_pos_t.bin");
        Assert.True(pos.initOuterPost(ref ar));
        Assert.Equal((65535, 20, 255), (pos.x, pos.y, pos.toward));
        var list = VarStore.CreateVarStore();
        dest.addVarList(ref list);
        Assert.Equal(new[] { 65535, 2, 3, 4, 128, 5 }, Enumerable.Range(0, 6).Select(list.GetInt).ToArray());
        list.Destroy();
    }

    [Fact]
    public void A_cut_record_keeps_the_fields_read_and_stops_before_the_failed_one()
    {
        var ar = ProtocolFixture.Reader("outer_dest_cut.bin");
        var dest = new OuterDest(9, 9, 9, 9, 9, 7, 6, 5, 4);
        Assert.False(dest.initOuterDest(ref ar));
        Assert.Equal((1f, 2f, 3f, 0.5f, 6f), (dest.getX(), dest.getY(), dest.getZ(), dest.getOrient(), dest.getMoveSpeed()));
        Assert.Equal((7f, 6f, 5f, 4), (dest.getRotateSpeed(), dest.getJumpSpeed(), dest.getGravity(), dest.getMode()));
        // Five floats of 4 bytes were read, so the position is 20 and the last four fields keep 7,
        // 6, 5 and 4.
        Assert.Equal(20, ar.GetLength());

        // x takes the first two bytes and becomes 1. One byte is left for y, which needs two, so
        // reading stops with the position at 2 and y and toward still 8.
        byte[] three = [1, 0, 2];
        ar = LoadArchive.Load(three, three.Length);
        var pos = new OuterPosT(8, 8, 8);
        Assert.False(pos.initOuterPost(ref ar));
        Assert.Equal((1, 8, 8), (pos.x, pos.y, pos.toward));
        Assert.Equal(2, ar.GetLength());
    }

    [Fact]
    public void World_positions_and_the_shared_scratch_defaults()
    {
        var ar = ProtocolFixture.Reader("outer_post.bin");
        var post = new OuterPost(0, 0, 0, 0);
        Assert.True(post.initOuterPost(ref ar));
        var list = VarStore.CreateVarStore();
        post.addVarList(ref list);
        Assert.Equal(new[] { 1.25f, -2.5f, 0f, 3.75f }, Enumerable.Range(0, 4).Select(list.GetFloat).ToArray());
        list.Destroy();
        // An OuterDestT made without arguments starts with mode 1, while an OuterDest starts with
        // mode 0. The text leaves out iToward.
        Assert.Equal("==iDesX==0==iDesY==0==iOldX==0==iOldY==0==iMode==1", new OuterDestT().ToString());
        Assert.Equal(0, new OuterDest().getMode());
    }
}
