namespace ThreeCities.Engine.Maths;

/// <summary>
/// A float-to-float curve through keys, cubic Hermite between neighbouring keys (each key's tangents give the
/// slopes), constant outside the keys: before the first key it holds the first value, after the last the last.
/// With no key it reads 0. It is authored data: a component's curve is copied with the component, and
/// <see cref="Clone"/> gives an independent copy to edit. Keys are kept sorted by time; evaluating allocates
/// nothing.
/// </summary>
public class KeyedCurve
{
    /// <summary>The keys in time order. Edit through <see cref="AddKey(CurveKey)"/> and <see cref="MoveKey"/>, which keep the order.</summary>
    public CurveKey[] keys = [];

    /// <summary>A curve without keys (it reads 0).</summary>
    public KeyedCurve()
    {
    }

    /// <summary>A curve through the given keys, sorted by time; a key with a time that is not a number is dropped with a warning.</summary>
    public KeyedCurve(params CurveKey[] keys)
    {
        foreach (CurveKey key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>A curve through (time, value) pairs with flat tangents.</summary>
    public static KeyedCurve Flat(params (float Time, float Value)[] points)
    {
        var curve = new KeyedCurve();
        foreach (var (t, v) in points)
        {
            curve.AddKey(new CurveKey(t, v));
        }
        return curve;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), constant beyond.</summary>
    public static KeyedCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new KeyedCurve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>The number of keys.</summary>
    public int length => keys.Length;

    /// <summary>Adds a key in time order and returns its index; a key at the time of an existing one replaces it. −1 for a time or value that is not finite.</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.time) || !float.IsFinite(key.value))
        {
            Log.Warning($"A curve key at time {key.time} with value {key.value} is not finite and was skipped.");
            return -1;
        }
        key.inTangent = float.IsFinite(key.inTangent) ? key.inTangent : 0f;
        key.outTangent = float.IsFinite(key.outTangent) ? key.outTangent : 0f;
        int at = 0;
        while (at < keys.Length && keys[at].time < key.time)
        {
            at++;
        }
        if (at < keys.Length && keys[at].time == key.time)
        {
            keys[at] = key;
            return at;
        }
        var grown = new CurveKey[keys.Length + 1];
        Array.Copy(keys, grown, at);
        grown[at] = key;
        Array.Copy(keys, at, grown, at + 1, keys.Length - at);
        keys = grown;
        return at;
    }

    /// <summary>Adds a flat key.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Replaces the key at <paramref name="index"/>, keeping the order; returns the key's new index.</summary>
    public int MoveKey(int index, CurveKey key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    /// <summary>Removes the key at <paramref name="index"/>; throws outside the keys.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        var shrunk = new CurveKey[keys.Length - 1];
        Array.Copy(keys, shrunk, index);
        Array.Copy(keys, index + 1, shrunk, index, keys.Length - index - 1);
        keys = shrunk;
    }

    /// <summary>The curve's value at <paramref name="time"/>; NaN reads as the first key's time.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] k = keys;
        int n = k.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (!(time > k[0].time))
        {
            return k[0].value;
        }
        if (time >= k[n - 1].time)
        {
            return k[n - 1].value;
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        CurveKey a = k[lo];
        CurveKey b = k[hi];
        float span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }
        float t = (time - a.time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    /// <summary>An independent copy of the curve and its keys.</summary>
    public KeyedCurve Clone() => new() { keys = (CurveKey[])keys.Clone() };
}
