namespace ThreeCities.Engine.Timing;

/// <summary>
/// The engine's seedable random numbers. The host seeds it (tests with a fixed seed), so a run can be repeated.
/// </summary>
public static class Rng
{
    private static System.Random R => EngineHost.Current.Random;

    /// <summary>Reseeds the host's generator.</summary>
    public static void InitState(int seed) => EngineHost.Current.Random = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)R.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)R.NextDouble();

    /// <summary>An int in [min, max), or min when max is not above it.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    /// <summary>True with the given probability, from 0 (never) to 1 (always).</summary>
    public static bool Chance(float probability) => R.NextDouble() < probability;

    /// <summary>A point inside the sphere of radius 1 around the origin, evenly spread.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>A point inside the circle of radius 1 around the origin, evenly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>A direction of length 1, evenly spread.</summary>
    public static Vector3 onUnitSphere => insideUnitSphere.normalized is { } v && v != Vector3.Zero ? v : Vector3.UnitY;

    /// <summary>A random rotation (not evenly spread over all rotations).</summary>
    public static Quaternion rotation => Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)));

    /// <summary>Shuffles a list in place (Fisher-Yates).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = R.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
