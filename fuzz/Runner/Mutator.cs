namespace Fuzz.Runner;

/// <summary>Stacked byte-level mutations in the manner of AFL's havoc stage, from one seeded generator.</summary>
internal sealed class Mutator(Random random, int maxLength)
{
    private static readonly int[] s_interesting = [0, 1, -1, 2, 7, 8, 15, 16, 31, 32, 63, 64, 100, 127, 128, 255, 256, 511, 512,
        1000, 1024, 4096, 32767, 32768, 65535, 65536, 100_000, 0x7FFFFFFF, int.MinValue, 0x10000000];

    /// <summary>A corpus entry to mutate: every other pick one of the newest eight, which found coverage last.</summary>
    public int Pick(int count) => random.Next(2) == 0 ? Math.Max(0, count - 1 - random.Next(8)) : random.Next(count);

    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> corpus)
    {
        var data = new List<byte>(input);
        int rounds = 1 << random.Next(1, 5);
        for (int r = 0; r < rounds; r++)
            Step(data, corpus);
        if (data.Count > maxLength)
            data.RemoveRange(maxLength, data.Count - maxLength);
        return data.ToArray();
    }

    private void Step(List<byte> d, IReadOnlyList<byte[]> corpus)
    {
        if (d.Count == 0)
        {
            d.Add((byte)random.Next(256));
            return;
        }
        int at = random.Next(d.Count);
        switch (random.Next(11))
        {
            case 0:
                d[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                d[at] = (byte)random.Next(256);
                break;
            case 2:
                d[at] = (byte)(d[at] + random.Next(-35, 36));
                break;
            case 3:
                Put(d, at, s_interesting[random.Next(s_interesting.Length)], 1 << random.Next(3), random.Next(2) == 0);
                break;
            case 4:
                d.RemoveRange(at, Math.Min(d.Count - at, 1 + random.Next(Math.Min(32, d.Count))));
                break;
            case 5:
                {
                    // Clone a chunk of the input to another place.
                    int from = random.Next(d.Count), n = Math.Min(d.Count - from, 1 + random.Next(64));
                    d.InsertRange(at, d.GetRange(from, n));
                    break;
                }
            case 6:
                {
                    int n = 1 + random.Next(16);
                    byte v = (byte)random.Next(256);
                    d.InsertRange(at, Enumerable.Repeat(v, n));
                    break;
                }
            case 7:
                {
                    // Overwrite with a chunk of the input.
                    int from = random.Next(d.Count), n = Math.Min(Math.Min(d.Count - from, d.Count - at), 1 + random.Next(32));
                    List<byte> chunk = d.GetRange(from, n);
                    for (int i = 0; i < n; i++)
                        d[at + i] = chunk[i];
                    break;
                }
            case 8:
                {
                    // Splice: the tail from another corpus entry.
                    byte[] other = corpus[random.Next(corpus.Count)];
                    if (other.Length > 1)
                    {
                        int from = random.Next(other.Length);
                        d.RemoveRange(at, d.Count - at);
                        d.AddRange(other.AsSpan(from).ToArray());
                    }
                    break;
                }
            case 9:
                d.RemoveRange(at, d.Count - at);
                break;
            default:
                Put(d, at, random.Next(), 1 << random.Next(3), random.Next(2) == 0);
                break;
        }
    }

    private static void Put(List<byte> d, int at, int value, int width, bool bigEndian)
    {
        for (int i = 0; i < width && at + i < d.Count; i++)
        {
            int shift = bigEndian ? (width - 1 - i) * 8 : i * 8;
            d[at + i] = (byte)(value >> shift);
        }
    }
}
