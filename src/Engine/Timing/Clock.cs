namespace ThreeCities.Engine.Timing;

/// <summary>The host's clock state, read through <see cref="Time"/>.</summary>
internal sealed class Clock
{
    public const float MaximumDeltaTime = 1f / 3f;

    public double time;
    public double unscaledTime;
    public double fixedTime;
    public double fixedUnscaledTime;
    public double realtimeSinceStartup;
    public double levelLoadTime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public int frameCount;
    public bool inFixedStep;
    public double fixedAccumulator;

    /// <summary>Advances the clock by one frame of <paramref name="realSeconds"/>; long frames are capped.</summary>
    public void BeginFrame(double realSeconds)
    {
        realtimeSinceStartup += realSeconds;
        float unscaled = (float)Math.Min(realSeconds, MaximumDeltaTime);
        unscaledDeltaTime = unscaled;
        unscaledTime += unscaled;
        deltaTime = unscaled * timeScale;
        time += deltaTime;
        frameCount++;
        fixedAccumulator += deltaTime;
    }
}
