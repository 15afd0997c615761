/*
 * Finds which types and methods an assembly uses by combining reflection metadata with a small IL
 * reader. References sends what Uses collects for a type through Add, which breaks composed types
 * into their parts and removes duplicates. Calls skips the signatures and reports only method
 * operands. Both get bodies from SafeBody and decode them in Operands, which needs the opcode
 * tables filled by the static constructor. The public methods are lazy, so the scan runs as the
 * caller enumerates.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.architecture;

/// <summary>
/// Every type an assembly's types use: base types, interfaces, fields, properties, events,
/// method signatures, attributes, and the types, fields and methods named in method bodies
/// (read from the IL), with generic arguments followed all the way down.
/// </summary>
public static class TypeReferenceScanner
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a type is not charged with what its base class
    /// declares.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Indexed by the opcode byte itself.
    /// </summary>
    private static readonly OpCode[] oneByte = new OpCode[0x100];
    /// <summary>
    /// Indexed by the second byte of the opcodes that start with 0xFE.
    /// </summary>
    private static readonly OpCode[] twoByte = new OpCode[0x100];

    /// <summary>
    /// Takes the opcodes from the runtime's own OpCodes fields, so that Operands can learn each
    /// operand's kind, and from that its length, without a handwritten table.
    /// </summary>
    static TypeReferenceScanner()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            // Value is a signed short, negative for two-byte opcodes. The cast makes ceq 0xFE01,
            // and the mask below then stores it at twoByte[0x01].
            ushort v = (ushort)op.Value;
            if (op.Size == 1) oneByte[v] = op;
            else twoByte[v & 0xFF] = op;
        }
    }

    /// <summary>(user, used) for every type of <paramref name="assembly"/> and every type it uses.</summary>
    public static IEnumerable<(Type from, Type to)> References(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // A new set for each type makes a pair appear once however often the type is used. A
            // type may be paired with itself; FolderOrder drops that because both sides have the
            // same folder.
            var seen = new HashSet<Type>();
            foreach (var used in Uses(type)) Add(seen, used);
            foreach (var used in seen) yield return (type, used);
        }
    }

    /// <summary>
    /// Reduces a type to the plain types and generic definitions it is made of.
    /// Dictionary&lt;string, Foo[]&gt; adds Dictionary&lt;,&gt;, string and Foo.
    /// </summary>
    private static void Add(HashSet<Type> seen, Type? t)
    {
        if (t == null) return;
        // Arrays, by-ref types and pointers count as their element type, unwrapped again if
        // nested.
        if (t.HasElementType) { Add(seen, t.GetElementType()); return; }
        if (t.IsGenericParameter) return;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            // The definition does not enter this branch again, so the recursion ends by adding it
            // to the set.
            Add(seen, t.GetGenericTypeDefinition());
            foreach (var a in t.GetGenericArguments()) Add(seen, a);
            return;
        }
        seen.Add(t);
    }

    /// <summary>
    /// Yields raw results with nulls, repeats and composed types, and leaves the tidying to Add.
    /// BaseType, for one, is null for an interface.
    /// </summary>
    private static IEnumerable<Type?> Uses(Type type)
    {
        yield return type.BaseType;
        // Unlike the members below, this also includes interfaces inherited from the base type.
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var f in type.GetFields(All)) yield return f.FieldType;
        foreach (var p in type.GetProperties(All)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(All)) yield return e.EventHandlerType;
        // GetMethods leaves constructors out, so they are joined on. The static constructor comes
        // with them, which brings in the code of static field initializers.
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            var body = SafeBody(m);
            // Abstract methods have no IL; their signature has already been yielded above.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) yield return l.LocalType;
            foreach (var t in BodyReferences(m, body.GetILAsByteArray()!)) yield return t;
        }
    }

    private static MethodBody? SafeBody(MethodBase m)
    {
        // A body the runtime refuses to hand out is treated like a missing one, so a single method
        // cannot stop the scan.
        try { return m.GetMethodBody(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return null; }
    }

    /// <summary>Types whose tokens appear as operands in the IL: calls, object creation, field access, casts, typeof.</summary>
    private static IEnumerable<Type?> BodyReferences(MethodBase method, byte[] il)
    {
        foreach (var member in Operands(method, il))
            switch (member)
            {
                case Type t: yield return t; break;
                case FieldInfo f: yield return f.DeclaringType; yield return f.FieldType; break;
                // A call counts for the type that declares the method and for its type arguments:
                // go.AddComponent<Foo>() gives GameObject and Foo. Constructors take no type
                // arguments of their own, hence the MethodInfo test.
                case MethodBase mb:
                    yield return mb.DeclaringType;
                    if (mb is MethodInfo { IsGenericMethod: true } gm)
                        foreach (var a in gm.GetGenericArguments()) yield return a;
                    break;
            }
    }

    /// <summary>Every method an assembly's code calls (or takes the address of), with the method that does.</summary>
    public static IEnumerable<(MethodBase caller, MethodBase called)> Calls(Assembly assembly)
    {
        // A pair is repeated for each place in the body that names the method; nothing is merged
        // here.
        foreach (var type in assembly.GetTypes())
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                var il = SafeBody(m)?.GetILAsByteArray();
                if (il == null) continue;
                foreach (var member in Operands(m, il))
                    if (member is MethodBase called) yield return (m, called);
            }
    }

    /// <summary>The members named by the IL's token operands.</summary>
    private static IEnumerable<MemberInfo> Operands(MethodBase method, byte[] il)
    {
        // Tokens have meaning only within the module that holds the method, so they are resolved
        // there.
        var module = method.Module;
        // A token inside generic code may refer to type parameters, which can be resolved only
        // with the arguments of the declaring type and the method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        // At the top of each pass pos must stand on an opcode. A case that advances by the wrong
        // length would make operand bytes be read as opcodes from there on.
        while (pos < il.Length)
        {
            OpCode op;
            byte b = il[pos++];
            if (b == 0xFE) op = twoByte[il[pos++]];
            else op = oneByte[b];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, pos);
                    // Moves past the token before resolving it, so a token that fails to resolve
                    // is left out without losing the position.
                    pos += 4;
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    // C# does not allow a yield inside a try block with a catch, so the result is
                    // carried out in a variable.
                    if (member != null) yield return member;
                    break;
                }
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets: 3 targets take 4 +
                    // 12 = 16 bytes.
                    int n = BitConverter.ToInt32(il, pos);
                    pos += 4 + 4 * n;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: pos += 8; break;
                // Strings and signatures are tokens too, but they name no member, so they are only
                // stepped over.
                default: pos += 4; break; // branch targets, 32-bit numbers, strings, signatures
            }
        }
    }
}
