using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Tests.Shared;

namespace Game.Tests;

/// <summary>The sample world comes into the game through one class, so another world replaces one class: no other
/// type of the built game uses a type of the sample assemblies, and no other source file names their namespaces
/// (constants leave no trace in the assembly).</summary>
public partial class SampleDoorTests
{
    private const string Door = "Game.SampleWorldRun";

    private static readonly Lazy<Dictionary<string, SortedSet<string>>> s_uses =
        new(() => SampleUses(Path.Combine(AppContext.BaseDirectory, "Corvane.dll")));

    [Fact]
    public void Only_the_door_uses_sample_types()
    {
        var wrong = s_uses.Value.Where(u => u.Key != Door).Select(u => $"{u.Key} uses {string.Join(", ", u.Value)}").ToList();
        Assert.True(wrong.Count == 0, "sample types used outside " + Door + ":\n" + string.Join("\n", wrong));
    }

    // Without this the reader could miss every use and the check above would pass on anything.
    [Theory]
    [InlineData("Sample.Content.SampleWorld")]
    [InlineData("Sample.Server.Game.GameServer")]
    [InlineData("Sample.Server.Game.Session.GameWorld")]
    [InlineData("Sample.Content.SamplePackage")]
    public void The_reader_sees_the_doors_own_uses(string sampleType)
    {
        Assert.True(s_uses.Value.TryGetValue(Door, out SortedSet<string>? used), Door + " uses no sample type");
        Assert.Contains(sampleType, used);
    }

    [Fact]
    public void No_other_source_file_names_a_sample_namespace()
    {
        string dir = Path.Combine(RepoRoot.Find(), "src/Game");
        string[] files = Directory.GetFiles(dir, "*.cs");
        Assert.Contains(files, f => Path.GetFileName(f) == "SampleWorldRun.cs");
        var wrong = files.Where(f => Path.GetFileName(f) != "SampleWorldRun.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(l => SampleNamespace().IsMatch(l.line))
            .Select(l => $"{Path.GetFileName(l.f)}:{l.i + 1}: {l.line.Trim()}").ToList();
        Assert.True(wrong.Count == 0, "sample namespaces named outside the door:\n" + string.Join("\n", wrong));
    }

    [GeneratedRegex(@"\bSample\.[A-Z]")]
    private static partial Regex SampleNamespace();

    /// <summary>For each top-level type of the assembly (its nested and compiler-made types counted with it), the
    /// types of Sample.* assemblies its base, interfaces, field, method and local signatures and method bodies use.</summary>
    private static Dictionary<string, SortedSet<string>> SampleUses(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not built beside the tests");
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        MetadataReader md = pe.GetMetadataReader();
        var result = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (TypeDefinitionHandle t in md.TypeDefinitions)
        {
            var sig = new Collector();
            AssemblyUses.Of(md, pe, t, sig);
            if (sig.Used.Count == 0) continue;
            string owner = AssemblyUses.Name(md, AssemblyUses.Outer(md, t));
            if (!result.TryGetValue(owner, out SortedSet<string>? set))
                result[owner] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.UnionWith(sig.Used);
        }
        return result;
    }

    /// <summary>Records every type of a Sample.* assembly the walked type names.</summary>
    private sealed class Collector : AssemblyUses.ISink
    {
        public HashSet<string> Used { get; } = new(StringComparer.Ordinal);

        public void Definition(TypeDefinitionHandle type) { }

        public void Reference(MetadataReader reader, TypeReferenceHandle handle)
        {
            TypeReference r = reader.GetTypeReference(handle);
            EntityHandle scope = r.ResolutionScope;
            while (scope.Kind == HandleKind.TypeReference)
                scope = reader.GetTypeReference((TypeReferenceHandle)scope).ResolutionScope;
            if (scope.Kind == HandleKind.AssemblyReference
                && reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)scope).Name).StartsWith("Sample.", StringComparison.Ordinal))
            {
                string ns = reader.GetString(r.Namespace);
                Used.Add(ns.Length == 0 ? reader.GetString(r.Name) : ns + "." + reader.GetString(r.Name));
            }
        }
    }
}
