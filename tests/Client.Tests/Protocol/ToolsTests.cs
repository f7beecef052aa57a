/*
 * Pins the results of the protocol's helper functions and fixed numbers: epsilon comparisons, the
 * name hash, object ids and their texts, and skipping one typed value in an archive. The tests
 * pass literal input to static functions and share no state; ReadData alone also needs an archive
 * and a log capture.
 */
using ClientNet;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol;

public class ToolsTests
{
    /// <summary>
    /// The bound is 2^-23, about 1.19e-7, so 1e-7 is within it and 2e-7 is not. 1 and 1 + 2^-23
    /// differ by exactly the bound and count as different, because the comparison is strict.
    /// </summary>
    public static TheoryData<float, float, bool> FloatCases => new()
    {
        { 0f, 1e-7f, true },
        { 0f, 2e-7f, false },
        { 1f, 1f + MathF.Pow(2, -23), false },
        // Equal values are equal at every magnitude, which the epsilon bounds alone miss from 2 on.
        { 2f, 2f, true },
        { 2.5f, 2.5f, true },
        { 3f, 3f, true },
        { 4f, 4f, true },
        { 100f, 100f, true },
        { float.NaN, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void FloatEqual_takes_equal_values_and_strict_single_precision_bounds(float a, float b, bool equal) =>
        Assert.Equal(equal, Tools.FloatEqual(a, b));

    [Fact]
    public void DoubleEqual_keeps_exact_values_and_its_bounds()
    {
        Assert.True(Tools.DoubleEqual(3.0, 3.0));
        Assert.True(Tools.DoubleEqual(0.0, 1e-16));
        // 1 + 2^-52 is the next double after 1; their difference equals the bound and so fails the
        // strict comparison.
        Assert.False(Tools.DoubleEqual(1.0, 1.0 + Math.Pow(2, -52)));
    }

    [Fact]
    public void The_protocol_s_fixed_numbers()
    {
        Assert.Equal((238, 0, 1024, 1024, 1024, 32), ((int)Const.MESSAGE_END_SUFFIX, (int)Const.MESSAGE_MID_SUFFIX,
            Const.MAX_MESSAGE_LENGTH, Const.DEFAULT_SOCKET_BUFFER_SIZE, Const.VALIDATE_LEN_LENGTH, Const.OUTER_OBJNAME_LENGTH));
        // The socket's reassembly bound is its own: it must hold a batch the dispatcher may inflate to 4 MiB.
        Assert.True(Const.MAX_RECEIVED_MESSAGE_LENGTH > 4 * 1024 * 1024);
        Assert.Equal((MathF.Pow(2, -23), Math.Pow(2, -52), "-"), (Tools.FLT_EPSILON, Tools.DBL_EPSILON, Tools.strSplitChar));
    }

    [Fact]
    public void Name_hashes_and_id_texts()
    {
        // 3014 equals ((97 * 5) + 98) * 5 + 99, the character codes folded with a factor of 5.
        Assert.Equal(3014u, Tools.GetHashValueCase("abc"));
        Assert.Equal(0u, Tools.GetHashValueCase(""));
        // This id holds 3014, the hash of the same text, in both its upper and its lower 32 bits.
        Assert.Equal(12945031433158UL, Tools.genObjectId("abc"));
        Assert.Equal(0UL, Tools.genObjectId(null));
        // The upper 32 bits come first, then the lower, both unsigned, so all bits set reads
        // 4294967295 and not -1.
        Assert.Equal("1-2", Tools.GetIdent(0x0000000100000002));
        Assert.Equal("0-0", Tools.GetIdent(0));
        Assert.Equal("4294967295-4294967295", Tools.GetIdent(ulong.MaxValue));
    }

    /// <summary>
    /// Each row gives the code, the bytes, the result, the position afterwards and the warning.
    /// Code 7 reads a length of 2 in four bytes and then two bytes of text, which ends at 6. A
    /// failed four-byte read leaves the position at 0.
    /// </summary>
    public static TheoryData<int, byte[], bool, int, string?> ReadDataCases => new()
    {
        { 0, [1, 2, 3, 4], false, 0, "Tools::ReadData nDataType error" },
        { 10, [1, 2, 3, 4], false, 0, "unkwon data type" },
        { 3, [1, 2], false, 0, "Read OUTER_TYPE_DWORD error" },
        { 3, [1, 2, 3, 4], true, 4, null },
        { 7, [2, 0, 0, 0, 65, 0], true, 6, null },
        { 9, [1, 0, 0, 0, 2, 0, 0], false, -1, "Read OUTER_TYPE_OBJECT error" },
    };

    [Theory]
    [MemberData(nameof(ReadDataCases))]
    public void ReadData_drops_one_value_of_its_code(int code, byte[] data, bool ok, int position, string? warning)
    {
        using var log = new LogCapture();
        var ar = LoadArchive.Load(data, data.Length);
        Assert.Equal(ok, Tools.ReadData(ar, code, null));
        // -1: where a two-part read stops is the reader's own business.
        if (position >= 0)
            Assert.Equal(position, ar.GetLength());
        // SingleOrDefault gives null when nothing was logged and throws on a second warning, so
        // the count is checked too.
        Assert.Equal(warning, log.Warnings.Select(l => l.Split('|')[0].Split(']').Last().TrimStart()).SingleOrDefault());
    }
}
