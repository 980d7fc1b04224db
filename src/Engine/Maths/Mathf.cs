namespace ThreeCities.Engine.Maths;

/// <summary>Scalar helpers in the engine's conventions: angles in degrees, float precision.</summary>
public static class Mathf
{
    /// <summary>π as a float.</summary>
    public const float PI = MathF.PI;
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>The smallest positive float (a denormal), not the machine epsilon.</summary>
    public const float Epsilon = 1.401298E-45f;
    /// <summary>Positive infinity.</summary>
    public const float Infinity = float.PositiveInfinity;

    /// <paramref name="value"/> limited to [<paramref name="min"/>, <paramref name="max"/>].
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    /// <paramref name="value"/> limited to [<paramref name="min"/>, <paramref name="max"/>].
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    /// <paramref name="value"/> limited to [0, 1].
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);
    /// <summary>
    /// From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, which is clamped to [0, 1].
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, also beyond them for t outside [0,
    /// 1].
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Where <paramref name="value"/> lies between <paramref name="a"/> and <paramref name="b"/>, clamped to [0, 1]; 0
    /// when a equals b.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));
    /// <summary>The absolute value.</summary>
    public static float Abs(float v) => MathF.Abs(v);
    /// <summary>The absolute value.</summary>
    public static int Abs(int v) => Math.Abs(v);
    /// <summary>1 for zero and positive values, -1 for negative ones (never 0).</summary>
    public static float Sign(float v) => v >= 0f ? 1f : -1f;
    /// <summary>The smaller value.</summary>
    public static float Min(float a, float b) => a < b ? a : b;
    /// <summary>The larger value.</summary>
    public static float Max(float a, float b) => a > b ? a : b;
    /// <summary>The smaller value.</summary>
    public static int Min(int a, int b) => a < b ? a : b;
    /// <summary>The larger value.</summary>
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>The square root.</summary>
    public static float Sqrt(float v) => MathF.Sqrt(v);
    /// <paramref name="v"/> raised to the power <paramref name="p"/>.
    public static float Pow(float v, float p) => MathF.Pow(v, p);
    /// <summary>The sine of an angle in radians.</summary>
    public static float Sin(float radians) => MathF.Sin(radians);
    /// <summary>The cosine of an angle in radians.</summary>
    public static float Cos(float radians) => MathF.Cos(radians);
    /// <summary>The tangent of an angle in radians.</summary>
    public static float Tan(float radians) => MathF.Tan(radians);
    /// <summary>
    /// The angle in radians, from -π to π, of the point (<paramref name="x"/>, <paramref name="y"/>).
    /// </summary>
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    /// <summary>The largest whole number not above <paramref name="v"/>.</summary>
    public static float Floor(float v) => MathF.Floor(v);
    /// <summary>The smallest whole number not below <paramref name="v"/>.</summary>
    public static float Ceil(float v) => MathF.Ceiling(v);
    /// <summary>The largest whole number not above <paramref name="v"/>, as an int.</summary>
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    /// <summary>The smallest whole number not below <paramref name="v"/>, as an int.</summary>
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    /// <summary>Rounds half to even, so 0.5 gives 0 and 1.5 gives 2.</summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Rounds half to even, so 2.5 gives 2 and 3.5 gives 4.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>True when the two values differ by less than a relative tolerance.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps an angle difference into (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <paramref name="t"/> wrapped into [0, <paramref name="length"/>], also for negative values.
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <paramref name="t"/> bounced back and forth between 0 and <paramref name="length"/>.
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// From angle <paramref name="a"/> to angle <paramref name="b"/> (degrees) the short way round, by
    /// <paramref name="t"/> clamped to [0, 1].
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <paramref name="current"/> turned towards <paramref name="target"/> (degrees) the short way round by at most <paramref name="maxDelta"/> degrees.
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        return -maxDelta < delta && delta < maxDelta ? target : MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>
    /// From <paramref name="from"/> to <paramref name="to"/> by <paramref name="t"/> (clamped to [0, 1]), eased in and
    /// out (Hermite).
    /// </summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Critically damped spring towards a target; <paramref name="velocity"/> carries state between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            // Arrived: at rest. (Dividing by deltaTime would give NaN in a paused frame.)
            velocity = 0f;
        }
        return output;
    }
}
