/*
 * Guards the layering from two sides: the references recorded in built assemblies, and those
 * declared in project files. The first reads metadata from the DLLs beside the tests. The second
 * walks the tree from RepoRoot.Find, parses each project and collects one message per wrong
 * reference, so an empty list means a pass. FindOffenders takes the root as a parameter, which
 * lets a theory run the same check on a small temporary tree and prove that it can fail.
 */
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
        // The DLL is looked up in the tests' own output folder, so an assembly the build does not
        // put there fails the test instead of going unchecked.
        string path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        Assert.True(File.Exists(path), $"{path} was not built beside the tests");
        // Reading the metadata alone is enough; nothing is loaded into this process.
        AssemblyName[] refs = ReadReferences(path);
        // Names are compared whole, so forbidding "Client" would not catch a reference to
        // "Client.Something"; a new assembly needs its own entry in the rows.
        foreach (AssemblyName r in refs)
            Assert.DoesNotContain(r.Name, forbidden);
    }

    [Fact]
    public void Only_the_executable_and_the_backend_reference_Raylib()
    {
        string root = RepoRoot.Find();
        List<string> offenders = FindOffenders(root, out int seen);
        // A walk that found no projects would also find no offenders; the minimum count keeps that
        // from passing.
        Assert.True(seen >= 4, $"found only {seen} project files under {root}");
        Assert.Empty(offenders);
    }

    /// <summary>
    /// The last row holds the same forbidden package as the first but expects no offender, because
    /// the walk skips obj.
    /// </summary>
    [Theory]
    [InlineData("src/Client/Client.csproj", "<PackageReference Include=\"Raylib-cs\" />", true)]
    [InlineData("src/Engine/Engine.csproj", "<ProjectReference Include=\"../Engine.Raylib/Engine.Raylib.csproj\" />", true)]
    [InlineData("tests/Client.Tests/Client.Tests.csproj", "<ProjectReference Include=\"..\\..\\src\\Engine.Raylib\\Engine.Raylib.csproj\" />", true)]
    [InlineData("src/Game/Game.csproj", "<PackageReference Include=\"Raylib-cs\" /><ProjectReference Include=\"../Engine.Raylib/Engine.Raylib.csproj\" />", false)]
    [InlineData("src/Engine.Raylib/Engine.Raylib.csproj", "<PackageReference Include=\"Raylib-cs\" />", false)]
    [InlineData("src/Client/obj/Client.csproj", "<PackageReference Include=\"Raylib-cs\" />", false)]
    public void The_project_check_finds_a_wrong_reference(string path, string items, bool offends)
    {
        string root = Path.Combine(Path.GetTempPath(), "corvane-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, $"<Project Sdk=\"Microsoft.NET.Sdk\"><ItemGroup>{items}</ItemGroup></Project>");
            List<string> offenders = FindOffenders(root, out _);
            Assert.Equal(offends, offenders.Count > 0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static List<string> FindOffenders(string root, out int seen)
    {
        var offenders = new List<string>();
        seen = 0;
        foreach (string csproj in ProjectFiles(root))
        {
            string rel = Path.GetRelativePath(root, csproj).Replace('\\', '/');
            seen++;
            // The exemption goes by project file name, not folder, so renaming an exempt project
            // makes its Raylib reference an offence.
            string name = Path.GetFileNameWithoutExtension(csproj);
            // The start-up benchmark's yardstick is a bare Raylib-cs window, outside the layers by design.
            bool allowed = name is "Game" or "Engine.Raylib" or "BareWindow";
            XDocument doc = XDocument.Load(csproj);
            foreach (XElement e in doc.Descendants())
            {
                // An element without Include gives an empty string, which matches neither test
                // below.
                string include = (string?)e.Attribute("Include") ?? "";
                bool raylibPackage = e.Name.LocalName == "PackageReference"
                    && include.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase);
                // Backslashes are turned first because outside Windows they are not path
                // separators. "..\..\src\Engine.Raylib\Engine.Raylib.csproj" then yields
                // "Engine.Raylib", as only the last extension is dropped.
                bool backendProject = e.Name.LocalName == "ProjectReference"
                    && Path.GetFileNameWithoutExtension(include.Replace('\\', '/')) == "Engine.Raylib";
                // The two rules exempt different projects: BareWindow may use the package, yet a
                // reference from it to the backend project is still reported.
                if (raylibPackage && !allowed)
                    offenders.Add($"{rel}: references {include}");
                if (backendProject && name != "Game")
                    offenders.Add($"{rel}: references Engine.Raylib; only the executable picks the backend");
            }
        }
        return offenders;
    }

    /// <summary>Project files of the tree, not descending into build output, which other builds may be
    /// rewriting at the same moment.</summary>
    private static List<string> ProjectFiles(string root)
    {
        var found = new List<string>();
        // Walking by hand keeps skipped folders from being opened at all, which a recursive search
        // that filtered its results would not.
        var pending = new Stack<string>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            string dir = pending.Pop();
            // The try covers a single folder, so one that vanishes ends only its own listing;
            // folders already on the stack are still visited.
            try
            {
                found.AddRange(Directory.GetFiles(dir, "*.csproj"));
                foreach (string sub in Directory.GetDirectories(dir))
                {
                    string name = Path.GetFileName(sub);
                    if (name is not ("bin" or "obj" or "artifacts" or ".git" or "node_modules"))
                        pending.Push(sub);
                }
            }
            catch (DirectoryNotFoundException)
            {
                // Removed while walking: nothing of ours lives there.
            }
        }
        return found;
    }

    private static AssemblyName[] ReadReferences(string path)
    {
        // The metadata reader looks into memory owned by the PE reader, so the names are copied
        // into AssemblyName objects before both are disposed on return.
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
