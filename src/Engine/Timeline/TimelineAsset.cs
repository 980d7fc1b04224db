namespace ThreeCities.Engine.Timeline;

/// <summary>A prepared sequence of tracks, shared by the directors that play it.</summary>
public sealed class TimelineAsset : SharedAsset
{
    private double? _duration;

    /// <summary>An empty timeline named <paramref name="name"/>.</summary>
    public TimelineAsset(string name = "Timeline")
    {
        this.name = name;
    }

    /// <summary>The tracks, all played together.</summary>
    public List<TimelineTrack> tracks { get; } = new();

    /// <summary>Length in seconds: as set, else the end of the last track.</summary>
    public double duration
    {
        get
        {
            if (_duration is { } d)
            {
                return d;
            }
            double end = 0;
            foreach (TimelineTrack t in tracks)
            {
                end = Math.Max(end, t.end);
            }
            return end;
        }
        set => _duration = Math.Max(0, value);
    }

    /// <summary>Adds <paramref name="track"/> and returns it, for chaining its keys.</summary>
    public T Add<T>(T track) where T : TimelineTrack
    {
        tracks.Add(track);
        return track;
    }
}
