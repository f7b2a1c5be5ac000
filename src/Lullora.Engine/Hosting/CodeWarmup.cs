using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lullora.Engine;

/// <summary>
/// Compiles the methods of the game's assemblies on background threads while the loading screen runs, so the first
/// frame that reaches a piece of code (a level's start, its first physics step, a win panel, an ad) does not wait for
/// the JIT on the main thread. Nothing is executed: <see cref="RuntimeHelpers.PrepareMethod(RuntimeMethodHandle)"/>
/// only compiles, and static constructors (compiled too) are left to run where they always did. Generic code is
/// compiled for reference-type arguments (the shared instantiation every class argument uses) and for the value-type
/// arguments the game's code names (<see cref="ValueTypeInstantiations"/>). Once per process.
/// </summary>
public static class CodeWarmup
{
    private static readonly Lock Gate = new();
    private static Task? _running;

    /// <summary>Methods compiled by the warm-up so far.</summary>
    public static int Prepared => _prepared;
    private static int _prepared;

    /// <summary>The warm-up under way or done; a completed task when none was started.</summary>
    public static Task Running
    {
        get { lock (Gate) return _running ?? Task.CompletedTask; }
    }

    /// <summary>Wall time of the warm-up, in milliseconds (0 until it finished).</summary>
    public static double Milliseconds { get; private set; }

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> on a few low-priority threads; a second
    /// call returns the first one's task.</summary>
    public static Task Start(IEnumerable<Assembly> assemblies)
    {
        lock (Gate)
        {
            if (_running != null) return _running;
            var list = assemblies.Distinct().ToArray();
            // Even listing the types loads and reads the assemblies: that too stays off the caller's thread.
            _running = Task.Run(() => Run(list));
            return _running;
        }
    }

    private static async Task Run(Assembly[] assemblies)
    {
        var watch = Stopwatch.StartNew();
        _instantiations = new ValueTypeInstantiations(assemblies);
        var types = new ConcurrentQueue<Type>();
        foreach (var a in assemblies)
            foreach (var t in TypesOf(a)) types.Enqueue(t);
        // Leave most cores to the main thread, the art preparation and the sound synthesis that run beside it.
        int threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        var workers = new Task[threads];
        for (int i = 0; i < threads; i++)
            workers[i] = Task.Factory.StartNew(() => Drain(types), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        await Task.WhenAll(workers).ConfigureAwait(false);
        int shared = _prepared;
        // Then the value-type instantiations the game's bodies named while they were read.
        for (int i = 0; i < threads; i++)
            workers[i] = Task.Factory.StartNew(DrainInstantiations, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        await Task.WhenAll(workers).ConfigureAwait(false);
        Milliseconds = watch.Elapsed.TotalMilliseconds;
        Log.Info($"code warm-up: {shared} methods and {_prepared - shared} value-type instantiations compiled in {Milliseconds:0} ms on {threads} threads");
    }

    private static Type[] TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }

    private static void Drain(ConcurrentQueue<Type> types)
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        while (types.TryDequeue(out var type))
        {
            try
            {
                PrepareType(type);
                ScanType(type);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or NotSupportedException or InvalidOperationException or FileNotFoundException or MemberAccessException)
            {
                // A type the runtime cannot lay out here (a missing optional dependency): its code is compiled, or
                // fails, when it is first used, exactly as without the warm-up.
            }
        }
    }

    private static ValueTypeInstantiations _instantiations = null!;

    private static void ScanType(Type type)
    {
        foreach (var m in type.GetMethods(Declared)) _instantiations.Scan(m, 0);
        foreach (var c in type.GetConstructors(Declared)) _instantiations.Scan(c, 0);
    }

    private static void DrainInstantiations()
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        // A body read here may name more: keep going until no thread finds anything new.
        var idle = new SpinWait();
        while (true)
        {
            // Counted busy before taking, so a thread that finds the queue empty knows whether one may still add.
            Interlocked.Increment(ref _busy);
            if (_instantiations.TryTake(out var m, out int depth))
            {
                try
                {
                    Prepare(m);
                    _instantiations.Scan(m, depth);
                }
                finally { Interlocked.Decrement(ref _busy); }
                idle = default;
                continue;
            }
            Interlocked.Decrement(ref _busy);
            if (Volatile.Read(ref _busy) == 0 && _instantiations.IsEmpty) return;
            idle.SpinOnce();
        }
    }

    private static int _busy;

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static void PrepareType(Type type)
    {
        if (type.IsInterface && !type.IsAbstract) return;
        if (type.ContainsGenericParameters)
        {
            if (Shared(type.GetGenericArguments()) is not { } args) return;
            type = type.MakeGenericType(args);
        }
        foreach (var m in type.GetMethods(Declared)) PrepareMethod(m);
        // A static constructor is compiled too, not run: it still runs where it always did.
        foreach (var c in type.GetConstructors(Declared)) Prepare(c);
    }

    private static void PrepareMethod(MethodInfo m)
    {
        if (m.IsAbstract || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if (m.IsGenericMethodDefinition)
        {
            if (Shared(m.GetGenericArguments()) is not { } args) return;
            try { m = m.MakeGenericMethod(args); }
            catch (ArgumentException) { return; } // a constraint object does not meet
        }
        Prepare(m);
    }

    private static void Prepare(MethodBase m)
    {
        try
        {
            // A virtual method has no entry point of its own until something asks for one, and without it the
            // runtime takes the method for already prepared: the first call would still compile it.
            if (m.IsVirtual) _ = m.MethodHandle.GetFunctionPointer();
            if (ExactInstantiation(m) is { } inst) RuntimeHelpers.PrepareMethod(m.MethodHandle, inst);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or NotSupportedException or InvalidOperationException or FileNotFoundException or MemberAccessException or InvalidProgramException)
        {
            // Left to compile on first use.
        }
    }

    /// <summary>The type and method arguments of a closed generic method, which the runtime needs to compile that
    /// instantiation rather than the shared one; null for other methods.</summary>
    private static RuntimeTypeHandle[]? ExactInstantiation(MethodBase m)
    {
        var typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : [];
        var methodArgs = m is MethodInfo { IsGenericMethod: true } g ? g.GetGenericArguments() : [];
        if (typeArgs.Length + methodArgs.Length == 0) return null;
        var inst = new RuntimeTypeHandle[typeArgs.Length + methodArgs.Length];
        for (int i = 0; i < typeArgs.Length; i++) inst[i] = typeArgs[i].TypeHandle;
        for (int i = 0; i < methodArgs.Length; i++) inst[typeArgs.Length + i] = methodArgs[i].TypeHandle;
        return inst;
    }

    /// <summary>The shared (reference-type) instantiation for these parameters: object, or the class constraint a
    /// parameter names; null when a parameter must be a value type.</summary>
    private static Type[]? Shared(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type arg = typeof(object);
            foreach (var c in p.GetGenericParameterConstraints())
            {
                if (c.ContainsGenericParameters) return null;
                if (c.IsClass) arg = c;
                else if (c.IsInterface && arg == typeof(object)) return null; // needs a type that implements it
            }
            if ((p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && arg.GetConstructor(Type.EmptyTypes) == null) return null;
            args[i] = arg;
        }
        return args;
    }
}
