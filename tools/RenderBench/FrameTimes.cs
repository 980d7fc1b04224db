using System.Globalization;

namespace ThreeCities.RenderBench;

/// <summary>The times of a run's frames, in milliseconds, and the figures a frame budget is judged by.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _ms = new();

    public int Count => _ms.Count;

    public double TotalMs { get; private set; }

    public void Add(double ms)
    {
        _ms.Add(ms);
        TotalMs += ms;
    }

    public double FramesPerSecond => TotalMs > 0 ? Count * 1000.0 / TotalMs : 0;

    /// <summary>The time that <paramref name="fraction"/> of the frames take at most (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (_ms.Count == 0)
        {
            return 0;
        }
        var sorted = new List<double>(_ms);
        sorted.Sort();
        int rank = (int)Math.Ceiling(fraction * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    public double Median => Percentile(0.5);

    public double Worst => Percentile(1.0);

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{FramesPerSecond:0.0} fps over {TotalMs / 1000.0:0.0} s ({Count} frames): median {Median:0.00} ms, p95 {Percentile(0.95):0.00} ms, worst {Worst:0.00} ms");
}
