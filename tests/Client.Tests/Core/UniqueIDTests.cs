/*
 * Checks that UniqueID packs two 32-bit numbers into one 64-bit id, unpacks them, and converts the
 * id to and from "ident-serial" text, logging an error when a part of that text cannot be parsed.
 */
using Client.Core;

namespace Client.Tests.Core;

[Collection(LogCollection.Name)]
public class UniqueIDTests
{
    [Theory]
    [InlineData(1u, 2u, 4294967298UL, "1-2")]
    [InlineData(12u, 34u, 51539607586UL, "12-34")]
    [InlineData(0u, 0u, 0UL, "0-0")]
    [InlineData(4294967295u, 4294967295u, 18446744073709551615UL, "4294967295-4294967295")]
    public void Ids_pack_unpack_and_round_trip_their_text(uint ident, uint serial, ulong id, string text)
    {
        // The ident fills the upper 32 bits: 12 * 4294967296 + 34 = 51539607586.
        Assert.Equal(id, UniqueID.ToULong(ident, serial));
        UniqueID.ToUInt(id, out uint i, out uint s);
        Assert.Equal((ident, serial), (i, s));
        Assert.Equal(text, UniqueID.ToString(id));
        Assert.Equal(id, UniqueID.FromString(text));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("15", false)]
    [InlineData("", false)]
    [InlineData(" 3 - +4 ", false)]
    [InlineData("-5", true)]
    [InlineData("5-", true)]
    [InlineData("1-2-3", true)]
    [InlineData("4294967296-1", true)]
    [InlineData("a-1", true)]
    public void Bad_texts_give_zero_and_log_only_when_a_part_fails(string? text, bool logs)
    {
        using var log = new LogCapture();
        ulong id = UniqueID.FromString(text);
        // Blanks around a part and a leading plus are accepted, so this text is a valid id among
        // the bad ones.
        if (text == " 3 - +4 ")
            Assert.Equal(UniqueID.ToULong(3, 4), id);
        else
            Assert.Equal(0UL, id);
        // Null, empty text and "15" have no separator and give 0 silently. An empty part, a third
        // part, letters, or 4294967296, one above the uint maximum, is logged.
        if (logs)
        {
            string line = Assert.Single(log.Errors);
            Assert.StartsWith("[UniqueID]FromString error,val=|" + text + "|,exception=|", line);
        }
        else
        {
            Assert.Empty(log.Errors);
        }
    }
}
