/*
 * Turns the metadata of compiled assemblies into comparable text lines, without loading them for
 * execution. Declared builds the full set of lines for one assembly; Referenced takes that set as
 * its filter and collects the lines another assembly depends on, from four sources: type
 * references, member references, attribute arguments and string literals. Both spell signatures
 * through the same SignatureText provider and Method helper, so a reference and its definition
 * give equal text and can be matched by ordinal comparison. Declared has to run first, since
 * Referenced recognises a client type only by its "T " line in that set.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Sample.Tests.Scripting;

/// <summary>Names of the client assembly as one line each, read with System.Reflection.Metadata: "T type",
/// "M type::method(parameters) -> result", "F type::field : type", and "N type::member" for a member bound by its
/// name alone (a method patch's target). Nested types read "Outer+Inner", generic arguments "!0" and "!!0".</summary>
internal static class BoundNames
{
    /// <summary>Every line the client assembly can answer: its types, methods and fields, and every member name.</summary>
    public static HashSet<string> Declared(byte[] client)
    {
        var lines = new HashSet<string>(StringComparer.Ordinal);
        // The metadata reader works on memory owned by the PEReader, so all decoding happens
        // before it is disposed. Only strings leave the method.
        using var pe = new PEReader(ImmutableArray.Create(client));
        MetadataReader md = pe.GetMetadataReader();
        var sig = new SignatureText();
        foreach (TypeDefinitionHandle t in md.TypeDefinitions)
        {
            TypeDefinition def = md.GetTypeDefinition(t);
            string type = sig.GetTypeFromDefinition(md, t, 0);
            // Names with '<' are ones C# source can't spell, such as "<Module>" or closure
            // classes. The skip comes before the members are read, so theirs are left out too, and
            // so is a type nested in such a type.
            if (type.Contains('<')) continue;
            lines.Add("T " + type);
            foreach (MethodDefinitionHandle m in def.GetMethods())
            {
                MethodDefinition method = md.GetMethodDefinition(m);
                string name = md.GetString(method.Name);
                lines.Add(Method(type, name, method.DecodeSignature(sig, null)));
                // Overloads share one "N" line while each keeps its own "M" line: AddInt(Int32)
                // and AddInt(Int64) would give two "M" lines and a single "N" line.
                lines.Add($"N {type}::{name}");
            }
            foreach (FieldDefinitionHandle f in def.GetFields())
            {
                FieldDefinition field = md.GetFieldDefinition(f);
                string name = md.GetString(field.Name);
                lines.Add($"F {type}::{name} : {field.DecodeSignature(sig, null)}");
                lines.Add($"N {type}::{name}");
            }
            // A property gets only its bare name here. Its accessors are ordinary methods in
            // metadata and already have "M" lines, such as get_X.
            foreach (PropertyDefinitionHandle p in def.GetProperties())
                lines.Add($"N {type}::{md.GetString(md.GetPropertyDefinition(p).Name)}");
        }
        return lines;
    }

    /// <summary>What a script or patch assembly binds to in the client: the client's types and members it
    /// references, the members an attribute names by type and name, and the client types a string names by their
    /// simple name (the systems are loaded by name).</summary>
    public static SortedSet<string> Referenced(byte[] assembly, HashSet<string> declared)
    {
        var lines = new SortedSet<string>(StringComparer.Ordinal);
        using var pe = new PEReader(ImmutableArray.Create(assembly));
        MetadataReader md = pe.GetMetadataReader();
        var sig = new SignatureText();
        // Types of the runtime or other libraries have no "T " line in the declared set, so this
        // lookup is what keeps their references out of the result.
        bool Client(string type) => declared.Contains("T " + type);

        foreach (TypeReferenceHandle h in md.TypeReferences)
        {
            string type = sig.GetTypeFromReference(md, h, 0);
            if (Client(type)) lines.Add("T " + type);
        }
        foreach (MemberReferenceHandle h in md.MemberReferences)
        {
            MemberReference r = md.GetMemberReference(h);
            // A member of a generic instantiation has a type specification as parent, which is cut
            // back to the generic type's own name. Other parent kinds give "", which is no
            // declared type, so the check below drops them. An array type such as "X[]" is dropped
            // the same way.
            string parent = r.Parent.Kind switch
            {
                HandleKind.TypeReference => sig.GetTypeFromReference(md, (TypeReferenceHandle)r.Parent, 0),
                HandleKind.TypeSpecification => Generic(md.GetTypeSpecification((TypeSpecificationHandle)r.Parent).DecodeSignature(sig, null)),
                _ => "",
            };
            if (!Client(parent)) continue;
            string name = md.GetString(r.Name);
            // The signature of a member on a generic instantiation is stored in open form, so a
            // method returning the first type argument reads "-> !0" here just as in its
            // definition. The line isn't checked against the declared set: a member the client
            // lacks still comes out and can be reported by the caller.
            lines.Add(r.GetKind() == MemberReferenceKind.Method
                ? Method(parent, name, r.DecodeMethodSignature(sig, null))
                : $"F {parent}::{name} : {r.DecodeFieldSignature(sig, null)}");
        }
        foreach (CustomAttributeHandle h in md.CustomAttributes)
        {
            CustomAttributeValue<string> value;
            // An attribute whose value can't be decoded is passed over, so one such blob doesn't
            // end the scan.
            try { value = md.GetCustomAttribute(h).DecodeValue(new AttributeTypes()); }
            catch (BadImageFormatException) { continue; }
            var args = value.FixedArguments;
            // Looks for a type argument directly followed by a string, at any position:
            // (typeof(Client.TesselHelper), "PreCall") gives "N Client.TesselHelper::PreCall".
            // With fewer than two arguments the loop body doesn't run.
            for (int i = 0; i + 1 < args.Length; i++)
                if (args[i].Type == AttributeTypes.TypeArgument && args[i].Value is string type && args[i + 1].Value is string member && Client(type))
                    lines.Add($"N {type}::{member}");
        }
        // Keys each type by the text after its last '.' or '+': "Client.Core.VarStore" is found
        // under "VarStore", "Outer+Inner" under "Inner". With neither sign, both indexes are -1
        // and the whole name is the key. Types sharing a simple name are all returned, and an
        // unknown key gives an empty sequence.
        var bySimpleName = declared.Where(l => l.StartsWith("T ", StringComparison.Ordinal))
            .Select(l => l[2..]).ToLookup(t => t[(Math.Max(t.LastIndexOf('.'), t.LastIndexOf('+')) + 1)..], StringComparer.Ordinal);
        int size = md.GetHeapSize(HeapIndex.UserString);
        // Offset 0 of the user string heap holds the empty entry, so the walk starts at 1. The
        // size check comes before each read and also covers a heap without any strings. A literal
        // has to equal the simple name as a whole; a name inside a longer text isn't found.
        for (UserStringHandle s = MetadataTokens.UserStringHandle(1); !s.IsNil && MetadataTokens.GetHeapOffset(s) < size; s = md.GetNextHandle(s))
            foreach (string type in bySimpleName[md.GetUserString(s)])
                lines.Add("T " + type);
        return lines;
    }

    /// <summary>
    /// The generic parameter count is part of the line, so Get() and Get&lt;T&gt;() differ as
    /// "Get()" and "Get`1()".
    /// </summary>
    private static string Method(string type, string name, MethodSignature<string> s) =>
        $"M {type}::{name}{(s.GenericParameterCount > 0 ? "`" + s.GenericParameterCount : "")}({string.Join(", ", s.ParameterTypes)}) -> {s.ReturnType}";

    // "A`2<B, C>" names the generic type "A`2".
    private static string Generic(string type) => type.IndexOf('<') is int at and > 0 ? type[..at] : type;

    /// <summary>
    /// Generic parameters are written by position, so no context is needed and callers pass null. A
    /// change to the text made here alters both sides of the comparison and the lines kept in the
    /// list file.
    /// </summary>
    private sealed class SignatureText : ISignatureTypeProvider<string, object?>
    {
        public string GetTypeFromDefinition(MetadataReader md, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            TypeDefinition d = md.GetTypeDefinition(handle);
            TypeDefinitionHandle outer = d.GetDeclaringType();
            // Only the outermost type contributes a namespace; the recursion climbs to it and adds
            // "+Name" on the way back.
            return outer.IsNil ? Join(md.GetString(d.Namespace), md.GetString(d.Name)) : GetTypeFromDefinition(md, outer, 0) + "+" + md.GetString(d.Name);
        }

        public string GetTypeFromReference(MetadataReader md, TypeReferenceHandle handle, byte rawTypeKind)
        {
            TypeReference r = md.GetTypeReference(handle);
            // A nested type's reference has its enclosing type's reference as scope, which mirrors
            // the declaring type on the definition side.
            return r.ResolutionScope.Kind == HandleKind.TypeReference
                ? GetTypeFromReference(md, (TypeReferenceHandle)r.ResolutionScope, 0) + "+" + md.GetString(r.Name)
                : Join(md.GetString(r.Namespace), md.GetString(r.Name));
        }

        private static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;

        public string GetTypeFromSpecification(MetadataReader md, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            md.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// Primitives are written by their code, so int reads "Int32" and not "System.Int32".
        /// </summary>
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetSZArrayType(string elementType) => elementType + "[]";
        /// <summary>
        /// A rank of 2 gives "[,]". Bounds and sizes in the shape are left out.
        /// </summary>
        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[" + new string(',', shape.Rank - 1) + "]";
        public string GetByReferenceType(string elementType) => elementType + "&";
        public string GetPointerType(string elementType) => elementType + "*";
        public string GetPinnedType(string elementType) => elementType;
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) =>
            genericType + "<" + string.Join(", ", typeArguments) + ">";
        public string GetGenericMethodParameter(object? context, int index) => "!!" + index;
        public string GetGenericTypeParameter(object? context, int index) => "!" + index;
        /// <summary>
        /// Custom modifiers, such as the one on an init accessor's return type, are dropped, so a
        /// change in a modifier alone doesn't change the line.
        /// </summary>
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "method*";
    }

    /// <summary>Attribute arguments as text: a type argument is its full name (the assembly left off).</summary>
    private sealed class AttributeTypes : ICustomAttributeTypeProvider<string>
    {
        public const string TypeArgument = "System.Type";

        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetSystemType() => TypeArgument;
        public string GetSZArrayType(string elementType) => elementType + "[]";
        public string GetTypeFromDefinition(MetadataReader md, TypeDefinitionHandle handle, byte rawTypeKind) =>
            md.GetString(md.GetTypeDefinition(handle).Namespace) + "." + md.GetString(md.GetTypeDefinition(handle).Name);
        /// <summary>
        /// A constructor parameter of type System.Type arrives here as a reference and has to come
        /// out exactly as TypeArgument, or IsSystemType would not recognise it and the decoder
        /// would read the argument as an enum.
        /// </summary>
        public string GetTypeFromReference(MetadataReader md, TypeReferenceHandle handle, byte rawTypeKind) =>
            md.GetString(md.GetTypeReference(handle).Namespace) + "." + md.GetString(md.GetTypeReference(handle).Name);
        /// <summary>
        /// A serialized type is stored with its assembly after a comma: "Client.TesselHelper,
        /// Client" becomes "Client.TesselHelper", the form the "T " lines use.
        /// </summary>
        public string GetTypeFromSerializedName(string name) => name.Split(',')[0].Trim();
        /// <summary>
        /// The decoder needs an enum's width to step over its value; each one is read as four
        /// bytes, the C# default.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(string type) => PrimitiveTypeCode.Int32;
        public bool IsSystemType(string type) => type == TypeArgument;
    }
}
