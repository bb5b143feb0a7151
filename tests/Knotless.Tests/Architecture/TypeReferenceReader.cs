using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Emit;

namespace Knotless.Tests.Architecture;

/// <summary>
/// Reads which of an assembly's own types each of its types uses, through runtime reflection:
/// base types, interfaces, generic arguments and constraints, fields, properties, events, method
/// signatures, attributes, locals, catch clauses and every type, method and field token in the
/// method bodies' IL. Compiler-made nested types (lambdas, iterators, closures) count for the type
/// they sit in.
/// </summary>
public static class TypeReferenceReader
{
    /// <summary>One use of a type by another, both as full names of the outermost declared types.</summary>
    public readonly record struct Use(string From, string To);

    /// <summary>Every use among the types of <paramref name="assembly"/>.</summary>
    public static IReadOnlyCollection<Use> Read(Assembly assembly) => Read(assembly.GetTypes());

    /// <summary>The uses <paramref name="types"/> make of types of their own assembly.</summary>
    public static IReadOnlyCollection<Use> Read(IEnumerable<Type> types)
    {
        var uses = new HashSet<Use>();
        foreach (var type in types) new Walker(type, uses).Visit();
        return uses;
    }

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>IL opcodes by their value, from the runtime's own table, so every operand's size is known.</summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private sealed class Walker(Type type, HashSet<Use> uses)
    {
        private readonly string _from = OuterName(type);
        private readonly Assembly _own = type.Assembly;
        private readonly HashSet<Type> _seen = [];

        public void Visit()
        {
            Add(type.BaseType);
            foreach (var i in type.GetInterfaces()) Add(i);
            foreach (var g in type.GetGenericArguments()) Add(g);
            Attributes(type.GetCustomAttributesData());
            foreach (var f in type.GetFields(Declared))
            {
                Add(f.FieldType);
                Attributes(f.GetCustomAttributesData());
            }
            foreach (var p in type.GetProperties(Declared))
            {
                Add(p.PropertyType);
                Attributes(p.GetCustomAttributesData());
            }
            foreach (var e in type.GetEvents(Declared))
            {
                Add(e.EventHandlerType);
                Attributes(e.GetCustomAttributesData());
            }
            foreach (var c in type.GetConstructors(Declared)) Method(c);
            foreach (var m in type.GetMethods(Declared)) Method(m);
        }

        private void Method(MethodBase method)
        {
            if (method is MethodInfo info)
            {
                Add(info.ReturnType);
                Attributes(info.ReturnParameter.GetCustomAttributesData());
            }
            foreach (var p in method.GetParameters())
            {
                Add(p.ParameterType);
                Attributes(p.GetCustomAttributesData());
            }
            if (method.IsGenericMethodDefinition)
                foreach (var g in method.GetGenericArguments()) Add(g);
            Attributes(method.GetCustomAttributesData());
            if (method.GetMethodBody() is not { } body) return;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            foreach (var clause in body.ExceptionHandlingClauses)
                if (clause.Flags == ExceptionHandlingClauseOptions.Clause) Add(clause.CatchType);
            if (body.GetILAsByteArray() is { } il) Il(method, il);
        }

        private void Attributes(IList<CustomAttributeData> attributes)
        {
            foreach (var a in attributes)
            {
                Add(a.AttributeType);
                foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
                {
                    Add(arg.ArgumentType);
                    if (arg.Value is Type named) Add(named);
                }
            }
        }

        /// <summary>Steps through the body's opcodes and resolves each type, method, field and token operand.</summary>
        private void Il(MethodBase method, byte[] il)
        {
            var module = method.Module;
            var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            var at = 0;
            while (at < il.Length)
            {
                short value = il[at++];
                if (value == 0xFE) value = unchecked((short)(0xFE00 | il[at++]));
                var code = s_opCodes[value];
                switch (code.OperandType)
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        at += 1;
                        break;
                    case OperandType.InlineVar:
                        at += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        at += 8;
                        break;
                    case OperandType.InlineSwitch:
                        at += 4 + 4 * BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at));
                        break;
                    case OperandType.InlineType:
                        Add(module.ResolveType(Token(il, ref at), typeArgs, methodArgs));
                        break;
                    case OperandType.InlineMethod:
                        Member(module.ResolveMethod(Token(il, ref at), typeArgs, methodArgs));
                        break;
                    case OperandType.InlineField:
                        Member(module.ResolveField(Token(il, ref at), typeArgs, methodArgs));
                        break;
                    case OperandType.InlineTok:
                        Member(module.ResolveMember(Token(il, ref at), typeArgs, methodArgs));
                        break;
                    default:
                        // Branch targets, 32-bit numbers, strings and call-site signatures name no type.
                        at += 4;
                        break;
                }
            }
        }

        private static int Token(byte[] il, ref int at)
        {
            var token = BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at));
            at += 4;
            return token;
        }

        private void Member(MemberInfo? member)
        {
            switch (member)
            {
                case Type t:
                    Add(t);
                    break;
                case FieldInfo f:
                    Add(f.DeclaringType);
                    Add(f.FieldType);
                    break;
                case MethodBase m:
                    Add(m.DeclaringType);
                    if (m is MethodInfo info) Add(info.ReturnType);
                    foreach (var p in m.GetParameters()) Add(p.ParameterType);
                    if (m.IsGenericMethod)
                        foreach (var g in m.GetGenericArguments()) Add(g);
                    break;
            }
        }

        /// <summary>Adds the own types <paramref name="t"/> is made of: itself, its elements, its generic arguments, its constraints.</summary>
        private void Add(Type? t)
        {
            if (t is null || !_seen.Add(t)) return;
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsGenericParameter)
            {
                foreach (var c in t.GetGenericParameterConstraints()) Add(c);
                return;
            }
            if (t.IsFunctionPointer)
            {
                Add(t.GetFunctionPointerReturnType());
                foreach (var p in t.GetFunctionPointerParameterTypes()) Add(p);
                return;
            }
            if (t.IsConstructedGenericType)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments()) Add(a);
                return;
            }
            if (t.Assembly != _own) return;
            var to = OuterName(t);
            if (to != _from) uses.Add(new Use(_from, to));
        }
    }

    /// <summary>Full name of the outermost type that declares <paramref name="type"/> (nested and compiler-made types count for it).</summary>
    private static string OuterName(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type.Namespace is { Length: > 0 } ns ? $"{ns}.{type.Name}" : type.Name;
    }
}
