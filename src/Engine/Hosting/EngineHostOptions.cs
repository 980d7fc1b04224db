namespace ThreeCities.Engine.Hosting;

/// <summary>How a host is set up: where it keeps files, its random seed and its local date.</summary>
public sealed record EngineHostOptions
{
    /// <summary>Folder for preferences, saves, caches and logs.</summary>
    public required string DataPath { get; init; }

    /// <summary>Seed of the random service.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Local date and time at start.</summary>
    public DateTime LocalTimeAtStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Local time minus universal time.</summary>
    public TimeSpan UtcOffset { get; init; } = TimeSpan.Zero;

    /// <summary>True for a host with a window and a graphics device.</summary>
    public bool IsWindowed { get; init; }

    /// <summary>
    /// True for a windowed run that must show the same picture at the same frame on any machine (the snapshot
    /// runner): content decodes inside the frames, as a headless host's does, instead of on a worker thread whose
    /// pace is the wall clock's.
    /// </summary>
    public bool RepeatableFrames { get; init; }
}
