/*
 * Checks the word filter from its file format up to the masked text. Most tests turn words into a
 * file with FilterFile.Write, load it into FilterManager and compare what FilterWords returns with
 * a written case, a stored result or a simple scan. Others feed damaged, oversized or differently
 * encoded files to the reader, or replace the asset delegates to follow the loading step. The
 * list, the mask character, the delegates and the loader queue are static, so the constructor and
 * Dispose put the filter back to its empty state around each case, and a test that loads a second
 * list replaces the first.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Widgets;
using Engine.Assets;

namespace Client.Tests.Widgets.Filter;

public sealed class FilterManagerTests : IDisposable
{
    /// <summary>
    /// The compiler passes this source file's path, and two folders up from it lies the shared
    /// Fixtures folder, so the data is read from the source tree and not from the output folder.
    /// </summary>
    private static string Fixtures([CallerFilePath] string self = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "..", "..", "Fixtures", "Filter"));

    public FilterManagerTests()
    {
        // The word list outlives a test because it is static. Clearing it here as well as in
        // Dispose protects a case from whatever ran earlier in the process, including tests of
        // other classes.
        FilterManager.Unload();
        FilterManager.ReplaceChar = '*';
    }

    public void Dispose()
    {
        FilterManager.Unload();
        FilterManager.ReplaceChar = '*';
        // The loader test installs delegates that capture its own local variables, and they would
        // answer later loads of other tests if they stayed.
        AssetHelper.ClearDelegate();
    }

    /// <summary>
    /// Goes through the real writer and reader, and asserts the load, so that a broken file is
    /// reported as such and not as a puzzling wrong mask later.
    /// </summary>
    private static void Words(params string[] words) => Assert.True(FilterManager.Load(FilterFile.Write(words)));

    // Words, text, masked text. The two cases after "changed" mask what the original restart rule missed.
    public static TheoryData<string, string, string> MaskCases => new()
    {
        { "ab abc", "abcd", "***d" },
        { "ab abc", "abx", "**x" },
        { "ab abcd", "abce", "**ce" },
        { "ab", "AB", "AB" },
        { "ab", "a b", "a b" },
        { "ab", "zzabzab", "zz**z**" },
        { "a xab", "za", "z*" },
        // changed: a word inside a failed partial match is found
        { "abd bc", "abc", "a**" },
        { "a xab", "xaz", "x*z" },
        { "a xab", "xa", "x*" },
        { "a xab", "xab", "***" },
        { "他妈 妈的", "他妈的", "***" },
        { "坏蛋 bad", "bad坏蛋bad", "********" },
        { "xyz", "[url=xyz]xyz", "[url=***]***" },
        { "url", "[url=u]url[url=v]", "[url=u]***[***=v]" },
        { "url", "url[url=x]", "***[url=x]" },
        { "]", "[url=a]]", "[url=a]*" },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Every_occurrence_of_every_word_is_masked(string words, string text, string masked)
    {
        // In "xaz" with the words a and xab, the match starting at x fails on z, yet the a inside
        // it must still be found, giving "x*z". For tags, the opening and closing marks of the
        // first one stay as they are while the text between them is masked; a second tag gets no
        // such protection, as "[***=v]" shows.
        Words(words.Split(' '));
        Assert.Equal(masked, FilterManager.FilterWords(text));
        // Masking and checking must agree. Comparing the texts is a valid test of that because no
        // case uses a word made of the mask character, which would be found without changing
        // anything.
        Assert.Equal(masked != text, FilterManager.IsContainFilterWords(text));
    }

    [Fact]
    public void Without_a_list_or_with_an_empty_text_every_text_passes_unchanged()
    {
        string text = "ab";
        // The same string object comes back when nothing is masked, so a text without hits costs
        // no copy. A caller may rely on that to compare references.
        Assert.Same(text, FilterManager.FilterWords(text));
        Assert.False(FilterManager.IsContainFilterWords(text));
        Words("ab");
        Assert.True(FilterManager.IsContainFilterWords("xab"));
        // indexList holds the positions found by the last real check: in "xab" the word covers 1
        // and 2.
        Assert.Equal(new[] { 1, 2 }, FilterManager.indexList);
        Assert.Equal("", FilterManager.FilterWords(""));
        Assert.Null(FilterManager.FilterWords(null));
        Assert.False(FilterManager.IsContainFilterWords(""));
        // Null and empty texts return before the list is touched, so it still shows the earlier
        // result. Read it straight after a check that had a text to look at.
        Assert.Equal(new[] { 1, 2 }, FilterManager.indexList);
        string clean = "cd";
        Assert.Same(clean, FilterManager.FilterWords(clean));
        // The mask character is read while masking and not while loading, so changing it takes
        // effect without loading the words again.
        FilterManager.ReplaceChar = '#';
        Assert.Equal("x##", FilterManager.FilterWords("xab"));
    }

    [Theory]
    [InlineData("[url=abc]", true, 0, 8)]
    [InlineData("x[url=]", true, 1, 6)]
    [InlineData("[url=abc", true, 0, -1)]
    [InlineData("]x[url=", true, 2, -1)]
    [InlineData("[url", false, -1, -1)]
    public void HasUrl_finds_the_first_tag_and_the_first_closing_bracket_after_it(string text, bool has, int start, int end)
    {
        // The end is searched for from the tag onward: in "]x[url=" the bracket at 0 lies before
        // the tag at 2 and does not count, so the end is -1. An unclosed tag still counts as
        // found, and both positions are -1 when there is none.
        Assert.Equal(has, FilterManager.HasUrl(text, out int s, out int e));
        Assert.Equal((start, end), (s, e));
    }

    // The ab / abc / ad / b file in each encoding and line ending the reader knows.
    public static TheoryData<string, string> Encodings => new()
    {
        { "utf8", "\n" }, { "utf8", "\r\n" }, { "utf8", "\r" }, { "utf8-bom", "\r\n" },
        { "utf16le", "\r\n" }, { "utf16be", "\n" }, { "utf32le", "\r" }, { "utf32be", "\r\n" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void The_example_file_reads_in_every_encoding_and_line_ending(string encoding, string eol)
    {
        // The stored file has bare line feeds, which are swapped for the line ending of the case.
        // Saving the fixture with other line endings would spoil the cases.
        string text = File.ReadAllText(Path.Combine(Fixtures(), "abd.txt")).Replace("\n", eol);
        Encoding e = encoding switch
        {
            "utf8" => new UTF8Encoding(false),
            "utf8-bom" => new UTF8Encoding(true),
            "utf16le" => new UnicodeEncoding(false, true),
            "utf16be" => new UnicodeEncoding(true, true),
            "utf32le" => new UTF32Encoding(false, true),
            _ => new UTF32Encoding(true, true),
        };
        // GetBytes does not write the byte order mark, so the preamble is put in front by hand.
        // For plain utf8 it is empty, which makes that case the one where the reader has no mark
        // to go by.
        byte[] bytes = [.. e.GetPreamble(), .. e.GetBytes(text)];
        Assert.True(FilterManager.Load(bytes));
        Assert.Equal(4, FilterManager.WordCount);
        // The list is ab, abc, ad and b. In "abcd" the longer abc wins over ab, and "aa" stays
        // because a is merely the start of other words. In "bab" the first b is a word and ab
        // covers the rest.
        Assert.Equal("***d aa ** *** *", FilterManager.FilterWords("abcd aa ad bab b"));
        Assert.Equal("**", FilterManager.FilterWords("ab"));
        Assert.Equal("a", FilterManager.FilterWords("a"));
    }

    [Fact]
    public void The_writer_gives_the_example_file_and_leaves_out_what_the_format_cannot_hold()
    {
        var skipped = new List<string>();
        string file = FilterFile.Write(new[] { "ab", "abc", "ad", "b", "ab", "", "a#b", "x\ny", "😀" }, skipped);
        Assert.Equal(File.ReadAllText(Path.Combine(Fixtures(), "abd.txt")).Replace("\n", "\r\n"), file);
        // The repeated "ab" is dropped without a report, since the file loses nothing by it. The
        // others are reported in input order: an empty word, one with the format's own # mark, one
        // with a line break, and one whose character takes two UTF-16 units.
        Assert.Equal(new[] { "", "a#b", "x\ny", "😀" }, skipped);
        // An empty list still gets its two header lines, so the result remains a file with the
        // usual layout.
        Assert.Equal("0\r\n0\r\n", FilterFile.Write(Array.Empty<string>()));
    }

    // Each damaged file: the error's words (none for a clean read), whether the list that was live stays, and
    // the masked probe "ab b q" afterwards. The live list before each is the word q.
    public static TheoryData<string, string, string?, string> DamagedFiles => new()
    {
        { "line 1 below -1", "-2\n2\n#a0\n0>b1", "below -1", "ab b *" },
        { "negative level table", "2\n-1\n#a0\n0>b1", "below 0", "ab b q" },
        { "huge level table", "2\n2000000000\n#a0\n0>b1", null, "** b q" },
        { "huge first line", "2000000000\n2\n#a0\n0>b1", null, "** b q" },
        { "parent out of range", "2\n2\n#a0\n0>b1\n1>c1\n#b1", "parent index 1", "** b q" },
        { "negative parent", "2\n2\n#a0\n-1>b1", "parent index -1", "ab b q" },
        { "pair without digit", "2\n2\n#b1\n#a0\n0>b1c", "without its digit", "** * q" },
        { "duplicate child", "2\n2\n#a0\n0>b1b0", "twice", "** b q" },
        { "duplicate root", "2\n2\n#b1\n#b0", "twice", "a* * q" },
        { "# alone", "2\n2\n#b1\n#", "root line without", "a* * q" },
        { "empty third line", "2\n2\n\n#a0\n0>b1", null, "ab b q" },
        { "line wider than L", "2\n1\n#a0\n0>b1c1\n0>d1", "made 2 nodes", "** b q" },
        { "widest line last", "2\n1\n#a0\n0>b1c1", null, "** b q" },
        { "level line first", "2\n2\n0>b1", "parent index 0", "ab b q" },
        { "line without nodes", "2\n2\n#a0\n0b1\n0>c1", "parent index 0", "ab b q" },
        { "root line with L 0", "1\n0\n#a1", "level table of 0", "ab b q" },
        { "stale parent after root", "3\n3\n#a0\n0>b0c0d0\n#x0\n2>y1", "parent index 2", "ab b q" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_and_leaves_the_nodes_read_before_the_damage(string name, string file, string? error, string probe)
    {
        // The name just labels the case in the test results; the discard marks it as used.
        _ = name;
        Words("q");
        // The process's first logged error (its culture data, the log's own set-up) is not the file's cost; a file
        // refused at line 1 leaves the list as it was.
        using (new LogCapture()) FilterManager.Load(Encoding.UTF8.GetBytes("-2\n2"));
        // Opened after the warm-up load, so the error logged there is not counted against the file
        // under test.
        using var log = new LogCapture();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // In "#a0" and "0>b1" the first line is a root a that ends no word, and the second hangs b
        // under the node at index 0 of the level above, the 1 marking the end of the word ab. A
        // file that later names parent 1, which does not exist, has already added both nodes, so
        // "ab" is masked although the load fails.
        bool ok = FilterManager.Load(Encoding.UTF8.GetBytes(file));
        // The limit is 1 MiB. Some cases announce two billion entries in a header of a few bytes,
        // so sizing a table from that number alone would break it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "a small file allocates little");
        Assert.Equal(error == null, ok);
        if (error == null) Assert.Empty(log.Errors);
        else Assert.Contains(log.Errors, e => e.Contains("LoadFilterWordError:") && e.Contains(error));
        Assert.Equal(probe, FilterManager.FilterWords("ab b q"));
    }

    [Fact]
    public void A_file_above_the_bound_is_refused_and_the_previous_list_stays()
    {
        Words("q");
        using var log = new LogCapture();
        // 10 << 20 is 10485760 bytes. The refusal comes from the size, before the old list is
        // dropped, which is why q is still masked below.
        var big = new byte[10 << 20];
        big.AsSpan().Fill((byte)'a');
        Assert.False(FilterManager.Load(big));
        Assert.Contains(log.Errors, e => e.Contains("bytes, above the bound"));
        Assert.Equal("*", FilterManager.FilterWords("q"));
    }

    [Fact]
    public void A_long_damaged_file_stops_with_bounded_work()
    {
        // 1.5 million units of one level line naming parents that do not exist, under the size bound.
        string file = "1\n100\n#a0\n" + string.Concat(Enumerable.Repeat("7>b1#", 300_000));
        using var log = new LogCapture();
        Assert.False(FilterManager.Load(file));
        // One error for 300000 bad entries shows that reading ends at the first of them. The root
        // a was read but ends no word, so the text below stays as it is.
        Assert.Single(log.Errors);
        Assert.Equal("ab", FilterManager.FilterWords("ab"));
    }

    [Fact]
    public void Masks_equal_an_independent_scan_over_generated_lists()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Fixtures(), "masked.json")));
        int texts = 0;
        foreach (JsonElement c in doc.RootElement.EnumerateArray())
        {
            // Each entry has a word list and its texts, every text being a pair of input and
            // expected mask.
            Words(c.GetProperty("words").EnumerateArray().Select(w => w.GetString()!).ToArray());
            foreach (JsonElement t in c.GetProperty("texts").EnumerateArray())
            {
                Assert.Equal(t[1].GetString(), FilterManager.FilterWords(t[0].GetString()));
                texts++;
            }
        }
        // Counting the comparisons, 24 lists of 15 texts, keeps an emptied or shortened fixture
        // from passing unnoticed.
        Assert.Equal(24 * 15, texts);
    }

    [Fact]
    public void Masks_equal_a_plain_scan_over_random_lists_with_shared_prefixes()
    {
        // A fixed seed repeats the same lists on each run, so a failure can be reproduced.
        var rng = new Random(9);
        // Four different characters and words of 1 to 4 units make shared beginnings and overlaps
        // frequent, which is where a search with restarts is most likely to go wrong. The set
        // ignores repeats, so the loop below draws until it has 1 to 7 different words.
        const string units = "ab坏词";
        for (int round = 0; round < 200; round++)
        {
            var words = new HashSet<string>();
            int count = rng.Next(1, 8);
            while (words.Count < count) words.Add(Random(rng, units, rng.Next(1, 5)));
            Words(words.ToArray());
            for (int k = 0; k < 10; k++)
            {
                string text = Random(rng, units, rng.Next(0, 30));
                Assert.Equal(PlainScan(words, text), FilterManager.FilterWords(text));
            }
        }
    }

    private static string Random(Random rng, string units, int n)
    {
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = units[rng.Next(units.Length)];
        return new string(chars);
    }

    /// <summary>
    /// The yardstick for the random test, slow but simple: each word is tried at each position. It
    /// matches against the untouched text and writes into a copy, so overlapping words are both
    /// found; with ab and bc, "abc" becomes "***". A word that runs past the end does not match.
    /// </summary>
    private static string PlainScan(IEnumerable<string> words, string text)
    {
        char[] o = text.ToCharArray();
        for (int i = 0; i < text.Length; i++)
            foreach (string w in words)
                if (text.AsSpan(i).StartsWith(w, StringComparison.Ordinal))
                    o.AsSpan(i, w.Length).Fill('*');
        return new string(o);
    }

    [Fact]
    public void A_check_allocates_nothing()
    {
        Words("ab", "abc", "坏蛋", "bc");
        // Mixes hits, near misses such as "abd", and a long run of a, where each one begins a word
        // that then fails.
        string text = "xxabcyy 坏蛋 abd abc" + new string('a', 200);
        // The first check may still grow buffers or be compiled, so it is made before the
        // measurement starts.
        FilterManager.IsContainFilterWords(text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) FilterManager.IsContainFilterWords(text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_loader_step_reads_the_language_file_calls_on_and_releases_it()
    {
        var loads = new List<string>();
        var unloads = new List<(string, ulong, int)>();
        object? asset = new TextAsset(Encoding.UTF8.GetBytes(FilterFile.Write(new[] { "ab" })), "filter");
        AssetHelper.SetLoadAssetDelegate((path, cb, store, _, _, _) =>
        {
            loads.Add(path);
            // The callback is called at once, with 7 as the asset's index, so the load is complete
            // when LoadFilter returns. The delegate reads asset at call time, which lets the loop
            // below swap in other results.
            cb?.Invoke(asset, path, 7, store);
            return null;
        });
        AssetHelper.SetUnloadAssetDelegate((path, index, delay) => unloads.Add((path, index, delay)));
        int done = 0;
        FilterManager.LoadFilter(() => done++);
        Assert.Equal(1, done);
        Assert.Equal(new[] { ResourceDefine.LanguagePath + "filter" }, loads);
        // The release must carry the path that was loaded and the index handed to the callback,
        // here 7, with no delay; the words have been copied into the list by then.
        Assert.Equal(new[] { (loads[0], 7UL, 0) }, unloads);
        Assert.Equal("x**", FilterManager.FilterWords("xab"));

        // Missing file and a file of another kind: a warning, the list stays, the loader goes on.
        foreach (object? other in new object?[] { null, new object() })
        {
            asset = other;
            using var log = new LogCapture();
            FilterManager.LoadFilter(() => done++);
            Assert.Contains(log.Warnings, w => w.Contains("filter"));
            Assert.Equal("x**", FilterManager.FilterWords("xab"));
        }
        Assert.Equal(3, done);
        // Each of the three loads is released, including the one that delivered null.
        Assert.Equal(3, unloads.Count);

        AssetHelper.ClearDelegate();
        FilterManager.LoadFilter(() => done++);
        // With no delegate set nothing can be loaded, yet the callback still runs, so a chain of
        // loading steps does not stall here.
        Assert.Equal(4, done);
    }

    [Fact]
    public void Init_queues_one_step_on_the_configuration_loader()
    {
        // The queue is static, so steps left by other tests would break the count. It is cleared
        // again at the end so that this step does not reach them.
        ConfigLoader.mLoader.Clear();
        FilterManager.Init(new ConfigLoader());
        // A null loader must neither throw nor add a step, so the queue still holds one.
        FilterManager.Init(null);
        Assert.Single(ConfigLoader.mLoader);
        ConfigLoader.mLoader.Clear();
    }
}
