/*
 * Tests the QuickLZ decoder on reference packets, on cut and damaged copies of them, and on
 * packets written by hand. Packets reads the names from index.tsv, and Load turns a name into a
 * packet and its plain input. Decompress returns the number of plain bytes, or -1 for input it
 * refuses, so the tests look for -1 rather than for exceptions.
 */
using System.Runtime.CompilerServices;
using Client.Net;

namespace Client.Tests.Net;

public class QuickLZTests
{
    static readonly string s_dir = Find();

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixtures are read from the source
    /// tree and not from the build output.
    /// </summary>
    static string Find([CallerFilePath] string self = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "..", "Fixtures", "QuickLZ"));

    public static TheoryData<string> Packets()
    {
        var data = new TheoryData<string>();
        // The first line is skipped as a heading; the first column of the others is the name that
        // the .qlz and .in files share.
        foreach (string line in File.ReadAllLines(Path.Combine(s_dir, "index.tsv")).Skip(1))
            data.Add(line.Split('\t')[0]);
        return data;
    }

    static (byte[] Packet, byte[] Plain) Load(string name) =>
        (File.ReadAllBytes(Path.Combine(s_dir, name + ".qlz")), File.ReadAllBytes(Path.Combine(s_dir, name + ".in")));

    [Theory]
    [MemberData(nameof(Packets))]
    public void Reference_packets_decode_to_their_inputs(string name)
    {
        var (packet, plain) = Load(name);
        Assert.Equal(packet.Length, QuickLZ.SizeCompressed(packet));
        Assert.Equal(plain.Length, QuickLZ.SizeDecompressed(packet));

        // The output may be larger than needed, and bytes after the packet are not read.
        byte[] output = new byte[plain.Length + 16];
        byte[] trailed = [.. packet, 0xAA, 0xBB, 0xCC];
        Assert.Equal(plain.Length, QuickLZ.Decompress(trailed, output));
        Assert.Equal(plain, output[..plain.Length]);
        // The 16 spare bytes must still be zero, which shows that nothing was written past the
        // plain length.
        Assert.All(output[plain.Length..], b => Assert.Equal(0, b));
    }

    [Theory]
    [MemberData(nameof(Packets))]
    public void Cut_packets_and_short_outputs_fail_without_touching_memory_outside(string name)
    {
        var (packet, plain) = Load(name);
        byte[] output = new byte[plain.Length];
        // This tries each shorter prefix, from no bytes at all to one byte short of the packet.
        for (int cut = 0; cut < packet.Length; cut++)
            Assert.Equal(-1, QuickLZ.Decompress(packet.AsSpan(0, cut), output));
        Assert.Equal(-1, QuickLZ.Decompress(packet, new byte[plain.Length - 1]));
    }

    [Theory]
    [MemberData(nameof(Packets))]
    public void Damaged_bodies_never_throw(string name)
    {
        var (packet, plain) = Load(name);
        int header = QuickLZ.HeaderLength(packet);
        byte[] output = new byte[plain.Length];
        // The seed depends only on the length of the name, so a failing round can be repeated.
        var random = new Random(name.Length * 7919);
        for (int round = 0; round < 300; round++)
        {
            byte[] damaged = (byte[])packet.Clone();
            int flips = 1 + random.Next(4);
            // Only bytes after the header change, so the stated sizes stay as they were. A decode
            // must then either give up with -1 or fill the whole stated length, even if the
            // content is wrong.
            for (int i = 0; i < flips; i++)
                damaged[header + random.Next(damaged.Length - header)] ^= (byte)(1 << random.Next(8));
            int n = QuickLZ.Decompress(damaged, output);
            Assert.True(n == -1 || n == plain.Length, $"round {round}: {n}");
        }
    }

    /// <summary>
    /// Each row breaks one rule about the header or the stated sizes. The stored row, for example,
    /// states 5 plain bytes but carries 3.
    /// </summary>
    public static TheoryData<string, byte[]> BadHeaders() => new()
    {
        { "empty", [] },
        { "short header cut", [0x45, 0x0c] },
        { "long header cut", [0x47, 0x18, 0, 0, 0, 0xd8, 0, 0] },
        { "level 2", [0x49, 0x0c, 0x01, 0, 0, 0, 0x80, 0x41, 0, 0, 0, 0] },
        { "streaming buffer named", [0x55, 0x0c, 0x01, 0, 0, 0, 0x80, 0x41, 0, 0, 0, 0] },
        { "whole length below the header", [0x45, 0x02, 0x01, 0, 0, 0, 0x80, 0x41] },
        { "whole length past the data", [0x45, 0x40, 0x01, 0, 0, 0, 0x80, 0x41, 0, 0, 0, 0] },
        { "stored shorter than stated", [0x44, 0x06, 0x05, 1, 2, 3] },
        { "long size beyond int", [0x46, 0x0b, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void Bad_headers_are_refused(string what, byte[] packet)
    {
        Assert.True(QuickLZ.Decompress(packet, new byte[64]) == -1, what);
    }

    /// <summary>
    /// Each output is as long as the plain size its packet states, 3, 20 and 14 bytes, so the
    /// refusal comes from the match and not from a lack of room.
    /// </summary>
    [Fact]
    public void Matches_that_reach_before_the_output_start_or_are_too_short_are_refused()
    {
        // Level 3: a control word whose first item is a match, distance 1, at output position 0.
        byte[] level3 = [0x4d, 0x0f, 0x03, 0x01, 0, 0, 0x80, 0x04, 0, 0, 0, 0, 0, 0, 0];
        Assert.Equal(-1, QuickLZ.Decompress(level3, new byte[3]));
        // Level 1: a match naming a hash no position was ever stored under.
        byte[] level1 = [0x45, 0x0f, 0x14, 0x01, 0, 0, 0x80, 0x31, 0x00, 0, 0, 0, 0, 0, 0];
        Assert.Equal(-1, QuickLZ.Decompress(level1, new byte[20]));
        // Level 1: "abc", three matches of it, then one of length 1 that would hash past the output's end.
        byte[] shortMatch = [0x45, 23, 14, 0xF8, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0x71, 0x45, 0x71, 0x45, 0x71, 0x45,
            0x70, 0x45, 0x01, 0, 0, 0, 0];
        Assert.Equal(-1, QuickLZ.Decompress(shortMatch, new byte[14]));
    }

    [Fact]
    public void Stored_packets_copy_their_body()
    {
        // The packet is six bytes long in all, and its last three are the plain bytes.
        byte[] stored = [0x44, 0x06, 0x03, 7, 8, 9];
        byte[] output = new byte[3];
        Assert.Equal(3, QuickLZ.Decompress(stored, output));
        Assert.Equal(new byte[] { 7, 8, 9 }, output);
    }

    [Theory]
    [MemberData(nameof(Packets))]
    public void Every_reference_packet_decompresses_within_the_most_its_length_allows(string name)
    {
        var (packet, plain) = Load(name);
        // The bound is worked out from the packet and its length without decoding. One that came
        // out too low would rule out valid packets, so each reference input has to lie within it.
        Assert.InRange(plain.Length, 0, QuickLZ.MaxDecompressedSize(packet, packet.Length));
    }

    [Fact]
    public void Packets_of_the_longest_matches_reach_near_the_bound_and_stay_within_it()
    {
        // Level 3's longest match is 258 bytes from 4; these zeros are nearly all such matches.
        byte[] zeros = Client.Tests.Protocol.Handlers.QlzWriter.Zeros(1 << 20);
        long bound = QuickLZ.MaxDecompressedSize(zeros, zeros.Length);
        Assert.Equal(1 << 20, QuickLZ.Decompress(zeros, new byte[1 << 20]));
        // The bound must be close as well as correct: the 1048576 plain bytes have to make up at
        // least nine tenths of it.
        Assert.InRange(1 << 20, bound * 9 / 10, bound);
        // Stored: the body itself; no header: nothing can be said.
        Assert.Equal(3, QuickLZ.MaxDecompressedSize([0x44, 0x06, 0x03, 7, 8, 9], 6));
        Assert.Equal(-1, QuickLZ.MaxDecompressedSize([], 0));
    }
}
