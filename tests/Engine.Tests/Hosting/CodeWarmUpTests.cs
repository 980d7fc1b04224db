/*
 * Checks that CodeWarmUp compiles methods ahead of their first call without running the game's own
 * code. Each warm-up test starts one over a few nested sample types, awaits Completion with a time
 * limit, and then counts what the first real calls still compile on the current thread. The
 * samples report through WarmUpFlags if their static initialiser, comparison or constructor runs,
 * so a flag must be read before the test itself uses the type. The last test covers which
 * assemblies GameAssemblies picks.
 */
using System.Runtime;

namespace ThreeCities.Engine.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    [Fact]
    public async Task WarmUp_CompilesInterfaceMethodsConstructorsAndIterators_BeforeTheirFirstCall()
    {
        // The iterator behind Steps is a type nested in WarmedShape, so the filter takes types
        // declared inside it as well. Without them the first MoveNext would still compile.
        CodeWarmUp warm = CodeWarmUp.Of(typeof(WarmedShape).Assembly.GetTypes().Where(t => t.DeclaringType == typeof(WarmedShape) || t == typeof(WarmedShape)), threads: 2);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        // Counting this thread alone keeps work on other threads out of the figure. No await may
        // stand between the two readings, as the code could resume on a different thread.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var shape = new WarmedShape();
        int area = ((IWarmedShape)shape).Area(3);
        IEnumerator<int> steps = shape.Steps().GetEnumerator();
        steps.MoveNext();
        long compiledOnFirstCall = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(9, area);
        Assert.Equal(1, steps.Current);
        Assert.Equal(0, compiledOnFirstCall);
        // Zero skipped shows that every method offered could be prepared, so the count above is
        // not low by luck.
        Assert.Equal(0, warm.MethodsSkipped);
    }

    [Fact]
    public async Task WarmUp_CompilesTheGenericCodeAnInstantiationCalls()
    {
        // Only Put is handed over. Grow and Place must be found by following its calls for this
        // value type, since code for Shelf of Cell is not shared with other type arguments.
        CodeWarmUp warm = CodeWarmUp.Of([typeof(Shelf<Cell>).GetMethod(nameof(Shelf<Cell>.Put))!], threads: 1);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        // The shelf and cells are made before the first reading, so their constructors stay out of
        // the count.
        var shelf = new Shelf<Cell>();
        Cell first = new(1, 2), second = new(3, 4);
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        shelf.Put(first);
        // The second Put finds Count 1 equal to the array's length of 1 and so calls Grow, which
        // the first Put does not reach.
        shelf.Put(second);
        long compiledOnFirstCall = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(2, shelf.Count);
        Assert.Equal(0, compiledOnFirstCall);
        // At least Put, Grow and Place.
        Assert.True(warm.MethodsPrepared >= 3);
    }

    [Fact]
    public async Task WarmUp_RunsNoStaticConstructor()
    {
        CodeWarmUp warm = CodeWarmUp.Of([typeof(InitialisedOnUse)], threads: 1);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        // Rules out a warm-up that left the flag unset only because it did nothing.
        Assert.True(warm.MethodsPrepared > 0);
        Assert.False(WarmUpFlags.StaticConstructorRan);
    }

    [Fact]
    public async Task WarmUp_MakesTheComparersOfValuesComparedByValue_WithoutComparingAny()
    {
        CodeWarmUp warm = CodeWarmUp.Of([typeof(Plot), typeof(Shade)], threads: 1);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        // Must come before the comparisons below, which set the flag themselves.
        Assert.False(WarmUpFlags.PlotCompared);
        // As a dictionary keyed by them, or a search for one, would compare them.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // Covers Equals and GetHashCode through the default comparer, the path a dictionary takes.
        // Plot hashes to its number, so Plot(2) gives 2.
        bool plots = EqualityComparer<Plot>.Default.Equals(new Plot(1), new Plot(1)) && EqualityComparer<Plot>.Default.GetHashCode(new Plot(2)) == 2;
        // An enum has no Equals of its own to call, so its comparer is a separate case. Dark is
        // the second member, with value and hash 1.
        bool shades = !EqualityComparer<Shade>.Default.Equals(Shade.Light, Shade.Dark) && EqualityComparer<Shade>.Default.GetHashCode(Shade.Dark) == 1;
        long compiledOnFirstCall = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(plots && shades);
        Assert.Equal(0, compiledOnFirstCall);
        Assert.Equal(0, warm.MethodsSkipped);
    }

    [Fact]
    public async Task WarmUp_BuildsATablesReader_WithoutMakingARecord()
    {
        // Before the host: the host's frames run the continuations of what its thread awaits.
        CodeWarmUp warm = CodeWarmUp.Of([typeof(WarmedTable)], threads: 1);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(WarmUpFlags.TableMade);
        using var host = new HeadlessHost();
        string folder = Path.Combine(host.DataPath, "tables");
        Directory.CreateDirectory(Path.Combine(folder, "Rows"));
        File.WriteAllText(Path.Combine(folder, "Rows", "Other.json"), """{ "level": 1 }""");
        // The cold and warmed tables have the same shape, an enum and a list of parts with one
        // number, but share no types of their own. Otherwise the cold read would do part of the
        // warmed table's work.
        File.WriteAllText(Path.Combine(folder, "Rows", "Cold.json"), """{ "gear": "Top", "parts": [ { "size": 2 } ] }""");
        File.WriteAllText(Path.Combine(folder, "Rows", "Warmed.json"), """{ "shade": "Dark", "parts": [ { "width": 2 } ] }""");
        var tables = host.Engine.GetSystem<ThreeCities.Engine.Content.DataTables>();
        tables.AddFolder(folder);
        // The reading every table shares is made by a first read of its own, so what follows is each type's own.
        tables.Read<OtherTable>("Rows/Other");

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        ColdTable cold = tables.Read<ColdTable>("Rows/Cold");
        long coldCompiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        before = JitInfo.GetCompiledMethodCount(currentThread: true);
        WarmedTable warmed = tables.Read<WarmedTable>("Rows/Warmed");
        long warmedCompiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((Gear.Top, 2, Shade.Dark, 2), (cold.gear, cold.parts[0].size, warmed.shade, warmed.parts[0].width));
        // Only the accessors the reader generated are left to compile at the first read.
        Assert.True(warmedCompiled * 2 < coldCompiled, $"the warmed table's first read compiled {warmedCompiled} methods, the cold one's {coldCompiled}");
    }

    [Fact]
    public void GameAssemblies_StartAtTheRootAndLeaveOutTheRuntime()
    {
        List<System.Reflection.Assembly> assemblies = CodeWarmUp.GameAssemblies(typeof(EngineHost).Assembly);

        // The root comes first in the list.
        Assert.Same(typeof(EngineHost).Assembly, assemblies[0]);
        Assert.Contains(assemblies, a => a.GetName().Name == "Jitter2");
        // Runtime assemblies must stay out, while a library the engine depends on, such as Jitter2
        // above, belongs in.
        Assert.DoesNotContain(typeof(object).Assembly, assemblies);
        Assert.DoesNotContain(typeof(List<>).Assembly, assemblies);
        Assert.Equal(assemblies.Count, assemblies.Distinct().Count());
    }

    private interface IWarmedShape
    {
        int Area(int side);
    }

    private sealed class WarmedShape : IWarmedShape
    {
        public int Area(int side) => side * side;

        public IEnumerable<int> Steps()
        {
            for (int i = 1; i <= 3; i++)
            {
                yield return i;
            }
        }
    }

    private readonly record struct Cell(int X, int Z);

    /// <summary>Generic code over a value type: Put calls Grow and Place, which nothing outside names.</summary>
    private sealed class Shelf<T>
    {
        /// <summary>
        /// Starts with one slot so that a second item is enough to force growth.
        /// </summary>
        private T[] _items = new T[1];

        public int Count { get; private set; }

        public void Put(T item)
        {
            if (Count == _items.Length)
            {
                Grow();
            }
            Place(item);
        }

        private void Grow() => Array.Resize(ref _items, _items.Length * 2);

        private void Place(T item) => _items[Count++] = item;
    }

    /// <summary>
    /// Kept apart from the types it watches: a flag held on InitialisedOnUse itself would run that
    /// type's initialiser when the test read it.
    /// </summary>
    private static class WarmUpFlags
    {
        public static bool StaticConstructorRan;

        public static bool PlotCompared;

        public static bool TableMade;
    }

    private readonly struct Plot(int number) : IEquatable<Plot>
    {
        public int Number => number;

        public bool Equals(Plot other)
        {
            // Set on each comparison, including those through the object overload, which forwards
            // here.
            WarmUpFlags.PlotCompared = true;
            return Number == other.Number;
        }

        public override bool Equals(object? obj) => obj is Plot other && Equals(other);

        public override int GetHashCode() => Number;
    }

    public enum Shade
    {
        Light,
        Dark,
    }

    public enum Gear
    {
        Low,
        Top,
    }

    public sealed class OtherTable : DataAsset
    {
        public int level;
    }

    public sealed class ColdPart
    {
        public int size;
    }

    public sealed class ColdTable : DataAsset
    {
        public Gear gear;

        public List<ColdPart> parts = new();
    }

    public sealed class WarmedPart
    {
        public int width;
    }

    public sealed class WarmedTable : DataAsset
    {
        public Shade shade;

        public List<WarmedPart> parts = new();

        public WarmedTable() => WarmUpFlags.TableMade = true;
    }

    private sealed class InitialisedOnUse
    {
        /// <summary>
        /// Runs Mark when the type is initialised. Read uses Seed, so preparing Read must not
        /// trigger that initialisation.
        /// </summary>
        public static readonly int Seed = Mark();

        public int Read() => Seed + 1;

        private static int Mark()
        {
            WarmUpFlags.StaticConstructorRan = true;
            return 41;
        }
    }
}
