/*
 * Checks two kinds of row read through MapLoad. CommonConfigData holds five sections in the order
 * int, string, float, Vector3, Vector4, each a count followed by key and value pairs;
 * SerializerNpcBasis is a fixed row of nine columns. Payload bytes are written with MapStore in
 * that section order, while the NPC row comes from a fixture file. What a payload getter answers
 * for a missing key depends on whether a payload has been read, and both states are tested.
 */
using System.Numerics;
using Client.Config;

namespace Client.Tests.Config;

public class SharedRowTests
{
    /// <summary>
    /// Passing GetLength() keeps spare buffer bytes out of the reader, so a payload that is too
    /// short really runs out of data.
    /// </summary>
    private static MapLoad Reader(MapStore w) => new(w.GetData()!, w.GetLength());

    private static void Payload(MapStore w, params int[] counts)
    {
        foreach (int c in counts) w.WriteInt32(c);
    }

    /// <summary>
    /// Five zeros are a complete payload of 20 bytes, one count per section. After it a missing
    /// number answers 0.
    /// </summary>
    [Fact]
    public void Payload_of_five_zero_counts_gives_empty_maps_and_their_neutral_values()
    {
        var w = new MapStore(32);
        Payload(w, 0, 0, 0, 0, 0);
        var data = new CommonConfigData();
        data.DeSerializer(Reader(w));
        Assert.Equal(0, data.GetInt(1));
        Assert.Equal(0, data.GetFloat(1));
        Assert.Equal("", data.GetString(1));
        Assert.Equal(Vector3.Zero, data.GetVec3(1));
        Assert.Equal(Vector4.Zero, data.GetVec4(1));
    }

    /// <summary>
    /// Before any read the maps do not exist, and numbers answer -1 instead of 0. Text and vectors
    /// give the same neutral value in both states.
    /// </summary>
    [Fact]
    public void Unread_payload_answers_minus_one_for_numbers()
    {
        var data = new CommonConfigData();
        Assert.Equal(-1, data.GetInt(1));
        Assert.Equal(-1, data.GetFloat(1));
        Assert.Equal("", data.GetString(1));
        Assert.Equal(Vector3.Zero, data.GetVec3(1));
    }

    [Fact]
    public void Payload_values_by_section()
    {
        var w = new MapStore(8);
        // Each section starts with its count: one entry, key 3, value -30.
        w.WriteInt32(1); w.WriteInt32(3); w.WriteInt32(-30);
        w.WriteInt32(2); w.WriteInt32(4); w.WriteString("four"); w.WriteInt32(5); w.WriteUInt32(0); // second string fails: no text
        w.WriteInt32(1); w.WriteInt32(6); w.WriteFloat(0.5f);
        w.WriteInt32(1); w.WriteInt32(7); w.WriteFloat(1); w.WriteFloat(2); w.WriteFloat(3);
        w.WriteInt32(1); w.WriteInt32(8); w.WriteFloat(1); w.WriteFloat(2); w.WriteFloat(3); w.WriteFloat(4);
        var data = new CommonConfigData();
        data.DeSerializer(Reader(w));
        Assert.Equal(-30, data.GetInt(3));
        Assert.Equal(0, data.GetInt(99));
        Assert.Equal("four", data.GetString(4));
        // A stored entry whose text failed to read answers null, while an absent key answers the
        // empty string. The sections after it still read correctly, since the zero length takes up
        // just its 4 bytes.
        Assert.Null(data.GetString(5));
        Assert.Equal(0.5f, data.GetFloat(6));
        Assert.Equal(new Vector3(1, 2, 3), data.GetVec3(7));
        Assert.Equal(new Vector4(1, 2, 3, 4), data.GetVec4(8));
    }

    // Damaged payloads end the read with an error rather than inventing entries.
    [Theory]
    [InlineData(new[] { -1 })]                         // negative int count
    [InlineData(new[] { 0x7FFFFFFF, 1, 2 })]           // count beyond the data
    [InlineData(new[] { 2, 1, 1, 1, 2 })]              // repeated key
    [InlineData(new[] { 2, 1, 1, 2, 2 })]              // ends after the int section
    public void Damaged_payload_raises(int[] words)
    {
        var w = new MapStore(8);
        foreach (int v in words) w.WriteInt32(v);
        var data = new CommonConfigData();
        // The cases fail for different reasons, so any exception type is accepted. In 2,1,1,1,2
        // key 1 comes twice, which is an error here though table rows ignore duplicates. In
        // 2,1,1,2,2 the int section is complete and the string count is missing.
        Assert.ThrowsAny<Exception>(() => data.DeSerializer(Reader(w)));
    }

    [Fact]
    public void Npc_row_reads_nine_columns_and_dispose_keeps_the_unread_fields()
    {
        var bytes = FixturePaths.Read("Config/China/Serializer/Npc_xml/NpcBasis");
        var r = new MapLoad(bytes, bytes.Length);
        int count = 0;
        // The row count comes first and must be consumed, or the row would take it for the length
        // of its first string.
        r.ReadInt32(ref count);
        // These four fields are not columns of the file; they are preset to show that neither
        // Deserialize nor Dispose touches them.
        var row = new SerializerNpcBasis { mCollideRadius = 4, miFunRate = 2, mfFunIdleTime = 1, mExcludeVisualRule = true };
        row.Deserialize(r);
        Assert.Equal(("1001", eNpcType.NPC_TYPE_ELITE, "Monster", 2.5f), (row.GetKey(), row.GetNpcType(), row.GetScript(), row.GetCollideHeight()));
        Assert.Equal(("P1", "b1", "d1", 3.0f, E_NATION_TYPE.Nation_YanYun), (row.GetClientPackID(), row.GetBody(), row.GetDropID(), row.GetWalkSpeed(), row.GetNationType()));
        row.Dispose();
        // Dispose resets the columns that were read, to empty text, zero and the default enum
        // values, so a disposed row still answers its getters.
        Assert.Equal(("", eNpcType.NPC_TYPE_NORMAL, E_NATION_TYPE.Nation_Com, 0f), (row.GetID(), row.GetNpcType(), row.GetNationType(), row.GetWalkSpeed()));
        Assert.Equal((4f, 2, 1f, true), (row.GetCollideRadius(), row.GetFunRate(), row.GetFunIdleTime(), row.GetExcludeVisualRule()));
    }
}
