using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace ThreeCities.Engine.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first call, on background threads, while the splash runs. Without it the
/// first build of a large scene compiles every builder and component method it touches inside one frame (a
/// couple of hundred milliseconds on a cold process). Preparing a method only compiles it: no game code runs and
/// no type's static constructor is triggered, so nothing the game does changes; a method the warm-up has not
/// reached yet is compiled by its first caller, as without a warm-up. One warm-up runs per process: compiled
/// code is the process's, not a host's.
/// </summary>
public sealed class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    // Metadata token kinds: the module's references to members of other types, and its generic method instantiations.
    private const int MemberRefTable = 0x0A000000;
    private const int MethodSpecTable = 0x2B000000;

    // How deep the warm-up follows the calls of generic code: deeper calls are rarely unshared and new.
    private const int MaxCallDepth = 4;

    private static readonly Lock StartLock = new();
    private static CodeWarmUp? _running;

    // Found by the first worker: reading every type of the game's assemblies is itself work the main thread is spared.
    private readonly Lazy<object[]> _work;
    private readonly ConcurrentDictionary<MethodBase, bool> _followed = new();
    private int _next;
    private int _prepared;
    private int _skipped;

    private CodeWarmUp(Func<object[]> work, int threads)
    {
        _work = new Lazy<object[]>(work, LazyThreadSafetyMode.ExecutionAndPublication);
        var workers = new Task[threads];
        for (int i = 0; i < threads; i++)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() => Work(done)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
            workers[i] = done.Task;
            thread.Start();
        }
        Completion = Task.WhenAll(workers);
    }

    /// <summary>
    /// Whether this process's warm-up has been started and has not finished: a scene that would build a large world
    /// next waits for it, since the world's first frames would otherwise compile on the main thread beside the
    /// warm-up's threads what the warm-up would have had ready. Read once a frame; never blocks.
    /// </summary>
    public static bool StillRunning => Volatile.Read(ref _running) is { Completion.IsCompleted: false };

    /// <summary>Completes when every method has been prepared or skipped.</summary>
    public Task Completion { get; }

    /// <summary>Methods compiled so far (also those some caller had compiled already).</summary>
    public int MethodsPrepared => Volatile.Read(ref _prepared);

    /// <summary>Methods that cannot be prepared ahead (the runtime refused them); their first call compiles them.</summary>
    public int MethodsSkipped => Volatile.Read(ref _skipped);

    /// <summary>
    /// Starts compiling the code of <paramref name="root"/> and of every assembly it references that is not part of
    /// the runtime, the root first, on <paramref name="threads"/> background threads (default: a quarter of the
    /// processors, at least one and at most four). A second call returns the warm-up already running.
    /// </summary>
    public static CodeWarmUp Start(Assembly root, int threads = 0)
    {
        ArgumentNullException.ThrowIfNull(root);
        lock (StartLock)
        {
            if (_running is not null)
            {
                return _running;
            }
            int count = threads > 0 ? threads : Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
            _running = new CodeWarmUp(() => WorkOf(GameAssemblies(root)), count);
            return _running;
        }
    }

    /// <summary>
    /// A warm-up of just these types, or of these generic instantiations and the generic code they call, apart
    /// from the process's own (for tests).
    /// </summary>
    internal static CodeWarmUp Of(IEnumerable<MemberInfo> work, int threads)
    {
        object[] items = [.. work];
        return new CodeWarmUp(() => items, threads);
    }

    /// <summary>
    /// The root and the assemblies it references, transitively, in the order first met (the root's own code, which
    /// the game reaches first, comes first); the runtime's own assemblies are left out: they ship compiled.
    /// </summary>
    internal static List<Assembly> GameAssemblies(Assembly root)
    {
        string runtimeFolder = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.GetName().Name ?? "" };
        for (int i = 0; i < found.Count; i++)
        {
            foreach (AssemblyName reference in found[i].GetReferencedAssemblies())
            {
                if (!seen.Add(reference.Name ?? ""))
                {
                    continue;
                }
                Assembly assembly;
                try
                {
                    assembly = Assembly.Load(reference);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }
                if (assembly.IsDynamic || assembly.Location.Length == 0
                    || string.Equals(Path.GetDirectoryName(assembly.Location), runtimeFolder, StringComparison.Ordinal))
                {
                    continue;
                }
                found.Add(assembly);
            }
        }
        return found;
    }

    /// <summary>Each assembly's types, then the generic code its own code calls with type arguments filled in.</summary>
    private static object[] WorkOf(List<Assembly> assemblies)
    {
        var work = new List<object>();
        foreach (Assembly assembly in assemblies)
        {
            try
            {
                work.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException e)
            {
                foreach (Type? type in e.Types)
                {
                    if (type is not null)
                    {
                        work.Add(type);
                    }
                }
            }
            work.Add(assembly.ManifestModule);
        }
        return work.ToArray();
    }

    private void Work(TaskCompletionSource done)
    {
        try
        {
            object[] work = _work.Value;
            int index;
            while ((index = Interlocked.Increment(ref _next) - 1) < work.Length)
            {
                if (work[index] is Type type)
                {
                    Prepare(type);
                }
                else if (work[index] is Module module)
                {
                    PrepareInstantiations(module);
                }
                else if (work[index] is MethodBase method)
                {
                    PrepareWithCallees(method);
                }
            }
        }
        finally
        {
            done.SetResult();
        }
    }

    private void Prepare(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            // Open generic code is compiled per instantiation, which only its callers know.
            return;
        }
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetConstructors(Declared), .. type.GetMethods(Declared)];
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Interlocked.Increment(ref _skipped);
            return;
        }
        foreach (MethodBase method in methods)
        {
            if (Preparable(method))
            {
                PrepareOne(method);
            }
        }
        // A table's first read builds its reader's metadata, which no method of the game's own names: it is built
        // here too, while the splash runs, instead of in the frame that first reads the table.
        Content.DataTables.PrepareReadingOf(type);
        PrepareEqualityOf(type);
    }

    /// <summary>
    /// The runtime's comparer for a value type that is compared by value (an enum, or a struct that says how it
    /// equals another), as a dictionary keyed by it or a search for it uses: the runtime makes that comparer only
    /// at its first use, so no call in the game's code names its methods.
    /// </summary>
    private void PrepareEqualityOf(Type type)
    {
        if (!type.IsValueType || type.IsGenericType || type.IsByRefLike || type.IsPointer)
        {
            return;
        }
        object? comparer;
        try
        {
            if (!type.IsEnum && !typeof(IEquatable<>).MakeGenericType(type).IsAssignableFrom(type))
            {
                return;
            }
            // Makes the runtime's own comparer object; none of the type's code runs.
            comparer = typeof(EqualityComparer<>).MakeGenericType(type).GetProperty(nameof(EqualityComparer<int>.Default))?.GetValue(null);
        }
        catch (Exception e) when (e is TargetInvocationException or TypeLoadException or NotSupportedException or ArgumentException)
        {
            Interlocked.Increment(ref _skipped);
            return;
        }
        if (comparer is null)
        {
            return;
        }
        foreach (MethodInfo method in comparer.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name is nameof(Equals) or nameof(GetHashCode) && method.DeclaringType != typeof(object)
                && method.GetParameters() is { Length: > 0 } parameters && parameters[0].ParameterType == type && Preparable(method))
            {
                PrepareOne(method);
            }
        }
    }

    private void PrepareOne(MethodBase method)
    {
        try
        {
            // Under tiered compilation a method whose entry point has not been made yet (an interface's method, a
            // constructor, an iterator's step) is passed over by the preparation; asking for the entry point first
            // makes it count.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException
            or TypeLoadException or MissingMemberException or FileNotFoundException or FileLoadException
            or BadImageFormatException or InvalidProgramException)
        {
            Interlocked.Increment(ref _skipped);
        }
    }

    /// <summary>
    /// The generic methods and the methods of generic types that the module's code calls with every type argument
    /// given (a list of a value type, a component fetched by type), and the generic code those call in turn: they
    /// are compiled per instantiation, so the walk over the types does not reach them.
    /// </summary>
    private void PrepareInstantiations(Module module)
    {
        foreach (int table in (ReadOnlySpan<int>)[MethodSpecTable, MemberRefTable])
        {
            for (int row = 1; ; row++)
            {
                MemberInfo? member;
                try
                {
                    member = module.ResolveMember(table | row);
                }
                catch (ArgumentOutOfRangeException)
                {
                    break;
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException
                    or FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }
                if (member is MethodBase method && (method.IsGenericMethod || method.DeclaringType is { IsConstructedGenericType: true })
                    && Preparable(method))
                {
                    PrepareWithCallees(method);
                }
            }
        }
    }

    private void PrepareWithCallees(MethodBase method, int depth = 0)
    {
        if (!_followed.TryAdd(method, true))
        {
            return;
        }
        PrepareOne(method);
        if (depth < MaxCallDepth)
        {
            Follow(method, depth);
        }
    }

    /// <summary>
    /// The generic code a prepared instantiation calls with its own type arguments (a dictionary's add calls its
    /// insert and its resize; a contact test calls its solver for the two shapes' types): read from the method's
    /// body, as nothing else names those instantiations before the first call.
    /// </summary>
    private void Follow(MethodBase method, int depth)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            return;
        }
        if (il is null)
        {
            return;
        }
        Type[]? typeArguments = method.DeclaringType is { IsConstructedGenericType: true } declaring ? declaring.GenericTypeArguments : null;
        Type[]? methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            OpCode op;
            if (il[at] == 0xFE && at + 1 < il.Length)
            {
                op = TwoByteOpCodes[il[at + 1]];
                at += 2;
            }
            else
            {
                op = OneByteOpCodes[il[at]];
                at += 1;
            }
            if (op.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, at);
                MethodBase? callee = null;
                try
                {
                    callee = method.Module.ResolveMethod(token, typeArguments, methodArguments);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException)
                {
                }
                if (callee is not null && Unshared(callee) && Preparable(callee))
                {
                    PrepareWithCallees(callee, depth + 1);
                }
            }
            at += OperandSize(op.OperandType, il, at);
        }
    }

    /// <summary>Generic code compiled for its type arguments alone: some argument is a value type.</summary>
    private static bool Unshared(MethodBase method)
    {
        if (method.ContainsGenericParameters)
        {
            return false;
        }
        if (method.IsGenericMethod && HasValueType(method.GetGenericArguments()))
        {
            return true;
        }
        return method.DeclaringType is { IsConstructedGenericType: true } type && HasValueType(type.GenericTypeArguments);
    }

    private static bool HasValueType(Type[] types)
    {
        foreach (Type type in types)
        {
            if (type.IsValueType)
            {
                return true;
            }
        }
        return false;
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static readonly OpCode[] OneByteOpCodes = new OpCode[256];
    private static readonly OpCode[] TwoByteOpCodes = OpCodeTables(OneByteOpCodes);

    private static OpCode[] OpCodeTables(OpCode[] oneByte)
    {
        var twoByte = new OpCode[256];
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode op)
            {
                ushort value = (ushort)op.Value;
                if (value < 0x100)
                {
                    oneByte[value] = op;
                }
                else if ((value & 0xFF00) == 0xFE00)
                {
                    twoByte[value & 0xFF] = op;
                }
            }
        }
        return twoByte;
    }

    /// <summary>Whether the method has a body of its own to compile: not abstract, generic, native or made by the runtime.</summary>
    private static bool Preparable(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor)
        {
            return false;
        }
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }
        MethodImplAttributes impl = method.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
            && (impl & MethodImplAttributes.CodeTypeMask) == MethodImplAttributes.IL;
    }
}
