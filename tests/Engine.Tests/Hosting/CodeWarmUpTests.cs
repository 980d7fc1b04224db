using System.Runtime;

namespace ThreeCities.Engine.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    [Fact]
    public async Task WarmUp_CompilesInterfaceMethodsConstructorsAndIterators_BeforeTheirFirstCall()
    {
        CodeWarmUp warm = CodeWarmUp.Of(typeof(WarmedShape).Assembly.GetTypes().Where(t => t.DeclaringType == typeof(WarmedShape) || t == typeof(WarmedShape)), threads: 2);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var shape = new WarmedShape();
        int area = ((IWarmedShape)shape).Area(3);
        IEnumerator<int> steps = shape.Steps().GetEnumerator();
        steps.MoveNext();
        long compiledOnFirstCall = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(9, area);
        Assert.Equal(1, steps.Current);
        Assert.Equal(0, compiledOnFirstCall);
        Assert.Equal(0, warm.MethodsSkipped);
    }

    [Fact]
    public async Task WarmUp_CompilesTheGenericCodeAnInstantiationCalls()
    {
        CodeWarmUp warm = CodeWarmUp.Of([typeof(Shelf<Cell>).GetMethod(nameof(Shelf<Cell>.Put))!], threads: 1);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        var shelf = new Shelf<Cell>();
        Cell first = new(1, 2), second = new(3, 4);
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        shelf.Put(first);
        shelf.Put(second);
        long compiledOnFirstCall = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(2, shelf.Count);
        Assert.Equal(0, compiledOnFirstCall);
        Assert.True(warm.MethodsPrepared >= 3);
    }

    [Fact]
    public async Task WarmUp_RunsNoStaticConstructor()
    {
        CodeWarmUp warm = CodeWarmUp.Of([typeof(InitialisedOnUse)], threads: 1);
        await warm.Completion.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(warm.MethodsPrepared > 0);
        Assert.False(WarmUpFlags.StaticConstructorRan);
    }

    [Fact]
    public void GameAssemblies_StartAtTheRootAndLeaveOutTheRuntime()
    {
        List<System.Reflection.Assembly> assemblies = CodeWarmUp.GameAssemblies(typeof(EngineHost).Assembly);

        Assert.Same(typeof(EngineHost).Assembly, assemblies[0]);
        Assert.Contains(assemblies, a => a.GetName().Name == "Jitter2");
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

    private static class WarmUpFlags
    {
        public static bool StaticConstructorRan;
    }

    private sealed class InitialisedOnUse
    {
        public static readonly int Seed = Mark();

        public int Read() => Seed + 1;

        private static int Mark()
        {
            WarmUpFlags.StaticConstructorRan = true;
            return 41;
        }
    }
}
