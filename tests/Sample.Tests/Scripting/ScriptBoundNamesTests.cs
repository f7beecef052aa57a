using Sample.Content;

namespace Sample.Tests.Scripting;

/// <summary>The names the hot-update scripts and the method patch bind to, listed in src/Client/ScriptNames.txt:
/// the sample library and patch bind to nothing the list lacks, and every listed name is still in the client, so
/// a rename or a changed signature that would break the scripts fails here.</summary>
public class ScriptBoundNamesTests
{
    private const string ListPath = "src/Client/ScriptNames.txt";

    // Setting it writes the list afresh: the lines kept that still name something, the sample's new ones added.
    private const string WriteSwitch = "SCRIPT_NAMES_WRITE";

    private static readonly Lazy<HashSet<string>> s_declared =
        new(() => BoundNames.Declared(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Client.dll"))));

    [Fact]
    public void The_list_holds_every_name_the_sample_scripts_and_patch_bind_to_and_each_is_in_the_client()
    {
        HashSet<string> declared = s_declared.Value;
        var referenced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string library in new[] { "Sample.Scripts.dll", "Sample.Patch.dll" })
            referenced.UnionWith(BoundNames.Referenced(SampleWorld.Embedded(library), declared));
        Assert.True(referenced.Count > 150, $"only {referenced.Count} names read from the sample scripts and patch");

        string path = Path.Combine(RepoRoot(), ListPath);
        string[] file = File.Exists(path) ? File.ReadAllLines(path) : [];
        var listed = file.Where(l => l.Length > 0 && l[0] != '#').ToHashSet(StringComparer.Ordinal);
        if (Environment.GetEnvironmentVariable(WriteSwitch) == "1")
        {
            File.WriteAllLines(path, file.Where(l => l.StartsWith('#')).Concat(listed.Where(declared.Contains).Union(referenced).Order(StringComparer.Ordinal)));
            return;
        }
        var missing = referenced.Where(n => !listed.Contains(n)).ToList();
        Assert.True(missing.Count == 0, $"the scripts bind to names {ListPath} lacks (add them, or run this test with {WriteSwitch}=1):\n"
            + string.Join("\n", missing));
        var gone = listed.Where(n => !declared.Contains(n)).Order(StringComparer.Ordinal).ToList();
        Assert.True(gone.Count == 0, "listed names the client no longer has (renamed or changed: the scripts would break):\n"
            + string.Join("\n", gone));
    }

    public static TheoryData<string, bool> Lines => new()
    {
        // a line, whether the client answers it
        { "T Client.Core.VarStore", true },
        { "M Client.Core.VarStore::AddInt(Int32) -> Void", true },
        { "M Client.Core.VarStore::AddInt(Int64) -> Void", false },
        { "N Client.TesselHelper::PreCall", true },
        { "N Client.TesselHelper::PreCal", false },
        { "T Client.Core.VarStor", false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_answered_only_by_its_exact_name_and_signature(string line, bool answered) =>
        Assert.Equal(answered, s_declared.Value.Contains(line));

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Corvane.slnx"))) return d.FullName;
        throw new InvalidOperationException("Corvane.slnx not found above " + AppContext.BaseDirectory);
    }
}
