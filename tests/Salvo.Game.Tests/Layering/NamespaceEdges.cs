/*
 * Walks an assembly's metadata and method instructions without running its code, and collects one
 * sample use for each pair of folders. The reader visits the type definitions, skips those outside
 * the root's folders, and hands the others to a scan that resolves signatures, attributes and
 * instruction tokens to strings of the form "folder/type". The scan doubles as the signature
 * decoder's callback, so nested signatures are flattened into the same strings. Uses within one
 * folder are dropped, and the first use found for a pair is the one reported.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Salvo.Game.Tests.Layering;

/// <summary>
/// Reads which folders of a compiled assembly use which: every type of a folder and the types its signatures, base
/// types, attributes and method bodies name, folded to the folder just below <c>root</c> (a nested namespace counts
/// as its top folder). Constants are inlined by the compiler and so leave no reference behind.
/// </summary>
public static class NamespaceEdges
{
    /// <summary>
    /// Instructions vary in length, so the body scan needs each opcode's operand kind to find where
    /// the next one starts. The table is keyed by the signed 16-bit opcode value.
    /// </summary>
    private static readonly IReadOnlyDictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value, static o => o.OperandType);

    /// <summary>Each edge "from → to" between two folders, with one use that makes it ("Bullet uses MultiplayerAi").</summary>
    public static IReadOnlyDictionary<(string From, string To), string> Read(string assemblyPath, string root)
    {
        // The metadata reader and the method bodies read from this open image, so the whole scan
        // must finish before the two are disposed. The returned edges hold ordinary strings and
        // outlive them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var scan = new Scan(reader, root);
        foreach (var handle in reader.TypeDefinitions)
        {
            // Null marks a type outside the root's folders, including one declared directly in the
            // root namespace; it is not scanned as a user.
            if (scan.FolderOf(handle) is { } folder)
            {
                scan.Type(handle, folder, pe);
            }
        }

        return scan.Edges;
    }

    /// <summary>
    /// Each decoded type becomes an array of "folder/type" strings, because one signature may name
    /// several types. The generic context is passed as null throughout, since type parameters are
    /// never resolved.
    /// </summary>
    private sealed class Scan(MetadataReader reader, string root) : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        /// <summary>
        /// An initialised empty array; a default ImmutableArray would throw when enumerated.
        /// </summary>
        private static readonly ImmutableArray<string> None = [];

        public Dictionary<(string From, string To), string> Edges { get; } = [];

        /// <summary>
        /// Metadata leaves a nested type's namespace empty, so the climb to the outermost type must
        /// come before the namespace is read.
        /// </summary>
        public string? FolderOf(TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            while (type.GetDeclaringType() is { IsNil: false } outer)
            {
                type = reader.GetTypeDefinition(outer);
            }

            var ns = reader.GetString(type.Namespace);
            // The added dot stops a root from matching a longer name that merely begins with the
            // same letters.
            if (!ns.StartsWith(root + ".", StringComparison.Ordinal))
            {
                return null;
            }

            // With root "Salvo.Game", the namespace "Salvo.Game.Tests.Layering" leaves
            // "Tests.Layering" and gives "Tests".
            var rest = ns[(root.Length + 1)..];
            var dot = rest.IndexOf('.', StringComparison.Ordinal);
            return dot < 0 ? rest : rest[..dot];
        }

        /// <summary>
        /// Feeds everything the type names into the edges, starting with its base type. A nested
        /// type is scanned on its own turn but reported under its outermost type's name.
        /// </summary>
        public void Type(TypeDefinitionHandle handle, string folder, PEReader pe)
        {
            var type = reader.GetTypeDefinition(handle);
            var name = OuterName(handle);
            void Note(ImmutableArray<string> used)
            {
                foreach (var target in used)
                {
                    var slash = target.IndexOf('/', StringComparison.Ordinal);
                    var to = target[..slash];
                    if (to != folder)
                    {
                        // TryAdd keeps the first use, so the order of the steps below decides
                        // which one a message quotes.
                        Edges.TryAdd((folder, to), name + " uses " + target[(slash + 1)..]);
                    }
                }
            }

            Note(Entity(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations())
            {
                Note(Entity(reader.GetInterfaceImplementation(i).Interface));
            }

            Note(Attributes(type.GetCustomAttributes()));
            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                Note(field.DecodeSignature(this, null));
                Note(Attributes(field.GetCustomAttributes()));
            }

            foreach (var p in type.GetProperties())
            {
                Note(Flatten(reader.GetPropertyDefinition(p).DecodeSignature(this, null)));
            }

            foreach (var m in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(m);
                Note(Flatten(method.DecodeSignature(this, null)));
                Note(Attributes(method.GetCustomAttributes()));
                // Abstract and extern methods have no body, which shows as address zero; only
                // their signature and attributes count.
                if (method.RelativeVirtualAddress != 0)
                {
                    Note(Body(pe.GetMethodBody(method.RelativeVirtualAddress)));
                }
            }
        }

        /// <summary>
        /// Collects the types of the locals and those named by instruction tokens. Every operand
        /// must be consumed at its exact size, or the following bytes would be misread as opcodes.
        /// </summary>
        private ImmutableArray<string> Body(MethodBodyBlock body)
        {
            var found = ImmutableArray.CreateBuilder<string>();
            if (!body.LocalSignature.IsNil)
            {
                found.AddRange(reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null).SelectMany(static l => l));
            }

            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE introduces a two-byte opcode. The cast makes 0xFE01 the same negative short
                // that the table uses as its key.
                if (code == 0xFE)
                {
                    code = (short)(0xFE00 | il.ReadByte());
                }

                // Opcodes without an operand match no case, and the loop goes straight on to the
                // next one.
                switch (Operands[code])
                {
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                        found.AddRange(Entity(MetadataTokens.EntityHandle(il.ReadInt32())));
                        break;
                    case OperandType.InlineSwitch:
                        var targets = il.ReadInt32();
                        // The target count is already read; three targets leave 12 more bytes to
                        // skip.
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineSig or OperandType.InlineString or OperandType.ShortInlineR:
                        il.Offset += 4;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                }
            }

            return found.ToImmutable();
        }

        /// <summary>
        /// An attribute is recorded by its constructor, which leads to the attribute's type; its
        /// argument values are not examined.
        /// </summary>
        private ImmutableArray<string> Attributes(CustomAttributeHandleCollection attributes) =>
            [.. attributes.SelectMany(a => Entity(reader.GetCustomAttribute(a).Constructor))];

        private static ImmutableArray<string> Flatten<T>(MethodSignature<T> signature) where T : IEnumerable<string> =>
            [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(static p => p)];

        /// <summary>
        /// Resolves a token to the types it names. Fields and methods defined in this assembly lead
        /// to their declaring type.
        /// </summary>
        private ImmutableArray<string> Entity(EntityHandle handle)
        {
            if (handle.IsNil)
            {
                return None;
            }

            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    return Named((TypeDefinitionHandle)handle);
                case HandleKind.TypeSpecification:
                    return reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                case HandleKind.FieldDefinition:
                    return Entity(reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                case HandleKind.MethodDefinition:
                    return Entity(reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                case HandleKind.MemberReference:
                    var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                    // A member reference can belong to a constructed generic type, so both its
                    // parent and its signature are searched for folder types.
                    ImmutableArray<string> signature = member.GetKind() == MemberReferenceKind.Method
                        ? Flatten(member.DecodeMethodSignature(this, null))
                        : member.DecodeFieldSignature(this, null);
                    return [.. Entity(member.Parent), .. signature];
                case HandleKind.MethodSpecification:
                    var instantiation = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // The type arguments of a generic call count as uses too, even when the method
                    // itself belongs to a library.
                    return [.. Entity(instantiation.Method), .. instantiation.DecodeSignature(this, null).SelectMany(static t => t)];
                default:
                    return None;
            }
        }

        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) => Named(handle);

        private ImmutableArray<string> Named(TypeDefinitionHandle handle) =>
            FolderOf(handle) is { } folder ? [folder + "/" + OuterName(handle)] : None;

        private string OuterName(TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            while (type.GetDeclaringType() is { IsNil: false } outer)
            {
                type = reader.GetTypeDefinition(outer);
            }

            return reader.GetString(type.Name);
        }

        /// <summary>
        /// References point to types of other assemblies, which have no folder here.
        /// </summary>
        public ImmutableArray<string> GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) => None;

        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader r, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            r.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// A list of a folder's type yields that type, since the library's list itself contributes
        /// nothing.
        /// </summary>
        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
            [.. genericType, .. typeArguments.SelectMany(static t => t)];

        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;

        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;

        /// <summary>
        /// Modifiers only annotate the type they wrap, so they make no edge.
        /// </summary>
        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType;

        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) => Flatten(signature);

        /// <summary>
        /// A type parameter names no concrete type; the real one is picked up where arguments are
        /// supplied.
        /// </summary>
        public ImmutableArray<string> GetGenericMethodParameter(object? context, int index) => None;

        public ImmutableArray<string> GetGenericTypeParameter(object? context, int index) => None;

        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
    }
}
