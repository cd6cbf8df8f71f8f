/*
 * Maps each outermost type of an assembly to the outermost types it uses. OfAssembly walks the
 * types, Collect gathers what one type declares, and Body decodes the IL of its methods to find
 * the members they name. What they find goes through Add, which breaks arrays, by-refs and
 * constructed generics down to outermost definitions, so the sets hold no nested or constructed
 * type.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Architecture;

/// <summary>
/// The types one type uses: its base and interfaces, the types of its fields, properties, events,
/// method signatures and locals, and every type, method and field its method bodies name (read from
/// their IL). Nested and compiler-made types count as their outermost declaring type.
/// </summary>
internal static class TypeUses
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; the base type itself
    /// is still recorded through BaseType.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's encoded value as a signed short, so a two-byte code has a negative
    /// key: ceq, 0xFE01, is -511. Body must build its keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Outermost type of <paramref name="type"/> to the outermost types it uses, itself left out.</summary>
    public static Dictionary<Type, HashSet<Type>> OfAssembly(Assembly assembly)
    {
        var uses = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            // Nested types share their owner's set, so what a closure class uses is charged to the
            // type around it.
            if (!uses.TryGetValue(owner, out var set))
            {
                uses[owner] = set = new HashSet<Type>();
            }
            Collect(type, set);
            // Done after each Collect, because a later nested type can bring the owner back in.
            set.Remove(owner);
        }
        return uses;
    }

    public static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    private static void Collect(Type type, HashSet<Type> set)
    {
        Add(set, type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(set, i);
        }
        foreach (var f in type.GetFields(Declared))
        {
            Add(set, f.FieldType);
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Add(set, p.PropertyType);
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Add(set, e.EventHandlerType);
        }
        // Property and event accessors come with GetMethods, so their bodies are read too;
        // constructors have to be added separately.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi)
            {
                Add(set, mi.ReturnType);
            }
            foreach (var p in m.GetParameters())
            {
                Add(set, p.ParameterType);
            }
            Body(type, m, set);
        }
    }

    private static void Body(Type type, MethodBase method, HashSet<Type> set)
    {
        // Null for methods without IL, such as abstract and extern ones; their signatures are
        // already recorded.
        var body = method.GetMethodBody();
        if (body is null)
        {
            return;
        }
        foreach (var local in body.LocalVariables)
        {
            Add(set, local.LocalType);
        }
        var il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        // A token inside generic code can refer to type parameters, and resolving it needs the
        // arguments of the enclosing type and method.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE marks a two-byte opcode: bytes FE 01 become 0xFE01, the key of ceq.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }
            var op = s_opCodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    AddMember(set, method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs));
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets: 3 targets take 4 +
                    // 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                default:
                    at += Size(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Operand bytes to skip. A wrong size would make the loop read operand bytes as opcodes from
    /// there on. The default of 4 covers long branches, 32-bit integers and floats, and string and
    /// signature tokens.
    /// </summary>
    private static int Size(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static void AddMember(HashSet<Type> set, MemberInfo? member)
    {
        switch (member)
        {
            case Type t:
                Add(set, t);
                break;
            case FieldInfo f:
                Add(set, f.DeclaringType);
                Add(set, f.FieldType);
                break;
            case MethodBase m:
                Add(set, m.DeclaringType);
                if (m is MethodInfo mi)
                {
                    Add(set, mi.ReturnType);
                    // In a call such as Make<Foo>(), Foo may appear only as a generic argument,
                    // not in the signature.
                    foreach (var a in mi.IsGenericMethod ? mi.GetGenericArguments() : Type.EmptyTypes)
                    {
                        Add(set, a);
                    }
                }
                foreach (var p in m.GetParameters())
                {
                    Add(set, p.ParameterType);
                }
                break;
        }
    }

    private static void Add(HashSet<Type> set, Type? type)
    {
        if (type is null || type.IsGenericParameter)
        {
            return;
        }
        // Unwraps one layer per call: Foo[]& becomes Foo[], then Foo.
        if (type.HasElementType)
        {
            Add(set, type.GetElementType());
            return;
        }
        // Dictionary<string, Foo[]> adds string, Foo and the open Dictionary definition.
        if (type.IsGenericType)
        {
            foreach (var a in type.GetGenericArguments())
            {
                Add(set, a);
            }
            type = type.GetGenericTypeDefinition();
        }
        set.Add(Outermost(type));
    }
}
