/*
 * Checks how KeyedCurve interpolates between keys, what it returns outside them, how it keeps its
 * keys in order and how it is copied along with a component.
 */
namespace ThreeCities.Engine.Tests.Maths;

public class KeyedCurveTests
{
    /// <summary>
    /// Flat keys have level tangents, so the curve eases in and out of them. Halfway between two
    /// keys it reads their mean, such as 250 at 2500.
    /// </summary>
    private static KeyedCurve Torque() => KeyedCurve.Flat((1000f, 200f), (4000f, 300f), (6000f, 250f));

    /// <summary>
    /// Outside the keys the nearest end value holds, and NaN reads as the first key.
    /// </summary>
    [Theory]
    [InlineData(-50f, 200f)]
    [InlineData(1000f, 200f)]
    [InlineData(2500f, 250f)]
    [InlineData(4000f, 300f)]
    [InlineData(5000f, 275f)]
    [InlineData(6000f, 250f)]
    [InlineData(9000f, 250f)]
    [InlineData(float.NaN, 200f)]
    public void FlatKeys_PassThroughKeysSmoothlyAndHoldOutside(float x, float expected)
    {
        Assert.Equal(expected, Torque().Evaluate(x), 3);
    }

    [Fact]
    public void FlatKeys_NeverOvershootBetweenKeys()
    {
        KeyedCurve curve = Torque();
        for (float x = 1000f; x <= 4000f; x += 50f)
        {
            Assert.InRange(curve.Evaluate(x), 200f, 300f);
        }
    }

    [Fact]
    public void Tangents_ShapeTheSegment()
    {
        // The slope is 2, so 0.5 gives 1. Level tangents would give 0.625 there, which is how this
        // tells the two shapes apart.
        var line = KeyedCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, line.Evaluate(0.5f), 4);
        Assert.Equal(3f, line.Evaluate(1.5f), 4);
    }

    [Fact]
    public void KeysAddedOutOfOrder_AreSorted_AndASecondKeyAtATimeReplacesTheFirst()
    {
        var curve = new KeyedCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 10f);
        curve.AddKey(1f, 5f);
        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
        Assert.Equal(5f, curve.Evaluate(1f));
        // A NaN time has no place in the order, so the key is refused with -1 and the count stays
        // at 3.
        Assert.Equal(-1, curve.AddKey(float.NaN, 1f));
        Assert.Equal(3, curve.length);
    }

    [Fact]
    public void EmptyCurve_ReadsZero_AndOneKeyReadsItsValueEverywhere()
    {
        Assert.Equal(0f, new KeyedCurve().Evaluate(3f));
        Assert.Equal(7f, KeyedCurve.Flat((1f, 7f)).Evaluate(-100f));
        Assert.Equal(7f, KeyedCurve.Flat((1f, 7f)).Evaluate(100f));
    }

    [Fact]
    public void ComponentCopy_CopiesTheCurveAsData()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("Holder");
        var holder = original.AddComponent<CurveHolder>();
        holder.curve = Torque();
        var copy = EngineObject.Instantiate(original).GetComponent<CurveHolder>()!;
        // Changes only the copy. Were the curve shared, the original would have four keys and read
        // 100 at 8000 instead of holding 250.
        copy.curve.AddKey(8000f, 100f);
        Assert.NotSame(holder.curve, copy.curve);
        Assert.Equal(3, holder.curve.length);
        Assert.Equal(4, copy.curve.length);
        Assert.Equal(250f, holder.curve.Evaluate(8000f));
    }

    private sealed class CurveHolder : Behaviour
    {
        public KeyedCurve curve = new();
    }
}
