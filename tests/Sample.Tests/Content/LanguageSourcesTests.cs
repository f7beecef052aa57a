using Client.Core;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The sample's "key = text" language sources as the client reads them: a key named twice (or two keys of
/// one hash) keeps only its first text and a line ending in a bare line feed runs into the next, both with no more
/// than a log line at run time, so each fails here with its line.</summary>
public sealed class LanguageSourcesTests
{
    // One word a line, no keys.
    private const string WordList = "Language/FilterWords.txt";

    public static TheoryData<string> Sources()
    {
        var data = new TheoryData<string>();
        foreach (string name in typeof(SampleAtlases).Assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            if (name.StartsWith("Language/", StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal) && name != WordList)
                data.Add(name);
        }
        return data;
    }

    /// <summary>What the client's reader would lose of a source, one line each.</summary>
    public static List<string> Problems(string source)
    {
        var problems = new List<string>();
        var read = new Dictionary<int, string>();
        TextManager.ReadString(source, read);
        var firstLine = new Dictionary<int, (int Line, string Key)>();
        string[] lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (i < lines.Length - 1 && !line.EndsWith('\r'))
                problems.Add($"line {i + 1} ends without CR LF: the reader runs it into the next");
            line = line.TrimEnd('\r');
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            string key = line[..eq].Trim();
            // A blank or one-character key is skipped by the reader on purpose.
            if (key.Length < 2) continue;
            int hash = StringHelper.GetHashCode(key);
            if (firstLine.TryGetValue(hash, out (int Line, string Key) first))
            {
                problems.Add(first.Key == key
                    ? $"line {i + 1} names \"{key}\" again (first on line {first.Line}): its text is dropped"
                    : $"line {i + 1}: \"{key}\" has the hash of \"{first.Key}\" (line {first.Line}): its text is dropped");
                continue;
            }
            firstLine[hash] = (i + 1, key);
            string text = line[(eq + 1)..].Trim().Replace("\\n", "\n", StringComparison.Ordinal);
            if (!read.TryGetValue(hash, out string? got) || got != text)
                problems.Add($"line {i + 1}: \"{key}\" reads as \"{got}\", not \"{text}\"");
        }
        return problems;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_key_of_a_language_source_is_named_once_and_reads_its_own_text(string name)
    {
        List<string> problems = Problems(SampleAtlases.Text(name));
        Assert.True(problems.Count == 0, name + ":\n" + string.Join("\n", problems));
    }

    public static TheoryData<string, string> Faults => new()
    {
        // a source, the start of the problem it must show
        { "UIMapClose = Close\r\nUIClose = X\r\nUIMapClose = Shut\r\n", "line 3 names \"UIMapClose\" again (first on line 1)" },
        { "  UIMapClose=Close\r\nUIMapClose   =   Shut", "line 2 names \"UIMapClose\" again (first on line 1)" },
        { "UIRoleInfoTitle = Role\nUIRoleInfoClose = Close\r\n", "line 1 ends without CR LF" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_repeated_key_or_a_bare_line_feed_is_reported_with_its_line(string source, string problem)
    {
        List<string> problems = Problems(source);
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_clean_source_with_escapes_blanks_and_a_last_line_without_an_ending_has_no_problem() =>
        Assert.Empty(Problems("A1 = one\\ntwo\r\n\r\n# note\r\nB2 =\r\nC3 = {0} of {1}"));
}
