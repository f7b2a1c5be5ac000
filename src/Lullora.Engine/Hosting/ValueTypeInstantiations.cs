using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Lullora.Engine;

/// <summary>
/// Finds the generic code over value types that the game's methods name (a <c>List&lt;Vector2&gt;</c>, a
/// <c>Tweener&lt;Vector3&gt;</c>, an <c>OrderBy</c> over tuples): such instantiations are not shared with the
/// reference-type code, so each one compiles separately on first use. The finder reads the call, object-creation and
/// type tokens of method bodies and keeps the closed generic methods with a value-type argument that they name (the
/// game's own generic types whole), then follows their own bodies a few levels down (an <c>OrderBy</c> builds
/// iterators and sorters of the same arguments).
/// </summary>
internal sealed class ValueTypeInstantiations
{
    // Levels followed below the game's own code: deep enough for the collection and LINQ internals a call reaches
    // (a List's growth path, an OrderBy's sorter), shallow enough that the runtime's general machinery is not walked.
    private const int MaxDepth = 4;

    private static readonly OperandType?[] OneByte = new OperandType?[256];
    private static readonly OperandType?[] TwoByte = new OperandType?[256];

    static ValueTypeInstantiations()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = unchecked((ushort)op.Value);
            if (op.Size == 1) OneByte[v] = op.OperandType;
            else if ((v >> 8) == 0xFE) TwoByte[v & 0xFF] = op.OperandType;
        }
    }

    private readonly HashSet<Assembly> _own;
    private readonly ConcurrentDictionary<Type, byte> _types = new();

    /// <param name="own">The game's assemblies, whose generic types are taken whole wherever they are named.</param>
    public ValueTypeInstantiations(IEnumerable<Assembly> own) => _own = [.. own];

    private bool Own(Type t) => _own.Contains(t.Assembly);
    private readonly ConcurrentDictionary<MethodBase, byte> _methods = new();
    private readonly ConcurrentQueue<(MethodBase Method, int Depth)> _found = new();

    public bool IsEmpty => _found.IsEmpty;

    /// <summary>Closed generic types and methods found so far, each once, with how far below the game's code.</summary>
    public bool TryTake(out MethodBase method, out int depth)
    {
        bool ok = _found.TryDequeue(out var item);
        (method, depth) = item;
        return ok;
    }

    /// <summary>Reads the body of <paramref name="method"/> (a game method at depth 0, or one found earlier).</summary>
    public void Scan(MethodBase method, int depth)
    {
        if (depth > MaxDepth) return;
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or FileNotFoundException)
        {
            return;
        }
        if (il == null) return;
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method is MethodInfo { IsGenericMethod: true } mi ? mi.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OperandType? operand;
            byte b = il[i++];
            if (b == 0xFE)
            {
                if (i >= il.Length) return;
                operand = TwoByte[il[i++]];
            }
            else operand = OneByte[b];
            if (operand is not { } kind) return; // not IL this reader knows: stop rather than misread
            switch (kind)
            {
                case OperandType.InlineMethod:
                    if (i + 4 > il.Length) return;
                    Resolve(module, BitConverter.ToInt32(il, i), typeArgs, methodArgs, depth, method: true, creates: b == 0x73); // newobj
                    i += 4;
                    break;
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineField: // a static field of a generic type (a closure cache) names that type
                    if (i + 4 > il.Length) return;
                    Resolve(module, BitConverter.ToInt32(il, i), typeArgs, methodArgs, depth, method: false, creates: false);
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    if (i + 4 > il.Length) return;
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    i += OperandSize(kind);
                    break;
            }
        }
    }

    private static int OperandSize(OperandType kind) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private void Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs, int depth, bool method, bool creates)
    {
        try
        {
            if (method)
            {
                var m = module.ResolveMethod(token, typeArgs, methodArgs);
                if (m?.DeclaringType is not { } t || !Exact(t) && !(m is MethodInfo { IsGenericMethod: true } g && Exact(g))) return;
                // The game's own generic types are taken whole. Of a library type, only the member named, and for an
                // object created its overrides too (an iterator's, a sorter's: called through IEnumerator or a base,
                // no token names them). Taking every created library type whole compiled all members of each List,
                // Dictionary, Span and tuple over the game's structs: two thirds of the warm-up, almost none ever run.
                if (Exact(t) && Own(t)) AddType(t, depth);
                else
                {
                    AddMethod(m, depth);
                    if (creates && Exact(t)) AddVirtuals(t, depth);
                }
            }
            else
            {
                var member = module.ResolveMember(token, typeArgs, methodArgs);
                if (member is Type t) { if (Own(t)) AddType(t, depth); }
                else if (member?.DeclaringType is { } owner && Exact(owner))
                {
                    // A static field of a generic type: its static constructor runs (a closure cache, a table).
                    if (Own(owner)) AddType(owner, depth);
                    else if (owner.TypeInitializer is { } init) AddMethod(init, depth);
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or NotSupportedException or InvalidOperationException or FileNotFoundException or MissingMemberException or MemberAccessException)
        {
            // A token this context cannot close (an open generic's own parameter) or a missing optional assembly.
        }
    }

    private void AddType(Type t, int depth)
    {
        while (t.IsArray || t.IsByRef || t.IsPointer) t = t.GetElementType()!;
        if (!Exact(t) || !_types.TryAdd(t, 0)) return;
        foreach (var m in t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            if (!m.IsGenericMethodDefinition && !m.IsAbstract) AddMethod(m, depth);
        foreach (var c in t.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            AddMethod(c, depth);
        // The base of the same arguments holds the members an override does not (an iterator's base).
        if (t.BaseType is { } b) AddType(b, depth);
    }

    private void AddVirtuals(Type t, int depth)
    {
        if (t.IsValueType || !_virtualsOf.TryAdd(t, 0)) return;
        bool iterator = typeof(System.Collections.IEnumerator).IsAssignableFrom(t);
        for (var c = t; c != null && Exact(c); c = c.BaseType)
            foreach (var m in c.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!m.IsVirtual || m.IsAbstract || m.IsGenericMethodDefinition) continue;
                var declared = m.GetBaseDefinition().DeclaringType;
                // Overrides of a base class's members (a sorter's keys and comparisons); an iterator's interface
                // members too, but not object's nor the non-generic collection interfaces: nothing here calls those.
                bool overridesBase = declared != m.DeclaringType && declared != typeof(object);
                bool iteratorMember = iterator && declared != typeof(object) && !m.Name.StartsWith("System.Collections.I", StringComparison.Ordinal);
                if (overridesBase || iteratorMember) AddMethod(m, depth);
            }
    }

    private readonly ConcurrentDictionary<Type, byte> _virtualsOf = new();

    private void AddMethod(MethodBase m, int depth)
    {
        if (m.ContainsGenericParameters) return;
        if (_methods.TryAdd(m, 0)) _found.Enqueue((m, depth + 1));
    }

    /// <summary>A closed generic type with a value-type argument: code compiled for it alone.</summary>
    private static bool Exact(Type t) => t.IsGenericType && !t.ContainsGenericParameters && HasValueType(t.GetGenericArguments());

    private static bool Exact(MethodInfo m) => !m.ContainsGenericParameters && HasValueType(m.GetGenericArguments());

    private static bool HasValueType(Type[] args)
    {
        foreach (var a in args)
            if (a.IsValueType) return true; // a class argument shares the reference-type code
        return false;
    }
}
