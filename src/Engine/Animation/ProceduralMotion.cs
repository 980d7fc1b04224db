namespace ThreeCities.Engine.Animation;

/// <summary>Small shaping functions of the procedural clips; phases run 0 to 1.</summary>
internal static class ProceduralMotion
{
    public static float Sin(float phase, float cycles = 1f) => MathF.Sin(phase * cycles * 2f * MathF.PI);

    public static float Cos(float phase, float cycles = 1f) => MathF.Cos(phase * cycles * 2f * MathF.PI);

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, eased in between.</summary>
    public static float Ease(float phase, float from, float to) =>
        to <= from ? (phase >= to ? 1f : 0f) : Mathf.SmoothStep(0f, 1f, (phase - from) / (to - from));

    public static float Mix(float a, float b, float t) => a + (b - a) * t;
}
