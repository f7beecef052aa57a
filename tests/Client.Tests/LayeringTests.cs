/*
 * Compares the folder dependencies found in the built Client.dll with the table in
 * src/Client/README.md, in both directions: a use without permission fails, and so does a
 * permission without a use. FolderGraph supplies the real edges and Table parses the permitted
 * ones, both keyed by folder names, so the two sets can be compared directly. A second test makes
 * sure the graph is complete enough for that comparison to mean something, and a theory checks the
 * table parser on small made-up rows.
 */
using System.Text.RegularExpressions;

namespace Client.Tests.Layout;

/// <summary>The subsystems' direction: every use of a type of another folder of src/Client is one the table in
/// src/Client/README.md allows.</summary>
public partial class LayeringTests
{
    /// <summary>
    /// Reading the assembly and its PDB is the costly part, so the graph is built once on first use
    /// and shared by the tests, although xUnit creates a new instance for each of them.
    /// </summary>
    private static readonly Lazy<FolderGraph> s_graph = new(() => FolderGraph.Read(Path.Combine(AppContext.BaseDirectory, "Client.dll")));

    [Fact]
    public void Every_use_across_folders_is_one_the_table_allows()
    {
        Dictionary<string, HashSet<string>> table = Table(File.ReadAllText(Path.Combine(RepoRoot(), "src/Client/README.md")));
        FolderGraph graph = s_graph.Value;
        // A folder with no row at all counts as allowed nothing, so its uses are reported too. The
        // ordinal sort keeps the failure message in a stable order.
        var wrong = graph.Edges.Values
            .Where(e => !table.TryGetValue(e.From, out HashSet<string>? allowed) || !allowed.Contains(e.To))
            .Select(e => $"{e.From} -> {e.To}: {e.FromType} uses {e.ToType}")
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(wrong.Count == 0, "uses the table does not allow:\n" + string.Join("\n", wrong));
        // A table row no use needs any more is to be struck, so the table keeps telling the truth.
        var unused = table.SelectMany(r => r.Value.Select(to => (r.Key, to))).Where(p => !graph.Edges.ContainsKey(p))
            .Select(p => $"{p.Key} -> {p.to}").ToList();
        Assert.True(unused.Count == 0, "allowed but unused:\n" + string.Join("\n", unused));
    }

    [Fact]
    public void Every_type_is_placed_and_every_folder_has_a_row()
    {
        FolderGraph graph = s_graph.Value;
        // An unplaced type takes part in no edge, so its uses would slip past the table check
        // unnoticed.
        Assert.Empty(graph.Unplaced);
        // A floor on the count, so that a graph that came out nearly empty cannot pass as free of
        // wrong uses.
        Assert.True(graph.Placed > 500, $"only {graph.Placed} types placed");
        var table = Table(File.ReadAllText(Path.Combine(RepoRoot(), "src/Client/README.md")));
        // Build output folders hold no subsystem and need no row.
        var folders = Directory.GetDirectories(Path.Combine(RepoRoot(), "src/Client")).Select(Path.GetFileName)
            .Where(f => f is not ("bin" or "obj")).ToList();
        Assert.All(folders, f => Assert.True(table.ContainsKey(f!), $"no row for {f}"));
    }

    /// <summary>
    /// The remark in the Net row and the one in the Core row must not add folders, and a dash must
    /// read as an empty list, not as a missing row.
    /// </summary>
    public static TheoryData<string, string, bool> Rows => new()
    {
        // row -> use checked -> allowed
        { "| `Net` | Core, Protocol (the pump's role gate) |", "Net>Protocol", true },
        { "| `Net` | Core, Protocol (the pump's role gate) |", "Net>Objects", false },
        { "| `Core` | Containers (each uses the other: the containers log) |", "Core>Containers", true },
        { "| `Core` | Containers (each uses the other: the containers log) |", "Core>Objects", false },
        { "| `Core` | — |", "Core>Containers", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_allows_the_folders_it_names_and_not_those_in_its_remarks(string row, string use, bool allowed)
    {
        // Puts the row into a small README with a following section. The Objects row stands under
        // "## Next", so finding it in the table would mean that parsing ran past the end of its
        // section.
        var table = Table("## Which folder may use which\n\n| Folder | May use |\n| --- | --- |\n" + row + "\n\n## Next\n| `Objects` | Net |\n");
        string[] pair = use.Split('>');
        Assert.Equal(allowed, table.TryGetValue(pair[0], out var to) && to.Contains(pair[1]));
        Assert.False(table.ContainsKey("Objects"));
    }

    /// <summary>The rows of the section "Which folder may use which": the folder, then the folders it may use;
    /// remarks in parentheses name no folder.</summary>
    private static Dictionary<string, HashSet<string>> Table(string readme)
    {
        var table = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        int at = readme.IndexOf("## Which folder may use which", StringComparison.Ordinal);
        Assert.True(at >= 0, "the README has no section \"Which folder may use which\"");
        // The section ends at the next second-level heading, or at the end of the text when there
        // is none.
        int end = readme.IndexOf("\n## ", at + 3, StringComparison.Ordinal);
        foreach (string line in readme[at..(end < 0 ? readme.Length : end)].Split('\n'))
        {
            // The heading row and the dashes row have no name in backticks, so they do not match
            // and are skipped.
            Match m = RowPattern().Match(line);
            if (!m.Success) continue;
            // Remarks go first, since a capitalised word inside one would otherwise be taken for a
            // folder. "Core, Protocol (the pump's role gate)" leaves Core and Protocol.
            string uses = Remarks().Replace(m.Groups[2].Value, "");
            // A second row for the same folder replaces the first; the two are not merged.
            table[m.Groups[1].Value] = new HashSet<string>(Names().Matches(uses).Select(n => n.Value), StringComparer.Ordinal);
        }
        return table;
    }

    /// <summary>
    /// The trailing \s* also takes up the \r that splitting at \n leaves in a file with Windows
    /// line ends.
    /// </summary>
    [GeneratedRegex(@"^\|\s*`(\w+)`\s*\|(.*)\|\s*$")]
    private static partial Regex RowPattern();

    [GeneratedRegex(@"\([^)]*\)")]
    private static partial Regex Remarks();

    /// <summary>
    /// Needs a capital and at least one more word character, so a dash or a lower-case word between
    /// the names yields nothing.
    /// </summary>
    [GeneratedRegex(@"\b[A-Z]\w+\b")]
    private static partial Regex Names();

    /// <summary>
    /// Tests run from the build output folder, so the root is found by climbing until the solution
    /// file appears.
    /// </summary>
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Corvane.slnx"))) return d.FullName;
        throw new InvalidOperationException("Corvane.slnx not found above " + AppContext.BaseDirectory);
    }
}
