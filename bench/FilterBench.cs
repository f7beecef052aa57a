using System.Buffers;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;

namespace Bench;

/// <summary>The word filter over a generated list of 50,000 words (2 to 8 units, Latin and CJK, shared prefixes)
/// and 100,000 lines of 20 to 120 units with words sprinkled in, one check per line; beside the base library's
/// multi-string search (<c>SearchValues&lt;string&gt;</c> with <c>IndexOfAny</c>, looping to every occurrence)
/// over the same words and lines. <c>Pathological</c>: one line of 10,000 copies of one unit against words that
/// share long prefixes of it, per unit set beside an ordinary line's per unit cost.</summary>
[MemoryDiagnoser]
public class FilterBench
{
    public const int WordCount = 50_000;
    public const int LineCount = 100_000;

    private string[] _lines = null!;
    private SearchValues<string> _search = null!;
    private string _patho = null!;
    private string _ordinary = null!;

    /// <summary>Seeded words: a pool of 2 to 4 unit stems, each word a stem and a tail, so words share prefixes.</summary>
    public static string[] Words(int count, int seed = 75)
    {
        var rng = new Random(seed);
        const string latin = "abcdefghijklmnopqrstuvwxyz";
        var stems = new string[count / 20];
        for (int i = 0; i < stems.Length; i++) stems[i] = Units(rng, latin, i % 2 == 0, rng.Next(2, 5));
        var words = new HashSet<string>();
        while (words.Count < count)
        {
            string stem = stems[rng.Next(stems.Length)];
            int tail = rng.Next(0, 9 - stem.Length);
            words.Add(stem + Units(rng, latin, rng.Next(2) == 0, tail));
        }
        return words.ToArray();
    }

    private static string Units(Random rng, string latin, bool cjk, int n)
    {
        var c = new char[n];
        for (int i = 0; i < n; i++) c[i] = cjk ? (char)(0x4E00 + rng.Next(2000)) : latin[rng.Next(latin.Length)];
        return new string(c);
    }

    public static string[] Lines(string[] words, int count, int seed = 76)
    {
        var rng = new Random(seed);
        const string latin = "abcdefghijklmnopqrstuvwxyz ,.!";
        var lines = new string[count];
        var sb = new System.Text.StringBuilder(128);
        for (int i = 0; i < count; i++)
        {
            sb.Clear();
            int len = rng.Next(20, 121);
            while (sb.Length < len)
            {
                if (rng.Next(8) == 0) sb.Append(words[rng.Next(words.Length)]);
                else sb.Append(rng.Next(3) == 0 ? (char)(0x4E00 + rng.Next(6000)) : latin[rng.Next(latin.Length)]);
            }
            lines[i] = sb.ToString(0, len);
        }
        return lines;
    }

    [GlobalSetup]
    public void Setup()
    {
        string[] words = Words(WordCount);
        string file = FilterFile.Write(words);
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(file);
        var sw = Stopwatch.StartNew();
        FilterManager.Load(bytes);
        sw.Stop();
        Console.WriteLine($"// word file {bytes.Length} bytes, {FilterManager.WordCount} words, loaded in {sw.Elapsed.TotalMilliseconds:F1} ms");
        _lines = Lines(words, LineCount);
        _search = SearchValues.Create(words, StringComparison.Ordinal);
        _ordinary = string.Concat(_lines.AsSpan(0, 400).ToArray())[..10_000];
        // Words aaaa...ab of every length share prefixes of the pathological line, which never completes one.
        var patho = new List<string>(words);
        for (int k = 2; k <= 8; k++) patho.Add(new string('a', k - 1) + "b");
        FilterManager.Load(FilterFile.Write(patho));
        _patho = new string('a', 10_000);
        FilterManager.IsContainFilterWords(_patho);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = LineCount)]
    public int SearchValuesEveryOccurrence()
    {
        int found = 0;
        foreach (string line in _lines)
        {
            ReadOnlySpan<char> s = line;
            int at = 0;
            while (at < s.Length)
            {
                int i = s[at..].IndexOfAny(_search);
                if (i < 0) break;
                found++;
                at += i + 1;
            }
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = LineCount)]
    public int FilterCheck()
    {
        int found = 0;
        foreach (string line in _lines)
            if (FilterManager.IsContainFilterWords(line)) found++;
        return found;
    }

    /// <summary>Per unit: 10,000 units a call.</summary>
    [Benchmark(OperationsPerInvoke = 10_000)]
    public bool Pathological() => FilterManager.IsContainFilterWords(_patho);

    /// <summary>Per unit of ordinary lines run together: 10,000 units a call.</summary>
    [Benchmark(OperationsPerInvoke = 10_000)]
    public bool OrdinaryLine() => FilterManager.IsContainFilterWords(_ordinary);
}
