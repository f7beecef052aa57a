/*
 * Feeds stored messages to SocketRevMsgHandle.InnerSimpleProtocal and compares the result with the
 * plain message of the same name plus "_plain". The method takes the buffer by reference, may put
 * another array in its place and returns the length in use; 0 means the message was dropped. The
 * last two tests go in through HandleMessage and the Harness, where SetSimpleProtocal decides
 * whether rewriting happens at all.
 */
using ClientNet;
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

[Collection(LogCollection.Name)]
public class CompactTests
{
    public static TheoryData<string, string> Rewrites() => new()
    {
        { "cp16", "cp16_plain" },
        { "cp16b", "cp16b_plain" },
        { "cp17", "cp17_plain" },
        { "cp18", "cp18_plain" },
        { "cp19", "cp19_plain" },
        { "cp32_29", "cp32_29_plain" },
        { "cp32_28", "cp32_28_plain" },
        { "cp33_50", "cp33_50_plain" },
        // Past the 50 entries the server is said to send, the rewrite still yields the plain form.
        { "cp33_51", "cp33_51_plain" },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void Compact_forms_become_their_plain_layouts(string compact, string plain)
    {
        var dispatcher = new SocketRevMsgHandle();
        byte[] data = Messages.Get(compact);
        int length = dispatcher.InnerSimpleProtocal(ref data, data.Length);
        // Only the returned length counts as the message, so the rest of the buffer is left out of
        // the comparison.
        Assert.Equal(Messages.Get(plain), data.AsSpan(0, length).ToArray());
    }

    [Theory]
    [InlineData("cp33_50", false)]
    [InlineData("cp33_51", true)]
    public void More_than_fifty_entries_are_warned_and_still_rewritten(string name, bool warned)
    {
        using var log = new LogCapture();
        var dispatcher = new SocketRevMsgHandle();
        byte[] data = Messages.Get(name);
        Assert.Equal(Messages.Get(name + "_plain").Length, dispatcher.InnerSimpleProtocal(ref data, data.Length));
        // The warning does not stop the rewrite: at 51 entries the length above must still match
        // the plain form.
        Assert.Equal(warned, log.Warnings.Any(l => l.Contains("proc_server_all_dest", StringComparison.Ordinal)));
    }

    [Fact]
    public void Hundredths_are_float_divisions_and_fifty_entries_make_2203_bytes()
    {
        var dispatcher = new SocketRevMsgHandle();
        byte[] data = Messages.Get("cp32_29");
        Assert.Equal(45, dispatcher.InnerSimpleProtocal(ref data, data.Length));
        // 655.35 is 65535 hundredths, the largest unsigned 16-bit number, and 1.5 is 150; both are
        // compared exactly as floats.
        Assert.Equal(655.35f, BitConverter.ToSingle(data, 9 + 8));
        Assert.Equal(1.5f, BitConverter.ToSingle(data, 9 + 12));
        byte[] all = Messages.Get("cp33_50");
        Assert.Equal(2203, dispatcher.InnerSimpleProtocal(ref all, all.Length));
    }

    /// <summary>
    /// Id 32 is here with 27 bytes, one fewer than the shortest form that Rewrites expects to
    /// change, so the length decides as well as the id.
    /// </summary>
    public static TheoryData<string, int> Unchanged() => new()
    {
        { "cp32_27", 27 },
        { "cp31", 14 },
        { "add_other", 16 },
    };

    [Theory]
    [MemberData(nameof(Unchanged))]
    public void Short_moves_locations_and_other_ids_pass_as_they_are(string name, int length)
    {
        var dispatcher = new SocketRevMsgHandle();
        byte[] data = Messages.Get(name);
        // Keeps the reference, so Assert.Same catches a replaced array even when its bytes are
        // equal.
        byte[] before = data;
        Assert.Equal(length, data.Length);
        Assert.Equal(length, dispatcher.InnerSimpleProtocal(ref data, data.Length));
        Assert.Same(before, data);
    }

    [Theory]
    [InlineData("cp16_short")]
    [InlineData("cp33_lie")]
    public void Compact_messages_that_cannot_be_rewritten_are_dropped_with_a_log(string name)
    {
        using var log = new LogCapture();
        var dispatcher = new SocketRevMsgHandle();
        byte[] data = Messages.Get(name);
        // A length of 0 is how the caller learns that nothing is left to handle.
        Assert.Equal(0, dispatcher.InnerSimpleProtocal(ref data, data.Length));
        Assert.Contains(log.Warnings, l => l.Contains("server message dropped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flag_decides_whether_the_seven_ids_are_rewritten(bool on)
    {
        var dispatcher = new SocketRevMsgHandle();
        dispatcher.SetSimpleProtocal(on);
        var seen = new List<byte[]>();
        // Each handler copies its n bytes out, so seen keeps the messages as they were at the
        // call, in the order they were sent.
        foreach (int id in new[] { 16, 17, 18, 19, 31, 32, 33 })
            dispatcher.AddEvent(id, (_, d, n) => seen.Add(d.AsSpan(0, n).ToArray()));
        string[] names = ["cp16", "cp17", "cp18", "cp19", "cp31", "cp32_29", "cp33_50"];
        foreach (string name in names)
        {
            byte[] data = Messages.Get(name);
            dispatcher.HandleMessage(data, data.Length, 0);
        }
        // Id 31 is registered with the others but its message reads the same with the flag on or
        // off.
        string[] expected = on
            ? ["cp16_plain", "cp17_plain", "cp18_plain", "cp19_plain", "cp31", "cp32_29_plain", "cp33_50_plain"]
            : names;
        Assert.Equal(expected.Select(Messages.Get), seen);
    }

    [Fact]
    public void A_compressed_compact_row_add_is_inflated_rewritten_and_handled()
    {
        // The two given messages come first, and the flag is set before the row add is sent. The
        // event shows that inflating came before rewriting, since the handler got a readable row.
        var h = new Harness().Given("entry0", "add_other");
        h.Receiver.SetSimpleProtocal(true);
        h.Send("cp_addrow_compact");
        Assert.Equal(["34(2,Narrow,rec,0,1)"], h.Events);
    }
}
