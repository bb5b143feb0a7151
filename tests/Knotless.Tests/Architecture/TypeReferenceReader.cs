using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Knotless.Tests.Architecture;

/// <summary>
/// Reads which of an assembly's own types each of its types uses, straight from the compiled
/// metadata: base types, interfaces, field and method signatures, attributes, locals and every
/// type, method and field token in the method bodies. Compiler-made nested types (lambdas,
/// iterators, closures) count for the type they sit in.
/// </summary>
public static class TypeReferenceReader
{
    /// <summary>One use of a type by another, both as full names of the outermost declared types.</summary>
    public readonly record struct Use(string From, string To);

    public static IReadOnlyCollection<Use> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var walker = new Walker(md, pe);
        foreach (var handle in md.TypeDefinitions) walker.VisitType(handle);
        return walker.Uses;
    }

    private sealed class Walker(MetadataReader md, PEReader pe)
    {
        private readonly HashSet<Use> _uses = [];
        private readonly Collector _collector = new(md);
        private string _from = "";

        public IReadOnlyCollection<Use> Uses => _uses;

        public void VisitType(TypeDefinitionHandle handle)
        {
            _from = OuterName(md, handle);
            if (_from == "<Module>") return;
            var type = md.GetTypeDefinition(handle);
            AddType(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) AddType(md.GetInterfaceImplementation(i).Interface);
            foreach (var g in type.GetGenericParameters()) VisitGenericParameter(g);
            VisitAttributes(type.GetCustomAttributes());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                Add(field.DecodeSignature(_collector, null));
                VisitAttributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties()) VisitAttributes(md.GetPropertyDefinition(p).GetCustomAttributes());
            foreach (var e in type.GetEvents()) AddType(md.GetEventDefinition(e).Type);
            foreach (var m in type.GetMethods()) VisitMethod(md.GetMethodDefinition(m));
        }

        private void VisitMethod(MethodDefinition method)
        {
            var sig = method.DecodeSignature(_collector, null);
            Add(sig.ReturnType);
            foreach (var p in sig.ParameterTypes) Add(p);
            foreach (var g in method.GetGenericParameters()) VisitGenericParameter(g);
            VisitAttributes(method.GetCustomAttributes());
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                foreach (var local in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collector, null)) Add(local);
            foreach (var region in body.ExceptionRegions)
                if (!region.CatchType.IsNil) AddType(region.CatchType);
            VisitIl(body.GetILReader());
        }

        private void VisitGenericParameter(GenericParameterHandle handle)
        {
            foreach (var c in md.GetGenericParameter(handle).GetConstraints()) AddType(md.GetGenericParameterConstraint(c).Type);
        }

        private void VisitAttributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes) AddToken(md.GetCustomAttribute(a).Constructor);
        }

        private void VisitIl(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                var code = (int)il.ReadByte();
                if (code == 0xFE) code = 0xFE00 | il.ReadByte();
                switch (OperandOf(code))
                {
                    case Operand.None: break;
                    case Operand.Byte: il.ReadByte(); break;
                    case Operand.Short: il.ReadInt16(); break;
                    case Operand.Int: il.ReadInt32(); break;
                    case Operand.Long: il.ReadInt64(); break;
                    case Operand.Token: AddToken(MetadataTokens.EntityHandle(il.ReadInt32())); break;
                    case Operand.String: il.ReadInt32(); break;
                    case Operand.Switch:
                        var n = il.ReadInt32();
                        for (var i = 0; i < n; i++) il.ReadInt32();
                        break;
                }
            }
        }

        private void AddToken(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                case HandleKind.TypeReference:
                case HandleKind.TypeSpecification:
                    AddType(handle);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    AddType(method.GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    AddType(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    AddToken(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                    {
                        var sig = member.DecodeMethodSignature(_collector, null);
                        Add(sig.ReturnType);
                        foreach (var p in sig.ParameterTypes) Add(p);
                    }
                    else Add(member.DecodeFieldSignature(_collector, null));
                    break;
                case HandleKind.MethodSpecification:
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    AddToken(generic.Method);
                    foreach (var t in generic.DecodeSignature(_collector, null)) Add(t);
                    break;
                case HandleKind.StandaloneSignature:
                    break;
            }
        }

        private void AddType(EntityHandle handle)
        {
            if (handle.IsNil) return;
            Add(handle.Kind switch
            {
                HandleKind.TypeDefinition => _collector.GetTypeFromDefinition(md, (TypeDefinitionHandle)handle, 0),
                HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_collector, null),
                _ => Collector.Nothing,
            });
        }

        private void Add(ImmutableArray<string> types)
        {
            foreach (var to in types)
                if (to != _from) _uses.Add(new Use(_from, to));
        }
    }

    /// <summary>Decodes a signature into the assembly's own (outermost) types it names; other assemblies' types are left out.</summary>
    private sealed class Collector(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        public static readonly ImmutableArray<string> Nothing = [];

        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [OuterName(md, handle)];
        public ImmutableArray<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => Nothing;
        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => Nothing;
        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments)
        {
            var all = genericType.ToBuilder();
            foreach (var a in typeArguments) all.AddRange(a);
            return all.ToImmutable();
        }
        public ImmutableArray<string> GetGenericMethodParameter(object? context, int index) => Nothing;
        public ImmutableArray<string> GetGenericTypeParameter(object? context, int index) => Nothing;
        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType;
        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature)
        {
            var all = signature.ReturnType.ToBuilder();
            foreach (var p in signature.ParameterTypes) all.AddRange(p);
            return all.ToImmutable();
        }
    }

    /// <summary>Full name of the outermost type that declares <paramref name="handle"/> (nested and compiler-made types count for it).</summary>
    private static string OuterName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        while (type.IsNested) type = md.GetTypeDefinition(type.GetDeclaringType());
        var ns = md.GetString(type.Namespace);
        var name = md.GetString(type.Name);
        return ns.Length == 0 ? name : $"{ns}.{name}";
    }

    private enum Operand { None, Byte, Short, Int, Long, Token, String, Switch }

    /// <summary>The operand size of each IL opcode (ECMA-335 III), enough to step over the operands that are not tokens.</summary>
    private static Operand OperandOf(int code) => code switch
    {
        // Short branches, ldarg.s/ldloc.s/starg.s/stloc.s and friends, ldc.i4.s, unaligned.
        >= 0x0E and <= 0x13 or 0x1F or >= 0x2B and <= 0x37 or 0xDE or 0xFE12 or 0xFE19 => Operand.Byte,
        0xFE09 or 0xFE0A or 0xFE0B or 0xFE0C or 0xFE0D or 0xFE0E => Operand.Short,
        // Long branches, ldc.i4, leave.
        0x20 or >= 0x38 and <= 0x44 or 0xDD => Operand.Int,
        0x21 => Operand.Long,
        0x22 => Operand.Int,
        0x23 => Operand.Long,
        0x45 => Operand.Switch,
        0x72 => Operand.String,
        // jmp, call, calli, callvirt, cpobj, ldobj, newobj, castclass, isinst, unbox, ldfld, ldflda, stfld,
        // ldsfld, ldsflda, stsfld, stobj, box, newarr, ldelema, ldelem, stelem, unbox.any, refanyval,
        // mkrefany, ldtoken, ldftn, ldvirtftn, initobj, constrained., sizeof.
        0x27 or 0x28 or 0x29 or 0x6F or 0x70 or 0x71 or 0x73 or 0x74 or 0x75 or 0x79 or >= 0x7B and <= 0x81
            or 0x8C or 0x8D or 0x8F or 0xA3 or 0xA4 or 0xA5 or 0xC2 or 0xC6 or 0xD0
            or 0xFE06 or 0xFE07 or 0xFE15 or 0xFE16 or 0xFE1C => Operand.Token,
        _ => Operand.None,
    };
}
