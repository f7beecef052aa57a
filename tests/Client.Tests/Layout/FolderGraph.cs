/*
 * Finds, for each pair of source folders, one example of a type in the first using a type in the
 * second, by reading the assembly's metadata and IL without loading it. Read opens the DLL and the
 * PDB beside it and calls Build, which works in two passes: the first gives each top-level type a
 * folder, the second collects what every type uses and turns the uses that cross folders into
 * edges. Uses walks signatures and method bodies, Entity resolves a metadata token, and Collector
 * catches the types named inside signatures. Nested types count as part of their outermost type,
 * and types from other assemblies are ignored.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Client.Tests.Layout;

/// <summary>Which type of which top folder of src/Client uses which type of another, read from the built assembly
/// and its portable PDB: base types, interfaces, field, method and local signatures, and every type, method and
/// field token in the method bodies. A type's folder is the folder of the first source file of its methods, or
/// for a type without code (an enum, an interface) the file the compiler records for it.</summary>
internal sealed class FolderGraph
{
    /// <summary>One use across folders: the first pair of types found for it.</summary>
    public readonly record struct Edge(string From, string To, string FromType, string ToType);

    /// <summary>
    /// Keyed by the ordered pair, so A to B and B to A are separate entries. Build adds no pair of
    /// a folder with itself.
    /// </summary>
    public Dictionary<(string From, string To), Edge> Edges { get; } = new();

    /// <summary>Types whose folder could not be told; they take part in no edge.</summary>
    public List<string> Unplaced { get; } = new();

    /// <summary>
    /// Counts top-level types only; nested ones follow their outer type.
    /// </summary>
    public int Placed { get; private set; }

    /// <summary>
    /// The kind that marks a custom debug record listing the documents of a type; Build compares it
    /// with the kind of each record.
    /// </summary>
    private static readonly Guid TypeDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>
    /// Maps an opcode to the kind of its operand, which tells Uses how many bytes to step over. The
    /// keys are signed: the two-byte opcode FE 01 has the value -511 as a short, so Uses must build
    /// its key with the same cast.
    /// </summary>
    private static readonly Dictionary<short, OperandType> s_operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// The readers work on the open streams, so Build has to finish before the using declarations
    /// close them. The finished graph holds only strings and counts and stays usable afterwards.
    /// </summary>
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
        // The folder of each source document, or null for one that belongs to no subsystem. It is
        // worked out once here because many methods share a document.
        var folderOfDoc = new Dictionary<DocumentHandle, string?>();
        foreach (DocumentHandle h in pdb.Documents)
            folderOfDoc[h] = FolderOf(pdb.GetString(pdb.GetDocument(h).Name).Replace('\\', '/'));

        var folders = new Dictionary<TypeDefinitionHandle, string>();
        foreach (TypeDefinitionHandle t in md.TypeDefinitions)
        {
            TypeDefinition def = md.GetTypeDefinition(t);
            // Nested types get no entry of their own; the second pass looks them up through Outer.
            if (!def.GetDeclaringType().IsNil) continue;
            string? folder = null;
            foreach (MethodDefinitionHandle m in def.GetMethods())
            {
                // The PDB keeps its method debug rows in the same order as the assembly's method
                // rows, so a method handle from one reader is valid in the other.
                MethodDebugInformation info = pdb.GetMethodDebugInformation(m);
                // The document is nil when a method has no sequence points or spans several
                // documents. In the second case the first sequence point decides; in the first the
                // loop body never runs.
                if (!info.Document.IsNil) folder = folderOfDoc[info.Document];
                else
                    foreach (SequencePoint sp in info.GetSequencePoints()) { folder = folderOfDoc[sp.Document]; break; }
                // A method from a generated or top-level file gives null, so the search goes on. A
                // partial class with one generated half is thus placed by a method written by
                // hand.
                if (folder != null) break;
            }
            // A type without code: the compiler records its source files apart.
            foreach (CustomDebugInformationHandle c in pdb.GetCustomDebugInformation(t))
            {
                CustomDebugInformation info = pdb.GetCustomDebugInformation(c);
                // This record is only the fallback, so it is ignored once a method has given a
                // folder, and records of other kinds are passed over.
                if (folder != null || pdb.GetGuid(info.Kind) != TypeDocuments) continue;
                BlobReader blob = pdb.GetBlobReader(info.Value);
                // The blob is a run of compressed document row numbers. Only the first is read, so
                // such a type counts for the first file listed.
                if (blob.RemainingBytes > 0) folder = folderOfDoc[MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())];
            }
            string name = md.GetString(def.Name);
            // The compiler's own types (the module, the generated regular expressions) belong to no folder.
            if (name.StartsWith('<') || md.GetString(def.Namespace).StartsWith("System.", StringComparison.Ordinal)) continue;
            // Reached only after the compiler's own types are skipped, so whatever lands in
            // Unplaced is a type that really lacks a folder.
            if (folder == null) Unplaced.Add(Name(md, t));
            else folders[t] = folder;
        }
        Placed = folders.Count;

        // Needs the complete folder map from the first pass, since a type may use one that comes
        // later in the metadata. Nested types are visited too, so code the compiler moves into
        // closures and state machines is charged to the outer type.
        foreach (TypeDefinitionHandle t in md.TypeDefinitions)
        {
            TypeDefinitionHandle outer = Outer(md, t);
            if (!folders.TryGetValue(outer, out string? from)) continue;
            var used = new HashSet<TypeDefinitionHandle>();
            Uses(md, pe, t, used);
            foreach (TypeDefinitionHandle u in used)
            {
                TypeDefinitionHandle uo = Outer(md, u);
                // Drops uses of types without a folder and uses within one folder.
                if (!folders.TryGetValue(uo, out string? to) || to == from) continue;
                // TryAdd keeps the first pair of types found, which is enough to point a reader to
                // an example.
                Edges.TryAdd((from, to), new Edge(from, to, Name(md, outer), Name(md, uo)));
            }
        }
    }

    /// <summary>
    /// "/repo/src/Client/Net/Chat/A.cs" gives "Net"; "/repo/src/Client/Usings.cs" and anything
    /// outside src/Client give null. Paths must already use forward slashes, which Build sees to.
    /// </summary>
    private static string? FolderOf(string path)
    {
        const string marker = "/src/Client/";
        // The last occurrence is taken, so a checkout that itself lies below a folder of the same
        // name still works.
        int at = path.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        string rest = path[(at + marker.Length)..];
        int slash = rest.IndexOf('/');
        // Files at the top (the global usings) and the build's own generated ones belong to no subsystem.
        return slash < 0 || rest.StartsWith("obj/", StringComparison.Ordinal) ? null : rest[..slash];
    }

    /// <summary>
    /// Climbs to the type that is not nested in another. For a top-level type this is the type
    /// itself.
    /// </summary>
    private static TypeDefinitionHandle Outer(MetadataReader md, TypeDefinitionHandle t)
    {
        while (true)
        {
            TypeDefinitionHandle up = md.GetTypeDefinition(t).GetDeclaringType();
            if (up.IsNil) return t;
            t = up;
        }
    }

    /// <summary>
    /// A nested type has an empty namespace in the metadata, so full names come out only because
    /// Build passes outermost types.
    /// </summary>
    private static string Name(MetadataReader md, TypeDefinitionHandle t)
    {
        TypeDefinition d = md.GetTypeDefinition(t);
        string ns = md.GetString(d.Namespace);
        return ns.Length == 0 ? md.GetString(d.Name) : ns + "." + md.GetString(d.Name);
    }

    /// <summary>
    /// Adds every type definition it meets to the set, the type itself included; Build filters
    /// those out. Decoding a signature is done only for its side effect on the collector, so the
    /// results are thrown away.
    /// </summary>
    private static void Uses(MetadataReader md, PEReader pe, TypeDefinitionHandle t, HashSet<TypeDefinitionHandle> used)
    {
        var sig = new Collector(used);
        TypeDefinition def = md.GetTypeDefinition(t);
        // Interfaces and the module type have no base type; Entity returns at once for the nil
        // handle.
        Entity(md, def.BaseType, sig);
        foreach (InterfaceImplementationHandle i in def.GetInterfaceImplementations())
            Entity(md, md.GetInterfaceImplementation(i).Interface, sig);
        foreach (FieldDefinitionHandle f in def.GetFields())
            md.GetFieldDefinition(f).DecodeSignature(sig, null);
        foreach (MethodDefinitionHandle m in def.GetMethods())
        {
            MethodDefinition method = md.GetMethodDefinition(m);
            method.DecodeSignature(sig, null);
            // Abstract and extern methods have no body to read, but their signatures have been
            // counted above.
            if (method.RelativeVirtualAddress == 0) continue;
            MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(sig, null);
            BlobReader il = body.GetILReader();
            // IL has no markers between instructions, so each operand must be stepped over by its
            // exact size. One wrong step and operand bytes would be read as opcodes.
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // FE introduces a two-byte opcode, whose second byte completes the key.
                if (code == 0xFE) code = (short)(0xFE00 | il.ReadByte());
                switch (s_operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    // A switch holds a count and then that many four-byte targets: with 3 targets,
                    // 4 bytes are read and 12 skipped.
                    case OperandType.InlineSwitch:
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    // These operands are metadata tokens naming a type or a member. Reading the
                    // token also moves past its four bytes.
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                        Entity(md, MetadataTokens.EntityHandle(il.ReadInt32()), sig);
                        break;
                    // The remaining kinds, such as long branch targets, 32-bit integers, short
                    // floats and string tokens, take four bytes.
                    default: il.Offset += 4; break;
                }
            }
        }
    }

    /// <summary>
    /// Turns a token into the type definitions behind it. Kinds without a case, above all
    /// references to types of other assemblies, add nothing.
    /// </summary>
    private static void Entity(MetadataReader md, EntityHandle h, Collector sig)
    {
        if (h.IsNil) return;
        switch (h.Kind)
        {
            case HandleKind.TypeDefinition: sig.Used.Add((TypeDefinitionHandle)h); break;
            case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(sig, null); break;
            // Using a method or a field counts as using the type that declares it.
            case HandleKind.MethodDefinition: sig.Used.Add(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
            case HandleKind.FieldDefinition: sig.Used.Add(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
            case HandleKind.MemberReference:
                MemberReference r = md.GetMemberReference((MemberReferenceHandle)h);
                // The parent of a member on a constructed generic type is a type specification, so
                // the recursion also finds the type arguments: a call on List<Foo> records Foo.
                Entity(md, r.Parent, sig);
                if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(sig, null);
                else r.DecodeFieldSignature(sig, null);
                break;
            // A generic method call has two parts to record: the method itself and the type
            // arguments it is called with.
            case HandleKind.MethodSpecification:
                MethodSpecification s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                Entity(md, s.Method, sig);
                s.DecodeSignature(sig, null);
                break;
        }
    }

    /// <summary>Records every type of this assembly a signature names; the decoded shapes themselves are dropped.</summary>
    private sealed class Collector(HashSet<TypeDefinitionHandle> used) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// The caller's own set, not a copy; what the collector adds is what Uses hands back to
        /// Build.
        /// </summary>
        public HashSet<TypeDefinitionHandle> Used { get; } = used;

        /// <summary>
        /// The only callback that records anything. The int it returns is a filler the decoder
        /// requires and carries no meaning.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Used.Add(handle);
            return 0;
        }

        /// <summary>
        /// Decodes the inner signature with this same collector, so types named inside it are
        /// recorded as well.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// A type reference points outside this assembly, and no folder of src/Client can own it.
        /// </summary>
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// Nothing is lost by ignoring the arguments: the decoder has already passed the generic
        /// type and each argument through the callbacks before it calls this one.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
    }
}
