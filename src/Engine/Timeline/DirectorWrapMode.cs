namespace ThreeCities.Engine.Timeline;

/// <summary>What a director does at the end of its timeline.</summary>
public enum DirectorWrapMode
{
    /// <summary>Keep the last frame and go on counting as playing.</summary>
    Hold,

    /// <summary>Start again from the beginning.</summary>
    Loop,

    /// <summary>Stop (and raise <see cref="PlayableDirector.stopped"/>).</summary>
    None,
}
