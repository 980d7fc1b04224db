using System.Diagnostics;

namespace ThreeCities.Desktop;

/// <summary>What one pass sent to the device in a frame.</summary>
public sealed class RenderPassCount(RenderPass pass)
{
    public RenderPass Pass { get; } = pass;

    public int DrawCalls { get; internal set; }

    public long Triangles { get; internal set; }

    /// <summary>Main-thread milliseconds the pass took, its culling and its calls into the device.</summary>
    public double Milliseconds { get; private set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Milliseconds = 0;
    }

    /// <summary>Charges the time since <paramref name="started"/> (a stopwatch timestamp) to the pass; returns now.</summary>
    internal long AddTime(long started)
    {
        long now = Stopwatch.GetTimestamp();
        Milliseconds += Stopwatch.GetElapsedTime(started, now).TotalMilliseconds;
        return now;
    }
}
