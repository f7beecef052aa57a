/*
 * Checks the receiver's property and record tables: the digest texts computed from table messages,
 * the lookups by index and the warnings for bad writes. Digests are compared with prepared pairs
 * from a data file. The receivers are filled directly or by ProtocolFixture, so these tests send
 * no message themselves.
 */
using System.Security.Cryptography;
using System.Text;
using Client.Protocol;

namespace Client.Tests.Protocol;

public class NameTableTests
{
    /// <summary>
    /// Strips a log line to its message: the text from the first '|' on is cut, then everything up
    /// to the last ']'. "[a] [b] index is not right|x" gives "index is not right".
    /// </summary>
    private static string Text(string line) => line.Split('|')[0].Split(']').Last().TrimStart();

    [Fact]
    public void Digest_texts_match_the_replacement_decoded_md5_of_python()
    {
        var lines = File.ReadAllLines(Path.Combine(ProtocolFixture.Folder, "digests.tsv"));
        Assert.Equal(2000, lines.Length);
        var receiver = new GameReceiver();
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            byte[] data = Convert.FromHexString(parts[0]);
            receiver.SetPropertyTableMd5(data);
            // Comparing the UTF-8 bytes as hexadecimal keeps replacement characters visible in a
            // failure.
            Assert.Equal(parts[1], Convert.ToHexString(Encoding.UTF8.GetBytes(receiver.GetPropertyTableMd5())).ToLowerInvariant());
        }
    }

    [Fact]
    public void The_digest_covers_exactly_the_message_bytes_and_is_not_hexadecimal()
    {
        var receiver = new GameReceiver();
        Assert.Equal(string.Empty, receiver.GetRecordTableMd5());
        byte[] message = [10, 1, 0, 65, 66];
        byte[] shared = new byte[64];
        Random.Shared.NextBytes(shared);
        message.CopyTo(shared, 0);
        // Random bytes follow the five message bytes, so an equal digest from the exact array
        // shows that the length limits what is hashed.
        receiver.SetRecordTableMd5(shared, message.Length);
        string text = receiver.GetRecordTableMd5();
        receiver.SetRecordTableMd5(message);
        Assert.Equal(text, receiver.GetRecordTableMd5());
        Assert.NotEqual(Convert.ToHexString(MD5.HashData(message)), text);
        // The digest outlives ClearAll, although the tables do not.
        receiver.ClearAll();
        Assert.Equal(text, receiver.GetRecordTableMd5());
    }

    [Fact]
    public void Lookups_outside_the_tables_give_the_zero_entry_and_writes_outside_warn()
    {
        var receiver = ProtocolFixture.Receiver();
        Assert.Equal("HP", receiver.GetPropDataByIndex(2).strName);
        Assert.Equal(3, receiver.GetPropDataByIndex(2).nType);
        foreach (int index in new[] { -1, 10 })
        {
            var zero = receiver.GetPropDataByIndex(index);
            Assert.Equal((string.Empty, 0), (zero.strName, zero.nType));
            Assert.Equal(string.Empty, receiver.GerPropertyName(index));
            Assert.Null(receiver.GetRecDataByIndex(index));
        }
        // Capture starts after the lookups above; the four faulty calls that follow must log one
        // warning each, in this order.
        using var log = new LogCapture();
        Assert.Equal(string.Empty, receiver.GetRecordName(2));
        receiver.AddPropData(10, new PropData("X", 3, 0));
        receiver.AddRecData(-1, new RecData(1));
        // After this the table is null rather than empty, so a write at index 0 gives the last
        // warning instead of the bounds one. The record table is untouched.
        receiver.ClearPropertyTable();
        receiver.AddPropData(0, new PropData("X", 3, 0));
        Assert.Equal(string.Empty, receiver.GerPropertyName(0));
        Assert.Equal(
            new[] { "index is not right", "GameReceiver.AddPropData out of Bound:", "GameReceiver.AddRecData Index off bound :", "GameReceiver.AddPropData mPropertyTable is null" },
            log.Warnings.Select(Text).ToArray());
        Assert.Equal("Narrow", receiver.GetRecordName(0));
        receiver.ClearAll();
        Assert.Equal(0, receiver.GetRecordCount());
    }
}
