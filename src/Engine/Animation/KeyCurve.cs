namespace ThreeCities.Engine.Animation;

/// <summary>Key search shared by the clip curves.</summary>
internal static class KeyCurve
{
    /// <summary>Throws unless the key times are finite and never go backwards.</summary>
    public static void CheckTimes(string curve, float[] times)
    {
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
            {
                throw new ArgumentException($"Curve '{curve}' has key times out of order at key {i}.");
            }
        }
    }

    /// <summary>Index of the key at or before <paramref name="t"/> and the fraction towards the next one.</summary>
    public static int Segment(float[] times, float t, out float fraction)
    {
        int last = times.Length - 1;
        if (last <= 0 || t <= times[0])
        {
            fraction = 0f;
            return 0;
        }
        if (t >= times[last])
        {
            fraction = 0f;
            return last;
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = times[hi] - times[lo];
        fraction = span > 0f ? (t - times[lo]) / span : 0f;
        return lo;
    }

    /// <summary>
    /// Interpolates rotations: normalised lerp where they lie within about 23 degrees of each other (the usual
    /// case between keys and blended poses, and far cheaper), slerp beyond, where lerp would visibly bend time.
    /// </summary>
    public static Quaternion Mix(Quaternion a, Quaternion b, float t) =>
        MathF.Abs(Quaternion.Dot(a, b)) > 0.98f ? Quaternion.Lerp(a, b, t) : Quaternion.Slerp(a, b, t);
}
