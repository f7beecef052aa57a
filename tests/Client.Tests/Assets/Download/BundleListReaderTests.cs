/*
 * Feeds BundleListReader hand-built byte arrays and checks the resulting map, the return value and
 * the log. List lays out a record count followed by name, hash and size for the records, and the
 * tests then add to, shorten or miscount that data.
 */
using Client.Assets;
using Client.Config;
using Client.Containers;
using Download;

namespace Client.Tests.Downloads;

public sealed class BundleListReaderTests
{
    /// <summary>
    /// The count is a separate argument from the records so that a test can make the two disagree.
    /// </summary>
    private static byte[] List(int count, params (string, string, int)[] records)
    {
        var w = new MapStore(16);
        w.WriteInt32(count);
        foreach (var (n, h, s) in records)
        {
            w.WriteString(n);
            w.WriteString(h);
            w.WriteInt32(s);
        }
        return w.GetData()!.AsSpan(0, w.GetLength()).ToArray();
    }

    [Fact]
    public void Empty_names_are_skipped_a_repeated_name_takes_the_later_record_and_trailing_bytes_are_ignored()
    {
        // Three records leave one entry: the unnamed one is dropped and the second "a" replaces
        // the first. The three sevens lie past the counted records.
        byte[] data = [.. List(3, ("a", "1", 1), ("", "2", 2), ("a", "3", 3)), 7, 7, 7];
        var map = new DictionaryEx<string, BundleInfo>();
        Assert.True(BundleListReader.ReadBundleList(data, BundleFlag.server, map, "t"));
        Assert.Single(map);
        Assert.Equal(("3", 3, BundleFlag.server), (map["a"].strHash, map["a"].Size, map["a"].flag));
    }

    /// <summary>
    /// In order: too short for the count itself, a huge count, a negative count, one record fewer
    /// than announced, and a last size field cut from four bytes to two.
    /// </summary>
    public static TheoryData<byte[]> Damaged => new()
    {
        new byte[] { 1, 2 },
        List(int.MaxValue, ("a", "1", 1)),
        List(-1),
        List(2, ("a", "1", 1)),
        List(1, ("a", "1", 1))[..^2],
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_list_gives_the_records_before_the_damage_and_an_error(byte[] data)
    {
        using var log = new LogCapture();
        var map = new DictionaryEx<string, BundleInfo>();
        Assert.False(BundleListReader.ReadBundleList(data, BundleFlag.server, map, "t"));
        Assert.True(map.Count <= 1);
        Assert.Contains(log.Errors, e => e.Contains("bundle list damaged", StringComparison.Ordinal));
    }
}
