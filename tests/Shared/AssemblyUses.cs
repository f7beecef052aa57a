/*
 * Reads a compiled assembly's metadata and IL directly, without loading its types. Of walks one
 * type: plain handles go through Entity, signature blobs through Collector, and both report to the
 * caller's sink. Method bodies are scanned instruction by instruction, with operand kinds looked
 * up in a table built by reflection. Nothing is deduplicated, so a sink can be told of the same
 * type many times.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tests.Shared;

/// <summary>What a type of a built assembly uses: its base type, interfaces, field, method and local signatures and
/// every type, method and field token in its method bodies, handed to a sink as the types of this assembly and the
/// types referenced from others.</summary>
internal static class AssemblyUses
{
    public interface ISink
    {
        void Definition(TypeDefinitionHandle type);
        /// <summary>
        /// The reader comes along because a reference handle means nothing without it; a definition
        /// handle belongs to the reader given to Of.
        /// </summary>
        void Reference(MetadataReader md, TypeReferenceHandle type);
    }

    /// <summary>
    /// Keyed by the opcode's value as a signed short. One-byte opcodes are 0x00 to 0xFF, two-byte
    /// ones start with 0xFE and so are negative: ceq, 0xFE01, is -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> s_operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The outermost type a nested one is declared in (the type itself when it is not nested).</summary>
    public static TypeDefinitionHandle Outer(MetadataReader md, TypeDefinitionHandle t)
    {
        // A type that is not nested has a nil declaring type, which ends the climb: for C inside B
        // inside A the result is A.
        for (TypeDefinitionHandle up = md.GetTypeDefinition(t).GetDeclaringType(); !up.IsNil; up = md.GetTypeDefinition(t).GetDeclaringType())
            t = up;
        return t;
    }

    public static string Name(MetadataReader md, TypeDefinitionHandle t)
    {
        TypeDefinition d = md.GetTypeDefinition(t);
        string ns = md.GetString(d.Namespace);
        // Metadata stores no namespace on a nested type, so one gives just its simple name; pass
        // it through Outer first to get the namespaced name of its outermost type.
        return ns.Length == 0 ? md.GetString(d.Name) : ns + "." + md.GetString(d.Name);
    }

    /// <summary>
    /// Nested types are not entered, so a caller wanting them calls this for them too. Both readers
    /// must be over the same assembly.
    /// </summary>
    public static void Of(MetadataReader md, PEReader pe, TypeDefinitionHandle t, ISink sink)
    {
        var sig = new Collector(sink);
        TypeDefinition def = md.GetTypeDefinition(t);
        // Nil for an interface, which Entity ignores.
        Entity(md, def.BaseType, sig);
        foreach (InterfaceImplementationHandle i in def.GetInterfaceImplementations())
            Entity(md, md.GetInterfaceImplementation(i).Interface, sig);
        // The decoded result is thrown away; the calls the decoder makes on the collector do the
        // reporting.
        foreach (FieldDefinitionHandle f in def.GetFields())
            md.GetFieldDefinition(f).DecodeSignature(sig, null);
        foreach (MethodDefinitionHandle m in def.GetMethods())
        {
            MethodDefinition method = md.GetMethodDefinition(m);
            method.DecodeSignature(sig, null);
            // No IL body to read, as with abstract and extern methods.
            if (method.RelativeVirtualAddress == 0) continue;
            MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(sig, null);
            BlobReader il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE announces a two-byte opcode; the two bytes are joined into the form the
                // table is keyed by.
                if (code == 0xFE) code = (short)(0xFE00 | il.ReadByte());
                // The reader must move past exactly the operand's size here, or operand bytes
                // would be taken for the next opcode and the rest of the body misread.
                switch (s_operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch:
                        int targets = il.ReadInt32();
                        // Reading the count has already passed its own four bytes, leaving four
                        // per target: three targets take 12 more.
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                        // A token holds its table in the high byte and its row in the rest:
                        // 0x0100000A is row 10 of the type references.
                        Entity(md, MetadataTokens.EntityHandle(il.ReadInt32()), sig);
                        break;
                    // The remaining kinds take four bytes, among them long branches, 32-bit
                    // integers, floats and string tokens.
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
            case HandleKind.TypeDefinition: sig.Sink.Definition((TypeDefinitionHandle)h); break;
            case HandleKind.TypeReference: sig.Sink.Reference(md, (TypeReferenceHandle)h); break;
            // A generic instance or an array names its element and argument types in a blob of its own.
            case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(sig, null); break;
            // A method or field of this assembly counts as a use of the type that declares it.
            case HandleKind.MethodDefinition: sig.Sink.Definition(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
            case HandleKind.FieldDefinition: sig.Sink.Definition(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
            case HandleKind.MemberReference:
                MemberReference r = md.GetMemberReference((MemberReferenceHandle)h);
                // The parent may itself be a generic instance, so it goes through Entity again:
                // for a call on List<Foo>, both List and Foo are reported.
                Entity(md, r.Parent, sig);
                // Method and field signatures are encoded differently, so the kind has to be known
                // before decoding.
                if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(sig, null);
                else r.DecodeFieldSignature(sig, null);
                break;
            case HandleKind.MethodSpecification:
                MethodSpecification s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                // A generic call names the method and its type arguments separately, so both are
                // followed.
                Entity(md, s.Method, sig);
                s.DecodeSignature(sig, null);
                break;
        }
    }

    /// <summary>Hands on every type a signature names; the decoded shapes themselves are dropped.</summary>
    private sealed class Collector(ISink sink) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Public so that Entity can report plain handles to the same sink.
        /// </summary>
        public ISink Sink { get; } = sink;

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Sink.Definition(handle);
            // The interface requires a value for each decoded type; 0 is a filler that nothing
            // reads.
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            Sink.Reference(reader, handle);
            return 0;
        }

        /// <summary>
        /// Decoding with this same provider brings the types inside the specification to the sink.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// Primitives have no type handle in the signature, so they are not reported.
        /// </summary>
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// Nothing to add: the decoder has already passed the generic type and its arguments
        /// through this provider. For Dictionary&lt;string, Foo[]&gt; the sink hears of Dictionary
        /// and Foo.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
    }
}
