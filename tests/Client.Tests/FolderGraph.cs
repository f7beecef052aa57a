using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Tests.Shared;

namespace Client.Tests.Layout;

/// <summary>Which type of which top folder of src/Client uses which type of another, read from the built assembly
/// and its portable PDB: base types, interfaces, field, method and local signatures, and every type, method and
/// field token in the method bodies. A type's folder is the folder of the first source file of its methods, or
/// for a type without code (an enum, an interface) the file the compiler records for it.</summary>
internal sealed class FolderGraph
{
    /// <summary>One use across folders: the first pair of types found for it.</summary>
    public readonly record struct Edge(string From, string To, string FromType, string ToType);

    public Dictionary<(string From, string To), Edge> Edges { get; } = new();

    /// <summary>Types whose folder could not be told; they take part in no edge.</summary>
    public List<string> Unplaced { get; } = new();

    public int Placed { get; private set; }

    private static readonly Guid TypeDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    public static FolderGraph Read(string dllPath)
    {
        using var peStream = File.OpenRead(dllPath);
        using var pe = new PEReader(peStream);
        MetadataReader md = pe.GetMetadataReader();
        using var pdbStream = File.OpenRead(Path.ChangeExtension(dllPath, ".pdb"));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        MetadataReader pdb = pdbProvider.GetMetadataReader();
        var graph = new FolderGraph();
        graph.Build(md, pdb, pe);
        return graph;
    }

    private void Build(MetadataReader md, MetadataReader pdb, PEReader pe)
    {
        var folderOfDoc = new Dictionary<DocumentHandle, string?>();
        foreach (DocumentHandle h in pdb.Documents)
            folderOfDoc[h] = FolderOf(pdb.GetString(pdb.GetDocument(h).Name).Replace('\\', '/'));

        var folders = new Dictionary<TypeDefinitionHandle, string>();
        foreach (TypeDefinitionHandle t in md.TypeDefinitions)
        {
            TypeDefinition def = md.GetTypeDefinition(t);
            if (!def.GetDeclaringType().IsNil) continue;
            string? folder = null;
            foreach (MethodDefinitionHandle m in def.GetMethods())
            {
                MethodDebugInformation info = pdb.GetMethodDebugInformation(m);
                if (!info.Document.IsNil) folder = folderOfDoc[info.Document];
                else
                    foreach (SequencePoint sp in info.GetSequencePoints()) { folder = folderOfDoc[sp.Document]; break; }
                if (folder != null) break;
            }
            // A type without code: the compiler records its source files apart.
            foreach (CustomDebugInformationHandle c in pdb.GetCustomDebugInformation(t))
            {
                CustomDebugInformation info = pdb.GetCustomDebugInformation(c);
                if (folder != null || pdb.GetGuid(info.Kind) != TypeDocuments) continue;
                BlobReader blob = pdb.GetBlobReader(info.Value);
                if (blob.RemainingBytes > 0) folder = folderOfDoc[MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())];
            }
            string name = md.GetString(def.Name);
            // The compiler's own types (the module, the generated regular expressions) belong to no folder.
            if (name.StartsWith('<') || md.GetString(def.Namespace).StartsWith("System.", StringComparison.Ordinal)) continue;
            if (folder == null) Unplaced.Add(Name(md, t));
            else folders[t] = folder;
        }
        Placed = folders.Count;

        foreach (TypeDefinitionHandle t in md.TypeDefinitions)
        {
            TypeDefinitionHandle outer = Outer(md, t);
            if (!folders.TryGetValue(outer, out string? from)) continue;
            var used = new HashSet<TypeDefinitionHandle>();
            Uses(md, pe, t, used);
            foreach (TypeDefinitionHandle u in used)
            {
                TypeDefinitionHandle uo = Outer(md, u);
                if (!folders.TryGetValue(uo, out string? to) || to == from) continue;
                Edges.TryAdd((from, to), new Edge(from, to, Name(md, outer), Name(md, uo)));
            }
        }
    }

    private static string? FolderOf(string path)
    {
        const string marker = "/src/Client/";
        int at = path.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        string rest = path[(at + marker.Length)..];
        int slash = rest.IndexOf('/');
        // Files at the top (the global usings) and the build's own generated ones belong to no subsystem.
        return slash < 0 || rest.StartsWith("obj/", StringComparison.Ordinal) ? null : rest[..slash];
    }

    private static TypeDefinitionHandle Outer(MetadataReader md, TypeDefinitionHandle t) => AssemblyUses.Outer(md, t);

    private static string Name(MetadataReader md, TypeDefinitionHandle t) => AssemblyUses.Name(md, t);

    private static void Uses(MetadataReader md, PEReader pe, TypeDefinitionHandle t, HashSet<TypeDefinitionHandle> used) =>
        AssemblyUses.Of(md, pe, t, new Own(used));

    /// <summary>Keeps the types of this assembly; uses of other assemblies are no folder's.</summary>
    private sealed class Own(HashSet<TypeDefinitionHandle> used) : AssemblyUses.ISink
    {
        public void Definition(TypeDefinitionHandle type) => used.Add(type);
        public void Reference(MetadataReader md, TypeReferenceHandle type) { }
    }
}
