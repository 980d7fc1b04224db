namespace ThreeCities.Engine.Timeline;

/// <summary>Whether a director is playing.</summary>
public enum PlayState
{
    /// <summary>Stopped or paused.</summary>
    Paused,
    /// <summary>Playing.</summary>
    Playing,
}
