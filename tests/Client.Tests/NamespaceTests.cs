/*
 * Checks that the namespace declared in each source file under src/Client fits its folder.
 * Exceptions reads the allowed departures from the README, Row finds the one that covers a folder,
 * and Declared takes the namespace from the file's text. Without a covering row the rule is
 * "Client." plus the top folder. The check also runs the other way, so a table entry that no file
 * uses fails the test; the two smaller tests cover the helpers.
 */
using System.Text.RegularExpressions;

namespace Client.Tests.Layout;

/// <summary>One namespace per folder: every source file of src/Client declares its top folder's namespace or one
/// the exceptions table in src/Client/README.md gives its folder.</summary>
public partial class NamespaceTests
{
    [Fact]
    public void Every_file_declares_its_folders_namespace()
    {
        string src = Path.Combine(RepoRoot(), "src/Client");
        Dictionary<string, string[]> rows = Exceptions(File.ReadAllText(Path.Combine(src, "README.md")));
        // Guards against a change in the table's layout that would leave the pattern matching few
        // rows or none.
        Assert.True(rows.Count > 10, $"only {rows.Count} exception rows read");
        var used = new HashSet<(string, string)>();
        var wrong = new List<string>();
        foreach (string file in SourceFiles(src))
        {
            string rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            string? ns = Declared(File.ReadAllText(file));
            if (ns == null) continue; // global usings and the like
            string folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            string? row = Row(rows, folder);
            // A covering row replaces the default and does not add to it. Net/Chat/A.cs without a
            // row must declare Client.Net; with a row, only the names listed there are accepted.
            string[] allowed = row != null ? rows[row] : ["Client." + rel.Split('/')[0]];
            if (Array.IndexOf(allowed, ns) < 0) wrong.Add($"{rel}: {ns} (allowed: {string.Join(", ", allowed)})");
            else if (row != null) used.Add((row, ns));
        }
        Assert.True(wrong.Count == 0, "files outside their folder's namespace:\n" + string.Join("\n", wrong));
        var stale = rows.SelectMany(r => r.Value.Select(ns => (r.Key, ns))).Where(p => !used.Contains(p))
            .Select(p => $"{p.Key}: {p.ns}").ToList();
        Assert.True(stale.Count == 0, "table rows no file needs:\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Covers the file-scoped form, the block form after a comment and a using, and a file that
    /// declares none.
    /// </summary>
    [Theory]
    [InlineData("namespace Client.Overhead;\n", "Client.Overhead")]
    [InlineData("// a comment\nusing X;\nnamespace FightLogic.AI\n{\n}", "FightLogic.AI")]
    [InlineData("global using Client.Core;\n", null)]
    public void Reads_the_declared_namespace(string text, string? expected) => Assert.Equal(expected, Declared(text));

    [Fact]
    public void The_deepest_row_covers_a_folder()
    {
        var rows = new Dictionary<string, string[]> { ["Net"] = ["A"], ["Net/Chat"] = ["B"] };
        Assert.Equal("Net/Chat", Row(rows, "Net/Chat/Deep"));
        Assert.Equal("Net", Row(rows, "Net"));
        // "Network" begins with "Net" but is another folder: rows match whole path parts, not
        // prefixes.
        Assert.Null(Row(rows, "Network"));
    }

    private static string? Row(Dictionary<string, string[]> rows, string folder)
    {
        // Cuts one path part at a time, so the deepest row wins: "Net/Chat/Deep", then "Net/Chat",
        // then "Net", then the empty string, which ends the loop.
        for (string f = folder; f.Length > 0; f = f.Contains('/') ? f[..f.LastIndexOf('/')] : "")
            if (rows.ContainsKey(f)) return f;
        return null;
    }

    /// <summary>
    /// Build output is left out by the path relative to src, so a checkout below a folder named bin
    /// is not excluded as a whole.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string src) =>
        Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(src, f).Replace('\\', '/').Split('/').Any(p => p is "bin" or "obj"));

    /// <summary>
    /// Takes the first declaration in the text; later ones in the same file are not looked at.
    /// </summary>
    private static string? Declared(string text)
    {
        Match m = DeclaredRegex().Match(text);
        return m.Success ? m.Groups[1].Value : null;
    }

    private static Dictionary<string, string[]> Exceptions(string readme)
    {
        int at = readme.IndexOf("## Namespaces", StringComparison.Ordinal);
        Assert.True(at >= 0, "no Namespaces section in src/Client/README.md");
        // Reads up to the next second-level heading, or to the end of the text, so tables of other
        // sections are not mixed in.
        int end = readme.IndexOf("\n## ", at + 3, StringComparison.Ordinal);
        var rows = new Dictionary<string, string[]>();
        // The second column is cut into the names between backticks: "`A`, `B`" gives A and B. A
        // repeated folder keeps its last row.
        foreach (Match m in RowRegex().Matches(end < 0 ? readme[at..] : readme[at..end]))
            rows[m.Groups[1].Value] = Regex.Matches(m.Groups[2].Value, "`([^`]+)`").Select(n => n.Groups[1].Value).ToArray();
        return rows;
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Corvane.slnx"))) return d.FullName;
        throw new InvalidOperationException("Corvane.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Multiline lets the declaration stand on any line, and the anchor keeps out the word
    /// namespace in the middle of one.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex DeclaredRegex();

    /// <summary>
    /// Strict about layout: single spaces around the bars and every name in backticks. A row
    /// written otherwise is not read at all.
    /// </summary>
    [GeneratedRegex(@"^\| `([\w/]+)` \| ((?:`[\w.]+`(?:, )?)+) \|", RegexOptions.Multiline)]
    private static partial Regex RowRegex();
}
