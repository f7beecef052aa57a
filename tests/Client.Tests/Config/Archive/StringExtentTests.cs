using Client.Config;

namespace Client.Tests.Archive;

/// <summary>
/// The bind-time check of string extents, around the offsets and column sizes where it stops following
/// offsets: each table is accepted exactly when every string lies inside the file.
/// </summary>
public class StringExtentTests
{
    private const int Rows = 21;

    public static IEnumerable<object[]> Cases()
    {
        // The edge offsets and lengths overlap for some reaches; each case is run once.
        var seen = new HashSet<(int, int, int, int)>();
        // reach: bytes from the column's first cell to the end of the file.
        foreach (int reach in new[] { 200, 65_535, 65_536, 65_600, 100_000, 131_070, 131_071, 131_072 })
        {
            int edge = reach - 65_536;
            foreach (int o in new[] { 2 * Rows, edge - 1, edge, edge + 1, reach - 3, reach - 2, reach - 1, 65_535 })
            {
                if (o < 2 * Rows || o > 65_535) continue;
                foreach (int n in new[] { 0, 1, reach - o - 1, reach - o, 65_535 })
                {
                    if (n < 0 || n > 65_535) continue;
                    // The crafted string in an eight-row block and in the rows after the last block.
                    if (seen.Add((reach, o, n, 3)))
                        yield return [reach, o, n, 3];
                    if (seen.Add((reach, o, n, Rows - 1)))
                        yield return [reach, o, n, Rows - 1];
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStringIsRefusedExactlyWhenItLeavesTheFile(int reach, int offset, int count, int row)
    {
        // Header: rows, one column, primary, type, column offset 0, name "S", header length.
        var head = new MemoryStream();
        head.Write(BitConverter.GetBytes(Rows));
        head.Write([1, 0, 16]);
        head.Write(BitConverter.GetBytes(0));
        head.Write([1, (byte)'S']);
        head.Write(BitConverter.GetBytes((int)head.Length + 4));
        var body = new byte[reach];
        BitConverter.GetBytes((ushort)offset).CopyTo(body, 2 * row);
        if (offset + 2 <= reach) BitConverter.GetBytes((ushort)count).CopyTo(body, offset);
        else if (offset + 1 == reach) body[offset] = (byte)count;
        head.Write(body);
        byte[] file = head.ToArray();

        bool inside = offset + 2 <= reach && (count == 0 || offset + 1 + count <= reach);
        var r = new FileReader();
        Assert.Equal(inside, r.LoadFile(file, 0, file.Length));
        if (inside && count > 1) Assert.Equal(count - 1, r.ReadString(row - 1, 0, "?").Length);
    }
}
