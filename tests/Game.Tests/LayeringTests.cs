using System.Reflection;
using System.Xml.Linq;

namespace Game.Tests;

/// <summary>Dependency arrows point one way: Game → Client → Engine, Engine.Raylib → Engine; only the
/// executable and the desktop backend know Raylib.</summary>
public class LayeringTests
{
    [Theory]
    [InlineData("Engine", new[] { "Raylib-cs", "Engine.Raylib", "Client", "Corvane" })]
    [InlineData("Client", new[] { "Raylib-cs", "Engine.Raylib", "Corvane" })]
    [InlineData("Engine.Raylib", new[] { "Client", "Corvane" })]
    public void Built_assembly_references_nothing_above_it(string assembly, string[] forbidden)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        Assert.True(File.Exists(path), $"{path} was not built beside the tests");
        // Reading the metadata alone is enough; nothing is loaded into this process.
        AssemblyName[] refs = ReadReferences(path);
        foreach (AssemblyName r in refs)
            Assert.DoesNotContain(r.Name, forbidden);
    }

    [Fact]
    public void Only_the_executable_and_the_backend_reference_Raylib()
    {
        string root = RepoRoot.Find();
        var offenders = new List<string>();
        int seen = 0;
        foreach (string csproj in Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, csproj).Replace('\\', '/');
            if (IsBuildOutput(rel))
                continue;
            seen++;
            string name = Path.GetFileNameWithoutExtension(csproj);
            bool allowed = name is "Game" or "Engine.Raylib";
            XDocument doc = XDocument.Load(csproj);
            foreach (XElement e in doc.Descendants())
            {
                string include = (string?)e.Attribute("Include") ?? "";
                bool raylibPackage = e.Name.LocalName == "PackageReference"
                    && include.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase);
                bool backendProject = e.Name.LocalName == "ProjectReference"
                    && Path.GetFileNameWithoutExtension(include.Replace('\\', '/')) == "Engine.Raylib";
                if (raylibPackage && !allowed)
                    offenders.Add($"{rel}: references {include}");
                if (backendProject && name != "Game")
                    offenders.Add($"{rel}: references Engine.Raylib; only the executable picks the backend");
            }
        }
        Assert.True(seen >= 4, $"found only {seen} project files under {root}");
        Assert.Empty(offenders);
    }

    private static bool IsBuildOutput(string rel) =>
        rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)
        || rel.StartsWith("artifacts/", StringComparison.Ordinal);

    private static AssemblyName[] ReadReferences(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        var result = new AssemblyName[md.AssemblyReferences.Count];
        int i = 0;
        foreach (var handle in md.AssemblyReferences)
            result[i++] = md.GetAssemblyReference(handle).GetAssemblyName();
        return result;
    }
}
