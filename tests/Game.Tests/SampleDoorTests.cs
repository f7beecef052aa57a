using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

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

    private static readonly Dictionary<short, OperandType> s_operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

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
            Uses(md, pe, t, sig);
            if (sig.Used.Count == 0) continue;
            string owner = Name(md, Outer(md, t));
            if (!result.TryGetValue(owner, out SortedSet<string>? set))
                result[owner] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.UnionWith(sig.Used);
        }
        return result;
    }

    private static TypeDefinitionHandle Outer(MetadataReader md, TypeDefinitionHandle t)
    {
        for (TypeDefinitionHandle up = md.GetTypeDefinition(t).GetDeclaringType(); !up.IsNil; up = md.GetTypeDefinition(t).GetDeclaringType())
            t = up;
        return t;
    }

    private static string Name(MetadataReader md, TypeDefinitionHandle t)
    {
        TypeDefinition d = md.GetTypeDefinition(t);
        string ns = md.GetString(d.Namespace);
        return ns.Length == 0 ? md.GetString(d.Name) : ns + "." + md.GetString(d.Name);
    }

    private static void Uses(MetadataReader md, PEReader pe, TypeDefinitionHandle t, Collector sig)
    {
        TypeDefinition def = md.GetTypeDefinition(t);
        Entity(md, def.BaseType, sig);
        foreach (InterfaceImplementationHandle i in def.GetInterfaceImplementations())
            Entity(md, md.GetInterfaceImplementation(i).Interface, sig);
        foreach (FieldDefinitionHandle f in def.GetFields())
            md.GetFieldDefinition(f).DecodeSignature(sig, null);
        foreach (MethodDefinitionHandle m in def.GetMethods())
        {
            MethodDefinition method = md.GetMethodDefinition(m);
            method.DecodeSignature(sig, null);
            if (method.RelativeVirtualAddress == 0) continue;
            MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(sig, null);
            BlobReader il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                if (code == 0xFE) code = (short)(0xFE00 | il.ReadByte());
                switch (s_operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch:
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                        Entity(md, MetadataTokens.EntityHandle(il.ReadInt32()), sig);
                        break;
                    default: il.Offset += 4; break;
                }
            }
        }
    }

    private static void Entity(MetadataReader md, EntityHandle h, Collector sig)
    {
        if (h.IsNil) return;
        switch (h.Kind)
        {
            case HandleKind.TypeReference: sig.GetTypeFromReference(md, (TypeReferenceHandle)h, 0); break;
            case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(sig, null); break;
            case HandleKind.MemberReference:
                MemberReference r = md.GetMemberReference((MemberReferenceHandle)h);
                Entity(md, r.Parent, sig);
                if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(sig, null);
                else r.DecodeFieldSignature(sig, null);
                break;
            case HandleKind.MethodSpecification:
                MethodSpecification s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                Entity(md, s.Method, sig);
                s.DecodeSignature(sig, null);
                break;
        }
    }

    /// <summary>Records every type of a Sample.* assembly a signature names; the decoded shapes are dropped.</summary>
    private sealed class Collector : ISignatureTypeProvider<int, object?>
    {
        public HashSet<string> Used { get; } = new(StringComparer.Ordinal);

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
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
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
    }
}
